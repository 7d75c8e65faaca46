using Roadstack.Engine.Scene;

namespace Roadstack.Game.Core;

/// <summary>
/// What this run of the app has played: levels finished, levels won, the last place and the last level's clock,
/// what the power-ups and hazards did and the coins caught in the bucket. It lives across scene loads like the
/// analytics reporter; later copies remove themselves.
/// </summary>
public sealed class RunTally : Component
{
    private static RunTally? _instance;

    /// <summary>Levels that reached the end-of-level menu in this run.</summary>
    public int LevelsFinished { get; private set; }

    /// <summary>Levels finished first.</summary>
    public int Wins { get; private set; }

    /// <summary>The 0-based place of the last finished level, −1 before the first finish.</summary>
    public int LastPlace { get; private set; } = -1;

    /// <summary>Seconds of racing in the last finished level.</summary>
    public float LastLevelTime { get; private set; }

    /// <summary>Cars the flying saucer beamed up.</summary>
    public int SaucerTaken { get; private set; }

    /// <summary>Flights on the wings.</summary>
    public int Flights { get; private set; }

    /// <summary>Pits, puddles and walls that slowed the player's car; those a boost carried it through do not count.</summary>
    public int HazardHits { get; private set; }
    /// <summary>Coins the bucket caught on bonus levels.</summary>
    public int BucketCoins { get; private set; }

    /// <summary>Times the game was paused, by the player or by the window being left.</summary>
    public int Pauses { get; private set; }

    /// <summary>The live tally of <paramref name="world"/>, or null.</summary>
    public static RunTally? In(GameWorld world) =>
        _instance is { IsDestroyed: false } live && live.World == world ? live : null;

    /// <summary>Counts a finished level.</summary>
    public void Record(int place, float seconds)
    {
        LevelsFinished++;
        if (place == 0) Wins++;
        LastPlace = place;
        LastLevelTime = seconds;
    }

    public void CountSaucerTaken() => SaucerTaken++;

    public void CountFlight() => Flights++;

    public void CountHazardHit() => HazardHits++;

    public void CountPause() => Pauses++;
    /// <summary>Counts a coin caught in the bucket.</summary>
    public void CountBucketCoin() => BucketCoins++;

    protected override void Awake()
    {
        if (In(World) is { } live && !ReferenceEquals(live, this))
        {
            World.Destroy(GameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
