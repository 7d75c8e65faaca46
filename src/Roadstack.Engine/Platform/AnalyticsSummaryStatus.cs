namespace Roadstack.Engine.Platform;

/// <summary>What <see cref="AnalyticsSummary.Read(string, AnalyticsEventNames)"/> found.</summary>
public enum AnalyticsSummaryStatus
{
    /// <summary>The database holds events; the figures are filled in.</summary>
    Ready,

    /// <summary>There is no database file yet.</summary>
    Missing,

    /// <summary>The database exists but holds no event.</summary>
    Empty,

    /// <summary>The file could not be read as an analytics database.</summary>
    Unreadable,
}
