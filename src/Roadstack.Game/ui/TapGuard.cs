using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.UI;

/// <summary>
/// Holds back the taps of a screen's buttons for a moment after the screen shows, so a second tap meant for the
/// screen before it (where a button of this one may now sit) lands nowhere. Counted in real time: the pause panel
/// opens with game time stopped.
/// </summary>
public sealed class TapGuard : Component, IUiTapGate
{
    /// <summary>Real seconds from showing during which taps are ignored; designer data.</summary>
    public float seconds;

    private double _shownAt = double.NegativeInfinity;

    // A hair of slack, so a tap on the frame that ends the guard is not lost to rounding of the summed frame times.
    private const double Slack = 1e-6;

    public bool AcceptsTaps => World.Time.UnscaledTime - _shownAt >= seconds - Slack;

    /// <summary>Puts a guard of <paramref name="seconds"/> on <paramref name="screen"/>.</summary>
    public static TapGuard AddTo(GameObject screen, float seconds)
    {
        var guard = screen.GetComponent<TapGuard>() ?? screen.AddComponent<TapGuard>();
        guard.seconds = seconds;
        return guard;
    }

    protected override void OnEnable() => _shownAt = World.Time.UnscaledTime;
}
