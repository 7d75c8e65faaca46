namespace Roadstack.Engine.Scene;

/// <summary>
/// Builds the objects of one scene. Called by <see cref="GameWorld.LoadScene(int)"/> and at host start, inside a
/// build batch: creation handlers run only after <see cref="Build"/> returns, so designer fields set right after
/// <c>AddComponent</c> are in place when the components wake up.
/// </summary>
public interface ISceneBuilder
{
    /// <summary>Creates the scene's objects in <paramref name="world"/> for the scene numbered <paramref name="sceneIndex"/>.</summary>
    void Build(GameWorld world, int sceneIndex);
}
