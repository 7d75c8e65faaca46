/*
 * Crashes cars in a headless race and checks the camera shake, the red edge bands, the crash sound
 * and the speed lines, then that shake and flash leave a seeded race unchanged. A crash is made by
 * spawning an obstacle car just ahead of a car through the race's own spawner and stepping frames
 * until they touch. Reduced motion is chosen in the settings store handed over when the level
 * opens. The live controller and player are static, so they are read only after the level has been
 * opened.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Audio;
using Roadstack.Game.Camera;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using Roadstack.Game.Tests.Rivals;
using Roadstack.Game.UI;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Obstacles;

/// <summary>What a crash looks and sounds like to the player, and that none of it reaches the race.</summary>
public sealed class CrashFeelTests
{
    /// <summary>
    /// Spawns one non-mergeable car 3 units further along Z than the given point, close enough that
    /// the tests expect the crash on the next step.
    /// </summary>
    private static void ObstacleAhead(RivalRun run, Vec3 of)
    {
        var lanes = new List<Vec3> { of + new Vec3(0f, 0f, 3f) };
        run.Spawner.Instantiator!.InstantiateCars(1, run.Spawner.installer.nonMergableCar, CarList.NOT_MERGE, lanes, false, false);
    }

    /// <summary>
    /// Writes the switch only when reduced motion is wanted, so the other case runs on a store
    /// without the key and so on the game's default.
    /// </summary>
    private static MemorySettingsStore Store(bool reduceMotion)
    {
        var store = new MemorySettingsStore();
        if (reduceMotion) GameSettings.SetSwitch(store, GameSettings.ReduceMotionKey, true);
        return store;
    }

    /// <summary>
    /// A band under an inactive parent counts as hidden too, because the whole hierarchy is
    /// checked.
    /// </summary>
    private static List<UiImage> ShownBands(GameWorld world) =>
        world.FindObjectOfType<CrashFlash>()!.bands.Where(b => b.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Reduced motion takes away the shake and the flash but not the sound, which must play exactly
    /// once in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_shakes_the_camera_flashes_the_edges_red_and_sounds_and_it_is_all_over_within_its_time(bool reduceMotion)
    {
        var run = RivalRun.Open(store: Store(reduceMotion));
        var data = GameController.Live!.data;
        var camera = run.World.FindObjectOfType<CameraFollow>()!;
        var shake = CameraShake.In(run.World)!;
        var flash = CrashFlash.In(run.World)!;
        var audio = (RecordingAudio)run.World.Audio;
        Assert.Empty(ShownBands(run.World));

        ObstacleAhead(run, run.Player.Transform.Position);
        run.Host.Step();
        Assert.Equal(1, audio.Count(SoundBank.Crash));
        Assert.Equal(!reduceMotion, shake.IsShaking);
        Assert.Equal(!reduceMotion, flash.IsShowing);
        var bands = ShownBands(run.World);
        if (reduceMotion) Assert.Empty(bands);
        else
        {
            Assert.Equal(flash.bands.Length, bands.Count);
            Assert.NotEmpty(bands);
            // The limits are loose because the bands are caught at one moment of their fade:
            // clearly red, and not fully transparent.
            Assert.All(bands, b => Assert.True(b.Color.R > 0.8f && b.Color.G < 0.3f && b.Color.A > 0.05f, $"{b.Color}"));
        }

        // The camera leaves its place during the shake, and only then.
        var furthest = 0f;
        var frames = 0;
        // The limit is on the world clock, not counted from the crash. The shake length is checked
        // below to be under 0.5 s, which leaves still frames to look at after it.
        while (run.World.Time.Time < 0.6)
        {
            run.Host.Step();
            frames++;
            var off = Vec3.Distance(camera.Transform.Position, run.Player.Transform.Position - camera.offsetPosition);
            // One frame after the shake's length the camera must sit exactly at the player's
            // position minus its offset; any leftover drift fails here.
            if (frames > RivalRun.Frames(data.crashShakeSeconds) + 1) Assert.Equal(0f, off);
            furthest = MathF.Max(furthest, off);
        }
        // Turns "moved more than 0.05" into 1 or 0, so one assertion covers both cases: 1 with the
        // shake, 0 with reduced motion.
        Assert.Equal(reduceMotion ? 0f : 1f, furthest > 0.05f ? 1f : 0f);
        Assert.True(data.crashShakeSeconds < 0.5f);
        Assert.False(shake.IsShaking);
        // Runs the full flash length again on top of the time already spent, so the flash must
        // have ended.
        run.Run(data.crashFlashSeconds);
        Assert.False(flash.IsShowing);
        Assert.Empty(ShownBands(run.World));
    }

    [Fact]
    public void A_rivals_crash_neither_shakes_nor_flashes()
    {
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        ObstacleAhead(run, rival.Transform.Position);
        run.Host.Step();
        Assert.False(CameraShake.In(run.World)!.IsShaking);
        Assert.False(CrashFlash.In(run.World)!.IsShowing);
    }

    [Fact]
    public void The_speed_lines_are_gone_while_the_car_is_slowed_even_if_it_merges_meanwhile()
    {
        var run = RivalRun.Open();
        var lines = run.Player.merge.speedEffect!;
        var slow = run.Player.Bumper.speedSlow;
        // The lines have to be on before the crash, or finding them off afterwards would prove
        // nothing.
        run.BoostPlayer();
        Assert.True(lines.ActiveInHierarchy);

        ObstacleAhead(run, run.Player.Transform.Position);
        // A slow-down value of 1 is normal speed and anything above it means slowed.
        run.Host.RunUntil(() => slow.Value > 1f, RivalRun.Frames(0.3f), "the slow-down");
        Assert.False(lines.ActiveInHierarchy);
        // A merge while crawling boosts the car, but its lines wait for the speed.
        run.BoostPlayer();
        run.Run(0.3f);
        Assert.True(slow.Value > 1f);
        Assert.False(lines.ActiveInHierarchy);

        run.Host.RunUntil(() => slow.Value == 1f, RivalRun.Frames(1.1f), "the recovery");
        // The boost has to outlast the recovery, since it is what brings the lines back.
        Assert.True(run.Player.merge.Boosted);
        Assert.True(lines.ActiveInHierarchy);
    }

    [Fact]
    public void A_seeded_race_with_crashes_runs_the_same_with_and_without_shake_and_flash()
    {
        // Runs one race and returns its trace, its crash count and the next number of the random
        // source. That number is drawn last, so an extra draw anywhere in the race would show up
        // in it.
        static (string Trace, int Crashes, uint NextDraw) Race(bool reduceMotion)
        {
            var host = new TestLevel { Number = 3, Seed = 31, Store = Store(reduceMotion) }.Open(frames: 2);
            host.Tap("StartButton");
            var controller = GameController.Live!;
            host.RunUntil(() => controller.start, 2000, "the countdown");
            var player = Player.Live!;
            var trace = new System.Text.StringBuilder();
            var spawner = (Roadstack.Game.Level.CarsSpawner)controller.CarsSpawner!;
            // At most 4800 frames, 40 s at 120 per second, sampled in steps of 10; the
            // end-of-level menu stops it sooner.
            for (var frame = 0; frame < 120 * 40 && MainUI.GetPanel<EndGameMenu>() is not { IsOpen: true }; frame += 10)
            {
                // Every two seconds an obstacle car right ahead, one the car cannot miss.
                if (frame % 240 == 0)
                {
                    var at = new List<Vec3> { player.Transform.Position + new Vec3(0f, 0f, 3f) };
                    spawner.Instantiator!.InstantiateCars(1, spawner.installer.nonMergableCar, CarList.NOT_MERGE, at, false, false);
                }
                host.RunFrames(10);
                LevelPlaceController.CurrentPlaces.TryGetValue(player.GameObject, out var place);
                trace.Append(player.Transform.Position).Append(' ').Append(player.Bumper.speedSlow.Value).Append(' ')
                    .Append(player.merge.Level).Append(' ').Append(place).Append('\n');
            }
            trace.Append(controller.levelManager.CurrentKills.Value).Append(' ').Append(host.World.Time.Time);
            return (trace.ToString(), ((RecordingAudio)host.World.Audio).Count(SoundBank.Crash), host.World.Random.NextUInt());
        }

        var felt = Race(reduceMotion: false);
        var calm = Race(reduceMotion: true);
        // Without enough crashes, equal traces would say nothing about shake and flash.
        Assert.True(felt.Crashes >= 5, $"the race had crashes to feel ({felt.Crashes})");
        Assert.Equal(felt.Crashes, calm.Crashes);
        Assert.Equal(felt.Trace, calm.Trace);
        // As many draws from the game's random source in both.
        Assert.Equal(felt.NextDraw, calm.NextDraw);
    }
}
