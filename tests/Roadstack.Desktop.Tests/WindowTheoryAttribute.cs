namespace Roadstack.Desktop.Tests;

/// <summary>A table of window cases; skipped, saying why, where no display or Xvfb can be found.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.Unavailable is { } reason) Skip = reason;
    }
}
