using System.Globalization;
using System.Net.Sockets;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Looks for a display before the window is opened: raylib goes on after the windowing library fails to start and
/// crashes in native code, where no message of ours can be shown. On Linux a display is a Wayland one named by
/// WAYLAND_DISPLAY, or an X server that answers at DISPLAY.
/// </summary>
public static class DisplayCheck
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Null when a window can probably be opened; else one line naming the display and <c>--headless</c>.</summary>
    /// <param name="getEnvironmentVariable">Reads DISPLAY and WAYLAND_DISPLAY; tests give their own.</param>
    public static string? WhyNoWindow(Func<string, string?> getEnvironmentVariable) =>
        Problem(getEnvironmentVariable) is { } why ? Line(why) : null;

    /// <summary>Null when a window can probably be opened; else what is wrong with the display, naming it.</summary>
    public static string? Problem(Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        // Windows and macOS always have a desktop to open on.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrWhiteSpace(getEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = getEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "no display is set (DISPLAY is empty)";
        var answer = XServerAnswers(display.Trim());
        return answer is null ? null : $"the display '{display.Trim()}' {answer}";
    }

    /// <summary>What to say of a window that did not open though a display seemed to be there.</summary>
    public static string WindowFailed(Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        var display = getEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } wayland ? wayland : getEnvironmentVariable("DISPLAY");
        return $"the window could not be opened on the display '{display}'";
    }

    /// <summary>The game's one line for a window it cannot open.</summary>
    public static string Line(string why) => $"Roadstack cannot open a window: {why}. Run it with --headless to play without one.";

    // Null when something accepts a connection where Xlib would connect for this name, else what went wrong.
    private static string? XServerAnswers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return "is not a display name (it has no ':')";
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var numberText = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return "is not a display name (no display number after ':')";

        try
        {
            if (host.StartsWith('/'))
            {
                // A socket path with the display number after it (as launchd hands out).
                return File.Exists(host) ? null : "does not answer (no socket at " + host + ")";
            }

            if (host.Length == 0 || host == "unix")
            {
                var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
                // Xlib tries the abstract socket first on Linux; a server started with -nolisten unix has only that one.
                if ((OperatingSystem.IsLinux() && Connects(new UnixDomainSocketEndPoint("\0" + path))) || Connects(new UnixDomainSocketEndPoint(path))) return null;
                return "does not answer (is an X server running there?)";
            }

            using var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(ConnectTimeout);
            tcp.ConnectAsync(host, 6000 + number, timeout.Token).AsTask().GetAwaiter().GetResult();
            return null;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return "does not answer (is an X server running there?)";
        }
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
