using Roadstack.Engine.Scene;

namespace Roadstack.Game.Level;

/// <summary>Fills a 5 × 5 grid of coins, 2 units apart, around its object before its first frame.</summary>
public sealed class CoinsSpawner : Component
{
    private static readonly int[] Grid = { -4, -2, 0, 2, 4 };

    public GameObject coin = null!;

    protected override void Start()
    {
        for (var i = 0; i < Grid.Length; i++)
        {
            for (var j = 0; j < Grid.Length; j++)
            {
                var placed = World.Instantiate(coin, Transform);
                placed.Transform.LocalPosition = new Vec3(Grid[i], 0f, Grid[j]);
            }
        }
    }
}
