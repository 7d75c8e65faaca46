using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.UI;

namespace Roadstack.Game.Core;

/// <summary>
/// Plays one level headless with the scripted driver, from a fresh wallet with no upgrades, to the end-of-level menu
/// and until its payout has reached the wallet. The same level, style and seed always give the same result.
/// </summary>
/// <remarks>The game's hubs are class-wide, so one race at a time per process.</remarks>
public static class SeededRace
{
    private const int FramesPerSecond = 120;

    /// <summary>Plays level <paramref name="level"/> (0 is the tutorial) and reports how it went.</summary>
    /// <exception cref="TimeoutException">The race did not reach the end-of-level menu in the frames a race may take.</exception>
    public static RaceResult Play(GameContent content, int level, AutoSteer.Style style, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        var store = new MemorySettingsStore();
        var builder = new LevelSceneBuilder(content) { OverrideCurrentLevel = level };
        var host = new HeadlessHost(builder, seed, store, 1f / FramesPerSecond, log: new DebugLog(quiet: true));
        host.RunFrames(2);
        var startCoins = store.GetInt(ProgressKeys.CoinsCount, 0);
        (Player.Live ?? throw new InvalidOperationException("The level has no player's car.")).GameObject.AddComponent<AutoSteer>().style = style;
        host.Tap(ButtonNames.Start);
        host.RunUntil(() => GameController.Live!.start, FramesPerSecond * 20, "the countdown");
        host.RunUntil(() => MainUI.GetPanel<EndGameMenu>() is { IsOpen: true }, FramesPerSecond * 180, "the end-of-level menu");
        // The payout sets off after a short pause and flies to the counter; the coins count once they land.
        host.RunFrames((int)(EndGameMenu.PayoutDelay * FramesPerSecond) + 2);
        host.RunUntil(() => !CoinsInFlight(host), FramesPerSecond * 20, "the payout");
        var tally = RunTally.In(host.World) ?? throw new InvalidOperationException("The level keeps no tally.");
        var coins = store.GetInt(ProgressKeys.CoinsCount, 0) - startCoins;
        var kind = GameController.Live!.levelManager.Kind;
        host.World.Shutdown();
        return new RaceResult(level, kind, style, seed, tally.LastPlace, tally.LastLevelTime, coins);
    }

    private static bool CoinsInFlight(HeadlessHost host)
    {
        if (CoinsTakeUI.In(host.World) is not { } stream) return false;
        foreach (var coin in stream.listCoins)
        {
            if (coin.InFlight) return true;
        }
        return false;
    }
}
