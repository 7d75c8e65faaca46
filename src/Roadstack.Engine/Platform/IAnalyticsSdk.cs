namespace Roadstack.Engine.Platform;

/// <summary>
/// The analytics service the game reports to: named events with a small ordered map of parameters whose values are
/// text, 32-bit integers or booleans. Events are buffered by the service; <see cref="SendBufferNow"/> asks it to
/// deliver what it holds at once. Neither call ever throws or blocks the frame for long: a service that cannot store
/// or deliver says so in its own log and the game goes on.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Records one event. The parameter list is read during the call and not kept.</summary>
    void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Delivers the buffered events now.</summary>
    void SendBufferNow();
}
