using Raylib_cs;
using Roadstack.Engine.Platform;

namespace Roadstack.Desktop.Audio;

/// <summary>
/// The sound card through raylib: each clip becomes a sound, one-shots start over whatever plays, and loops are
/// started again each time they run out. Everything started is also written to a recorder, so a run report reads the
/// same with or without a sound card.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly Dictionary<string, Sound> _loops = new();
    private bool _disposed;

    private RaylibAudio()
    {
    }

    /// <summary>What was started, by name.</summary>
    public RecordingAudio Record { get; } = new();

    public bool IsAvailable => !_disposed;

    /// <summary>Opens the sound card; null when there is none (the caller goes on silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        AlsaChatter.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        return null;
    }

    public unsafe void Load(AudioClip clip)
    {
        Record.Load(clip);
        if (_disposed) return;
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into its own buffer.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (_sounds.Remove(clip.Name, out var old)) Raylib.UnloadSound(old);
            _sounds[clip.Name] = sound;
        }
    }

    public void Play(string name, float volume, float pitch = 1f)
    {
        Record.Play(name, volume, pitch);
        if (_disposed || !_sounds.TryGetValue(name, out var sound)) return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void Loop(string name, float volume, float pitch = 1f)
    {
        Record.Loop(name, volume, pitch);
        if (_disposed || !_sounds.TryGetValue(name, out var sound)) return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        _loops[name] = sound;
        if (!Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
    }

    public void StopLoop(string name)
    {
        Record.StopLoop(name);
        if (_disposed || !_loops.Remove(name, out var sound)) return;
        Raylib.StopSound(sound);
    }

    public void Update()
    {
        if (_disposed) return;
        foreach (var sound in _loops.Values)
        {
            if (!Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
    }
}
