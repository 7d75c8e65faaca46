using Roadstack.Desktop.Showcase;
using Roadstack.Engine.Scene;

namespace Roadstack.Desktop.Hosting;

/// <summary>The one place that decides which scenes the shell runs.</summary>
public static class GameEntry
{
    /// <summary>
    /// The scene builder of the game. Until the game's levels exist this is the renderer showcase; the game swaps
    /// in its level builder here and nowhere else.
    /// </summary>
    public static ISceneBuilder CreateSceneBuilder() => new ShowcaseSceneBuilder();
}
