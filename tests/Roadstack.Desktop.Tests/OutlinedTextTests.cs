namespace Roadstack.Desktop.Tests;

/// <summary>Outlined labels are drawn with their outline, each glyph in one pass through the UI shader.</summary>
public sealed class OutlinedTextTests
{
    [WindowFact]
    public void The_start_menu_title_has_its_dark_outline_round_light_letters()
    {
        using var data = new TempFolder();
        var run = Display.RunGame(["--seed", "7", "--fixed-frame", "--frames", "5", "--windowed", "540x960", "--data-dir", data.Path,
            "--screenshot", data.File("shot.png")]);
        Assert.True(run.ExitCode == 0, run.All);
        Assert.DoesNotContain("UI shader", File.ReadAllText(data.File("roadstack.log")));

        // The title's band: gold letters over a light sky and hills, so dark pixels there are the outline's.
        var shot = PngImage.Load(data.File("shot.png"));
        int dark = 0, gold = 0;
        for (var y = 135; y < 200; y++)
        {
            for (var x = 40; x < 500; x++)
            {
                var (r, g, b, _) = shot[x, y];
                if (r < 70 && g < 70 && b < 90) dark++;
                if (r > 220 && g > 180 && b < 90) gold++;
            }
        }
        Assert.True(gold > 3000, $"gold letter pixels: {gold}");
        // Letters about 500 px of outline each at this size; none when the outline is lost.
        Assert.True(dark > 1500, $"outline pixels: {dark}, gold {gold}");
    }
}
