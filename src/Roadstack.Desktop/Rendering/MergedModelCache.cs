using Roadstack.Engine.Rendering;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// The merged meshes of every model drawn so far. Templates share their model with every clone, so a car design or a
/// road segment is merged once however many of it are on the road; models built separately from the same parts (a
/// rival's coupe and the traffic coupe) share one merged mesh too, so their copies can go out in one draw. The game
/// builds its templates once, so the set is small; a mesh no camera has drawn for minutes is still let go, so art
/// that stops being used cannot pile up.
/// </summary>
public sealed class MergedModelCache
{
    // Three minutes at the game's rate: longer than any level, so nothing is merged twice in a race.
    private const int IdleFramesBeforeRelease = 120 * 180;
    private const int FramesBetweenSweeps = 1200;

    private readonly Dictionary<Engine.Rendering.Model, Entry> _byModel = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PartsKey, Entry> _byParts = new();
    private readonly List<Engine.Rendering.Model> _releasedModels = new();
    private readonly List<PartsKey> _releasedParts = new();
    private long _frame;
    private int _aheadCursor;

    /// <summary>Distinct merged meshes held now.</summary>
    public int Count => _byParts.Count;

    /// <summary>Goes up each time meshes are let go, so anything holding on to them knows to drop them.</summary>
    public int Generation { get; private set; }

    /// <summary>The merged form of <paramref name="model"/> at <paramref name="detail"/>, built on first use.</summary>
    public MergedModel Get(Engine.Rendering.Model model, MeshDetail detail = MeshDetail.Close)
    {
        if (!_byModel.ContainsKey(model)) MergedOnSight++;
        var entry = EntryFor(model);
        entry.LastFrame = _frame;
        return detail switch
        {
            MeshDetail.Tiny => entry.Tiny,
            MeshDetail.Far => entry.Far,
            MeshDetail.Near => entry.Near,
            _ => entry.Merged,
        };
    }

    /// <summary>Models merged because a draw needed them, not ahead of it.</summary>
    public int MergedOnSight { get; private set; }

    /// <summary>True when every model built so far has its merged meshes.</summary>
    public bool AllMerged => _aheadCursor >= Engine.Rendering.Model.BuiltCount;

    /// <summary>
    /// Merges up to <paramref name="budget"/> models built since the last call (the game builds its templates at
    /// load), so the race draws meshes that are ready instead of merging, and allocating, on first sight. Meshes
    /// merged ahead are kept however long they go undrawn: they belong to templates the level can still show.
    /// </summary>
    public int MergeAhead(int budget)
    {
        var merged = 0;
        var built = Engine.Rendering.Model.BuiltCount;
        while (_aheadCursor < built && merged < budget)
        {
            var model = Engine.Rendering.Model.BuiltAt(_aheadCursor++);
            if (model is null || model.PartCount == 0 || _byModel.ContainsKey(model)) continue;
            EntryFor(model).Pinned = true;
            merged++;
        }
        return merged;
    }

    private Entry EntryFor(Engine.Rendering.Model model)
    {
        if (_byModel.TryGetValue(model, out var entry)) return entry;
        var key = new PartsKey(model.Parts.ToArray());
        if (!_byParts.TryGetValue(key, out entry))
        {
            var close = MergedModel.Build(model, MeshDetail.Close);
            // Only round shapes have coarser cuts; a model of boxes keeps one mesh, so its copies share one draw.
            var round = HasRoundParts(model);
            var near = round ? MergedModel.Build(model, MeshDetail.Near) : close;
            var far = round ? MergedModel.Build(model, MeshDetail.Far) : close;
            var tiny = round ? MergedModel.Build(model, MeshDetail.Tiny) : close;
            entry = new Entry(close, near, far, tiny, key) { LastFrame = _frame };
            _byParts.Add(key, entry);
        }
        _byModel.Add(model, entry);
        return entry;
    }

    /// <summary>Counts a frame and now and then frees meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % FramesBetweenSweeps != 0) return;
        foreach (var (key, entry) in _byParts)
        {
            if (!entry.Pinned && _frame - entry.LastFrame > IdleFramesBeforeRelease) _releasedParts.Add(key);
        }
        if (_releasedParts.Count == 0) return;
        Generation++;
        foreach (var (model, entry) in _byModel)
        {
            if (!entry.Pinned && _frame - entry.LastFrame > IdleFramesBeforeRelease) _releasedModels.Add(model);
        }
        for (var i = 0; i < _releasedModels.Count; i++) _byModel.Remove(_releasedModels[i]);
        for (var i = 0; i < _releasedParts.Count; i++)
        {
            _byParts[_releasedParts[i]].Unload();
            _byParts.Remove(_releasedParts[i]);
        }
        _releasedModels.Clear();
        _releasedParts.Clear();
    }

    public void Unload()
    {
        foreach (var entry in _byParts.Values) entry.Unload();
        _byParts.Clear();
        _byModel.Clear();
        _aheadCursor = 0;
        Generation++;
    }

    private static bool HasRoundParts(Engine.Rendering.Model model)
    {
        foreach (var part in model.Parts)
        {
            if (part.Shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone) return true;
        }
        return false;
    }

    private sealed class Entry(MergedModel merged, MergedModel near, MergedModel far, MergedModel tiny, PartsKey key)
    {
        /// <summary>The close copy.</summary>
        public MergedModel Merged { get; } = merged;

        public MergedModel Near { get; } = near;

        public MergedModel Far { get; } = far;

        public MergedModel Tiny { get; } = tiny;

        public void Unload()
        {
            Merged.Unload();
            if (!ReferenceEquals(Near, Merged)) Near.Unload();
            if (!ReferenceEquals(Far, Merged)) Far.Unload();
            if (!ReferenceEquals(Tiny, Merged)) Tiny.Unload();
        }

        public PartsKey Key { get; } = key;

        public long LastFrame { get; set; }

        public bool Pinned { get; set; }
    }

    // Two models with the same parts in the same order merge to the same mesh.
    private sealed class PartsKey : IEquatable<PartsKey>
    {
        private readonly ModelPart[] _parts;
        private readonly int _hash;

        public PartsKey(ModelPart[] parts)
        {
            _parts = parts;
            var hash = new HashCode();
            for (var i = 0; i < parts.Length; i++) hash.Add(parts[i]);
            _hash = hash.ToHashCode();
        }

        public bool Equals(PartsKey? other) => other is not null && _hash == other._hash && _parts.AsSpan().SequenceEqual(other._parts);

        public override bool Equals(object? obj) => obj is PartsKey other && Equals(other);

        public override int GetHashCode() => _hash;
    }
}
