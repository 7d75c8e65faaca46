/*
 * Drives the settings screen by its buttons and checks three views of each change: the text on the
 * row, the value in the store, and the effect on sound, the frame rate text or the car cues. Open
 * starts level 2 on a given store and taps through to the screen, and Shown reads a row back.
 * Passing the store in lets a test plant values beforehand or reopen the same folder as a restart
 * would. GameSettings supplies the keys, defaults and typed reads that the screen is compared
 * against.
 */
using System.Numerics;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Audio;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using Roadstack.Game.Tests.Merge;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Settings;

/// <summary>The settings screen: what it stores, where, what each setting changes at once, and what a bad value reads as.</summary>
public sealed class SettingsTests
{
    private static HeadlessHost Open(ISettingsStore store)
    {
        var host = new TestLevel { Number = 2, Store = store }.Open(frames: 2);
        host.Tap("SettingsButton");
        return host;
    }

    private static string Shown(HeadlessHost host, string row) => host.LabelText(row);

    [Fact]
    public void Settings_set_on_the_screen_survive_a_restart_under_their_own_keys()
    {
        // The random name gives each run a folder of its own, so it starts from defaults and
        // leaves alone whatever another run has stored.
        var folder = Path.Combine(Path.GetTempPath(), "roadstack-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new DebugLog(quiet: true);
            var host = Open(new FileSettingsStore(folder, log));
            Assert.Equal("80%", Shown(host, "EffectsValue"));
            Assert.Equal("50%", Shown(host, "MusicValue"));
            // A tap moves a volume by 10 points: two take effects from 80% to 60%, one takes music
            // from 50% to 60%.
            host.Tap("EffectsDownButton");
            host.Tap("EffectsDownButton");
            host.Tap("MusicUpButton");
            host.Tap("MuteButton");
            host.Tap("FpsButton");
            host.Tap("ColourCuesButton");
            host.Tap("AntiAliasingButton");
            host.Tap("FullscreenButton");
            Assert.Equal("OFF", Shown(host, "ReduceMotionButton"));
            host.Tap("ReduceMotionButton");
            // In the order Rows reads them. Anti-aliasing is the one switch that starts on, so its
            // tap turns it off while the others go on.
            var before = new[] { "60%", "60%", "ON", "ON", "ON", "OFF", "ON", "ON" };
            Assert.Equal(before, Rows(host));
            host.World.Shutdown();

            // A new store on the same folder, so these values have to come from disk and not from
            // the first store's memory.
            var again = Open(new FileSettingsStore(folder, new DebugLog(quiet: true)));
            Assert.Equal(before, Rows(again));
            var store = again.World.Store;
            // Compared to three decimals, as 0.6 is reached by float steps.
            Assert.Equal(0.6f, store.GetFloat(GameSettings.EffectsVolumeKey), 3);
            // Every setting has a key of its own, apart from the progress keys.
            foreach (var key in new[] { GameSettings.EffectsVolumeKey, GameSettings.MusicVolumeKey, GameSettings.MuteKey,
                         GameSettings.FullscreenKey, GameSettings.AntiAliasingKey, GameSettings.FpsKey, GameSettings.ColourCuesKey,
                         GameSettings.ReduceMotionKey })
            {
                Assert.StartsWith("settings.", key);
                // Each setting was tapped above, so each key must have been written, even though a
                // missing one would read as its default.
                Assert.True(store.HasKey(key), key);
            }
            again.World.Shutdown();
        }
        finally
        {
            // In the finally block, so a failed assertion does not leave the folder behind.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }

        static string[] Rows(HeadlessHost h) => new[] { "EffectsValue", "MusicValue", "MuteButton", "FpsButton", "ColourCuesButton",
            "AntiAliasingButton", "FullscreenButton", "ReduceMotionButton" }.Select(r => Shown(h, r)).ToArray();
    }

    [Theory]
    [InlineData(false, -1, "ON")] // a graphics card: on unless the player turned it off
    [InlineData(true, -1, "OFF")] // drawn on the CPU: off, as it costs most there
    [InlineData(true, 1, "ON")] // ... but the player's own choice wins
    [InlineData(false, 0, "OFF")]
    public void Anti_aliasing_defaults_off_on_a_software_rasteriser_unless_the_player_chose(bool software, int stored, string shown)
    {
        var store = new MemorySettingsStore();
        // A stored value of -1 means the key is not written at all, which is how a player who
        // never chose is set up.
        if (stored >= 0) GameSettings.SetSwitch(store, GameSettings.AntiAliasingKey, stored == 1);
        var host = new TestLevel { Number = 2, Store = store }.Open();
        // Set before any of the frames below run and before the screen opens, so the default is
        // worked out for this kind of renderer.
        host.World.Render.SoftwareRasteriser = software;
        host.RunFrames(2);
        host.Tap("SettingsButton");
        Assert.Equal(shown, Shown(host, "AntiAliasingButton"));
        Assert.Equal(shown == "ON", GameSettings.AntiAliasing(store, host.World.Render));

        // A tap flips what is shown, and stores it as the player's choice.
        host.Tap("AntiAliasingButton");
        Assert.NotEqual(shown, Shown(host, "AntiAliasingButton"));
        // The -1 fallback tells a missing key from a stored 0. With OFF shown the tap must store
        // 1, with ON shown it must store 0.
        Assert.Equal(shown == "OFF" ? 1 : 0, store.GetInt(GameSettings.AntiAliasingKey, -1));
        host.World.Shutdown();
    }

    /// <summary>
    /// Kinds of nonsense written under a key. Volumes are read as floats and switches as the
    /// integers 0 and 1, so the same value can be of the wrong type for one setting and out of
    /// range for another.
    /// </summary>
    public enum Bad
    {
        Text,
        Int,
        OutOfRange,
        Negative,
        NotANumber,
    }

    [Theory]
    [InlineData(Bad.Text)]
    [InlineData(Bad.Int)]
    [InlineData(Bad.OutOfRange)]
    [InlineData(Bad.Negative)]
    [InlineData(Bad.NotANumber)]
    public void A_value_that_makes_no_sense_reads_as_its_default(Bad bad)
    {
        var store = new MemorySettingsStore();
        // Takes in both volumes and switches, so each bad value meets both kinds of read.
        foreach (var key in new[] { GameSettings.EffectsVolumeKey, GameSettings.MusicVolumeKey, GameSettings.MuteKey,
                     GameSettings.AntiAliasingKey, GameSettings.ColourCuesKey })
        {
            switch (bad)
            {
                case Bad.Text: store.SetString(key, "loud"); break;
                case Bad.Int: store.SetInt(key, 7); break;
                case Bad.OutOfRange: store.SetFloat(key, 1.5f); break;
                case Bad.Negative: store.SetFloat(key, -0.2f); break;
                case Bad.NotANumber: store.SetFloat(key, float.NaN); break;
            }
        }
        // Read straight from the store before a host opens, so the fallback belongs to
        // GameSettings and does not depend on the screen repairing the value first.
        Assert.Equal(GameSettings.DefaultEffectsVolume, GameSettings.EffectsVolume(store));
        Assert.Equal(GameSettings.DefaultMusicVolume, GameSettings.MusicVolume(store));
        Assert.False(GameSettings.Mute(store));
        Assert.True(GameSettings.AntiAliasing(store));
        Assert.False(GameSettings.ColourCues(store));

        var host = Open(store);
        Assert.Equal("80%", Shown(host, "EffectsValue"));
        Assert.Equal("OFF", Shown(host, "MuteButton"));
        // A tap starts from the default, and what it writes is sound again.
        host.Tap("MusicUpButton");
        // One step up from the default 50%. A tap that started from the bad value, such as 1.5 or
        // NaN, would not arrive at 0.6.
        Assert.Equal(0.6f, store.GetFloat(GameSettings.MusicVolumeKey), 3);
    }

    [Fact]
    public void Volumes_stop_at_silence_and_full()
    {
        var host = Open(new MemorySettingsStore());
        // Two taps already take effects from 80% to 100%, and five take music from 50% to 0%; the
        // rest press against the limit.
        for (var i = 0; i < 15; i++) host.Tap("EffectsUpButton");
        Assert.Equal("100%", Shown(host, "EffectsValue"));
        for (var i = 0; i < 15; i++) host.Tap("MusicDownButton");
        Assert.Equal("0%", Shown(host, "MusicValue"));
        // Exact, with no tolerance: silence must be stored as a true zero and not as what is left
        // over from repeated float steps.
        Assert.Equal(0f, host.World.Store.GetFloat(GameSettings.MusicVolumeKey));
        host.RunFrames(2);
        // At zero volume the music loop is gone from the record, not kept running silently.
        Assert.False(((RecordingAudio)host.World.Audio).Loops.ContainsKey(SoundBank.MenuMusic));
    }

    [Fact]
    public void Mute_the_volumes_and_the_fps_read_out_take_effect_at_once()
    {
        var host = Open(new MemorySettingsStore());
        var record = (RecordingAudio)host.World.Audio;
        // The read-out starts inactive, so the search has to include inactive objects.
        var fps = host.World.Find("FpsText", includeInactive: true)!;
        Assert.False(fps.ActiveSelf);
        host.Tap("FpsButton");
        host.RunFrames(1);
        Assert.True(fps.ActiveSelf);

        host.Tap("MuteButton");
        host.RunFrames(1);
        // Counted once the mute is in force, so a click from the mute button itself cannot blur
        // the comparison.
        var clicks = record.Count(SoundBank.Click);
        host.Tap("MusicUpButton");
        host.RunFrames(1);
        Assert.Equal(clicks, record.Count(SoundBank.Click));
        Assert.Empty(record.Loops);

        host.Tap("MuteButton");
        host.RunFrames(1);
        // The music was raised from 50% to 60% while muted, and unmuting must bring that change
        // through, hence above 0.5.
        Assert.True(record.Loops[SoundBank.MenuMusic] > 0.5f);
    }

    [Fact]
    public void With_the_cues_on_merge_cars_of_the_players_level_wear_a_chevron_outgrown_cars_a_cross_and_rivals_an_outline()
    {
        var scene = MergeScene.Open();
        var store = scene.World.Store;
        var mine = scene.PlaceMergeCar(0, new Vec3(3f, 0f, 60f));
        var next = scene.PlaceMergeCar(1, new Vec3(-3f, 0f, 60f));
        var rival = scene.World.Instantiate(MergeScene.RivalTemplate, new Vec3(0f, 0f, 90f), Quaternion.Identity);
        // Instantiated straight from its template and so added to the rival list by hand, where a
        // spawned rival would be.
        GameController.Live!.CarsSpawner!.GetList(Roadstack.Game.Level.CarInstantiator.CarList.ENEMY).Add(rival);
        scene.Host.RunFrames(2);
        // While the cues are off the car does not even carry the component.
        Assert.Null(mine.GetComponent<CarCue>());

        // Written to the store without the settings screen; the cars must pick it up on the next
        // frame.
        GameSettings.SetSwitch(store, GameSettings.ColourCuesKey, true);
        scene.Host.RunFrames(1);
        Assert.Equal((true, false, false), Shows(mine.GetComponent<CarCue>()!));
        // A level above the player's, so it can be neither merged nor called outgrown yet, and
        // wears nothing.
        Assert.Equal((false, false, false), Shows(next.GetComponent<CarCue>()!));
        Assert.Equal((false, false, true), Shows(rival.GetComponent<CarCue>()!));

        // A merge: the player's level is 1 now, the level-0 car is outgrown.
        scene.MergeOnce();
        scene.Host.RunFrames(2);
        Assert.Equal((false, true, false), Shows(mine.GetComponent<CarCue>()!));
        Assert.Equal((true, false, false), Shows(next.GetComponent<CarCue>()!));

        GameSettings.SetSwitch(store, GameSettings.ColourCuesKey, false);
        scene.Host.RunFrames(1);
        // The component stays on the car once added; switching the cues off hides its marks.
        Assert.Equal((false, false, false), Shows(mine.GetComponent<CarCue>()!));
        Assert.Equal((false, false, false), Shows(rival.GetComponent<CarCue>()!));

        // A mark that is null counts as not shown, so a cue need not have all three.
        static (bool Chevron, bool Cross, bool Outline) Shows(CarCue cue) =>
            (cue.chevron?.ActiveSelf ?? false, cue.cross?.ActiveSelf ?? false, cue.outline?.ActiveSelf ?? false);
    }
}
