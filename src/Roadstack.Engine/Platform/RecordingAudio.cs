namespace Roadstack.Engine.Platform;

/// <summary>
/// An audio device that plays nothing and remembers what would have played: the default of a world with no sound
/// card, and what tests and the run report read back.
/// </summary>
public sealed class RecordingAudio : IAudioDevice
{
    /// <summary>How many of the latest one-shots <see cref="Started"/> keeps; the totals count them all.</summary>
    public const int KeptStarts = 4096;

    private readonly Dictionary<string, AudioClip> _clips = new();
    // Made at full size up front and never grown: a session of hours keeps only its latest sounds, so recording one
    // neither allocates in a race nor adds up level after level.
    private readonly List<string> _started = new(KeptStarts);
    private readonly List<float> _pitches = new(KeptStarts);
    // Room for every sound a game has, so the first play of each one in a race does not grow them either.
    private readonly Dictionary<string, int> _totalIndex = new(NamesAhead, StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, long>> _totals = new(NamesAhead);
    private const int NamesAhead = 64;
    private readonly Dictionary<string, float> _loops = new();
    private readonly Dictionary<string, float> _loopPitch = new();

    public bool IsAvailable => false;

    /// <summary>Names of the one-shot sounds started, in order: the latest <see cref="KeptStarts"/> of them.</summary>
    public IReadOnlyList<string> Started => _started;

    /// <summary>How many times each one-shot was started over the whole session, in the order each was first started.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> StartedTotals => _totals;

    /// <summary>The pitch each one-shot in <see cref="Started"/> was asked for, in the same order.</summary>
    public IReadOnlyList<float> Pitches => _pitches;

    /// <summary>Clips handed over so far, by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>Volume of each loop playing now, by name.</summary>
    public IReadOnlyDictionary<string, float> Loops => _loops;

    /// <summary>Last pitch asked of the loop called <paramref name="name"/>, or 0 when it never looped.</summary>
    public float LoopPitch(string name) => _loopPitch.TryGetValue(name, out var pitch) ? pitch : 0f;

    /// <summary>How many times the one-shot <paramref name="name"/> was started.</summary>
    public int Count(string name) => _totalIndex.TryGetValue(name, out var i) ? (int)_totals[i].Value : 0;

    public void Load(AudioClip clip) => _clips[clip.Name] = clip;

    public void Play(string name, float volume, float pitch = 1f)
    {
        if (_started.Count == KeptStarts)
        {
            // The oldest quarter goes in one shift, so a long session pays for it once every thousand sounds.
            _started.RemoveRange(0, KeptStarts / 4);
            _pitches.RemoveRange(0, KeptStarts / 4);
        }
        _started.Add(name);
        _pitches.Add(pitch);
        if (_totalIndex.TryGetValue(name, out var i)) _totals[i] = new(name, _totals[i].Value + 1);
        else
        {
            _totalIndex.Add(name, _totals.Count);
            _totals.Add(new(name, 1));
        }
    }

    public void Loop(string name, float volume, float pitch = 1f)
    {
        _loops[name] = volume;
        _loopPitch[name] = pitch;
    }

    public void StopLoop(string name) => _loops.Remove(name);

    public void Update()
    {
    }
}
