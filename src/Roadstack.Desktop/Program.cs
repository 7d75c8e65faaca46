using Roadstack.Desktop.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Game.Content;

namespace Roadstack.Desktop;

/// <summary>Entry point: read the command line, then hand over to the window or the headless loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var clock = StartClock.StartNew();
        // Caught from the start, so a signal at any point ends in the same clean close as the window's button; released
        // only after the session has shut down.
        using var signals = StopSignals.Catch();
        // The designer data does not depend on the command line, so it loads on another core while the line is read;
        // a broken file still stops the game before any window opens or anything is written.
        var content = Task.Run(GameContent.Load);
        var options = LaunchCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode, () => content.GetAwaiter().GetResult());
        if (options is null) return exitCode;
        clock.Mark("commandLine");
        ISceneBuilder builder;
        try
        {
            builder = GameEntry.CreateSceneBuilder(options, () => content.GetAwaiter().GetResult());
            clock.Mark("content");
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("Roadstack cannot start: the designer data is broken.");
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        return options.Headless
            ? HeadlessRunner.Run(options, builder, Console.Out, clock, signals)
            : DesktopApp.Run(options, builder, Console.Out, clock, signals);
    }
}
