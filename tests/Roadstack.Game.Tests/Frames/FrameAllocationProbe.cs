using Roadstack.Engine.Scene;

namespace Roadstack.Game.Tests.Frames;

/// <summary>
/// Names the handler or stage of a frame that allocated, for a test's failure message: it keeps the piece with the
/// most bytes in the frame under way, and the test keeps that frame's piece when the frame should have been quiet.
/// Records into arrays made up front, so watching a frame allocates nothing itself.
/// </summary>
internal sealed class FrameAllocationProbe : IFrameProbe
{
    private const int Kept = 8;
    private readonly Component?[] _components = new Component?[Kept];
    private readonly string?[] _stages = new string?[Kept];
    private readonly long[] _bytes = new long[Kept];
    private readonly int[] _frames = new int[Kept];
    private long _enteredAt;
    private Component? _worstComponent;
    private string? _worstStage;
    private long _worstBytes;
    private int _count;

    public void Enter() => _enteredAt = GC.GetAllocatedBytesForCurrentThread();

    public void Leave(Component? component, string stage)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _enteredAt;
        if (bytes <= _worstBytes) return;
        _worstBytes = bytes;
        _worstComponent = component;
        _worstStage = stage;
    }

    /// <summary>Ends a frame: keeps its worst piece when <paramref name="keep"/> (the frame allocated and should not have).</summary>
    public void EndFrame(int frame, long frameBytes, bool keep)
    {
        if (keep && _count < Kept)
        {
            _components[_count] = _worstComponent;
            _stages[_count] = _worstBytes > 0 ? _worstStage : null;
            _bytes[_count] = frameBytes;
            _frames[_count] = frame;
            _count++;
        }
        _worstComponent = null;
        _worstStage = null;
        _worstBytes = 0;
    }

    /// <summary>The frames kept, one a line: frame, bytes, and the component's type and object or the stage.</summary>
    public string Describe()
    {
        var lines = new List<string>();
        for (var i = 0; i < _count; i++)
        {
            var who = _stages[i] is null ? "outside any handler" : _components[i] is { } c ? $"{c.GetType().Name} on '{SafeName(c)}' ({_stages[i]})" : _stages[i];
            lines.Add($"frame {_frames[i]}: {_bytes[i]} bytes, most in {who}");
        }
        return string.Join("; ", lines);
    }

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
