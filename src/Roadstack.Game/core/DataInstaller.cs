using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Core;

/// <summary>The designer's game data: colour schemes, car models per car level, rival names, road counts and the
/// player car's speeds.</summary>
public sealed class DataInstaller
{
    public bool test;
    public int pattern;
    public List<ColorPattern> ColorLevelPatterns = new();
    public List<GameObject> playerCars = new();
    public List<GameObject> enemyCars = new();
    public List<GameObject> NonMergeCars = new();
    public List<string> nicknames = new();
    public int firstLevelRoads;
    public int bonusLevelRoads;
    public int otherLevelRoadsMin;
    public int otherLevelRoadsMax;

    /// <summary>Bonus level of a file that does not say: every fifth.</summary>
    public const int DefaultBonusLevelEvery = 5;

    /// <summary>Every this many levels one is a bonus level, the last of each block of the HUD's markers.</summary>
    public int bonusLevelEvery = DefaultBonusLevelEvery;

    /// <summary>Each upgrade's first price, and what every level already bought adds to either.</summary>
    public int speedStartPrice = 15;
    public int durabilityStartPrice = 40;
    public int upgradePricePerLevel = 20;

    /// <summary>Coins a finish pays per level of the player's car, and once more on top.</summary>
    public int coinsPerCarLevel = 15;

    /// <summary>Keys that open the chest room at the end of a level.</summary>
    public int chestRoomKeys = 3;

    /// <summary>Keys the chest room deals, and each advert in it deals again.</summary>
    public int chestKeysDealt = 3;

    /// <summary>How many times the chest room offers more keys for an advert once its keys run out.</summary>
    public int chestKeyAdverts = 2;

    /// <summary>The player's car: base speed, units per second.</summary>
    public float playerSpeed = 22f;

    /// <summary>Speed added per speed-upgrade level.</summary>
    public float speedPerUpdate = 2f;

    /// <summary>Speed taken off per level number.</summary>
    public float slowSpeedPerLevel = 1f;

    /// <summary>Lowest speed: keeps a divided speed above zero, never props up a slow-down.</summary>
    public float minSpeed = 1f;

    /// <summary>The coin amounts a chest in the chest room can hold; each chest draws one.</summary>
    public List<int> chestCoins = new();

    /// <summary>Real seconds a screen between levels, the shop or the pause panel ignores taps after it opens.</summary>
    public float tapGuardSeconds = 0.3f;

    /// <summary>
    /// How far behind the player's car, in units along the road, road pieces, scenery, pickups and traffic go to
    /// sleep: well behind the camera, so nothing in view ever sleeps.
    /// </summary>
    public float sleepBehindPlayer = 60f;

    /// <summary>Traffic sleeps only this far from every rival still on the road, so no rival can meet a sleeping car.</summary>
    public float sleepRivalReach = 30f;

    /// <summary>A sleeping car wakes this much before either distance above is reached again.</summary>
    public float sleepWakeMargin = 10f;

    /// <summary>How long the camera shakes when the player's car crashes, seconds, and how far it swings, units.</summary>
    public float crashShakeSeconds = 0.35f;
    public float crashShakeStrength = 0.4f;

    /// <summary>The red at the screen's edges when the player's car crashes (its alpha the strongest it gets), and how long it fades.</summary>
    public Rgba crashFlashColor = new(1f, 0.1f, 0.1f, 0.7f);
    public float crashFlashSeconds = 0.4f;
}
