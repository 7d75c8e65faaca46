using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>The showcase scene drawn in a real window (Xvfb on CI), checked on its saved picture.</summary>
public sealed class WindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_window_runs_the_frames_and_saves_a_picture_of_its_size(int width, int height)
    {
        var shot = ShowcaseShot.At(width, height);

        Assert.Equal(width, shot.Picture.Width);
        Assert.Equal(height, shot.Picture.Height);
        var line = shot.Run.Output.Split('\n').Single(l => l.StartsWith('{'));
        var report = ReportLine.Parse(line);
        Assert.Equal(ShowcaseShot.Frames, report[RunReportKeys.Frames].GetInt32());
        Assert.Equal("window", report[RunReportKeys.Mode].GetString());
        Assert.Equal(width, report[RunReportKeys.Width].GetInt32());
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_sky_is_a_blue_gradient_behind_the_world(int width, int height)
    {
        var shot = ShowcaseShot.At(width, height);

        // Between the corner widgets, above the title: deep blue. Just above the horizon, below the UI: paler.
        var top = shot.Average(0.3f, 0.005f, 0.7f, 0.03f);
        var low = shot.Average(0.45f, 0.315f, 0.55f, 0.34f);
        Assert.True(top.B > top.R + 60 && top.B > top.G + 20, $"the top of the sky should be blue, got {top}");
        Assert.True(low.B > low.R, $"the lower sky should still be blue-ish, got {low}");
        Assert.True(low.R > top.R + 40, $"the sky should pale towards the horizon: top {top}, lower {low}");
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_road_fills_the_lower_middle_in_grey(int width, int height)
    {
        var shot = ShowcaseShot.At(width, height);

        // Left of the car, above the button; a lane dash may cross the box, so most pixels, not all.
        var (grey, total) = shot.Count(0.42f, 0.68f, 0.5f, 0.74f, p =>
            Math.Abs(p.R - p.G) < 16 && Math.Abs(p.G - p.B) < 20 && p.R is > 80 and < 170);
        Assert.True(grey > total * 0.7, $"{grey} of {total} pixels are road grey");
    }

    [WindowFact]
    public void The_title_label_draws_light_glyphs_inside_its_rectangle()
    {
        var shot = ShowcaseShot.At(540, 960);
        var s = shot.CanvasScale;

        // The title sits 150 canvas units from the top, 960 × 170 units, centred.
        int x0 = (int)(shot.Width / 2f - 480f * s), x1 = (int)(shot.Width / 2f + 480f * s);
        int y0 = (int)((150f - 85f) * s), y1 = (int)((150f + 85f) * s);
        static bool Light((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G > 230 && p.B > 230;
        var inside = shot.CountPixels(x0, y0, x1, y1, Light);
        // A band of sky lower down, left of the mirror, where no label is, has none.
        var sky = shot.CountPixels(x0, (int)(0.255f * shot.Height), (int)(0.62f * shot.Width), (int)(0.255f * shot.Height) + (y1 - y0), Light);

        Assert.True(inside.Hits > inside.Total * 0.05, $"{inside.Hits} of {inside.Total} pixels in the title's box are light");
        Assert.True(sky.Hits < sky.Total * 0.002, $"{sky.Hits} light pixels in plain sky");
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void An_object_to_the_cameras_right_appears_on_the_right(int width, int height)
    {
        var shot = ShowcaseShot.At(width, height);

        // The red car drives at +x of the camera. The band stops above the UI's icon row, which has a red heart.
        static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G < 80 && p.B < 80;
        var left = shot.Count(0f, 0.3f, 0.5f, 0.66f, Red).Hits;
        var right = shot.Count(0.5f, 0.3f, 1f, 0.66f, Red).Hits;
        Assert.True(right > shot.Width * shot.Height / 200, $"the red car should show: {right} red pixels on the right");
        Assert.True(left * 10 < right, $"red pixels: {left} left, {right} right");
    }

    [WindowFact]
    public void A_camera_drawing_into_a_texture_shows_in_the_image_that_names_it()
    {
        var shot = ShowcaseShot.At(540, 960);
        var s = shot.CanvasScale;

        // The mirror: 280 × 170 canvas units, centred 170 units in from the right edge and 540 down.
        int cx = (int)(shot.Width - 170f * s), cy = (int)(540f * s);
        int hw = (int)(140f * s) - 2, hh = (int)(85f * s) - 2;
        var sky = shot.CountPixels(cx - hw, cy - hh, cx + hw, cy - hh + 8, p => p.B > p.R + 40);
        var car = shot.CountPixels(cx - hw, cy - hh, cx + hw, cy + hh, p => p.R > 150 && p.G < 80 && p.B < 80);

        // Upright (sky along the top edge) and showing the car it looks at.
        Assert.True(sky.Hits > sky.Total * 0.6, $"{sky.Hits} of {sky.Total} pixels along the mirror's top are sky");
        Assert.True(car.Hits > 30, $"{car.Hits} red car pixels in the mirror");
    }
}
