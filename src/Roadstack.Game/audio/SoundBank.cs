using Roadstack.Engine.Platform;
using static Roadstack.Game.Audio.SoundSynth;

namespace Roadstack.Game.Audio;

/// <summary>
/// Every sound of the game, made in code the first time it is asked for and kept for the run: the effects, the
/// engine note and the two music loops, each sequenced note by note.
/// </summary>
public static class SoundBank
{
    public const string Engine = "engine";
    public const string Merge = "merge";
    public const string Boost = "boost";
    public const string Bump = "bump";
    public const string Crash = "crash";
    public const string Coin = "coin";
    public const string Key = "key";
    public const string Beep = "beep";
    public const string Go = "go";
    public const string Fanfare = "fanfare";
    public const string Pop = "pop";
    public const string Click = "click";
    public const string Chest = "chest";
    public const string MenuMusic = "music.menu";
    public const string RaceMusic = "music.race";

    /// <summary>The engine note: 40 whole cycles of its lowest partial, so it loops without a seam.</summary>
    public const float EngineSeconds = 0.5f;
    public const float EngineHz = 80f;

    public const int MenuBeatsPerMinute = 112;
    public const int RaceBeatsPerMinute = 150;

    /// <summary>Each loop is four bars of four beats.</summary>
    public const int LoopBeats = 16;

    private static AudioClip[]? _all;

    /// <summary>All clips, made on first use.</summary>
    public static IReadOnlyList<AudioClip> All => _all ??= Make();

    /// <summary>The clip called <paramref name="name"/>.</summary>
    public static AudioClip Get(string name)
    {
        foreach (var clip in All)
        {
            if (clip.Name == name) return clip;
        }
        throw new KeyNotFoundException($"There is no sound called '{name}'.");
    }

    /// <summary>Seconds a loop of <see cref="LoopBeats"/> beats lasts at <paramref name="bpm"/>.</summary>
    public static float LoopSeconds(int bpm) => LoopBeats * 60f / bpm;

    private static AudioClip[] Make() => new[]
    {
        Clip(Engine, MakeEngine()),
        Clip(Merge, Chord(new[] { 3, 7, 10, 15 }, 0.05f, 0.45f, Wave.Triangle)),
        Clip(Boost, MakeBoost()),
        Clip(Bump, MakeBump()),
        Clip(Crash, MakeCrash()),
        Clip(Coin, MakeCoin()),
        Clip(Key, Chord(new[] { 12, 16, 19 }, 0.07f, 0.35f, Wave.Square)),
        Clip(Beep, Single(15, 0.16f, Wave.Square)),
        Clip(Go, Single(22, 0.4f, Wave.Square)),
        Clip(Fanfare, MakeFanfare()),
        Clip(Pop, MakePop()),
        Clip(Click, Single(27, 0.05f, Wave.Triangle)),
        Clip(Chest, MakeChest()),
        Clip(MenuMusic, MakeMenuMusic()),
        Clip(RaceMusic, MakeRaceMusic()),
    };

    private static AudioClip Clip(string name, float[] samples) => new(name, Normalise(samples), SampleRate);

    // A low hum of three partials, no envelope: it plays round and round, its pitch following the car's speed.
    private static float[] MakeEngine()
    {
        var buffer = Buffer(EngineSeconds);
        for (var i = 0; i < buffer.Length; i++)
        {
            var p = i / (float)SampleRate * EngineHz;
            var saw = 2f * (p - MathF.Floor(p)) - 1f;
            buffer[i] = 0.5f * saw + 0.35f * MathF.Sin(p * 2f * MathF.Tau) + 0.2f * MathF.Sin(p * 3f * MathF.Tau);
        }
        return buffer;
    }

    private static float[] Single(int semitones, float seconds, Wave wave)
    {
        var buffer = Buffer(seconds);
        var hz = Note(semitones);
        Tone(buffer, 0f, seconds, hz, hz, wave, 0.6f, decay: seconds * 0.6f);
        return buffer;
    }

    // Notes one after another, each ringing to the end: an arpeggio that lands on a chord.
    private static float[] Chord(int[] semitones, float gap, float ring, Wave wave)
    {
        var total = gap * (semitones.Length - 1) + ring;
        var buffer = Buffer(total);
        for (var i = 0; i < semitones.Length; i++)
        {
            var hz = Note(semitones[i]);
            Tone(buffer, i * gap, total - i * gap, hz, hz, wave, 0.4f, decay: ring * 0.5f);
        }
        return buffer;
    }

    private static float[] MakeBoost()
    {
        var buffer = Buffer(0.6f);
        Noise(buffer, 0f, 0.6f, 0.7f, 0.55f, 7, attack: 0.2f, decay: 0.25f);
        Tone(buffer, 0f, 0.6f, 220f, 880f, Wave.Saw, 0.25f, attack: 0.15f, decay: 0.3f);
        return buffer;
    }

    private static float[] MakeBump()
    {
        var buffer = Buffer(0.18f);
        Tone(buffer, 0f, 0.18f, 140f, 60f, Wave.Sine, 0.9f, attack: 0.002f, decay: 0.06f);
        Noise(buffer, 0f, 0.06f, 0.3f, 0.7f, 11, decay: 0.02f);
        return buffer;
    }

    private static float[] MakeCrash()
    {
        var buffer = Buffer(0.7f);
        Noise(buffer, 0f, 0.7f, 0.9f, 0.2f, 23, decay: 0.18f);
        Tone(buffer, 0f, 0.4f, 110f, 40f, Wave.Sine, 0.8f, decay: 0.12f);
        return buffer;
    }

    private static float[] MakeCoin()
    {
        var buffer = Buffer(0.22f);
        Tone(buffer, 0f, 0.06f, Note(23), Note(23), Wave.Square, 0.4f);
        Tone(buffer, 0.06f, 0.16f, Note(28), Note(28), Wave.Square, 0.4f, decay: 0.07f);
        return buffer;
    }

    private static float[] MakePop()
    {
        var buffer = Buffer(0.12f);
        Tone(buffer, 0f, 0.12f, 300f, 900f, Wave.Sine, 0.8f, attack: 0.002f, decay: 0.04f);
        return buffer;
    }

    private static float[] MakeFanfare()
    {
        // Up the major chord and a long top note over a held bass.
        var buffer = Buffer(1.4f);
        int[] melody = { 3, 7, 10, 15 };
        float[] starts = { 0f, 0.15f, 0.3f, 0.45f };
        for (var i = 0; i < melody.Length; i++)
        {
            var length = i == melody.Length - 1 ? 0.95f : 0.15f;
            var hz = Note(melody[i]);
            Tone(buffer, starts[i], length, hz, hz, Wave.Square, 0.35f, decay: i == melody.Length - 1 ? 0.5f : 0f);
        }
        Tone(buffer, 0.45f, 0.95f, Note(-9), Note(-9), Wave.Triangle, 0.5f, decay: 0.6f);
        return buffer;
    }

    private static float[] MakeChest()
    {
        var buffer = Buffer(0.9f);
        Noise(buffer, 0f, 0.15f, 0.4f, 0.8f, 31, decay: 0.05f);
        Tone(buffer, 0.1f, 0.8f, Note(3), Note(15), Wave.Triangle, 0.4f, attack: 0.05f, decay: 0.4f);
        for (var i = 0; i < 4; i++) Tone(buffer, 0.35f + i * 0.1f, 0.2f, Note(27 + i * 2), Note(27 + i * 2), Wave.Sine, 0.2f, decay: 0.08f);
        return buffer;
    }

    // Calm: a walking bass on the beat and a pentatonic tune on the off-beats.
    private static float[] MakeMenuMusic()
    {
        var beat = 60f / MenuBeatsPerMinute;
        var buffer = Buffer(LoopSeconds(MenuBeatsPerMinute));
        int[] bass = { -21, -21, -14, -14, -16, -16, -19, -19, -21, -21, -14, -14, -12, -14, -16, -19 };
        int[] tune = { 3, 7, 10, 7, 5, 3, 0, 3, 3, 7, 10, 12, 10, 7, 5, 7 };
        for (var i = 0; i < LoopBeats; i++)
        {
            Tone(buffer, i * beat, beat * 0.9f, Note(bass[i]), Note(bass[i]), Wave.Triangle, 0.5f, decay: beat * 0.6f);
            Tone(buffer, i * beat + beat * 0.5f, beat * 0.45f, Note(tune[i]), Note(tune[i]), Wave.Sine, 0.3f, decay: beat * 0.3f);
        }
        return buffer;
    }

    // Driving: eighth-note bass, a square lead every beat and a noise tick for the hi-hat.
    private static float[] MakeRaceMusic()
    {
        var beat = 60f / RaceBeatsPerMinute;
        var buffer = Buffer(LoopSeconds(RaceBeatsPerMinute));
        int[] roots = { -21, -21, -21, -21, -17, -17, -17, -17, -14, -14, -14, -14, -16, -16, -19, -19 };
        int[] lead = { 3, 3, 7, 10, 8, 8, 12, 8, 10, 10, 15, 10, 7, 10, 3, 5 };
        for (var i = 0; i < LoopBeats; i++)
        {
            var t = i * beat;
            Tone(buffer, t, beat * 0.45f, Note(roots[i]), Note(roots[i]), Wave.Saw, 0.45f, decay: beat * 0.3f);
            Tone(buffer, t + beat * 0.5f, beat * 0.45f, Note(roots[i] + 12), Note(roots[i] + 12), Wave.Saw, 0.35f, decay: beat * 0.3f);
            Tone(buffer, t, beat * 0.8f, Note(lead[i]), Note(lead[i]), Wave.Square, 0.22f, decay: beat * 0.5f);
            Noise(buffer, t + beat * 0.5f, beat * 0.12f, 0.15f, 0f, (uint)(100 + i), decay: beat * 0.05f);
        }
        return buffer;
    }
}
