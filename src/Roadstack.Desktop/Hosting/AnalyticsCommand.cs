using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Services;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// <c>--analytics</c>: prints the designer's summary of the analytics database in the data folder and exits,
/// without starting the game or creating anything on disk.
/// </summary>
public static class AnalyticsCommand
{
    /// <summary>Exit code when the database is there but cannot be read.</summary>
    public const int UnreadableExitCode = 4;

    /// <summary>
    /// Prints the summary to <paramref name="output"/>; no database (or an empty one) is one line there and exit 0,
    /// a database that cannot be read is one line on <paramref name="error"/> and <see cref="UnreadableExitCode"/>.
    /// </summary>
    public static int Print(string? dataDir, TextWriter output, TextWriter error)
    {
        string folder;
        try
        {
            folder = DataFolder.Locate(dataDir, Environment.GetEnvironmentVariable);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine("Cannot find the data folder: " + e.Message);
            return UnreadableExitCode;
        }

        var summary = AnalyticsSummary.Read(Path.Combine(folder, SqliteAnalyticsStore.DefaultFileName), GameAnalytics.Names);
        if (summary.Status == AnalyticsSummaryStatus.Unreadable)
        {
            error.Write(summary.ToText());
            return UnreadableExitCode;
        }

        output.Write(summary.ToText());
        return 0;
    }
}
