/*
 * Checks the game's sounds by reading the recorder that stands in for the sound card in a headless
 * world. One-shot effects collect in Started, with their pitches alongside, while Loops holds only
 * what is playing now. Tests that look at one event note the length of Started, cause the event,
 * run some frames and examine only what was added. Others read the whole record, compare a muted
 * run with a loud one, or look for the log line written when there is no sound card.
 */
using System.Numerics;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Audio;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Tests.FinishLine;
using Roadstack.Game.Tests.Merge;
using Roadstack.Game.Tests.Rivals;
using Roadstack.Game.UI;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Audio;

/// <summary>What the game asks the sound card to play, read back from the recorder every headless world has.</summary>
public sealed class GameSoundTests
{
    private static RecordingAudio Record(GameWorld world) => (RecordingAudio)world.Audio;

    // The effects started since <paramref name="before"/> one-shots had been recorded.
    private static List<string> Since(GameWorld world, int before) => Record(world).Started.Skip(before).ToList();

    public enum GameEvent
    {
        Merge,
        Crash,
        Bump,
        Coin,
        Key,
    }

    [Theory]
    [InlineData(GameEvent.Merge, new[] { SoundBank.Merge, SoundBank.Boost })]
    [InlineData(GameEvent.Crash, new[] { SoundBank.Crash })]
    [InlineData(GameEvent.Bump, new[] { SoundBank.Bump })]
    [InlineData(GameEvent.Coin, new[] { SoundBank.Coin })]
    [InlineData(GameEvent.Key, new[] { SoundBank.Key })]
    public void Each_event_on_the_road_starts_its_sound_once(GameEvent what, string[] expected)
    {
        // Clears the road, stops the player, then stages one event just ahead of or around the car
        // and compares the sounds that follow.
        var run = RivalRun.Open();
        var world = run.World;
        var player = run.Player;
        // The other cars out of the way, so only the event under test makes a sound.
        foreach (var kind in new[] { CarList.MERGE, CarList.NOT_MERGE })
        {
            foreach (var car in run.Spawner.GetList(kind)) world.Destroy(car);
        }
        // Rivals are moved far down the road instead of destroyed, because the bump case still
        // needs one. They are spaced 100 apart so that they do not touch each other.
        for (var i = 0; i < run.Spawner.GetList(CarList.ENEMY).Count; i++) run.Rival(i).Transform.Position = new Vec3(0f, 0f, 3000f + 100f * i);
        player.Movement.SetMove(false);
        run.Host.RunFrames(2);
        // Counted after the clearing frames, so a sound they might start is not blamed on the
        // event.
        var before = Record(world).Started.Count;

        // Three units ahead of the player, where the obstacle for the crash is placed.
        var ahead = player.Transform.Position + new Vec3(0f, 0f, 3f);
        switch (what)
        {
            case GameEvent.Merge:
                run.BoostPlayer();
                break;
            case GameEvent.Crash:
                run.Spawner.Instantiator!.InstantiateCars(1, run.Spawner.installer.nonMergableCar, CarList.NOT_MERGE,
                    new List<Vec3> { ahead }, false, false);
                break;
            case GameEvent.Bump:
                // The rival is stopped before the player is put behind it.
                run.Rival(0).SetMove(false);
                run.PlayerBehind(run.Rival(0));
                break;
            case GameEvent.Coin:
                // Placed 1.5 ahead and 0.7 up, close enough for the car to collect it within the
                // run.
                world.Instantiate(GameContent.Default.Level.Coin, player.Transform.Position + new Vec3(0f, 0.7f, 1.5f), Quaternion.Identity);
                break;
            case GameEvent.Key:
                world.Instantiate(GameContent.Default.Level.Key, player.Transform.Position + new Vec3(0f, 0.7f, 1.5f), Quaternion.Identity);
                break;
        }
        run.Run(1.5f);

        // Sorting ignores the order in which the sounds began but keeps duplicates, so a sound
        // played twice fails the test.
        Assert.Equal(expected.OrderBy(s => s), Since(world, before).OrderBy(s => s));
    }

    [Fact]
    public void The_merge_chime_rises_with_each_car_level()
    {
        var scene = MergeScene.Open();
        var record = Record(scene.World);
        var pitches = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            var before = record.Started.Count;
            scene.MergeOnce();
            // The search starts at the earlier count, so it finds this merge's chime and not a
            // previous one. The index then serves for Pitches too, which runs parallel to Started.
            var index = record.Started.ToList().FindIndex(before, s => s == SoundBank.Merge);
            Assert.True(index >= 0, "the merge chimed");
            pitches.Add(record.Pitches[index]);
        }
        Assert.Equal(3, record.Count(SoundBank.Merge));
        // Even the first merge must sound above the normal pitch of 1, and each later one higher
        // than the last.
        Assert.True(pitches[0] > 1f && pitches[1] > pitches[0] && pitches[2] > pitches[1], string.Join(",", pitches));
    }

    [Fact]
    public void The_countdown_beeps_three_times_then_goes_and_the_finish_plays_the_fanfare_once_and_a_pop_per_platform()
    {
        var run = FinishRun.Open(carLevel: 2);
        var record = Record(run.World);
        // Opening the run has already taken it through the countdown, so its sounds are on record
        // by now.
        Assert.Equal(3, record.Count(SoundBank.Beep));
        Assert.Equal(1, record.Count(SoundBank.Go));

        run.RunUntilPlayerCrossed();
        run.RunUntilPlayerLanded();
        // Extra frames after landing give a repeated fanfare or a surplus pop the chance to show
        // up in the counts.
        run.Host.RunFrames(120);
        Assert.Equal(1, record.Count(SoundBank.Fanfare));
        // Platforms 0, 1 and 2 flown over, then the stand.
        Assert.Equal(4, record.Count(SoundBank.Pop));
    }

    [Fact]
    public void A_tapped_button_clicks_once()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 2);
        var before = Record(host.World).Started.Count;
        host.Tap("StartButton");
        // Only clicks are counted, so other sounds started by the same tap do not matter.
        Assert.Single(Since(host.World, before), s => s == SoundBank.Click);
    }

    [Fact]
    public void The_engine_note_plays_through_the_race_and_its_pitch_follows_the_speed()
    {
        var host = new TestLevel { Number = 1 }.Open();
        var record = Record(host.World);
        host.RunFrames(2);
        // Before the start only the menu music loops; the countdown must swap it for the race
        // music and add the engine.
        Assert.True(record.Loops.ContainsKey(SoundBank.MenuMusic));
        Assert.False(record.Loops.ContainsKey(SoundBank.Engine));
        host.RunCountdown(600);
        host.RunFrames(2);
        Assert.True(record.Loops.ContainsKey(SoundBank.Engine));
        Assert.True(record.Loops.ContainsKey(SoundBank.RaceMusic));
        Assert.False(record.Loops.ContainsKey(SoundBank.MenuMusic));
        // Taken as the baseline before speed is added, since the test compares pitches and not
        // exact values.
        var slow = record.LoopPitch(SoundBank.Engine);

        // A merge's extra speed raises the note.
        Player.Live!.merge.speedAdd.Value += 6f;
        host.RunFrames(2);
        Assert.True(record.LoopPitch(SoundBank.Engine) > slow, $"{record.LoopPitch(SoundBank.Engine)} after {slow}");

        // Paused, the engine falls silent.
        host.World.Keyboard.Set(Roadstack.Engine.Platform.GameKey.Escape, true);
        host.RunFrames(2);
        Assert.False(record.Loops.ContainsKey(SoundBank.Engine));
    }

    [Fact]
    public void Muted_or_silent_the_game_plays_nothing_and_races_exactly_the_same()
    {
        // Runs the same level, seed and steering for the same 1440 frames, so the mute setting is
        // the only difference between the two races.
        static (HeadlessHost Host, RecordingAudio Record) Race(bool mute)
        {
            var store = new MemorySettingsStore();
            // Written to the store before the level opens, so the race is muted from its first
            // frame.
            if (mute) store.SetInt(GameSettings.MuteKey, 1);
            var host = new TestLevel { Number = 2, Seed = 9, Store = store }.Open();
            host.FindWithTag("Player")!.AddComponent<AutoSteer>();
            host.RunFrames(2);
            host.Tap("StartButton");
            host.RunFrames(120 * 12);
            return (host, (RecordingAudio)host.World.Audio);
        }

        var loud = Race(mute: false);
        var muted = Race(mute: true);
        // Shows that the loud race did make sounds; without this, the empty muted record would
        // prove nothing.
        Assert.Contains(SoundBank.Merge, loud.Record.Started);
        Assert.Empty(muted.Record.Started);
        Assert.Empty(muted.Record.Loops);
        Assert.Equal(loud.Host.World.Time.Time, muted.Host.World.Time.Time);
        Assert.Equal(Report(loud.Host), Report(muted.Host));

        static string Report(HeadlessHost host)
        {
            var controller = GameController.Live!;
            var player = host.World.FindWithTag("Player")!;
            return $"{player.Transform.Position} {player.GetComponent<CarMergeSystem>()!.Level} {controller.levelManager.CurrentKills.Value}";
        }
    }

    [Fact]
    public void Without_a_sound_card_the_log_says_once_that_the_game_runs_silent()
    {
        var log = new DebugLog(quiet: true, capacity: 512);
        var host = new TestLevel { Number = 1, Log = log }.Open(frames: 2);
        // Loads a second level in the same world, which is where a message written once per scene
        // would appear again.
        GameController.Live!.levelManager.OpenLevel(true);
        host.RunFrames(3);
        // Confirms that both scenes really loaded, so the single log entry below covers two
        // starts.
        Assert.Equal(2, host.World.SceneLoadCount);
        Assert.Single(log.RecentEntries, e => e.Message == GameAudio.SilentLog);
    }
}
