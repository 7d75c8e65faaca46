namespace Roadstack.Game.Core;

/// <summary>
/// The keys the player's progress is saved under. Saved files hold these exact names, so a key is never renamed;
/// every reader and writer of one uses the constant here.
/// </summary>
public static class ProgressKeys
{
    public const string CurrentLevel = "CurrentLevel";
    public const string CurrentKills = "CurrentKills";

    public const string CoinsCount = "CoinsCount";
    public const string KeysCount = "KeysCount";
    public const string SpeedUpdateLevel = "SpeedUpdateLevel";
    public const string DurabilityUpdateLevel = "DurabilityUpdateLevel";

    /// <summary>The hat worn, as an index into the collection; -1 is none.</summary>
    public const string CurrentHat = "CurrentHat";

    /// <summary>The hat being filled in level by level, as an index; -1 while none is assigned.</summary>
    public const string HiddenHat = "HiddenHat";
    public const string HiddenHatProgress = "HiddenHatProgress";

    /// <summary>The hats owned, as a comma-separated list of indices.</summary>
    public const string AvailableHats = "AvailableHats";
}
