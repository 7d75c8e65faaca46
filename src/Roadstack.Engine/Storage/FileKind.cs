using System.Runtime.InteropServices;

namespace Roadstack.Engine.Storage;

/// <summary>
/// Tells a regular file from a named pipe, a device, a socket or a folder before it is opened: opening a named pipe
/// waits for a writer that never comes, so the game only ever reads and writes regular files.
/// </summary>
/// <remarks>
/// .NET reports a pipe as an ordinary file, so on Linux this asks the kernel (statx). Elsewhere only a folder is
/// told apart: Windows keeps no pipes among files, and other systems get the managed checks.
/// </remarks>
public static class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint TypeMask = 0x1; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every architecture
    private const int TypeBits = 0xF000;

    // Decided once: null = not tried yet, false = statx could not be reached, so stop trying.
    private static bool? s_available;

    /// <summary>
    /// Why <paramref name="path"/> is not a regular file ("is a folder", "is a named pipe", …), or null when it is one
    /// or nothing is there.
    /// </summary>
    public static string? NotRegular(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path))
        {
            return "is a folder";
        }

        if (!OperatingSystem.IsLinux() || s_available == false)
        {
            return null;
        }

        int mode;
        try
        {
            mode = ModeOf(path);
            s_available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            s_available = false;
            return null;
        }

        if (mode < 0)
        {
            return null;
        }

        return (mode & TypeBits) switch
        {
            0x8000 => null,
            0x1000 => "is a named pipe",
            0x2000 => "is a character device",
            0x6000 => "is a block device",
            0xC000 => "is a socket",
            0x4000 => "is a folder",
            _ => null,
        };
    }

    // -1 when the call fails.
    private static int ModeOf(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        int result;
        try
        {
            result = GnuLibc.statx(AtCurrentFolder, path, 0, TypeMask, ref MemoryMarshal.GetReference(buffer));
        }
        catch (DllNotFoundException)
        {
            result = PlainLibc.statx(AtCurrentFolder, path, 0, TypeMask, ref MemoryMarshal.GetReference(buffer));
        }

        // Missing, or the kernel would not say: the open that follows reports it.
        return result != 0 ? -1 : BitConverter.ToUInt16(buffer.Slice(ModeOffset, 2));
    }

    private static class GnuLibc
    {
        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
    }

    private static class PlainLibc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
    }
}
