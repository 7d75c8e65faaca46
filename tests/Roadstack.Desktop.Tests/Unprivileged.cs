using System.Diagnostics;

namespace Roadstack.Desktop.Tests;

/// <summary>
/// Ways to run the game where it cannot write: as an unprivileged user (root writes through any folder mode), or on
/// a read-only file system (a private read-only bind mount). Each says why when this machine cannot do it.
/// </summary>
public static class Unprivileged
{
    private static readonly Lazy<(IReadOnlyList<string>? Wrapper, string? Skip)> s_asUser = new(ProbeUser);
    private static readonly Lazy<string?> s_readOnlyMount = new(ProbeReadOnlyMount);

    /// <summary>Why the game cannot be run as a user without write rights here, or null.</summary>
    public static string? UserUnavailable => s_asUser.Value.Skip;

    /// <summary>The wrapper that runs the game as user nobody when the tests run as root; empty when they do not.</summary>
    public static IReadOnlyList<string>? AsUser => s_asUser.Value.Wrapper;

    /// <summary>Why no read-only file system can be made here, or null.</summary>
    public static string? ReadOnlyMountUnavailable => s_readOnlyMount.Value;

    /// <summary>Runs the game with <paramref name="folder"/> bind-mounted read-only over itself, seen by the game alone.</summary>
    public static IReadOnlyList<string> OnReadOnlyMount(string folder) =>
        ["unshare", "-m", "--", "sh", "-c", "mount --bind \"$1\" \"$1\" && mount -o remount,bind,ro \"$1\" && shift && exec \"$@\"", "sh", folder];

    private static (IReadOnlyList<string>?, string?) ProbeUser()
    {
        if (!OperatingSystem.IsLinux()) return (null, "runs as an unprivileged user on Linux only");
        if (Environment.UserName != "root") return (null, null);
        IReadOnlyList<string> wrapper = ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"];
        var result = Run([.. wrapper, "true"]);
        if (result != 0) return (null, "the tests run as root and setpriv cannot drop to user nobody here");
        var version = GameProcess.Run(["--version"], display: "", wrapper: wrapper);
        return version.ExitCode == 0
            ? (wrapper, null)
            : (null, "the tests run as root and user nobody cannot run the built game from where it lies");
    }

    private static string? ProbeReadOnlyMount()
    {
        if (!OperatingSystem.IsLinux()) return "read-only bind mounts are made on Linux only";
        var folder = Path.Combine(Path.GetTempPath(), "roadstack-ro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Succeeds only when the mount is made and then refuses the write.
            var code = Run([.. OnReadOnlyMount(folder), "sh", "-c", "! touch \"$0/x\" 2>/dev/null", folder]);
            return code == 0 ? null : "no private read-only bind mount can be made here (needs unshare and mount rights)";
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Run(IReadOnlyList<string> command)
    {
        try
        {
            var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
            for (var i = 1; i < command.Count; i++) info.ArgumentList.Add(command[i]);
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
