using Roadstack.Engine.Scene;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Runs the game loop with no window and no raylib call at all, as fast as it goes, each frame lasting one frame
/// of the target rate. Used on machines with no display and to check a build end to end.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options, ISceneBuilder builder, TextWriter output)
    {
        var session = new GameSession(options, builder);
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
            var frameTime = options.FixedFrameSeconds;
            while (!stop && !session.FrameLimitReached) session.Step(frameTime);
            if (options.Report) output.WriteLine(session.BuildReport("headless").ToJson());
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            session.Shutdown();
        }
        return 0;
    }
}
