using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;

namespace Roadstack.Game.UI;

/// <summary>
/// The hat-unlocked screen: a hat just won or bought, shown large over the screen it came from, with one confirm
/// button that either uncovers that screen again or goes on to a level.
/// </summary>
public sealed class HatUnlockedMenu : UIMenu
{
    public static readonly Vec3 HatPosition = new(0f, -60f, 0f);
    public static readonly Vec3 HatRotation = new(-20f, 0f, 0f);
    public static readonly Vec3 HatScale = new(300f, 300f, 300f);

    /// <summary>Parent of the hat shown; a model view that frames it.</summary>
    public Transform? hatPosition;

    public HatUnlockStatus? status;

    /// <summary>The screen this one covers, which is in front again once this one closes.</summary>
    public UIMenu? panelBelow;

    /// <summary>The hat instance on show.</summary>
    public GameObject? ShownHat => hatPosition is { ChildCount: > 0 } anchor ? anchor.GetChild(0).GameObject : null;

    /// <summary>Shows <paramref name="unlocked"/>'s hat in place of the one shown before.</summary>
    public void Show(HatUnlockStatus unlocked)
    {
        status = unlocked;
        // Over whatever screen opened it, but under the coin counter and the flying coins.
        var counter = Transform.Parent?.Find(HudSetup.CoinsCounterName);
        if (counter is not null && Transform.SiblingIndex < counter.SiblingIndex) Transform.SetSiblingIndex(counter.SiblingIndex - 1);
        if (hatPosition is null) return;
        if (hatPosition.ChildCount > 0) World.DestroyImmediate(hatPosition.GetChild(0).GameObject);
        var hat = World.Instantiate(unlocked.openedHat, hatPosition);
        var t = hat.Transform;
        t.LocalPosition = HatPosition;
        t.LocalEulerAngles = HatRotation;
        t.LocalScale = HatScale;
    }

    public override void Close()
    {
        base.Close();
        var ui = MainUI.Instance;
        if (ui is not null && ReferenceEquals(ui.currentPanel, this) && panelBelow is { IsDestroyed: false, IsOpen: true })
            ui.currentPanel = panelBelow;
        panelBelow = null;
    }

    /// <summary>The confirm button: back to the screen below, or on to the level the status names.</summary>
    public void OkClick()
    {
        if (status is null || status.newLevel == -1)
        {
            MainUI.ClosePanel<HatUnlockedMenu>();
            return;
        }
        GameController.Live!.levelManager.OpenLevel(status.newLevel);
    }
}
