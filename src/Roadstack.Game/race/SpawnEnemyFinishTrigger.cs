using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;

namespace Roadstack.Game.Race;

/// <summary>
/// A volume shortly before the finish: when the player's car reaches it, the two rivals nearest behind are brought
/// up to the end of the road either side of it, a car level lower, to race the player's car over the line.
/// </summary>
public sealed class SpawnEnemyFinishTrigger : Component
{
    /// <summary>The rivals are put this far before the end segment's centre.</summary>
    public const float BehindEnd = 16f;

    /// <summary>Where across the road they are put; their own driving pulls them onto the road at once.</summary>
    public const float SideX = 15f;

    private readonly List<GameObject> _behind = new(8);
    private bool _done;

    /// <summary>How many rivals this trigger brought forward (0 or 2).</summary>
    public int Brought { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = Player.Live;
        if (_done || player is null || !ReferenceEquals(other.GameObject, player.GameObject)) return;
        _done = true;
        BringRivals(player);
    }

    private void BringRivals(Player player)
    {
        var controller = GameController.Live;
        if (controller?.CarsSpawner is not { } spawner) return;
        var roads = controller.roads.SpawnedRoads;
        if (roads.Count == 0) return;
        var z = roads[^1].Transform.Position.Z - BehindEnd;
        var playerZ = player.Transform.Position.Z;

        _behind.Clear();
        var rivals = spawner.GetList(CarInstantiator.CarList.ENEMY);
        for (var i = 0; i < rivals.Count; i++)
        {
            var rival = rivals[i];
            if (GameObject.IsAlive(rival) && rival.Transform.Position.Z < playerZ) _behind.Add(rival);
        }
        if (_behind.Count < 2) return;
        // Nearest behind first.
        _behind.Sort(static (a, b) => b.Transform.Position.Z.CompareTo(a.Transform.Position.Z));

        Bring(_behind[0], new Vec3(-SideX, 0f, z));
        Bring(_behind[1], new Vec3(SideX, 0f, z));
        Brought = 2;
    }

    private static void Bring(GameObject rival, Vec3 at)
    {
        rival.Transform.Position = at;
        rival.GetComponent<EnemyCarController>()?.OnFinish();
        var merge = rival.GetComponent<CarMergeSystem>();
        if (merge is null) return;
        if (merge.Level > 0) merge.Level -= 1;
        merge.CreareNewCar(merge.Level);
    }
}
