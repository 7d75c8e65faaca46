using Roadstack.Engine.Scene;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Runs the game loop with no window and no raylib call at all, as fast as it goes, each frame lasting one frame
/// of the target rate. Used on machines with no display and to check a build end to end.
/// </summary>
public static class HeadlessRunner
{
    /// <param name="clock">Times the start for the report; a fresh one from here when the caller has none.</param>
    /// <param name="stop">Ends the loop after the frame in which a signal arrived; null runs to the frame limit.</param>
    public static int Run(LaunchOptions options, ISceneBuilder builder, TextWriter output, StartClock? clock = null, StopSignals? stop = null)
    {
        clock ??= StartClock.StartNew();
        var session = new GameSession(options, builder);
        clock.Mark("session");
        try
        {
            session.Start();
            clock.Mark("scene");
            var frameTime = options.FixedFrameSeconds;
            while (stop?.Requested != true && !session.FrameLimitReached)
            {
                session.Step(frameTime);
                clock.FirstFrameShown();
            }
            if (stop?.Received is { } signal) session.Log.Info($"{signal} received: closing.");
            if (options.Report)
            {
                var report = session.BuildReport("headless");
                clock.Contribute(report);
                output.WriteLine(report.ToJson());
            }
        }
        finally
        {
            session.Shutdown();
        }
        return 0;
    }
}
