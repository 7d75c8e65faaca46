namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Counts frames by a per-frame count (mesh draws, vertices), so the run report can give the median without keeping
/// every frame.
/// </summary>
public sealed class DrawCallTally
{
    // Counts above the last bucket share it; a frame that busy is far past any goal anyway. Kept under the
    // large-object size: big arrays made at start count towards a full collection before the first frame.
    private readonly int[] _frames;
    private readonly int _step;
    private long _total;

    /// <param name="largest">The largest count told apart.</param>
    /// <param name="step">Counts are told apart to this many (the median is rounded down to a multiple of it).</param>
    public DrawCallTally(int largest = 8191, int step = 1)
    {
        _step = Math.Max(1, step);
        _frames = new int[largest / _step + 1];
    }

    public long Frames => _total;

    public void Add(int drawCalls)
    {
        _frames[Math.Clamp(drawCalls / _step, 0, _frames.Length - 1)]++;
        _total++;
    }

    /// <summary>The median draws per frame (the lower middle for an even count), or 0 before any frame.</summary>
    public int Median
    {
        get
        {
            if (_total == 0) return 0;
            var half = (_total + 1) / 2;
            long seen = 0;
            for (var i = 0; i < _frames.Length; i++)
            {
                seen += _frames[i];
                if (seen >= half) return i * _step;
            }
            return (_frames.Length - 1) * _step;
        }
    }
}
