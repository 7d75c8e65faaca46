using System.Globalization;

namespace Roadstack.Desktop.Hosting;

/// <summary>A window size in pixels, written on the command line as <c>WIDTHxHEIGHT</c>.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Portrait, like the phone screens the game is laid out for.</summary>
    public static WindowSize Default => new(540, 960);

    /// <summary>Smallest side we accept: below this the UI cannot be read and raylib may refuse the window.</summary>
    public const int MinSide = 64;

    /// <summary>Largest side we accept; guards against typos such as 5400x9600.</summary>
    public const int MaxSide = 16384;

    /// <summary>Parses <c>540x960</c> (also <c>540X960</c>); null with a reason when the text is not a usable size.</summary>
    public static WindowSize? TryParse(string text, out string? error)
    {
        error = null;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1)
        {
            error = $"'{text}' is not a window size; write WIDTHxHEIGHT, e.g. 540x960.";
            return null;
        }
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            error = $"'{text}' is not a window size; write WIDTHxHEIGHT with whole numbers, e.g. 540x960.";
            return null;
        }
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
        {
            error = $"Window size {w}x{h} is out of range; each side must be between {MinSide} and {MaxSide}.";
            return null;
        }
        return new WindowSize(w, h);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
