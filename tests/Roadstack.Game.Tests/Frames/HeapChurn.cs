namespace Roadstack.Game.Tests.Frames;

/// <summary>
/// Threads that allocate without pause and now and then ask for a full collection without waiting for it, as a
/// busy process does beside the game's thread; stopped and joined on dispose.
/// </summary>
internal sealed class HeapChurn : IDisposable
{
    private readonly List<Thread> _threads = new();
    private readonly int _collectionsAtStart = GC.CollectionCount(0);
    private volatile bool _stop;

    public HeapChurn(int threads)
    {
        for (var t = 0; t < threads; t++)
        {
            var thread = new Thread(Churn) { IsBackground = true, Name = "heap churn" };
            thread.Start();
            _threads.Add(thread);
        }
    }

    /// <summary>Collections of any generation since the churn started.</summary>
    public int Collections => GC.CollectionCount(0) - _collectionsAtStart;

    public void Dispose()
    {
        _stop = true;
        foreach (var thread in _threads) thread.Join();
    }

    private void Churn()
    {
        // Kept alive a while, so some of it is promoted and full collections have work to do.
        var kept = new object[1024];
        for (var i = 1; !_stop; i++)
        {
            kept[i & 1023] = new byte[i % 50 * 100 + 16];
            if ((i & 0xFFFFF) == 0) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
    }
}
