namespace Roadstack.Engine.Platform;

/// <summary>
/// An analytics service that keeps every event in memory: the default of a world nobody connected to a real store,
/// and what tests read back. Flushes are counted, and each event remembers how many flushes came before it.
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsSdk
{
    private readonly List<AnalyticsEvent> _events = new();

    /// <summary>Every event reported so far, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>How many times the buffer was sent.</summary>
    public int Flushes { get; private set; }

    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        _events.Add(new AnalyticsEvent(eventName, parameters.ToArray(), Flushes));

    public void SendBufferNow() => Flushes++;
}
