using System.Runtime.InteropServices;

namespace Roadstack.Engine.Storage;

/// <summary>
/// Makes a rename inside a folder durable by fsyncing the folder itself. .NET cannot open a directory as a
/// file, so on Linux and macOS this goes to libc's open/fsync/close. Windows has no such step (NTFS journals
/// the rename). Every failure is tolerated: the rename already happened, only its durability across a power
/// cut is at stake.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY is 0 on Linux and macOS; O_DIRECTORY differs, so it is left out.

    // Decided once: null = not tried yet, false = libc could not be reached, so stop trying.
    private static bool? s_available;

    /// <summary>Fsyncs <paramref name="folder"/>; returns whether that succeeded.</summary>
    public static bool TrySync(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || s_available == false)
        {
            return false;
        }

        try
        {
            var ok = OperatingSystem.IsLinux() ? TryLinux(folder) : PlainLibc.Sync(folder);
            s_available = true;
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            s_available = false;
            return false;
        }
    }

    private static bool TryLinux(string folder)
    {
        try
        {
            return GnuLibc.Sync(folder);
        }
        catch (DllNotFoundException)
        {
            // Not glibc (musl): let the loader find whatever plain "libc" is, as it does on macOS.
            return PlainLibc.Sync(folder);
        }
    }

    private static class GnuLibc
    {
        private const string Library = "libc.so.6";

        public static bool Sync(string folder)
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0)
            {
                return false;
            }

            var ok = fsync(fd) == 0;
            _ = close(fd);
            return ok;
        }

        [DllImport(Library, SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport(Library, SetLastError = true)]
        private static extern int fsync(int fd);

        [DllImport(Library, SetLastError = true)]
        private static extern int close(int fd);
    }

    // "libc" resolves to libc.dylib on macOS (part of libSystem) and to the C library on musl systems.
    private static class PlainLibc
    {
        private const string Library = "libc";

        public static bool Sync(string folder)
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0)
            {
                return false;
            }

            var ok = fsync(fd) == 0;
            _ = close(fd);
            return ok;
        }

        [DllImport(Library, SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport(Library, SetLastError = true)]
        private static extern int fsync(int fd);

        [DllImport(Library, SetLastError = true)]
        private static extern int close(int fd);
    }
}
