using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.UI;

/// <summary>
/// Tells the player, on the start menu of the first level of the session, that nothing they win will be kept and
/// why (the store cannot write its data folder). Later loads of the same session stay quiet.
/// </summary>
public static class SavingOffNotice
{
    public const string Name = "SavingOffNotice";

    /// <summary>The title line the player sees.</summary>
    public const string Title = "PROGRESS WILL NOT BE SAVED";

    private static readonly Vec2 Bottom = new(0.5f, 1f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);

    /// <summary>Adds the notice under <paramref name="startMenu"/> when the store is not saving and this is the first load.</summary>
    public static GameObject? Create(GameWorld world, Transform startMenu)
    {
        if (world.Store.NotSavingReason is not string reason || world.SceneLoadCount > 0) return null;

        // It takes the steering hint's place; the race itself shows how to steer.
        startMenu.Find("SteerHint")?.GameObject.SetActive(false);
        var plate = UiBuild.Element(world, Name, startMenu, Bottom, new Vec2(0f, -125f), new Vec2(1020f, 220f));
        UiBuild.Image(plate, new Rgba(0.08f, 0.1f, 0.18f, 0.94f), "rounded").RaycastTarget = false;
        var title = UiBuild.Element(world, "Title", plate.Transform, Centre, new Vec2(0f, -60f), new Vec2(980f, 70f));
        UiBuild.Label(title, Title, 54f, new Rgba(1f, 0.55f, 0.35f));
        var why = UiBuild.Element(world, "Reason", plate.Transform, Centre, new Vec2(0f, 35f), new Vec2(980f, 120f));
        var label = UiBuild.Label(why, Capitalised(reason) + ".", 40f, Rgba.White, bold: false);
        label.WrapWidth = 960f;
        return plate;
    }

    internal static string Capitalised(string text) =>
        text.Length == 0 || !char.IsLower(text[0]) ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
