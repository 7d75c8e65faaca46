/*
 * Gives a test a file system that really runs out of room, by running the mount and umount
 * programs on a new temp folder. Unavailable is read first: it makes one trial mount and remembers
 * the outcome, and SmallDiskFactAttribute turns a reason into a skipped test. A test then calls
 * Mount, works under Path, and must close its files before Dispose unmounts the disk.
 */
using System.Diagnostics;

namespace Roadstack.Engine.Tests.Storage;

/// <summary>A real, tiny file system (a 300 KB tmpfs) mounted on a fresh folder for one test, unmounted afterwards.</summary>
internal sealed class SmallDisk : IDisposable
{
    public const string Size = "300k";

    /// <summary>
    /// The probe runs on the first read only, and its answer holds for the whole process; null is a
    /// valid answer and means a disk can be mounted.
    /// </summary>
    private static readonly Lazy<string?> s_unavailable = new(Probe);

    private SmallDisk(string path) => Path = path;

    /// <summary>Why no small disk can be mounted here, or null.</summary>
    public static string? Unavailable => s_unavailable.Value;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static SmallDisk Mount()
    {
        var path = NewFolder();
        var code = Run("mount", "-t", "tmpfs", "-o", "size=" + Size, "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            throw new InvalidOperationException("mount -t tmpfs failed with " + code);
        }

        return new SmallDisk(path);
    }

    public void Dispose()
    {
        // Unmounting has to come first, because a folder cannot be removed while a file system is
        // mounted on it.
        Run("umount", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Still mounted means a test left a file open; the folder is harmless.
        }
    }

    private static string NewFolder()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "roadstack-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small tmpfs is mounted on Linux only";
        if (Environment.UserName != "root") return "mounting a small tmpfs needs root";
        try
        {
            // Being root is not enough everywhere, so a disk is really mounted; it is disposed
            // again before the caller gets the null.
            using var disk = Mount();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "no tmpfs can be mounted here (" + e.Message + ")";
        }
    }

    /// <summary>
    /// The first element is the program and the rest are its arguments, passed one by one so that a
    /// path with spaces needs no quoting. Output is discarded, and callers see only the exit code.
    /// </summary>
    private static int Run(params string[] command)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        for (var i = 1; i < command.Length; i++) info.ArgumentList.Add(command[i]);
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }
}
