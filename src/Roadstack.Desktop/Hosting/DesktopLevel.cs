using Roadstack.Desktop.Audio;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.Level;
using Roadstack.Game.Race;
using Roadstack.Game.Services;
using Roadstack.Game.UI;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// The game's level scene as the shell runs it: adds the game's fields to the run report and, for unattended runs,
/// taps the start button once the first level has loaded.
/// </summary>
public sealed class DesktopLevel : ISceneBuilder, IRunReportContributor
{
    private readonly LevelSceneBuilder _level;
    private readonly bool _autoSteer;
    private readonly bool _autoPlay;
    private readonly bool _autoPlayAds;
    private bool _autostartPending;

    /// <param name="level">The game's own level scene.</param>
    /// <param name="autostart">Tap start once, on the first level.</param>
    /// <param name="autoSteer">Let the scripted driver race every level.</param>
    /// <param name="autoPlay">Drive and tap through every level and menu, level after level.</param>
    /// <param name="autoPlayAds">The unattended player takes the adverts it is offered.</param>
    public DesktopLevel(LevelSceneBuilder level, bool autostart, bool autoSteer = false, bool autoPlay = false, bool autoPlayAds = false)
    {
        _autoPlayAds = autoPlayAds;
        _level = level;
        _autoPlay = autoPlay;
        _autostartPending = autostart && !autoPlay;
        _autoSteer = autoSteer || autoPlay;
    }

    public void Build(GameWorld world, int sceneIndex)
    {
        _level.Build(world, sceneIndex);
        if (_autoSteer) world.FindWithTag(GameTags.Player)?.AddComponent<AutoSteer>();
        if (_autoPlay) world.CreateObject("AutoPlayer").AddComponent<AutoPlayer>().takeAdverts = _autoPlayAds;
        if (!_autostartPending) return;
        _autostartPending = false;
        world.CreateObject("Autostart").AddComponent<AutostartTap>();
    }

    public void Contribute(GameWorld world, RunReport report)
    {
        var controller = GameController.Live;
        var levelManager = controller?.levelManager;
        report.Set("level", levelManager?.CurrentLevel.Value ?? -1);
        report.Set("levelKind", levelManager?.Kind switch
        {
            LevelKind.Tutorial => "tutorial",
            LevelKind.Bonus => "bonus",
            LevelKind.Ordinary => "ordinary",
            _ => "none",
        });
        report.Set("scheme", controller is null ? null : controller.Pattern.Name);
        var road = controller?.roads;
        report.Set("segments", road?.countRoad ?? 0);
        report.Set("segmentsLaid", road?.SpawnedRoads.Count ?? 0);
        var player = Player.Live;
        report.Set("playerX", player is null ? 0.0 : Math.Round(player.Transform.Position.X, 3));
        report.Set("playerZ", player is null ? 0.0 : Math.Round(player.Transform.Position.Z, 3));
        report.Set("playerSpeed", player is null ? 0.0 : Math.Round(player.Movement.CurrentSpeed, 3));
        report.Set("rows", controller?.CarsSpawner is CarsSpawner spawner ? spawner.iteration : 0);
        report.Set("carLevel", player?.merge.Level ?? 0);
        report.Set("merges", player?.merge.Merges ?? 0);
        report.Set("kills", levelManager?.CurrentKills.Value ?? 0);
        var places = LevelPlaceController.CurrentPlaces;
        var place = player is not null && places.TryGetValue(player.GameObject, out var p) ? p : -1;
        report.Set("place", place);
        report.Set("placeEntries", places.Count);
        var wallet = controller?.coinsManager;
        report.Set("coins", wallet?.CoinsCount.Value ?? 0);
        // Coins still flying to the counter are paid when the level goes, so the store will hold coins + these.
        var owed = 0;
        if (CoinsTakeUI.In(world) is { } stream)
        {
            foreach (var coin in stream.listCoins)
            {
                if (coin.InFlight) owed += coin.countReward;
            }
        }
        report.Set("coinsInFlight", owed);
        report.Set("keys", wallet?.KeysCount.Value ?? 0);
        var hats = controller?.hatsManager;
        var owned = new List<string>();
        if (hats is not null)
        {
            foreach (var hat in hats.AvailableHats) owned.Add(HatsManager.IndexToNameHat(hat));
        }
        report.Set("hats", owned);
        report.Set("wornHat", HatsManager.IndexToNameHat(hats?.CurrentHat ?? -1));
        report.Set("hiddenHat", HatsManager.IndexToNameHat(hats?.HiddenHat ?? -1));
        report.Set("hiddenHatProgress", hats?.HiddenHatProgress ?? 0);
        report.Set("speedUpgrade", wallet?.SpeedUpdateLevel.Value ?? 0);
        report.Set("durabilityUpgrade", wallet?.DurabilityUpdateLevel.Value ?? 0);
        var tally = RunTally.In(world);
        report.Set("levelsFinished", tally?.LevelsFinished ?? 0);
        report.Set("wins", tally?.Wins ?? 0);
        report.Set("lastPlace", tally?.LastPlace ?? -1);
        report.Set("lastLevelTime", Math.Round(tally?.LastLevelTime ?? 0f, 3));
        report.Set("saucerTaken", tally?.SaucerTaken ?? 0);
        report.Set("flights", tally?.Flights ?? 0);
        report.Set("hazardHits", tally?.HazardHits ?? 0);
        report.Set("bucketCoins", tally?.BucketCoins ?? 0);
        report.Set("paused", tally?.Pauses ?? 0);
        var record = world.Audio as RecordingAudio ?? (world.Audio as RaylibAudio)?.Record;
        report.Set("sounds", record is null ? new List<KeyValuePair<string, long>>() : record.StartedTotals.ToList());
        var ads = AdsManager.In(world);
        report.Set("adsShown", new KeyValuePair<string, long>[]
        {
            new("interstitial", ads?.Interstitial.ShownCount ?? 0),
            new("rewarded", ads?.Rewarded.ShownCount ?? 0),
            new("banner", ads?.Banner.ShownCount ?? 0),
        });
        var rewards = new List<KeyValuePair<string, long>>();
        foreach (var placement in Rewarded.Placements)
        {
            var paid = ads is not null && ads.Rewarded.RewardsPaid.TryGetValue(placement, out var n) ? n : 0;
            rewards.Add(new(placement, paid));
        }
        report.Set("rewards", rewards);
    }

    /// <summary>Taps the start button in the first frame, through the same routing a player's tap takes.</summary>
    private sealed class AutostartTap : Component
    {
        protected override void Update()
        {
            World.Ui.FindButton(ButtonNames.Start)?.Tap();
            World.Destroy(GameObject);
        }
    }
}
