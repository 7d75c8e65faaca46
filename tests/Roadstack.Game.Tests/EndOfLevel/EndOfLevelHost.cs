using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.EndOfLevel;

/// <summary>Ends a level's race by hand, making the finish's call to the menu switcher, and reads what followed.</summary>
internal static class EndOfLevelHost
{
    /// <summary>Ends the level with <paramref name="place"/> after <paramref name="seconds"/> of racing.</summary>
    public static EndGameMenu Finish(HeadlessHost host, int place, int coins, float seconds = 30f)
    {
        var controller = GameController.Live!;
        controller.start = true;
        controller.time = seconds;
        MainUI.Instance!.EndGame(new EndGameStatus(place), coins);
        return MainUI.GetPanel<EndGameMenu>()!;
    }

    /// <summary>The scene's chest room; while the scene has none, a bare stand-in panel is put among the menus.</summary>
    public static BoxMenu ChestRoom(HeadlessHost host)
    {
        if (MainUI.GetPanel<BoxMenu>() is { } room) return room;
        var go = host.World.CreateObject("ChestRoomStandIn");
        var standIn = go.AddComponent<BoxMenu>();
        go.SetActive(false);
        MainUI.Instance!.menus.Add(standIn);
        return standIn;
    }

    /// <summary>Every hat owned, so no hidden hat is left to draw.</summary>
    public static void OwnEveryHat(MemorySettingsStore store) =>
        store.SetString("AvailableHats", string.Join(",", Enumerable.Range(0, Roadstack.Game.Hats.HatTemplates.All.Count)));

    public static RecordingAnalytics Analytics(HeadlessHost host) => (RecordingAnalytics)host.World.Analytics;

    public static int Wallet => GameController.Live!.coinsManager.CoinsCount.Value;

    public static List<string> Lines(HeadlessHost host) => host.World.Log.RecentEntries.Select(e => e.Message).ToList();
}
