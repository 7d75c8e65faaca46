namespace Roadstack.Desktop.Tests;

/// <summary>A test that runs the game as a user who cannot write its folder; skipped, saying why, where that cannot be done.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Unprivileged.UserUnavailable is { } reason) Skip = reason;
    }
}
