namespace Roadstack.Engine.Platform;

/// <summary>One recorded event: its name, its parameters in the order given, and the flushes sent before it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters, int FlushesBefore)
{
    /// <summary>The value of parameter <paramref name="name"/>, or null.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var pair in Parameters)
            {
                if (pair.Key == name) return pair.Value;
            }
            return null;
        }
    }
}
