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
        var options = LaunchCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null) return exitCode;
        clock.Mark("commandLine");
        ISceneBuilder builder;
        try
        {
            builder = GameEntry.CreateSceneBuilder(options);
            clock.Mark("content");
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("Roadstack cannot start: the designer data is broken.");
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        return options.Headless
            ? HeadlessRunner.Run(options, builder, Console.Out, clock)
            : DesktopApp.Run(options, builder, Console.Out, clock);
    }
}
