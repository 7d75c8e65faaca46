using Roadstack.Desktop.Showcase;
using Roadstack.Engine.Scene;
using Roadstack.Game.Content;
using Roadstack.Game.Core;

namespace Roadstack.Desktop.Hosting;

/// <summary>The one place that decides which scenes the shell runs.</summary>
public static class GameEntry
{
    /// <summary>
    /// The game's level scene, or the renderer showcase when asked. Designer data is loaded and checked here, before
    /// any window opens, so a broken file stops the game with its message.
    /// </summary>
    /// <param name="options">The launch options.</param>
    /// <param name="content">Hands over the designer data when it was loaded beforehand; null loads it here.</param>
    public static ISceneBuilder CreateSceneBuilder(LaunchOptions options, Func<GameContent>? content = null)
    {
        if (options.Showcase) return new ShowcaseSceneBuilder();
        var loaded = content is null ? GameContent.Load() : content();
        var level = new LevelSceneBuilder(loaded)
        {
            OverrideCurrentLevel = options.Level ?? -1,
            AdsMode = options.Ads,
            ForceDebugReadouts = options.Debug,
        };
        return new DesktopLevel(level, options.Autostart, options.AutoSteer, options.AutoPlay, options.AutoPlayAds);
    }
}
