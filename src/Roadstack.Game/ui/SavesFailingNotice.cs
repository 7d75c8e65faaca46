using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.UI;

/// <summary>
/// Tells the player, on the start menu and the pause panel, while saves are failing (a full disk), that their
/// progress is not being kept and why; it goes away by itself once a save lands.
/// </summary>
public sealed class SavesFailingNotice : Component
{
    public const string ObjectName = "SavesFailingNotice";

    /// <summary>The title line the player sees.</summary>
    public const string Title = "PROGRESS NOT SAVED";

    private static readonly Vec2 Bottom = new(0.5f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);

    private GameObject? _plate;
    private UiText? _reason;
    private GameObject? _givesWayTo;
    private string? _shown;

    /// <summary>Adds the notice, hidden, at the bottom of <paramref name="panel"/>; while it shows, <paramref name="givesWayTo"/> is hidden.</summary>
    public static SavesFailingNotice Create(GameWorld world, Transform panel, GameObject? givesWayTo = null)
    {
        var holder = UiBuild.Element(world, ObjectName, panel, Bottom, new Vec2(0f, -125f), new Vec2(1020f, 220f));
        var notice = holder.AddComponent<SavesFailingNotice>();
        var plate = UiBuild.Element(world, "Plate", holder.Transform, Centre, Vec2.Zero, new Vec2(1020f, 220f));
        UiBuild.Image(plate, new Rgba(0.08f, 0.1f, 0.18f, 0.94f), "rounded").RaycastTarget = false;
        var title = UiBuild.Element(world, "Title", plate.Transform, Centre, new Vec2(0f, -60f), new Vec2(980f, 70f));
        UiBuild.Label(title, Title, 54f, new Rgba(1f, 0.55f, 0.35f));
        var why = UiBuild.Element(world, "Reason", plate.Transform, Centre, new Vec2(0f, 35f), new Vec2(980f, 120f));
        notice._reason = UiBuild.Label(why, "", 40f, Rgba.White, bold: false);
        notice._reason.WrapWidth = 960f;
        notice._plate = plate;
        notice._givesWayTo = givesWayTo;
        plate.SetActive(false);
        return notice;
    }

    // Checked every frame: a reference comparison, so a steady race pays nothing; text is built only on a change.
    protected override void Update()
    {
        var reason = World.Store.SavesFailingReason;
        if (ReferenceEquals(reason, _shown) || _plate is null || _reason is null) return;
        _shown = reason;
        if (reason is not null) _reason.Text = SavingOffNotice.Capitalised(reason) + ".";
        _plate.SetActive(reason is not null);
        _givesWayTo?.SetActive(reason is null);
    }
}
