namespace Roadstack.Game.Core;

/// <summary>
/// The tags the game's objects carry and its triggers look for. A tag set in one place and compared in another is a
/// typo waiting to happen, so both sides use these.
/// </summary>
public static class GameTags
{
    /// <summary>The player's car.</summary>
    public const string Player = "Player";

    /// <summary>The bumper at the front of the player's car, which boosts a rival it touches from behind.</summary>
    public const string PlayerBumper = "PlayerBumper";

    /// <summary>A rival.</summary>
    public const string Enemy = "Enemy";

    /// <summary>A rival's rear bumper and its front one.</summary>
    public const string EnemyBumper = "EnemyBumper";
    public const string EnemyFrontBumper = "EnemyFrontBumper";

    /// <summary>The side volumes of a car, which shove what they touch.</summary>
    public const string LeftSide = "leftSide";
    public const string RightSide = "rightSide";

    /// <summary>A merge car, and a car that cannot be merged with (an obstacle, or a merge car the player outgrew).</summary>
    public const string MergableCar = "MergableCar";
    public const string NonMergable = "nonmergable";

    /// <summary>The car that carries the saucer, and the one that carries the wings.</summary>
    public const string NloBonus = "NLOBonus";
    public const string FlyBonus = "FlyBonus";

    /// <summary>The finish line.</summary>
    public const string Finish = "Finish";

    /// <summary>The camera the scene is drawn through.</summary>
    public const string MainCamera = "MainCamera";
}
