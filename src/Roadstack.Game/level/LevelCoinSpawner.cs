using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// Lays a diagonal line of five coins between two traffic rows, on every second request: the line starts on the
/// centre line beyond the midpoint and steps one unit sideways and <see cref="offsetSpawn"/> back per coin.
/// </summary>
public sealed class LevelCoinSpawner : Component
{
    public const int CoinsPerRow = 5;

    public float offsetSpawn;
    public GameObject coin = null!;
    public Vec3 rotation;
    public float lastZPosition;
    public bool toLeft;
    public int countSpawnMoney;

    protected override void Start() => toLeft = World.Random.Range(0, 2) == 0;

    /// <summary>The z of the traffic row just placed.</summary>
    public void SetLast(float value) => lastZPosition = value;

    /// <summary>Lays one coin line between the last row and <paramref name="newDistance"/>, on odd requests only.</summary>
    public void InstantiateCoinWay(float newDistance)
    {
        countSpawnMoney++;
        if (countSpawnMoney % 2 == 0) return;

        var last = lastZPosition;
        var middle = (last + newDistance) / 2f;
        // Coins must not reach into the row just laid, nor into the last stretch before the finish.
        var roads = GameController.Live?.roads;
        var farthest = roads is null ? float.MaxValue : 0.8f * roads.AllRoadLength;
        var turn = MathUtil.Euler(rotation);
        for (var k = 0; k < CoinsPerRow; k++)
        {
            var z = middle + (2 - k) * offsetSpawn;
            var x = toLeft ? k : -k;
            // A cut line keeps its side, so the next line runs the same way.
            if (z < last + 3f || z > farthest) return;
            var placed = World.Instantiate(coin, new Vec3(x, 1f, z), turn, Transform);
            roads?.farBehind?.TrackPickup(placed);
        }
        toLeft = World.Random.Range(0, 2) == 0;
    }
}
