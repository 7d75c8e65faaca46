using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Services;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// <c>--analytics-chart PATH</c>: the <c>--analytics</c> summary, and beside it a picture of the recorded play per level
/// and per run (<see cref="PlayCharts.TryDrawAnalytics"/>).
/// </summary>
public static class AnalyticsChartCommand
{
    /// <summary>Prints the summary, then draws the chart when there is play to draw.</summary>
    public static int Run(string? dataDir, string chartPath, TextWriter output, TextWriter error)
    {
        var code = AnalyticsCommand.Print(dataDir, output, error);
        if (code != 0) return code;
        // Where the summary found the database; a folder it could not locate has already failed above.
        var database = Path.Combine(DataFolder.Locate(dataDir, Environment.GetEnvironmentVariable), SqliteAnalyticsStore.DefaultFileName);
        if (AnalyticsSummary.Read(database, GameAnalytics.Names).Status != AnalyticsSummaryStatus.Ready)
        {
            output.WriteLine("No chart written: there is no play recorded to draw.");
            return 0;
        }

        var play = AnalyticsPlay.Read(database, GameAnalytics.Names, out var problem);
        if (play is null)
        {
            error.WriteLine(problem);
            return AnalyticsCommand.UnreadableExitCode;
        }

        if (!PlayCharts.TryDrawAnalytics(play, chartPath, out problem))
        {
            error.WriteLine(problem);
            return LaunchCommandLine.UsageExitCode;
        }
        output.WriteLine();
        output.WriteLine("Chart written to " + Path.GetFullPath(chartPath));
        return 0;
    }
}
