namespace Roadstack.Engine.Platform;

/// <summary>
/// An audio device that plays nothing and remembers what would have played: the default of a world with no sound
/// card, and what tests and the run report read back.
/// </summary>
public sealed class RecordingAudio : IAudioDevice
{
    private readonly Dictionary<string, AudioClip> _clips = new();
    // Room for a long session's sounds up front, so recording one in a race does not grow the lists.
    private readonly List<string> _started = new(4096);
    private readonly List<float> _pitches = new(4096);
    private readonly Dictionary<string, float> _loops = new();
    private readonly Dictionary<string, float> _loopPitch = new();

    public bool IsAvailable => false;

    /// <summary>Names of the one-shot sounds started, in order.</summary>
    public IReadOnlyList<string> Started => _started;

    /// <summary>The pitch each one-shot in <see cref="Started"/> was asked for, in the same order.</summary>
    public IReadOnlyList<float> Pitches => _pitches;

    /// <summary>Clips handed over so far, by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>Volume of each loop playing now, by name.</summary>
    public IReadOnlyDictionary<string, float> Loops => _loops;

    /// <summary>Last pitch asked of the loop called <paramref name="name"/>, or 0 when it never looped.</summary>
    public float LoopPitch(string name) => _loopPitch.TryGetValue(name, out var pitch) ? pitch : 0f;

    /// <summary>How many times the one-shot <paramref name="name"/> was started.</summary>
    public int Count(string name)
    {
        var n = 0;
        for (var i = 0; i < _started.Count; i++)
        {
            if (_started[i] == name) n++;
        }
        return n;
    }

    public void Load(AudioClip clip) => _clips[clip.Name] = clip;

    public void Play(string name, float volume, float pitch = 1f)
    {
        _started.Add(name);
        _pitches.Add(pitch);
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
