using System.Globalization;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>
/// A debug read-out of the player's speed: what the speed upgrade adds, what the level takes away, and the speed in
/// use, each cut to a whole number. Hidden until the debug key is pressed (each press toggles it) or the shell
/// forces it on. The text is made again only when one of the three numbers changes.
/// </summary>
public sealed class SpeedDebugText : Component
{
    /// <summary>Set by the shell from a launch option: the read-outs start shown, and the key then hides them.</summary>
    public static bool ForceVisible
    {
        get => DebugReadouts.ForceVisible;
        set => DebugReadouts.ForceVisible = value;
    }

    /// <summary>The label drawn into; the one on this object when not set. This component keeps running while it is hidden.</summary>
    public UiText? label;

    private bool _shown;
    private bool _drawn;
    private int _added;
    private int _taken;
    private int _current;

    /// <summary>Whether the read-out is on screen.</summary>
    public bool IsShown => _shown;

    protected override void Start()
    {
        label ??= GetComponent<UiText>();
        Apply(DebugReadouts.Shown(World));
    }

    protected override void Update()
    {
        var shown = DebugReadouts.Shown(World);
        if (shown != _shown) Apply(shown);
        if (shown) Refresh();
    }

    private void Apply(bool shown)
    {
        _shown = shown;
        if (label is not null) label.Enabled = shown;
        if (shown) Refresh();
    }

    private void Refresh()
    {
        int added = 0, taken = 0, current = 0;
        if (GameController.Live is { } controller && controller.World == World)
        {
            var level = controller.levelManager.CurrentLevel.Value;
            taken = (int)(controller.levelManager.slowSpeedPerLevel * level);
            if (Player.Live is { } player && player.World == World)
            {
                var movement = player.Movement;
                added = (int)(movement.speedPerUpdate * controller.coinsManager.SpeedUpdateLevel.Value);
                current = (int)movement.CurrentSpeed;
            }
        }
        if (_drawn && added == _added && taken == _taken && current == _current) return;
        _drawn = true;
        _added = added;
        _taken = taken;
        _current = current;
        if (label is null) return;
        var culture = CultureInfo.InvariantCulture;
        label.Text = "+: " + added.ToString(culture) + " -: " + taken.ToString(culture) + " Current: " + current.ToString(culture);
    }
}
