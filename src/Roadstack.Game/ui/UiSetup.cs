using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>Builds the level's canvas and its panels.</summary>
public static class UiSetup
{
    private static readonly Vec2 Top = new(0.5f, 0f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 Bottom = new(0.5f, 1f);
    private static readonly Rgba Ink = new(0.08f, 0.1f, 0.18f);

    /// <summary>The root canvas; the steering area is its first child, panels come on top.</summary>
    public static Transform CreateCanvas(SceneParts scene)
    {
        var canvas = scene.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas.Transform;
    }

    /// <summary>The start menu (in front at load) and the in-game panel with the countdown, and the menu switcher.</summary>
    public static void CreateMenus(SceneParts scene, Transform canvas)
    {
        var world = scene.World;
        var main = canvas.GameObject.AddComponent<MainUI>();

        var start = CreateStartMenu(world, canvas);
        var gameplay = CreateGameplayMenu(world, canvas);
        main.menus.Add(start);
        main.menus.Add(gameplay);
        main.currentPanel = start;

        var fps = UiBuild.Element(world, "FpsText", canvas, new Vec2(0f, 0f), new Vec2(90f, 50f), new Vec2(160f, 60f));
        main.fpsText = UiBuild.Label(fps, "", 30f, new Rgba(1f, 1f, 1f, 0.7f), bold: false, UiTextAlignment.MiddleLeft);
    }

    private static StartGameMenu CreateStartMenu(GameWorld world, Transform canvas)
    {
        var panel = UiBuild.Stretched(world, "StartGameMenu", canvas);
        var menu = panel.AddComponent<StartGameMenu>();

        var title = UiBuild.Element(world, "Title", panel.Transform, Top, new Vec2(0f, 330f), new Vec2(1000f, 200f));
        UiBuild.Label(title, "ROADSTACK", 150f, new Rgba(1f, 0.86f, 0.25f));
        var tagline = UiBuild.Element(world, "Tagline", panel.Transform, Top, new Vec2(0f, 470f), new Vec2(1000f, 80f));
        UiBuild.Label(tagline, "Merge. Shove. Win the road.", 54f, Rgba.White, bold: false);

        var levelPlate = UiBuild.Element(world, "LevelPlate", panel.Transform, Top, new Vec2(0f, 620f), new Vec2(460f, 110f));
        UiBuild.Image(levelPlate, new Rgba(0.08f, 0.1f, 0.18f, 0.55f), "rounded");
        var level = UiBuild.Stretched(world, "StartLevelText", levelPlate.Transform);
        var label = UiBuild.Label(level, "LEVEL 1", 66f, Rgba.White);
        level.AddComponent<StartLevelLabel>().label = label;

        var hint = UiBuild.Element(world, "SteerHint", panel.Transform, Bottom, new Vec2(0f, -560f), new Vec2(900f, 80f));
        UiBuild.Label(hint, "Drag left and right to steer", 48f, Rgba.White, bold: false);

        UiBuild.Button(world, "StartButton", panel.Transform, Bottom, new Vec2(0f, -360f), new Vec2(620f, 190f),
            new Rgba(0.2f, 0.78f, 0.35f), "START", 96f, menu.OnStartGame);
        return menu;
    }

    private static GameplayMenu CreateGameplayMenu(GameWorld world, Transform canvas)
    {
        var panel = UiBuild.Stretched(world, "GameplayMenu", canvas);
        var menu = panel.AddComponent<GameplayMenu>();

        var hint = UiBuild.Element(world, "TutorialHint", panel.Transform, Bottom, new Vec2(0f, -420f), new Vec2(900f, 200f));
        var hand = UiBuild.Element(world, "Arrows", hint.Transform, Centre, new Vec2(0f, -40f), new Vec2(360f, 90f));
        UiBuild.Image(UiBuild.Element(world, "Left", hand.Transform, new Vec2(0f, 0.5f), new Vec2(45f, 0f), new Vec2(90f, 90f)),
            Rgba.White, "arrow_left");
        UiBuild.Image(UiBuild.Element(world, "Right", hand.Transform, new Vec2(1f, 0.5f), new Vec2(-45f, 0f), new Vec2(90f, 90f)),
            Rgba.White, "arrow");
        var hintText = UiBuild.Element(world, "Text", hint.Transform, Centre, new Vec2(0f, 60f), new Vec2(900f, 80f));
        UiBuild.Label(hintText, "Drag to steer", 52f, Rgba.White, bold: false);

        var countdown = UiBuild.Element(world, "CountdownText", panel.Transform, Centre, new Vec2(0f, -200f), new Vec2(600f, 400f));
        UiBuild.Label(countdown, "3", 300f, new Rgba(1f, 0.86f, 0.25f));
        var timer = countdown.AddComponent<TutorialTimerText>();
        timer.tutorialObject = hint;

        var popUp = UiBuild.Element(world, "MergePopUp", panel.Transform, Top, new Vec2(0f, 520f), new Vec2(300f, 300f));
        UiBuild.Image(popUp, Rgba.White, "star");
        popUp.SetActive(false);
        menu.textPopUp = popUp;

        panel.SetActive(false);
        return menu;
    }
}
