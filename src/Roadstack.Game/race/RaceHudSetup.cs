/*
 * Builds two widgets under the gameplay panel and wires each to the component that keeps it
 * current. Create makes the progress bar first and the place text second; neither depends on the
 * other. Nothing is updated here: ProgressBarUI moves the fill and marker each frame, and
 * PlayerPlaceText rewrites its labels when the standings change. Calling Create twice would stack
 * a second set on the panel.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Race;

/// <summary>Lays out the standings on the in-game panel: the progress bar across the top and the place below it.</summary>
public static class RaceHudSetup
{
    public const string ProgressBarName = "ProgressBar";
    public const string PlaceTextName = "PlaceText";
    public const string PlaceNumberName = "PlaceNumber";
    public const string PlaceEndingName = "PlaceEnding";

    /// <summary>
    /// Anchors are fractions of the parent with y counted downwards, so a positive y offset from
    /// Top moves an element down.
    /// </summary>
    private static readonly Vec2 Top = new(0.5f, 0f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 LeftMiddle = new(0f, 0.5f);
    private static readonly Rgba Track = new(0.08f, 0.1f, 0.18f, 0.45f);
    private static readonly Rgba Gold = new(1f, 0.86f, 0.25f);

    public static void Create(SceneParts scene, Transform gameplayPanel)
    {
        var world = scene.World;
        CreateProgressBar(world, gameplayPanel);
        CreatePlaceText(world, gameplayPanel);
    }

    private static void CreateProgressBar(GameWorld world, Transform panel)
    {
        var track = UiBuild.Element(world, ProgressBarName, panel, Top, new Vec2(0f, 140f), new Vec2(720f, 36f));
        // None of the standings take the pointer: a drag that starts on them still steers.
        UiBuild.Image(track, Track, "rounded").RaycastTarget = false;

        var fillObject = UiBuild.Stretched(world, "Fill", track.Transform);
        var fill = UiBuild.Image(fillObject, Rgba.White, "rounded");
        fill.RaycastTarget = false;
        fill.ImageType = UiImageType.Filled;
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;

        // The marker rides on the fill's edge: anchored at the bar's left end, moved right by the fill's width.
        var markerObject = UiBuild.Element(world, "Marker", track.Transform, LeftMiddle, Vec2.Zero, new Vec2(72f, 72f));
        UiBuild.Image(markerObject, Rgba.White, "circle").RaycastTarget = false;
        // A child of the marker, so it travels with it. ProgressBarUI recolours only the fill and
        // the marker's own image, which leaves the flag white.
        var flag = UiBuild.Element(world, "Flag", markerObject.Transform, Centre, Vec2.Zero, new Vec2(40f, 40f));
        UiBuild.Image(flag, Rgba.White, "flag").RaycastTarget = false;

        var bar = track.AddComponent<ProgressBarUI>();
        // Both references must be set before ProgressBarUI.Start, which reads the marker's x as
        // its zero point and the fill's width as its travel. With x 0 and width 720, a quarter of
        // the road puts the marker at 180.
        bar.fill = fill;
        bar.progressImage = markerObject.GetComponent<RectTransform>();
    }

    private static void CreatePlaceText(GameWorld world, Transform panel)
    {
        var place = UiBuild.Element(world, PlaceTextName, panel, Top, new Vec2(0f, 300f), new Vec2(420f, 200f));
        var number = UiBuild.Element(world, PlaceNumberName, place.Transform, Centre, new Vec2(-60f, 0f), new Vec2(240f, 200f));
        var ending = UiBuild.Element(world, PlaceEndingName, place.Transform, Centre, new Vec2(90f, -35f), new Vec2(160f, 110f));
        var text = place.AddComponent<PlayerPlaceText>();
        // Right alignment makes a second digit grow to the left, so the ending beside it can stay
        // where it is.
        text.numberText = UiBuild.Label(number, "", 190f, Gold, bold: true, UiTextAlignment.MiddleRight);
        text.endingText = UiBuild.Label(ending, "", 86f, Gold, bold: true, UiTextAlignment.MiddleLeft);
        place.AddComponent<HudKeepOut>().text = text.numberText;
    }
}
