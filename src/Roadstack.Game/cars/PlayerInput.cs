using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.Cars;

/// <summary>
/// Steering input on a full-screen element: horizontal drag distance summed in screen pixels and kept within
/// ± screen width / 1.8. On the desktop the arrow keys and A/D move it as a steady drag would.
/// </summary>
public sealed class PlayerInput : Component, IDragHandler
{
    public float offsetX;

    /// <summary>How fast a held key drags, in screen widths per second.</summary>
    public float keyWidthsPerSecond = 0.9f;

    public void OnDrag(Vec2 deltaPixels) => Move(deltaPixels.X);

    protected override void Update()
    {
        var keys = World.Keyboard;
        var direction = 0;
        if (keys.IsDown(GameKey.Right) || keys.IsDown(GameKey.D)) direction++;
        if (keys.IsDown(GameKey.Left) || keys.IsDown(GameKey.A)) direction--;
        if (direction == 0) return;
        // Real time, like a finger: slow motion at the finish does not slow the keys.
        Move(direction * World.Ui.ScreenSize.X * keyWidthsPerSecond * World.Time.UnscaledDeltaTime);
    }

    private void Move(float dx)
    {
        offsetX += dx;
        var limit = World.Ui.ScreenSize.X / 1.8f;
        if (offsetX > limit) offsetX = limit;
        else if (offsetX < -limit) offsetX = -limit;
    }
}
