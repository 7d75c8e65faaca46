using System.Collections.Concurrent;

namespace Roadstack.Desktop.Tests;

/// <summary>
/// The showcase scene run once per window size in a real window, with its last frame saved and decoded. Shared by
/// the picture checks so each size costs one run.
/// </summary>
public sealed class ShowcaseShot
{
    public const int Frames = 60;

    private static readonly ConcurrentDictionary<(int, int), Lazy<ShowcaseShot>> Shots = new();

    private ShowcaseShot(int width, int height)
    {
        var folder = new TempFolder();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => folder.Dispose();
        var path = folder.File("shot.png");
        Run = Display.RunGame(
        [
            "--showcase", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path,
            "--windowed", $"{width}x{height}", "--seed", "7", "--report", "--data-dir", folder.Path,
        ]);
        if (Run.ExitCode != 0 || !File.Exists(path))
            throw new InvalidOperationException($"The game failed in a window (exit {Run.ExitCode}):\n{Run.All}");
        Picture = PngImage.Load(path);
        Width = width;
        Height = height;
    }

    public GameProcess.Result Run { get; }

    public PngImage Picture { get; }

    public int Width { get; }

    public int Height { get; }

    public static ShowcaseShot At(int width, int height) =>
        Shots.GetOrAdd((width, height), key => new Lazy<ShowcaseShot>(() => new ShowcaseShot(key.Item1, key.Item2))).Value;

    /// <summary>The canvas scale of the game's UI at this size (reference 1080 × 1920, width and height weighed equally).</summary>
    public float CanvasScale => MathF.Sqrt(Width / 1080f * (Height / 1920f));

    /// <summary>Pixels in the box (fractions of the picture) that pass <paramref name="test"/>, and how many were looked at.</summary>
    public (int Hits, int Total) Count(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B, byte A), bool> test) =>
        CountPixels((int)(x0 * Width), (int)(y0 * Height), (int)(x1 * Width), (int)(y1 * Height), test);

    public (int Hits, int Total) CountPixels(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int hits = 0, total = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                total++;
                if (test(Picture[x, y])) hits++;
            }
        }
        return (hits, total);
    }

    /// <summary>Average colour over a box given in fractions of the picture.</summary>
    public (double R, double G, double B) Average(float x0, float y0, float x1, float y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        {
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var p = Picture[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }
}
