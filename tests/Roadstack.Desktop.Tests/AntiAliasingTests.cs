/*
 * Plays one seeded autoplay race twice, once from an empty data folder and once with a stored
 * anti-aliasing choice, then compares the reports and screenshots of the two runs. The default
 * must be on exactly when the GL renderer is not a software one, and the stored choice must turn
 * the filter on everywhere. Pixels are compared only on a software renderer, where the two runs
 * differ in the filter.
 */
using System.Globalization;
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>Anti-aliasing in the window: off by default on a software GL renderer, and when on it smooths edges only.</summary>
public sealed class AntiAliasingTests
{
    [WindowFact]
    public void A_stored_choice_turns_the_edge_filter_on_and_it_changes_edges_only()
    {
        using var plain = new TempFolder();
        using var smooth = new TempFolder();
        // The player's choice, as the settings screen stores it.
        File.WriteAllText(smooth.File("settings.json"), """{"version":1,"entries":{"settings.antiAliasing":{"int":1}}}""");
        string[] run = ["--seed", "7", "--level", "3", "--autoplay", "--fixed-frame", "--fps", "30", "--frames", "150", "--windowed", "540x960", "--report"];

        // The two games run side by side, so each needs its own data folder for settings and
        // screenshot.
        var smoothRun = Task.Run(() => Display.RunGame([.. run, "--data-dir", smooth.Path, "--screenshot", smooth.File("shot.png")]));
        var plainRun = Display.RunGame([.. run, "--data-dir", plain.Path, "--screenshot", plain.File("shot.png")]);
        var smoothed = smoothRun.GetAwaiter().GetResult();

        Assert.True(plainRun.ExitCode == 0, plainRun.All);
        Assert.True(smoothed.ExitCode == 0, smoothed.All);
        var a = ReportLine.Parse(plainRun.Output);
        var b = ReportLine.Parse(smoothed.Output);
        var renderer = a[RunReportKeys.GlRenderer].GetString() ?? "";
        var software = new[] { "llvmpipe", "softpipe", "swrast" }.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));
        Assert.True(a[RunReportKeys.AntiAliasing].GetBoolean() == !software, $"default on {renderer}: {a[RunReportKeys.AntiAliasing]}");
        Assert.True(b[RunReportKeys.AntiAliasing].GetBoolean(), smoothed.Output);
        // The pictures are comparable only if both races stopped at the same spot.
        Assert.Equal(a.Game.PlayerZ, b.Game.PlayerZ);
        // On other renderers the plain run is filtered too, which leaves no unfiltered picture to
        // compare with.
        if (!software) return;

        var left = PngImage.Load(plain.File("shot.png"));
        var right = PngImage.Load(smooth.File("shot.png"));
        var changed = 0;
        for (var y = 0; y < left.Height; y++)
        {
            for (var x = 0; x < left.Width; x++)
            {
                var p = left[x, y];
                var q = right[x, y];
                if (Math.Abs(p.R - q.R) > 8 || Math.Abs(p.G - q.G) > 8 || Math.Abs(p.B - q.B) > 8) changed++;
            }
        }
        // Edges are a small share of the picture; a filter that blurred or shifted everything would change most of it.
        var share = changed / (double)(left.Width * left.Height);
        // A 540x960 picture has 518,400 pixels, so between 501 and 25,919 of them may change.
        Assert.True(changed > 500 && share < 0.05, string.Create(CultureInfo.InvariantCulture, $"{changed} pixels ({share:P1}) changed by the filter"));
    }
}
