/*
 * Checks the notice shown while a file store cannot write. The first test breaks the data folder
 * under a running game, follows the notice from the start menu to the pause panel, then restores
 * the folder and waits for the notice to go. The second starts with a store that never saves,
 * where the separate saving-off notice takes over on the start menu.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

public sealed class SavesFailingNoticeTests : IDisposable
{
    /// <summary>
    /// A fresh path for each test instance. It serves as a folder or as a plain file, whichever the
    /// test needs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "roadstack-failing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may stop while the path is a file, a folder or nothing, so both kinds are checked
        // before deleting.
        if (File.Exists(_folder)) File.Delete(_folder);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static GameObject Plate(Transform panel) => panel.Find(SavesFailingNotice.ObjectName)!.Find("Plate")!.GameObject;

    /// <summary>
    /// The order matters to callers: the title comes first, the reason second.
    /// </summary>
    private static List<string> Texts(GameObject plate)
    {
        var labels = new List<UiText>();
        plate.GetComponentsInChildren(labels, includeInactive: true);
        return labels.Select(t => t.Text).ToList();
    }

    [Fact]
    public void While_saves_fail_the_start_menu_and_the_pause_panel_say_progress_is_not_saved_and_why_until_a_save_lands()
    {
        var store = new FileSettingsStore(_folder, new DebugLog(quiet: true));
        var host = new TestLevel { Number = 1, Store = store }.Open(frames: 5);
        var start = host.Find("StartGameMenu").Transform;
        Assert.False(Plate(start).ActiveInHierarchy);
        Assert.True(host.Find("SteerHint").ActiveInHierarchy);

        // The data folder goes from under the game: every save from now on fails.
        Directory.Delete(_folder, recursive: true);
        // A file at the folder's path keeps the store from simply creating the folder again.
        File.WriteAllText(_folder, "in the way");
        // The value has to change, so that there is something new to save and the failure shows.
        store.SetInt("CoinsCount", store.GetInt("CoinsCount") + 1);
        host.RunFrames(2);

        Assert.True(Plate(start).ActiveInHierarchy);
        Assert.False(start.Find("SteerHint")!.GameObject.ActiveInHierarchy);
        var labels = Texts(Plate(start));
        Assert.Equal(SavesFailingNotice.Title, labels[0]);
        Assert.StartsWith("The settings cannot be written to " + _folder + " (", labels[1]);
        Assert.EndsWith("); the game keeps trying.", labels[1]);

        host.Tap("StartButton");
        // One step with the key down and one with it up make a single press.
        host.World.Keyboard.Set(GameKey.P, true);
        host.Step();
        host.World.Keyboard.Set(GameKey.P, false);
        host.Step();
        var pause = host.Find("PauseMenu").Transform;
        Assert.True(pause.GameObject.ActiveInHierarchy);
        Assert.True(Plate(pause).ActiveInHierarchy);
        Assert.Equal(labels, Texts(Plate(pause)));

        File.Delete(_folder);
        Directory.CreateDirectory(_folder);
        // Retries are spaced out in flushes, so the limit allows the longest gap plus two.
        host.RunUntil(() => !Plate(pause).ActiveSelf, FileSettingsStore.MaxRetryAfterFlushes + 2, "the notice going once a save lands");

        Assert.False(store.IsDirty);
        Assert.Null(store.SavesFailingReason);
    }

    [Fact]
    public void A_store_that_never_saves_shows_the_start_plate_only()
    {
        File.WriteAllText(_folder, "in the way");
        var store = FileSettingsStore.WithoutSaving(_folder, new DebugLog(quiet: true), DataFolder.Prepare(_folder)!);
        var host = new TestLevel { Number = 1, Store = store }.Open();
        store.SetInt("CoinsCount", 5);
        host.RunFrames(3);

        Assert.True(host.Find(SavingOffNotice.Name).ActiveInHierarchy);
        Assert.Null(host.Find("StartGameMenu").Transform.Find(SavesFailingNotice.ObjectName));
        // The pause panel still carries the notice object, but it must stay switched off.
        Assert.False(Plate(host.World.Find("PauseMenu", includeInactive: true)!.Transform).ActiveSelf);
    }
}
