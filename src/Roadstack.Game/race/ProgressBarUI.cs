using Plovix;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Race;

/// <summary>
/// The level progress bar on the in-game panel: the fill and a marker follow the player's car from the start of the
/// road to its end, every frame. Coloured by the level's colour scheme through <see cref="colorProgress"/>.
/// </summary>
public sealed class ProgressBarUI : Singleton<ProgressBarUI>
{
    /// <summary>Bar and marker colour of the current level; the game controller sets it through <see cref="SetColor"/>.</summary>
    public static Rgba colorProgress;

    public UiImage? fill;
    public RectTransform? progressImage;
    public float startX;
    public float fillWidth;

    private bool _started;

    /// <summary>
    /// Sets the class-wide colour. A bar already showing takes it at once, so the colour does not depend on who
    /// runs first before the first frame.
    /// </summary>
    public static void SetColor(Rgba color)
    {
        colorProgress = color;
        if (Current is { _started: true } bar) bar.ApplyColor();
    }

    protected override void Start()
    {
        if (progressImage is not null) startX = progressImage.AnchoredPosition.X;
        if (fill?.GetComponent<RectTransform>() is { } bar) fillWidth = bar.Size.X;
        ApplyColor();
        _started = true;
    }

    protected override void Update()
    {
        if (fill is null) return;
        var world = World;
        if (Player.Live is not { } player || !ReferenceEquals(player.World, world)) return;
        if (GameController.Live is not { } controller || !ReferenceEquals(controller.World, world) || controller.roads is null) return;
        // The image keeps the amount within 0..1: behind the start the bar is empty, past the end it stays full.
        fill.FillAmount = player.Transform.Position.Z / controller.roads.AllRoadLength;
        if (progressImage is not null)
        {
            progressImage.AnchoredPosition = new Vec2(startX + fillWidth * fill.FillAmount, progressImage.AnchoredPosition.Y);
        }
    }

    private void ApplyColor()
    {
        if (fill is not null) fill.Color = colorProgress;
        if (progressImage?.GetComponent<UiImage>() is { } marker) marker.Color = colorProgress;
    }
}
