using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.Race;

/// <summary>
/// Marks a piece of the race HUD that rivals' name tags keep out from under: a tag that would sit beneath it fades
/// rather than show through the text. Counts only while it is shown and, with a label set, while that label says
/// something (the place number is blank on the tutorial and bonus levels).
/// </summary>
public sealed class HudKeepOut : Component
{
    /// <summary>The label whose text the box is there for; null to keep out whenever shown.</summary>
    public UiText? text;

    /// <summary>Whether tags keep out from under it now.</summary>
    internal bool Counts => text is null || text.Text.Length > 0;

    protected override void OnEnable() => NameTagLayout.AddKeepOut(this);

    protected override void OnDisable() => NameTagLayout.RemoveKeepOut(this);
}
