using System.Net;
using System.Net.Sockets;

namespace Roadstack.Desktop.Tests;

/// <summary>A window asked for where no display answers: one line, exit 2, nothing written; never a native crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    // DISPLAY as the player has it ("-" unset) → what the line says of it
    [InlineData("-", "no display is set (DISPLAY is empty)")]
    [InlineData("", "no display is set (DISPLAY is empty)")]
    [InlineData("nonsense", "the display 'nonsense' is not a display name")]
    [InlineData(":65000", "the display ':65000' does not answer")]
    [InlineData("tcp", "does not answer")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_2(string display, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (display == "tcp") display = "127.0.0.1:" + (ClosedPort() - 6000);
        var environment = new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "" };
        if (display != "-") environment["DISPLAY"] = display;

        var result = GameProcess.Run(["--frames", "5", "--data-dir", _data.Path], display: display == "-" ? "" : null, environment: environment);

        Assert.True(result.ExitCode == 2, result.All);
        var line = Assert.Single(result.All.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    // A port nothing listens on now: one the system just gave out and took back (ephemeral ports lie above 6000).
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
