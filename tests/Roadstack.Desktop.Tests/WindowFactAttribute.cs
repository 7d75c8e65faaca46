namespace Roadstack.Desktop.Tests;

/// <summary>A test that needs a real window; skipped, saying why, where no display or Xvfb can be found.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Unavailable is { } reason) Skip = reason;
    }
}
