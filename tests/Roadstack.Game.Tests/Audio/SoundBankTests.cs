using Roadstack.Game.Audio;

namespace Roadstack.Game.Tests.Audio;

/// <summary>The sounds made in code: each the length it is meant to be, audible, and never clipped.</summary>
public sealed class SoundBankTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var clip in SoundBank.All) data.Add(clip.Name);
        return data;
    }

    private static float Rms(float[] s, int from, int count)
    {
        var sum = 0.0;
        for (var i = from; i < from + count; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / count);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_and_peaks_below_full_scale(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        var peak = clip.Samples.Max(MathF.Abs);
        // Brought to the common peak: loud enough to hear, with headroom, so nothing clips.
        Assert.InRange(peak, SoundSynth.Peak - 0.001f, SoundSynth.Peak + 0.001f);
        Assert.True(Rms(clip.Samples, 0, clip.Samples.Length) > 0.05f, $"{name} is all but silent");
    }

    [Theory]
    [InlineData(SoundBank.MenuMusic, SoundBank.MenuBeatsPerMinute)]
    [InlineData(SoundBank.RaceMusic, SoundBank.RaceBeatsPerMinute)]
    public void A_music_loop_lasts_exactly_its_four_bars_and_every_beat_sounds(string name, int bpm)
    {
        var clip = SoundBank.Get(name);
        var beat = 60f / bpm;
        Assert.Equal((int)MathF.Round(16 * beat * SoundSynth.SampleRate), clip.Samples.Length);
        Assert.Equal(16 * 60f / bpm, clip.Seconds, 3);
        var beatSamples = (int)(beat * SoundSynth.SampleRate);
        for (var b = 0; b < 16; b++) Assert.True(Rms(clip.Samples, b * beatSamples, beatSamples) > 0.03f, $"beat {b} of {name} is silent");
    }

    [Fact]
    public void The_engine_note_loops_without_a_seam()
    {
        var s = SoundBank.Get(SoundBank.Engine).Samples;
        Assert.Equal((int)(SoundBank.EngineSeconds * SoundSynth.SampleRate), s.Length);
        // The jump from the last sample back to the first is no bigger than a step inside the loop.
        var steepest = 0f;
        for (var i = 1; i < s.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest, $"seam {MathF.Abs(s[0] - s[^1])}, steepest step {steepest}");
    }

    [Theory]
    [InlineData(SoundBank.Merge)]
    [InlineData(SoundBank.Boost)]
    [InlineData(SoundBank.Bump)]
    [InlineData(SoundBank.Crash)]
    [InlineData(SoundBank.Coin)]
    [InlineData(SoundBank.Key)]
    [InlineData(SoundBank.Beep)]
    [InlineData(SoundBank.Go)]
    [InlineData(SoundBank.Fanfare)]
    [InlineData(SoundBank.Pop)]
    [InlineData(SoundBank.Click)]
    [InlineData(SoundBank.Chest)]
    public void An_effect_is_short_sounds_from_its_first_moment_and_dies_away_to_silence(string name)
    {
        var s = SoundBank.Get(name).Samples;
        var seconds = s.Length / (float)SoundSynth.SampleRate;
        // Short enough to stack without smearing; the click and the beeps are shorter still.
        Assert.InRange(seconds, 0.04f, 1.5f);
        var tenMs = SoundSynth.SampleRate / 100;
        Assert.True(Rms(s, 0, tenMs) > 0.01f, $"{name} starts late");
        // The last sample is silence, so the end makes no click.
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends on {s[^1]}");
    }
}
