/*
 * Checks the notice that tells the player saving is off. The reason from DataFolder.Prepare goes
 * into a store made by WithoutSaving, and the start menu must show it on the first load only. A
 * store that saves must produce no notice at all.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

public sealed class SavingOffNoticeTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "roadstack-notice-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before each test, so the path is already a file when Prepare is asked to use it as a
    /// folder.
    /// </summary>
    public SavingOffNoticeTests() => File.WriteAllText(_file, "in the way");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void A_store_that_cannot_save_is_told_once_on_the_first_start_menu_with_its_reason()
    {
        var reason = DataFolder.Prepare(_file)!;
        var store = FileSettingsStore.WithoutSaving(_file, new DebugLog(quiet: true), reason);
        var host = new TestLevel { Number = 1, Store = store }.Open(frames: 1);

        var notice = host.Find(SavingOffNotice.Name);
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(SavingOffNotice.Title, host.LabelText(SavingOffNotice.Name));
        Assert.Equal("The data folder " + _file + " is a file, not a folder.", notice.Transform.Find("Reason")!.GameObject.GetComponent<Roadstack.Engine.UI.UiText>()!.Text);

        // The level plays on, and the next load does not say it again.
        GameController.Live!.levelManager.OpenLevel(next: true);
        host.RunFrames(2);
        // Inactive objects are searched as well, so the notice must be absent and not just hidden.
        Assert.Null(host.World.Find(SavingOffNotice.Name, includeInactive: true));
        // Proves the second load took place; without it, the missing notice would say little.
        Assert.Equal(2, host.World.SceneLoadCount);
    }

    [Fact]
    public void A_store_that_saves_shows_no_notice()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 1);
        Assert.Null(host.World.Find(SavingOffNotice.Name, includeInactive: true));
    }
}
