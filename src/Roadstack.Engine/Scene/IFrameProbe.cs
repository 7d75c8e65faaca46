namespace Roadstack.Engine.Scene;

/// <summary>
/// Watches a frame's work piece by piece: <see cref="Enter"/> just before a handler or a stage of the frame runs,
/// <see cref="Leave"/> just after, with the component it ran on (null for a stage such as the timers) and the
/// stage's name. The level bench uses it to name the handler behind a frame that allocates. Both calls run on the
/// frame's thread, inside <see cref="GameWorld.Step"/>; they must not change the world.
/// </summary>
public interface IFrameProbe
{
    void Enter();

    void Leave(Component? component, string stage);
}
