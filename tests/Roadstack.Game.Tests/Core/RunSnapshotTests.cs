/*
 * Checks what a race snapshot holds and that its text survives a round trip. One snapshot is taken
 * from a level about 600 frames into its race, the other from a world whose scene builder adds
 * nothing, and both are made into JSON by ToString. A separate theory checks how the level
 * builder's nullable switch acts on the static DebugReadouts.ForceVisible, which outlives a single
 * test.
 */
using System.Text.Json;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Services;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Core;

public class RunSnapshotTests
{
    [Fact]
    public void A_snapshot_of_a_race_under_way_tells_the_race_and_reads_back_field_for_field()
    {
        var host = GameHosts.Level(1, seed: 3);
        host.World.Log.Quiet = true;
        host.RunFrames(2);
        Assert.False(LevelSceneBuilder.RaceOn(host.World));
        Player.Live!.GameObject.AddComponent<AutoSteer>();
        host.Tap("StartButton");
        host.RunUntil(() => LevelSceneBuilder.RaceOn(host.World), 2000, "the countdown");
        host.RunFrames(600);

        var snapshot = LevelSceneBuilder.Snapshot(host.World, host.World.Audio as RecordingAudio);

        Assert.Equal((1, "ordinary"), (snapshot.Level, snapshot.LevelKind));
        Assert.NotNull(snapshot.Scheme);
        Assert.True(snapshot.PlayerZ > 50 && snapshot.PlayerSpeed > 0, snapshot.ToString());
        Assert.True(snapshot.PlaceEntries > 1, snapshot.ToString());
        Assert.InRange(snapshot.Place, 0, snapshot.PlaceEntries - 1);
        Assert.Contains("go", snapshot.Sounds.Keys);
        Assert.Equal(Rewarded.Placements, snapshot.Rewards.Keys);
        // No race has ended in this world yet, so the last place still has its "none" value of -1,
        // while the current place counts from zero.
        Assert.Equal(-1, snapshot.LastPlace);
        // What the shell's report line and the tests that read it rely on: every field comes back as it went out.
        var line = snapshot.ToString();
        var read = JsonSerializer.Deserialize(line, RunSnapshotJson.Default.RunSnapshot)!;
        // Comparing the two texts also covers the entries of Sounds and Rewards, which comparing
        // references to those collections would not.
        Assert.Equal(line, read.ToString());
    }

    [Fact]
    public void A_world_without_a_level_snapshots_as_no_level_and_a_broken_number_still_writes_a_line()
    {
        var host = new HeadlessHost(new EmptyScene());
        host.RunFrames(1);

        var snapshot = RunSnapshot.Of(host.World, sounds: null);

        Assert.Equal((-1, "none", null, -1, -1), (snapshot.Level, snapshot.LevelKind, snapshot.Scheme, snapshot.Place, snapshot.LastPlace));
        Assert.Empty(snapshot.Sounds);
        Assert.Contains("\"scheme\":null", snapshot.ToString());
        // JSON has no number literal for NaN or infinity, so these go out as quoted names, and the
        // reader has to accept the same names for a number field.
        var broken = (snapshot with { PlayerX = double.NaN, PlayerZ = double.PositiveInfinity }).ToString();
        Assert.Contains("\"playerX\":\"NaN\",\"playerZ\":\"Infinity\"", broken);
        Assert.True(double.IsNaN(JsonSerializer.Deserialize(broken, RunSnapshotJson.Default.RunSnapshot)!.PlayerX));
    }

    [Theory]
    // the builder's switch, the switch before the build → the read-outs shown
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_builder_sets_the_debug_read_outs_switch_only_when_asked(bool? force, bool before, bool shown)
    {
        // The switch is static, so it is set before the build and put back in the finally block;
        // otherwise a failed case would leak into later tests. A null force leaves true as true,
        // while false turns it off.
        DebugReadouts.ForceVisible = before;
        try
        {
            var builder = new LevelSceneBuilder { OverrideCurrentLevel = 1, ForceDebugReadouts = force };
            var host = new HeadlessHost(builder, 1, new MemorySettingsStore());
            host.RunFrames(1);
            Assert.Equal(shown, DebugReadouts.Shown(host.World));
        }
        finally
        {
            DebugReadouts.ForceVisible = false;
        }
    }

    private sealed class EmptyScene : Roadstack.Engine.Scene.ISceneBuilder
    {
        public void Build(Roadstack.Engine.Scene.GameWorld world, int sceneIndex)
        {
        }
    }
}
