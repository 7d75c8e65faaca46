using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;

namespace Roadstack.Game.Level;

/// <summary>Finds the player's car and reads its car level, for the road and traffic that follow it.</summary>
internal static class PlayerCar
{
    public const string Tag = "Player";

    public static GameObject? Find(GameWorld world) => world.FindWithTag(Tag);

    /// <summary>The car's merge system on its root or below it, or null.</summary>
    public static CarMergeSystem? MergeOf(GameObject? player) =>
        GameObject.IsAlive(player) ? player!.GetComponent<CarMergeSystem>() ?? player.GetComponentInChildren<CarMergeSystem>(includeInactive: true) : null;

    /// <summary>The player car's level; 0 while there is no car.</summary>
    public static int Level(GameObject? player) => MergeOf(player)?.Level ?? 0;
}
