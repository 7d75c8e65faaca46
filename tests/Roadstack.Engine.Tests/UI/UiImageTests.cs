/*
 * Checks the geometry of UiImage: the clamped fill amount, the part of a rectangle a fill covers,
 * the angles of a radial fill and the aspect fit. The cases work on plain rectangles and angles
 * read straight from the image, so no canvas or drawing is involved. FitAspect is static and needs
 * no image at all.
 */
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.UI;

public class UiImageTests
{
    /// <summary>
    /// NaN needs its own handling, because it fails every ordered comparison and would slip through
    /// an ordinary clamp.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_in_0_to_1(float set, float expected)
    {
        var image = UiScene.World().CreateObject("bar").AddComponent<UiImage>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// A quarter of 100 wide is 25, so origin 1 starts at 100 - 25 = 75. With y growing downwards,
    /// vertical origin 0 fills from the bottom: 40 - 10 = 30. Simple ignores the amount, and
    /// Radial360 keeps the whole rectangle because its sweep does the cutting.
    /// </summary>
    [Theory]
    [InlineData(UiImageType.Simple, UiFillMethod.Horizontal, 0, 0f, 0f, 100f, 40f)]
    [InlineData(UiImageType.Filled, UiFillMethod.Horizontal, 0, 0f, 0f, 25f, 40f)]
    [InlineData(UiImageType.Filled, UiFillMethod.Horizontal, 1, 75f, 0f, 25f, 40f)]
    [InlineData(UiImageType.Filled, UiFillMethod.Vertical, 0, 0f, 30f, 100f, 10f)]
    [InlineData(UiImageType.Filled, UiFillMethod.Vertical, 1, 0f, 0f, 100f, 10f)]
    [InlineData(UiImageType.Filled, UiFillMethod.Radial360, 0, 0f, 0f, 100f, 40f)]
    public void A_quarter_fill_covers_the_part_its_origin_grows_from(UiImageType type, UiFillMethod method, int origin,
        float x, float y, float width, float height)
    {
        var image = UiScene.World().CreateObject("bar").AddComponent<UiImage>();
        image.ImageType = type;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        UiScene.Near(new UiRect(x, y, width, height), image.GetFilledRect(new UiRect(0f, 0f, 100f, 40f)));
    }

    /// <summary>
    /// The end is the start plus or minus amount × 360 and is not wrapped: half a turn
    /// anticlockwise from 90 ends at -90, not 270.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 270f, 360f)]
    [InlineData(0, false, 0.5f, 90f, -90f)]
    [InlineData(1, true, 1f, 0f, 360f)]
    public void Radial_fill_sweeps_from_its_origin_in_screen_degrees(int origin, bool clockwise, float amount, float start, float end)
    {
        var image = UiScene.World().CreateObject("timer").AddComponent<UiImage>();
        image.ImageType = UiImageType.Filled;
        image.FillMethod = UiFillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        image.GetRadialSweep(out var startDegrees, out var endDegrees);

        Assert.Equal(start, startDegrees, 3);
        Assert.Equal(end, endDegrees, 3);
    }

    /// <summary>
    /// Aspect is width over height. For 4, the full 200 width gives a height of 50, and the spare
    /// 50 is split into 25 above and below. An aspect of 0 leaves the rectangle unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 50f, 0f, 100f, 100f)]
    [InlineData(4f, 0f, 25f, 200f, 50f)]
    [InlineData(0f, 0f, 0f, 200f, 100f)]
    public void Preserved_aspect_fits_centred_inside_the_rect(float aspect, float x, float y, float width, float height) =>
        UiScene.Near(new UiRect(x, y, width, height), UiImage.FitAspect(new UiRect(0f, 0f, 200f, 100f), aspect));
}
