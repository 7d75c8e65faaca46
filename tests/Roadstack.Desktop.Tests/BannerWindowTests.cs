namespace Roadstack.Desktop.Tests;

/// <summary>The advert banner in a real window, over a race, checked on the saved picture.</summary>
public sealed class BannerWindowTests
{
    [WindowFact]
    public void The_banner_is_a_white_strip_along_the_bottom_with_the_race_drawn_above_it()
    {
        using var folder = new TempFolder();
        var path = folder.File("race.png");
        var run = Display.RunGame(
        [
            "--level", "1", "--autostart", "--autosteer", "--fixed-frame", "--frames", "600", "--screenshot", path,
            "--windowed", "540x960", "--seed", "5", "--data-dir", folder.Path,
        ]);
        Assert.True(run.ExitCode == 0 && File.Exists(path), run.All);
        var picture = PngImage.Load(path);

        // 150 of the 1920 canvas units: 75 pixels at this size.
        var top = picture.Height - (int)(150f * picture.Height / 1920f);
        static bool White((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 235 && p.B > 235;
        static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G < 90 && p.B < 90;

        // The strip between the advert's icon and its button: white ground with the red name of the game.
        var strip = Count(picture, 160, top + 6, 380, picture.Height - 4, White);
        Assert.True(strip.Hits > strip.Total * 0.6, $"{strip.Hits} of {strip.Total} banner pixels are white");
        Assert.True(Count(picture, 80, top + 6, 380, picture.Height - 4, Red).Hits > 100, "the advert's title shows");

        // Just above it the road and the roadside, not the banner.
        var above = Count(picture, 0, top - 30, picture.Width, top - 2, White);
        Assert.True(above.Hits < above.Total * 0.25, $"{above.Hits} of {above.Total} pixels above the banner are white");
    }

    private static (int Hits, int Total) Count(PngImage picture, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int hits = 0, total = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                total++;
                if (test(picture[x, y])) hits++;
            }
        }
        return (hits, total);
    }
}
