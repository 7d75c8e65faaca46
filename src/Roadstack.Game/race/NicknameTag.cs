using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.Race;

/// <summary>The name tag every rival carries: a bold white label with a dark rim, floating over the roof.</summary>
internal static class NicknameTag
{
    public const string ObjectName = "Nickname";

    /// <summary>Least height of the tag's middle above the road; a rival wearing something taller lifts it (see <see cref="Nickname.roofClearance"/>).</summary>
    public const float Height = 2.9f;

    /// <summary>Adds the tag to <paramref name="rival"/> (a template root) and hands the root back.</summary>
    public static GameObject Attach(GameObject rival)
    {
        var tag = GameObject.CreateTemplate(ObjectName, rival);
        var label = tag.AddComponent<WorldLabel>();
        label.Bold = true;
        label.FontSize = 0.8f;
        label.Color = Rgba.FromHex("#FFFFFF");
        label.Outline = new UiOutline(Rgba.FromHex("#1B2230"), 0.1f);
        // In world axes, so the tag stays upright over a rival that spins when it is knocked out.
        label.WorldOffset = new Vec3(0f, Height, 0f);
        tag.AddComponent<Nickname>().worldSize = label.FontSize;
        return rival;
    }
}
