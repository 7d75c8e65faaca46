using System.Runtime.InteropServices;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request to close, as the window's close button is: the loop finishes its
/// frame and the session closes cleanly, instead of the process dying with coins in flight and saves half written.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new(3);
    private volatile string? _received;

    private StopSignals()
    {
    }

    /// <summary>True once one of the signals has arrived; read by the loop between frames.</summary>
    public bool Requested => _received is not null;

    /// <summary>The first signal that arrived, as the player's shell names it, or null.</summary>
    public string? Received => _received;

    /// <summary>Starts catching the signals; until disposed they no longer end the process.</summary>
    public static StopSignals Catch()
    {
        var signals = new StopSignals();
        signals.Register(PosixSignal.SIGTERM, "SIGTERM");
        signals.Register(PosixSignal.SIGINT, "SIGINT");
        signals.Register(PosixSignal.SIGHUP, "SIGHUP");
        return signals;
    }

    /// <summary>Gives the signals back to the runtime's defaults. Call it only once the session is shut down.</summary>
    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private void Register(PosixSignal signal, string name)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Cancelled: the process lives on until the loop has closed the session.
                context.Cancel = true;
                _received ??= name;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // A platform without this signal cannot be sent it either.
        }
    }
}
