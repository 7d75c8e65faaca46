namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Counts race frames whose draw allocated managed memory, for the run report: once every mesh is merged, a race
/// frame's draw should allocate nothing, and one that does will sooner or later cost a collection mid-race.
/// </summary>
public sealed class DrawAllocationWatch
{
    private long _before;
    private int _collectionsBefore;

    /// <summary>Race frames whose draw allocated.</summary>
    public int AllocatingFrames { get; private set; }

    /// <summary>Managed bytes those frames' draws allocated, all told.</summary>
    public long Bytes { get; private set; }

    /// <summary>The run's frame number of the first race frame that allocated, or -1.</summary>
    public long FirstFrame { get; private set; } = -1;

    /// <summary>Call just before the frame's draw.</summary>
    public void Begin()
    {
        _collectionsBefore = GC.CollectionCount(0);
        _before = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call just after it; <paramref name="racing"/> says whether the frame counts.</summary>
    public void End(bool racing, long frame)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _before;
        // A collection that another thread set off during the draw resets this thread's allocation area, which can
        // move its byte count by the area's unused tail: such a frame says nothing either way.
        if (!racing || bytes <= 0 || GC.CollectionCount(0) != _collectionsBefore) return;
        AllocatingFrames++;
        Bytes += bytes;
        if (FirstFrame < 0) FirstFrame = frame;
    }
}
