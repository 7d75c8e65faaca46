using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.Cars;

/// <summary>
/// Steering input on a full-screen element: horizontal drag distance summed in canvas units and kept within
/// ± canvas width / 1.8. Canvas units, not pixels, so resizing the window or going fullscreen leaves the car where it
/// was and the same drag moves it as far at any size. On the desktop the arrow keys and A/D move it as a steady drag
/// would.
/// </summary>
public sealed class PlayerInput : Component, IDragHandler
{
    /// <summary>Road x at the steering target's full reach either side: a canvas width of drag spans 20 units.</summary>
    public const float RoadSpan = 20f;

    public float offsetX;

    /// <summary>How fast a held key drags, in canvas widths per second.</summary>
    public float keyWidthsPerSecond = 0.9f;

    private Canvas? _canvas;

    /// <summary>The canvas's reference width, in canvas units: the width every steering distance is measured against.</summary>
    public float Width => Canvas?.ReferenceResolution.X ?? 1080f;

    /// <summary>The road x the drag aims for.</summary>
    public float TargetX => offsetX / Width * RoadSpan;

    private Canvas? Canvas => _canvas ??= GetComponentInParent<Canvas>();

    public void OnDrag(Vec2 deltaPixels)
    {
        var canvas = Canvas;
        Move(canvas is null ? deltaPixels.X : canvas.ScreenToCanvas(deltaPixels, World.Ui.ScreenSize).X);
    }

    /// <summary>Aims the car at road x <paramref name="x"/>, as a finger dragging to that point would.</summary>
    public void AimAt(float x)
    {
        offsetX = 0f;
        Move(x * Width / RoadSpan);
    }

    protected override void Update()
    {
        // Real time keeps going through a pause; the car must not.
        if (World.Time.Paused) return;
        var keys = World.Keyboard;
        var direction = 0;
        if (keys.IsDown(GameKey.Right) || keys.IsDown(GameKey.D)) direction++;
        if (keys.IsDown(GameKey.Left) || keys.IsDown(GameKey.A)) direction--;
        if (direction == 0) return;
        // Real time, like a finger: slow motion at the finish does not slow the keys.
        Move(direction * Width * keyWidthsPerSecond * World.Time.UnscaledDeltaTime);
    }

    private void Move(float dx)
    {
        offsetX += dx;
        var limit = Width / 1.8f;
        if (offsetX > limit) offsetX = limit;
        else if (offsetX < -limit) offsetX = -limit;
    }
}
