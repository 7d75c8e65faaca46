using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests;

/// <summary>Starts the real level scene headless, each test with its own store and seed.</summary>
internal static class GameHosts
{
    public static HeadlessHost Level(int level = 1, ulong seed = 1, MemorySettingsStore? store = null, bool alwaysBonus = false)
    {
        var builder = new LevelSceneBuilder { OverrideCurrentLevel = level, AlwaysBonusLevel = alwaysBonus };
        return new HeadlessHost(builder, seed, store ?? new MemorySettingsStore());
    }

    /// <summary>
    /// Runs until the screen in front takes taps: a screen that has just opened ignores them for a moment, as a
    /// player's quick second tap must be.
    /// </summary>
    public static void WaitForTaps(HeadlessHost host) =>
        host.RunUntil(() => MainUI.Instance?.currentPanel?.GetComponent<TapGuard>() is not { AcceptsTaps: false }, 600,
            "the screen in front to take taps");

    /// <summary>A level started from what the store holds, with no override.</summary>
    public static HeadlessHost Stored(MemorySettingsStore store, ulong seed = 1) =>
        new(new LevelSceneBuilder(), seed, store);
}
