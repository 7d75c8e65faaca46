using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Services;

namespace Roadstack.Game.UI;

/// <summary>
/// Keeps the level's panels clear of the advert banner: while the banner shows, every menu panel on the canvas (the
/// in-game HUD is one) ends where the banner begins, so no button, label or widget lies under it. The widgets that
/// sit on the canvas itself keep to the top of the screen.
/// </summary>
public sealed class BannerInset : Component
{
    private readonly List<RectTransform> _panels = new();
    private float _applied;

    /// <summary>Canvas units taken off the bottom of the panels right now.</summary>
    public float Inset => _applied;

    protected override void Start() => Apply(Wanted());

    protected override void LateUpdate()
    {
        var wanted = Wanted();
        if (wanted != _applied) Apply(wanted);
    }

    private float Wanted() => AdsManager.In(World)?.Banner is { IsShown: true } banner ? banner.height : 0f;

    private void Apply(float inset)
    {
        _applied = inset;
        _panels.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null || child.GetComponent<UIMenu>() is null) continue;
            _panels.Add(rect);
        }
        foreach (var rect in _panels)
        {
            // Full height less the strip, its top edge where it was.
            rect.SizeDelta = new Vec2(rect.SizeDelta.X, -inset);
            rect.AnchoredPosition = new Vec2(rect.AnchoredPosition.X, -inset * rect.Pivot.Y);
        }
    }
}
