using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Timing;

/// <summary>Placeholder: replaced by the timing work.</summary>
public sealed class GameTimers : IDisposable
{
    internal GameTimers(GameWorld world) => _ = world;

    internal void AdvanceTo(double seconds) => _ = seconds;

    public void Dispose() { }
}
