/*
 * Checks where the coin counter and the layer of flying coins sit in the canvas, both in sibling
 * order and in screen pixels, and that the counter lets the pointer through.
 */
using Roadstack.Engine.UI;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

public class HudLayoutTests
{
    [Fact]
    public void The_coin_counter_sits_top_right_above_both_menus_and_the_coins_fly_over_everything()
    {
        var host = new TestLevel { Number = 1, AddToScene = HudProbes.Add }.Open(frames: 1);
        var canvas = host.Find("Canvas").Transform;
        var counter = host.Find(HudSetup.CoinsCounterName).Transform;
        var start = host.Find("StartGameMenu").Transform;
        var gameplay = host.World.Find("GameplayMenu", includeInactive: true)!.Transform;
        var layer = host.Find(HudSetup.CoinsLayerName).Transform;

        Assert.Same(canvas, counter.Parent);
        // Later siblings draw over earlier ones, so the counter needs a higher index than both
        // menus, and the coin layer a higher one still.
        Assert.True(counter.SiblingIndex > start.SiblingIndex && counter.SiblingIndex > gameplay.SiblingIndex);
        Assert.True(layer.SiblingIndex > counter.SiblingIndex);
        Assert.Same(CoinsTakeUI.In(host.World), layer.GameObject.GetComponent<CoinsTakeUI>());

        var rect = UiLayout.GetScreenRect(counter.GameObject, out _);
        var screen = host.ScreenSize;
        Assert.True(rect.Right <= screen.X && rect.Right > screen.X * 0.9f, rect.ToString());
        Assert.True(rect.Top >= 0f && rect.Bottom < screen.Y * 0.1f, rect.ToString());

        // The counter and the coins never take the pointer: a drag that starts on them still steers.
        var hit = host.World.Ui.Raycast(rect.Center);
        // Hitting nothing passes, and so does hitting something outside the counter; only the
        // counter's own pieces fail.
        Assert.True(hit is null || !hit.Transform.IsChildOf(counter), hit?.Name);
    }
}
