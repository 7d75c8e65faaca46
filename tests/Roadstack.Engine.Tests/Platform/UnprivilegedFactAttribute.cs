namespace Roadstack.Engine.Tests.Platform;

/// <summary>
/// A test that needs a folder the test itself cannot write to; skipped, saying why, when the tests run with rights
/// (root) that write through a read-only mode anyway.
/// </summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> s_reason = new(Probe);

    public UnprivilegedFactAttribute()
    {
        if (s_reason.Value is { } reason) Skip = reason;
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "read-only folders are made with chmod, which Windows lacks";
        var folder = Path.Combine(Path.GetTempPath(), "roadstack-tests", "probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(folder, "probe"), "");
                return "the tests run as a user (root) who writes into read-only folders; chmod cannot make one here";
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, recursive: true);
        }
    }
}
