using System.Globalization;
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>The merged, instanced meshes paint the same picture as a draw per part, with far fewer draws.</summary>
public sealed class BatchedDrawingTests
{
    // Frames of 1/30 s reach the same moments of the race in a quarter of the frames drawn; both paths run side by side.
    [WindowTheory]
    [InlineData(7, 3, 300)] // mid-race, traffic, coins, smoke and speed lines
    [InlineData(5, 2, 300)] // another colour scheme
    [InlineData(7, 0, 600)] // the finish: cars on their platforms, which light up as they land
    public void Both_paths_draw_the_same_picture(int seed, int level, int frames)
    {
        using var batchedData = new TempFolder();
        using var perPartData = new TempFolder();
        string[] run =
        [
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay",
            "--fixed-frame", "--fps", "30", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--windowed", "540x960", "--report",
        ];

        var batchedRun = Task.Run(() => Display.RunGame([.. run, "--data-dir", batchedData.Path, "--screenshot", batchedData.File("shot.png")]));
        var perPart = Display.RunGame([.. run, "--data-dir", perPartData.Path, "--screenshot", perPartData.File("shot.png"), "--per-part-draw"]);
        var batched = batchedRun.GetAwaiter().GetResult();

        Assert.True(batched.ExitCode == 0, batched.All);
        Assert.True(perPart.ExitCode == 0, perPart.All);
        var a = ReportLine.Parse(batched.Output);
        var b = ReportLine.Parse(perPart.Output);
        Assert.Equal(a.Game.Scheme, b.Game.Scheme);
        Assert.Equal(a.Game.PlayerZ, b.Game.PlayerZ);
        var draws = (Batched: a[RunReportKeys.DrawCalls].GetInt32(), PerPart: b[RunReportKeys.DrawCalls].GetInt32());
        Assert.True(draws.Batched * 3 < draws.PerPart, $"draws: batched {draws.Batched}, per part {draws.PerPart}");

        var left = PngImage.Load(batchedData.File("shot.png"));
        var right = PngImage.Load(perPartData.File("shot.png"));
        var colours = new HashSet<int>();
        var off = 0;
        for (var y = 0; y < left.Height; y++)
        {
            for (var x = 0; x < left.Width; x++)
            {
                var p = left[x, y];
                var q = right[x, y];
                colours.Add(p.R << 16 | p.G << 8 | p.B);
                if (Math.Abs(p.R - q.R) > 24 || Math.Abs(p.G - q.G) > 24 || Math.Abs(p.B - q.B) > 24) off++;
            }
        }
        // Rounding at edges and the blend order inside one see-through model may move a few pixels, no more.
        Assert.True(off < left.Width * left.Height / 200, $"{off} pixels differ between the paths");
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture looks empty");
    }
}
