/*
 * Checks where the banner strip sits and that the game's screens keep clear of it. One test opens
 * level 2 over the house network, resizes the screen, takes the banner's rectangle once and holds
 * the start menu, the race and the end-of-level menu against it in turn. The other uses the fake
 * service before it is initialised, where no banner takes up space. Screen Y grows downwards, so
 * lying above the banner means having a Bottom no greater than the banner's Top.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Race;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.Adverts.AdsHosts;

namespace Roadstack.Game.Tests.Adverts;

public class BannerLayoutTests
{
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(720f, 1600f)]
    [InlineData(900f, 1200f)]
    public void The_banner_runs_along_the_bottom_and_no_menu_element_or_the_car_lies_under_it(float width, float height)
    {
        var host = House(level: 2);
        // The size changes after the level has opened, so one more frame runs before anything is
        // measured.
        host.ScreenSize = new Vec2(width, height);
        host.RunFrames(1);
        var banner = ScreenRect(host.Find(HouseAdNetwork.BannerName));
        Assert.Equal(0f, banner.X, 1);
        Assert.Equal(width, banner.Width, 1);
        Assert.Equal(height, banner.Bottom, 1);
        var scale = height / 1920f;
        // The height may follow either the height scale or the width scale, so the range spans
        // both. At 540x960 both are 0.5, giving 70 to 80; at 900x1200 they are 0.625 and 0.833,
        // giving 87.5 to 133.3.
        Assert.InRange(banner.Height, 140f * Math.Min(scale, width / 1080f), 160f * Math.Max(scale, width / 1080f));

        AssertClear(host, banner.Top, "start menu");

        host.RunCountdown(600);
        host.RunFrames(120);
        AssertClear(host, banner.Top, "race HUD");
        AssertCarClear(host, banner.Top);

        MainUI.Instance!.EndGame(new EndGameStatus(2), 30);
        AssertClear(host, banner.Top, "end-of-level menu");

        // Squeezed above the banner, the result's pieces still keep apart.
        var pieces = new[] { "FailText", "MoneyPlate", "KeysPanel", "X5Button", "ContinueButton" }
            .Select(name => (name, rect: ScreenRect(host.Find(name)))).ToList();
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i].rect, pieces[j].rect);
                // The comparisons are strict, so pieces that only touch at an edge do not count as
                // overlapping.
                var overlap = a.Left < b.Right && a.Right > b.Left && a.Top < b.Bottom && a.Bottom > b.Top;
                Assert.False(overlap, $"{pieces[i].name} {a} overlaps {pieces[j].name} {b} at {width}x{height}");
            }
        }
    }

    [Fact]
    public void Without_a_banner_the_panels_fill_the_screen()
    {
        var host = Fake(out _, level: 2);
        var start = ScreenRect(host.Find("StartGameMenu"));
        Assert.Equal(host.ScreenSize.Y, start.Bottom, 1);
        Assert.Equal(0f, host.Find("Canvas").GetComponent<BannerInset>()!.Inset);
    }

    // Every graphic that shows on the level's canvas ends above the banner.
    private static void AssertClear(HeadlessHost host, float bannerTop, string screen)
    {
        var graphics = new List<UiGraphic>();
        host.Find("Canvas").GetComponentsInChildren(graphics);
        Assert.NotEmpty(graphics);
        foreach (var g in graphics)
        {
            // Disabled and fully transparent graphics draw nothing, so they may reach under the
            // banner.
            if (!g.IsActiveAndEnabled || g.Color.A <= 0f) continue;
            var rect = g.GetScreenRect();
            // Half a pixel of slack absorbs rounding in the layout.
            Assert.True(rect.Bottom <= bannerTop + 0.5f, $"{screen}: {Path(g.GameObject)} reaches {rect.Bottom:0.0}, banner from {bannerTop:0.0}");
        }
    }

    // The rear corners of the player's car, the lowest part of it on screen.
    private static void AssertCarClear(HeadlessHost host, float bannerTop)
    {
        var camera = host.World.Render.MainCamera!;
        var car = Player.Live!.Transform.Position;
        // The offsets are added along the world axes, without the car's rotation: 1.3 to each side
        // and 2.5 behind its position.
        foreach (var corner in new[] { new Vec3(-1.3f, 0f, -2.5f), new Vec3(1.3f, 0f, -2.5f) })
        {
            var point = camera.WorldToScreen(car + corner, host.ScreenSize);
            Assert.True(point.Position.Y < bannerTop, $"the car's rear reaches {point.Position.Y:0.0}, banner from {bannerTop:0.0}");
        }
    }

    private static string Path(GameObject go) =>
        go.Transform.Parent is { } parent ? Path(parent.GameObject) + "/" + go.Name : go.Name;
}
