namespace Roadstack.Game.Audio;

/// <summary>
/// The few building blocks every sound of the game is mixed from: tones with a pitch glide, filtered noise, and an
/// envelope, summed into a buffer and brought to a common peak so none clips.
/// </summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every clip: plenty for arcade effects, and small.</summary>
    public const int SampleRate = 22050;

    /// <summary>Loudest sample of a finished clip; headroom below full scale.</summary>
    public const float Peak = 0.89f;

    public enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    /// <summary>A silent buffer of <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * SampleRate)];

    /// <summary>
    /// Adds a tone from <paramref name="start"/> s lasting <paramref name="seconds"/>, gliding from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, with a linear attack and an exponential fall.
    /// </summary>
    public static void Tone(float[] buffer, float start, float seconds, float fromHz, float toHz, Wave wave, float gain,
        float attack = 0.005f, float decay = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(seconds * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var u = t / seconds;
            var hz = fromHz + (toHz - fromHz) * u;
            phase += hz / SampleRate;
            buffer[first + i] += Shape(wave, phase) * gain * Envelope(t, seconds, attack, decay);
        }
    }

    /// <summary>Adds noise, darkened by a one-pole filter (0 keeps it bright, near 1 makes it a rumble).</summary>
    public static void Noise(float[] buffer, float start, float seconds, float gain, float darkness, uint seed,
        float attack = 0.002f, float decay = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(seconds * SampleRate);
        var state = seed | 1u;
        var low = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            // A fixed shift register: the same sound every launch, and no draw from the game's random source.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            low += (white - low) * (1f - darkness);
            var t = i / (float)SampleRate;
            buffer[first + i] += low * gain * Envelope(t, seconds, attack, decay);
        }
    }

    /// <summary>Scales the buffer so its loudest sample sits at <see cref="Peak"/>.</summary>
    public static float[] Normalise(float[] buffer)
    {
        var max = 0f;
        for (var i = 0; i < buffer.Length; i++) max = MathF.Max(max, MathF.Abs(buffer[i]));
        if (max <= 0f) return buffer;
        var scale = Peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= scale;
        return buffer;
    }

    /// <summary>The frequency of a note <paramref name="semitones"/> above A4 (440 Hz).</summary>
    public static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private static float Shape(Wave wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Square => p < 0.5f ? 0.6f : -0.6f,
            Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            _ => (2f * p - 1f) * 0.7f,
        };
    }

    // Attack ramps in; with a decay the sound falls away exponentially, and every sound fades out over its last
    // few milliseconds so it never ends on a click.
    private static float Envelope(float t, float seconds, float attack, float decay)
    {
        var level = attack > 0f && t < attack ? t / attack : 1f;
        if (decay > 0f) level *= MathF.Exp(-t / decay);
        var tail = seconds - t;
        const float fade = 0.004f;
        if (tail < fade) level *= MathF.Max(0f, tail / fade);
        return level;
    }
}
