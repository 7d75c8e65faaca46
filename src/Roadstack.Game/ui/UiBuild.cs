using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Audio;

namespace Roadstack.Game.UI;

/// <summary>Small helpers for laying out panels in canvas units (1080 × 1920, y down).</summary>
public static class UiBuild
{
    /// <summary>An element anchored at <paramref name="anchor"/> of its parent, offset and sized in canvas units.</summary>
    public static GameObject Element(GameWorld world, string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var go = world.CreateObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    /// <summary>A full-size child of <paramref name="parent"/>.</summary>
    public static GameObject Stretched(GameWorld world, string name, Transform parent)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().StretchToParent();
        return go;
    }

    public static UiImage Image(GameObject go, Rgba color, string? sprite = null)
    {
        var image = go.AddComponent<UiImage>();
        image.Color = color;
        image.SpriteId = sprite;
        return image;
    }

    /// <summary>A label filling <paramref name="go"/>.</summary>
    public static UiText Label(GameObject go, string text, float size, Rgba color, bool bold = true,
        UiTextAlignment alignment = UiTextAlignment.MiddleCenter, bool outline = true)
    {
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        if (outline) label.Outline = new UiOutline(new Rgba(0.08f, 0.1f, 0.18f, 0.85f), 4f);
        return label;
    }

    /// <summary>A rounded button with a centred caption; the caption is a child named "Label".</summary>
    public static UiButton Button(GameWorld world, string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size,
        Rgba color, string caption, float captionSize, Action onTap)
    {
        var go = Element(world, name, parent, anchor, position, size);
        var image = Image(go, color, "rounded");
        var button = go.AddComponent<UiButton>();
        button.TargetGraphic = image;
        // Every button of the game clicks, before it does its work.
        button.OnClick.AddListener(() => GameAudio.Click(world));
        button.OnClick.AddListener(onTap);
        var label = Stretched(world, "Label", go.Transform);
        Label(label, caption, captionSize, Rgba.White);
        return button;
    }

    /// <summary>A button that asks for a rewarded video: the advert colour and a play badge at its left end.</summary>
    public static UiButton AdvertButton(GameWorld world, string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size,
        string caption, float captionSize, Action onTap, float badge = 100f, float badgeInset = 95f)
    {
        var button = Button(world, name, parent, anchor, position, size, UiPalette.Advert, caption, captionSize, onTap);
        Image(Element(world, "AdsBadge", button.Transform, new Vec2(0f, 0.5f), new Vec2(badgeInset, 0f), new Vec2(badge, badge)),
            Rgba.White, "play").RaycastTarget = false;
        return button;
    }
}
