/*
 * Checks the screen that presents a newly won hat. It opens over the current panel and holds one
 * hat at a time, and the number given with the hat decides what confirming does: -1 closes the
 * screen and uncovers the panel beneath, while a level number stores that level and loads it.
 */
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hats;

public class HatUnlockedMenuTests
{
    [Fact]
    public void A_hat_shown_over_a_screen_replaces_the_one_before_and_confirming_uncovers_that_screen()
    {
        var host = new TestLevel { Number = 2 }.Open(frames: 2);
        var ui = MainUI.Instance!;
        var start = MainUI.GetPanel<StartGameMenu>()!;
        Assert.Same(start, ui.currentPanel);

        ui.UnlockedHat(new HatUnlockStatus(HatTemplates.All[0], -1));
        var menu = MainUI.GetPanel<HatUnlockedMenu>()!;
        // The second hat arrives before the first is confirmed, so the menu must drop the one it
        // holds.
        ui.UnlockedHat(new HatUnlockStatus(HatTemplates.All[10], -1));
        Assert.True(menu.IsOpen);
        Assert.Same(menu, ui.currentPanel);
        Assert.Equal(1, menu.hatPosition!.ChildCount);
        var hat = menu.ShownHat!;
        Assert.Equal("Mexico(Clone)", hat.Name);
        Assert.Equal(HatUnlockedMenu.HatPosition, hat.Transform.LocalPosition);
        Assert.Equal(HatUnlockedMenu.HatScale, hat.Transform.LocalScale);
        // DeltaAngle gives the signed turn from zero, so an angle read back as 340 still compares
        // equal to -20.
        Assert.Equal(-20f, Roadstack.Engine.Mathematics.MathUtil.DeltaAngle(0f, hat.Transform.LocalEulerAngles.X), 3);

        // Every part of the hat is framed together in the view.
        var parts = new List<(Roadstack.Engine.Rendering.ModelRenderer, System.Numerics.Matrix4x4)>();
        Assert.True(menu.hatPosition.GameObject.GetComponent<UiModelView>()!.Collect(parts, out var bounds));
        Assert.NotEmpty(parts);
        Assert.True(bounds.Size.X > 0f);

        host.TapWhenReady("OkButton");
        host.RunFrames(1);
        Assert.False(menu.IsOpen);
        Assert.True(start.IsOpen);
        Assert.Same(start, ui.currentPanel);
        Assert.Equal(2, GameController.Live!.levelManager.CurrentLevel.Value);
    }

    [Fact]
    public void Confirming_a_hat_that_names_a_level_opens_that_level()
    {
        var store = new MemorySettingsStore();
        var host = new TestLevel { Store = store }.Open();
        // The store holds 4 before the tap, so the 5 read at the end comes from the hat's status
        // and not from an earlier value.
        store.SetInt("CurrentLevel", 4);
        host.RunFrames(2);
        MainUI.Instance!.UnlockedHat(new HatUnlockStatus(HatTemplates.All[3], 5));
        var before = GameController.Live;
        host.TapWhenReady("OkButton");
        host.RunFrames(2);
        Assert.Equal(5, store.GetInt("CurrentLevel", 0));
        // A different controller object shows that the scene was really loaded again.
        Assert.NotSame(before, GameController.Live);
    }
}
