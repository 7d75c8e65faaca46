namespace Roadstack.Desktop.Tests;

/// <summary>A test that runs the game on a read-only file system; skipped, saying why, where none can be made.</summary>
public sealed class ReadOnlyMountFactAttribute : FactAttribute
{
    public ReadOnlyMountFactAttribute()
    {
        if (Unprivileged.ReadOnlyMountUnavailable is { } reason) Skip = reason;
    }
}
