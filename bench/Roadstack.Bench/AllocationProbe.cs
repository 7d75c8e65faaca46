using Roadstack.Engine.Scene;

namespace Roadstack.Bench;

/// <summary>
/// Finds which handler or stage allocated in a frame: it keeps the piece of the frame with the most managed bytes
/// between Enter and Leave. Allocation-free itself, so it does not disturb what it measures.
/// </summary>
public sealed class AllocationProbe : IFrameProbe
{
    private long _enteredAt;

    public Component? WorstComponent { get; private set; }

    public string? WorstStage { get; private set; }

    public long WorstBytes { get; private set; }

    public void Reset()
    {
        WorstComponent = null;
        WorstStage = null;
        WorstBytes = 0;
    }

    public void Enter() => _enteredAt = GC.GetAllocatedBytesForCurrentThread();

    public void Leave(Component? component, string stage)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _enteredAt;
        if (bytes <= WorstBytes) return;
        WorstBytes = bytes;
        WorstComponent = component;
        WorstStage = stage;
    }

    /// <summary>The worst piece as a line: the component's type and object, or the stage alone.</summary>
    public string Describe() => WorstComponent is { } c ? $"{c.GetType().Name} on '{SafeName(c)}' ({WorstStage})" : WorstStage ?? "outside any handler";

    private static string SafeName(Component c)
    {
        try
        {
            return c.GameObject.Name;
        }
        catch (MissingObjectException)
        {
            return "(destroyed)";
        }
    }
}
