using System.Diagnostics;
using Roadstack.Engine.Platform;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Finds a TrueType font on the machine (regular and bold) and loads it large, so labels stay sharp at any window
/// size. Falls back to raylib's built-in font when the machine has none.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>Raster size of the glyph atlas; labels on a big window reach about this.</summary>
    public const int RasterSize = 96;

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private FontFace? _regular;
    private FontFace? _bold;

    public FontFace Regular => _regular ?? throw new InvalidOperationException("Fonts are not loaded.");

    public FontFace Bold => _bold ?? Regular;

    /// <summary>
    /// Finds and rasterises both faces, on the CPU only, so it may run on any thread before the window is open;
    /// <see cref="Load"/> takes the result.
    /// </summary>
    public static (FontPixels? Regular, FontPixels? Bold) Rasterise()
    {
        var codepoints = FontFace.Codepoints();
        var bold = RasteriseFirst(BoldCandidates, "sans-serif:bold", codepoints);
        var regular = RasteriseFirst(RegularCandidates, "sans-serif", codepoints);
        return (regular, bold);
    }

    /// <summary>Uploads the faces <paramref name="rasterised"/> beforehand, or finds and rasterises them now when null. Needs the window.</summary>
    public void Load(DebugLog log, (FontPixels? Regular, FontPixels? Bold)? rasterised = null)
    {
        var (regular, bold) = rasterised ?? Rasterise();
        _bold = bold is null ? null : FontFace.FromPixels(bold);
        _regular = (regular is null ? null : FontFace.FromPixels(regular)) ?? _bold;
        bold?.Dispose();
        regular?.Dispose();
        if (_regular is null)
        {
            log.Warning("No TrueType font found (looked for DejaVu, Liberation and Noto, and asked fc-match); using raylib's built-in font.");
            _regular = FontFace.BuiltIn();
        }
        else
        {
            log.Info($"Fonts: {_regular.Source}, bold {Bold.Source}");
        }
    }

    public void Unload()
    {
        _regular?.Unload();
        if (!ReferenceEquals(_bold, _regular)) _bold?.Unload();
        _regular = _bold = null;
    }

    private static FontPixels? RasteriseFirst(string[] candidates, string pattern, int[] codepoints)
    {
        foreach (var path in candidates)
        {
            if (File.Exists(path) && FontPixels.Rasterise(path, RasterSize, codepoints) is { } face) return face;
        }
        var matched = FcMatch(pattern);
        return matched is not null ? FontPixels.Rasterise(matched, RasterSize, codepoints) : null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return output.Length > 0 && File.Exists(output) && ext is ".ttf" or ".otf" ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
