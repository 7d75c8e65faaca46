/*
 * Plays more sounds than RecordingAudio keeps and checks that its lists stay bounded while the
 * totals per sound still count all plays.
 */
using Roadstack.Engine.Platform;

namespace Roadstack.Engine.Tests.Platform;

public sealed class RecordingAudioTests
{
    [Fact]
    public void A_long_session_keeps_its_latest_sounds_and_counts_them_all()
    {
        var audio = new RecordingAudio();
        // Well past the limit, so older starts must have been dropped. The loop index doubles as
        // the pitch, which identifies a play.
        var plays = RecordingAudio.KeptStarts * 3 + 7;
        for (var i = 0; i < plays; i++) audio.Play(i % 3 == 0 ? "merge" : "coin", 1f, pitch: i);

        Assert.True(audio.Started.Count <= RecordingAudio.KeptStarts, $"{audio.Started.Count} sounds kept");
        Assert.Equal(audio.Started.Count, audio.Pitches.Count);
        // The newest sound is last, with its own pitch.
        Assert.Equal((plays - 1) % 3 == 0 ? "merge" : "coin", audio.Started[^1]);
        Assert.Equal(plays - 1, audio.Pitches[^1]);
        // Indexes divisible by 3 play merge, so the count is plays / 3 rounded up: 7 plays would
        // give indexes 0, 3 and 6, and (7 + 2) / 3 = 3.
        Assert.Equal((plays + 2) / 3, audio.Count("merge"));
        Assert.Equal(plays - (plays + 2) / 3, audio.Count("coin"));
        Assert.Equal(0, audio.Count("crash"));
        Assert.Equal(["merge", "coin"], audio.StartedTotals.Select(t => t.Key));
        Assert.Equal(plays, audio.StartedTotals.Sum(t => t.Value));
    }
}
