using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop;

/// <summary>Entry point: read the command line, then hand over to the window or the headless loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null) return exitCode;
        var builder = GameEntry.CreateSceneBuilder();
        return options.Headless
            ? HeadlessRunner.Run(options, builder, Console.Out)
            : DesktopApp.Run(options, builder, Console.Out);
    }
}
