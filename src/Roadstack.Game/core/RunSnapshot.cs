using System.Text.Json;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Hats;
using Roadstack.Game.Level;
using Roadstack.Game.Race;
using Roadstack.Game.Services;
using Roadstack.Game.UI;

namespace Roadstack.Game.Core;

/// <summary>
/// The game's picture of a run at one moment: the level, the player's car, the race, the wallet, the hats, what this
/// run has played, and the sounds and adverts. The shell's run report is this plus the shell's own fields; tools and
/// tests read it back by these names (see <see cref="RunSnapshotJson"/>).
/// </summary>
public sealed record RunSnapshot
{
    /// <summary>The current level, 0-based; −1 with no level loaded.</summary>
    public int Level { get; init; } = -1;

    /// <summary>"tutorial", "bonus", "ordinary", or "none" with no level loaded.</summary>
    public string LevelKind { get; init; } = "none";

    /// <summary>The level's colour scheme, or null with no level loaded.</summary>
    public string? Scheme { get; init; }

    /// <summary>Road segments the level has.</summary>
    public int Segments { get; init; }

    /// <summary>Road segments laid so far.</summary>
    public int SegmentsLaid { get; init; }

    public double PlayerX { get; init; }

    public double PlayerZ { get; init; }

    public double PlayerSpeed { get; init; }

    /// <summary>Rows of traffic the spawner has placed.</summary>
    public int Rows { get; init; }

    /// <summary>The player's car level.</summary>
    public int CarLevel { get; init; }

    public int Merges { get; init; }

    public int Kills { get; init; }

    /// <summary>The player's 0-based place in the race, −1 when it has none.</summary>
    public int Place { get; init; } = -1;

    /// <summary>Cars the race standings hold.</summary>
    public int PlaceEntries { get; init; }

    public int Coins { get; init; }

    /// <summary>
    /// Coins still flying to the counter: they are paid when the level goes, so the store will hold coins + these.
    /// </summary>
    public int CoinsInFlight { get; init; }

    public int Keys { get; init; }

    /// <summary>Names of the hats owned, in the collection's order.</summary>
    public IReadOnlyList<string> Hats { get; init; } = [];

    /// <summary>The hat worn, or "none".</summary>
    public string WornHat { get; init; } = "none";

    /// <summary>The hat the hidden-hat progress is towards, or "none".</summary>
    public string HiddenHat { get; init; } = "none";

    public int HiddenHatProgress { get; init; }

    public int SpeedUpgrade { get; init; }

    public int DurabilityUpgrade { get; init; }

    /// <summary>Levels finished in this run.</summary>
    public int LevelsFinished { get; init; }

    /// <summary>Levels finished first in this run.</summary>
    public int Wins { get; init; }

    /// <summary>The 0-based place of the last finished level, −1 before the first finish.</summary>
    public int LastPlace { get; init; } = -1;

    /// <summary>Seconds of racing in the last finished level.</summary>
    public double LastLevelTime { get; init; }

    public int SaucerTaken { get; init; }

    public int Flights { get; init; }

    public int HazardHits { get; init; }

    public int BucketCoins { get; init; }

    /// <summary>Times the game was paused.</summary>
    public int Paused { get; init; }

    /// <summary>How many times each one-shot sound started, in the order each first started.</summary>
    public IReadOnlyDictionary<string, long> Sounds { get; init; } = new Dictionary<string, long>();

    public AdvertsShown AdsShown { get; init; } = new();

    /// <summary>Rewards paid for watched adverts, by placement, every placement listed.</summary>
    public IReadOnlyDictionary<string, int> Rewards { get; init; } = new Dictionary<string, int>();

    /// <summary>The snapshot as its JSON line.</summary>
    public override string ToString() => JsonSerializer.Serialize(this, RunSnapshotJson.Default.RunSnapshot);

    /// <summary>
    /// Takes the snapshot of <paramref name="world"/> as it is now. <paramref name="sounds"/> is what the shell's audio
    /// device recorded; null leaves the sounds empty.
    /// </summary>
    public static RunSnapshot Of(GameWorld world, RecordingAudio? sounds)
    {
        // The hubs are class-wide: one left by another world (a finished test's) is not this run's.
        var controller = GameController.Live is { } live && live.World == world ? live : null;
        var levelManager = controller?.levelManager;
        var road = controller?.roads;
        var player = Player.Live is { } car && car.World == world ? car : null;
        var places = LevelPlaceController.CurrentPlaces;
        var wallet = controller?.coinsManager;
        var hats = controller?.hatsManager;
        var tally = RunTally.In(world);
        var ads = AdsManager.In(world);
        return new RunSnapshot
        {
            Level = levelManager?.CurrentLevel.Value ?? -1,
            LevelKind = levelManager?.Kind switch
            {
                Core.LevelKind.Tutorial => "tutorial",
                Core.LevelKind.Bonus => "bonus",
                Core.LevelKind.Ordinary => "ordinary",
                _ => "none",
            },
            Scheme = controller?.Pattern.Name,
            Segments = road?.countRoad ?? 0,
            SegmentsLaid = road?.SpawnedRoads.Count ?? 0,
            PlayerX = player is null ? 0.0 : Math.Round(player.Transform.Position.X, 3),
            PlayerZ = player is null ? 0.0 : Math.Round(player.Transform.Position.Z, 3),
            PlayerSpeed = player is null ? 0.0 : Math.Round(player.Movement.CurrentSpeed, 3),
            Rows = controller?.CarsSpawner is CarsSpawner spawner ? spawner.iteration : 0,
            CarLevel = player?.merge.Level ?? 0,
            Merges = player?.merge.Merges ?? 0,
            Kills = levelManager?.CurrentKills.Value ?? 0,
            Place = player is not null && places.TryGetValue(player.GameObject, out var place) ? place : -1,
            PlaceEntries = places.Count,
            Coins = wallet?.CoinsCount.Value ?? 0,
            CoinsInFlight = CoinsOwed(world),
            Keys = wallet?.KeysCount.Value ?? 0,
            Hats = OwnedHats(hats),
            WornHat = HatsManager.IndexToNameHat(hats?.CurrentHat ?? -1),
            HiddenHat = HatsManager.IndexToNameHat(hats?.HiddenHat ?? -1),
            HiddenHatProgress = hats?.HiddenHatProgress ?? 0,
            SpeedUpgrade = wallet?.SpeedUpdateLevel.Value ?? 0,
            DurabilityUpgrade = wallet?.DurabilityUpdateLevel.Value ?? 0,
            LevelsFinished = tally?.LevelsFinished ?? 0,
            Wins = tally?.Wins ?? 0,
            LastPlace = tally?.LastPlace ?? -1,
            LastLevelTime = Math.Round(tally?.LastLevelTime ?? 0f, 3),
            SaucerTaken = tally?.SaucerTaken ?? 0,
            Flights = tally?.Flights ?? 0,
            HazardHits = tally?.HazardHits ?? 0,
            BucketCoins = tally?.BucketCoins ?? 0,
            Paused = tally?.Pauses ?? 0,
            Sounds = SoundTotals(sounds),
            AdsShown = new AdvertsShown
            {
                Interstitial = ads?.Interstitial.ShownCount ?? 0,
                Rewarded = ads?.Rewarded.ShownCount ?? 0,
                Banner = ads?.Banner.ShownCount ?? 0,
            },
            Rewards = RewardsPaid(ads),
        };
    }

    private static int CoinsOwed(GameWorld world)
    {
        var owed = 0;
        if (CoinsTakeUI.In(world) is not { } stream) return owed;
        foreach (var coin in stream.listCoins)
        {
            if (coin.InFlight) owed += coin.countReward;
        }
        return owed;
    }

    private static List<string> OwnedHats(HatsManager? hats)
    {
        var owned = new List<string>();
        if (hats is null) return owned;
        foreach (var hat in hats.AvailableHats) owned.Add(HatsManager.IndexToNameHat(hat));
        return owned;
    }

    // Built in the recorder's order: a dictionary filled once and never emptied lists its keys as they were added.
    private static Dictionary<string, long> SoundTotals(RecordingAudio? sounds)
    {
        var totals = new Dictionary<string, long>(StringComparer.Ordinal);
        if (sounds is null) return totals;
        foreach (var (name, count) in sounds.StartedTotals) totals.Add(name, count);
        return totals;
    }

    private static Dictionary<string, int> RewardsPaid(AdsManager? ads)
    {
        var rewards = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var placement in Rewarded.Placements)
        {
            rewards.Add(placement, ads is not null && ads.Rewarded.RewardsPaid.TryGetValue(placement, out var n) ? n : 0);
        }
        return rewards;
    }
}
