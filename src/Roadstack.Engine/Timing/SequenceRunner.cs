using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Timing;

/// <summary>Placeholder: replaced by the timing work.</summary>
public sealed class SequenceRunner
{
    internal SequenceRunner(GameWorld world) => _ = world;

    internal void RunFrame() { }

    internal void RunEndOfFrame() { }
}
