using Roadstack.Engine.Scene;

namespace Roadstack.Game.Race;

/// <summary>The cue shapes one car carries, made the first time the cues are on while the car is on the road.</summary>
public sealed class CarCue : Component
{
    public GameObject? chevron;
    public GameObject? cross;
    public GameObject? outline;

    /// <summary>Shows the chevron, the cross or the outline (or none), each only when it changes.</summary>
    public void Show(bool showChevron, bool showCross, bool showOutline)
    {
        Set(chevron, showChevron);
        Set(cross, showCross);
        Set(outline, showOutline);
    }

    private static void Set(GameObject? mark, bool on)
    {
        if (mark is not null && mark.ActiveSelf != on) mark.SetActive(on);
    }
}
