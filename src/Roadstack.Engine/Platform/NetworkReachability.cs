namespace Roadstack.Engine.Platform;

/// <summary>
/// Stand-in for the platform's "is the network there" query. The engine never probes the network;
/// whoever owns this object (the desktop shell, or a test) sets <see cref="IsReachable"/>, and callers
/// such as ad mediation read it when they decide whether to try.
/// </summary>
public sealed class NetworkReachability
{
    /// <summary>
    /// Whether outside services can be reached right now. Starts <see langword="true"/>; a test turns it
    /// off to see how the game behaves offline. Plain property: reading it costs nothing and never blocks.
    /// </summary>
    public bool IsReachable { get; set; } = true;
}
