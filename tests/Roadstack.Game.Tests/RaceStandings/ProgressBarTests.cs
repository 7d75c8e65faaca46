/*
 * Checks that the progress bar turns the player's z into a fill share and a marker position, and
 * that its colour follows the level scheme. Both tests tap the start button before reading the
 * bar.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Race;

namespace Roadstack.Game.Tests.RaceStandings;

public sealed class ProgressBarTests
{
    /// <summary>
    /// Shares outside 0 to 1 are clamped: a car behind the start gives 0, one beyond the end gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(1.5f, 1f)]
    public void The_fill_and_the_marker_follow_the_player_car_along_the_road(float share, float fill)
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 1);
        RaceLevel.TapStart(host);
        var bar = host.FindComponent<ProgressBarUI>()!;
        var marker = bar.progressImage!;
        var y = marker.AnchoredPosition.Y;
        Assert.Equal(720f, bar.fillWidth);

        var length = GameController.Live!.roads.AllRoadLength;
        // Ten roads, for example, make a length of 420.
        Assert.Equal(GameController.Live.roads.countRoad * 40 + 20, length);
        RaceLevel.Place(RaceLevel.PlayerCar, share * length);
        host.RunFrames(1);

        Assert.Equal(UiImageType.Filled, bar.fill!.ImageType);
        Assert.Equal(fill, bar.fill.FillAmount, 4);
        // A share of 0.25 puts the marker 180 to the right of startX; its height must not change.
        Assert.Equal(bar.startX + 720f * fill, marker.AnchoredPosition.X, 3);
        Assert.Equal(y, marker.AnchoredPosition.Y);
        // The marker sits on the fill's right edge.
        var fillRect = UiLayout.GetCanvasRect(bar.fill.GameObject);
        var markerRect = marker.GetCanvasRect();
        Assert.Equal(fillRect.X + fillRect.Width * fill, markerRect.X + markerRect.Width * 0.5f, 2);
    }

    [Fact]
    public void The_bar_and_its_marker_take_the_colour_of_the_level_scheme_and_a_later_colour_at_once()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 1);
        RaceLevel.TapStart(host);
        var bar = host.FindComponent<ProgressBarUI>()!;
        var marker = bar.progressImage!.GetComponent<UiImage>()!;

        var scheme = GameController.Live!.Pattern.ProgressBarColor;
        // Without this, an unset scheme colour could match a bar that was never coloured.
        Assert.NotEqual(default, scheme);
        Assert.Equal((scheme, scheme), (bar.fill!.Color, marker.Color));

        var other = new Rgba(0.1f, 0.9f, 0.3f);
        ProgressBarUI.SetColor(other);
        // No frame runs in between, so SetColor itself must reach both images.
        Assert.Equal((other, other), (bar.fill.Color, marker.Color));
    }
}
