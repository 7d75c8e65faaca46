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
    private readonly PrimitiveMeshes _primitives;
    private long _frame;

    public MergedModelCache(PrimitiveMeshes primitives) => _primitives = primitives;

    /// <summary>Distinct merged meshes held now.</summary>
    public int Count => _byParts.Count;

    /// <summary>Goes up each time meshes are let go, so anything holding on to them knows to drop them.</summary>
    public int Generation { get; private set; }

    /// <summary>The merged form of <paramref name="model"/>, built on first use.</summary>
    public MergedModel Get(Engine.Rendering.Model model)
    {
        if (!_byModel.TryGetValue(model, out var entry))
        {
            var key = new PartsKey(model.Parts.ToArray());
            if (!_byParts.TryGetValue(key, out entry))
            {
                entry = new Entry(MergedModel.Build(model, _primitives), key);
                _byParts.Add(key, entry);
            }
            _byModel.Add(model, entry);
        }
        entry.LastFrame = _frame;
        return entry.Merged;
    }

    /// <summary>Counts a frame and now and then frees meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % FramesBetweenSweeps != 0) return;
        foreach (var (key, entry) in _byParts)
        {
            if (_frame - entry.LastFrame > IdleFramesBeforeRelease) _releasedParts.Add(key);
        }
        if (_releasedParts.Count == 0) return;
        Generation++;
        foreach (var (model, entry) in _byModel)
        {
            if (_frame - entry.LastFrame > IdleFramesBeforeRelease) _releasedModels.Add(model);
        }
        for (var i = 0; i < _releasedModels.Count; i++) _byModel.Remove(_releasedModels[i]);
        for (var i = 0; i < _releasedParts.Count; i++)
        {
            _byParts[_releasedParts[i]].Merged.Unload();
            _byParts.Remove(_releasedParts[i]);
        }
        _releasedModels.Clear();
        _releasedParts.Clear();
    }

    public void Unload()
    {
        foreach (var entry in _byParts.Values) entry.Merged.Unload();
        _byParts.Clear();
        _byModel.Clear();
        Generation++;
    }

    private sealed class Entry(MergedModel merged, PartsKey key)
    {
        public MergedModel Merged { get; } = merged;

        public PartsKey Key { get; } = key;

        public long LastFrame { get; set; }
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
