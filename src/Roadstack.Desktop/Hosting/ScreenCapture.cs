using Raylib_cs;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Saves what is on the back buffer as a PNG. Must run after the frame is drawn and before it is swapped: the
/// buffer's content is undefined after the swap. raylib's own screenshot call keeps only the file name and writes
/// into the working folder, so we read the pixels and write the file ourselves.
/// </summary>
public static unsafe class ScreenCapture
{
    /// <summary>Writes the current picture to <paramref name="path"/>, creating its folder. Returns the full path.</summary>
    public static string SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0) throw new IOException("raylib could not encode the screen as PNG.");
            try
            {
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(data, size));
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return full;
    }

    /// <summary>A fresh file name under the data folder's screenshots folder.</summary>
    public static string NextScreenshotPath(string dataFolder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var folder = Path.Combine(dataFolder, "screenshots");
        var path = Path.Combine(folder, $"roadstack-{stamp}.png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"roadstack-{stamp}-{n}.png");
        return path;
    }
}
