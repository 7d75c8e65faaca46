using Roadstack.Engine.Scene;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Runs the game loop with no window and no raylib call at all, as fast as it goes, each frame lasting one frame
/// of the target rate. Used on machines with no display and to check a build end to end.
/// </summary>
public static class HeadlessRunner
{
    /// <param name="clock">Times the start for the report; a fresh one from here when the caller has none.</param>
    public static int Run(LaunchOptions options, ISceneBuilder builder, TextWriter output, StartClock? clock = null)
    {
        clock ??= StartClock.StartNew();
        var session = new GameSession(options, builder);
        clock.Mark("session");
        var stop = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            session.Start();
            clock.Mark("scene");
            var frameTime = options.FixedFrameSeconds;
            while (!stop && !session.FrameLimitReached)
            {
                session.Step(frameTime);
                clock.FirstFrameShown();
            }
            if (options.Report)
            {
                var report = session.BuildReport("headless");
                clock.Contribute(report);
                output.WriteLine(report.ToJson());
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            session.Shutdown();
        }
        return 0;
    }
}
