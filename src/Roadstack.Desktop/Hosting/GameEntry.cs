using Roadstack.Desktop.Showcase;
using Roadstack.Engine.Scene;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Desktop.Hosting;

/// <summary>The one place that decides which scenes the shell runs.</summary>
public static class GameEntry
{
    /// <summary>
    /// The game's level scene, or the renderer showcase when asked. Designer data is loaded and checked here, before
    /// any window opens, so a broken file stops the game with its message.
    /// </summary>
    public static ISceneBuilder CreateSceneBuilder(LaunchOptions options)
    {
        if (options.Showcase) return new ShowcaseSceneBuilder();
        var content = GameContent.Load();
        DebugReadouts.ForceVisible = options.Debug;
        var level = new LevelSceneBuilder(content) { OverrideCurrentLevel = options.Level ?? -1, AdsMode = options.Ads };
        return new DesktopLevel(level, options.Autostart, options.AutoSteer, options.AutoPlay, options.AutoPlayAds);
    }
}
