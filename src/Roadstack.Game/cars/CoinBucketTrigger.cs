using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>A coin thrown by the gold car: only the player's coin bucket catches it, and it is gone when its lifetime ends.</summary>
public sealed class CoinBucketTrigger : Component
{
    /// <summary>Name of the player's coin bucket, the parent of the volume that catches these coins.</summary>
    public const string BucketName = "Bucket";

    /// <summary>Seconds until the coin removes itself; 0 removes it straight away.</summary>
    public float destroyAfterSeconds = 5f;
    public GameObject? takeEffect;

    private bool _taken;

    protected override void Start() => Invoke(static (CoinBucketTrigger c) => c.DestroyTimer(), destroyAfterSeconds);

    /// <summary>Removes the coin when its lifetime is over.</summary>
    public void DestroyTimer() => World.Destroy(GameObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || other.Transform.Parent is not { } parent || parent.GameObject.Name != BucketName) return;
        _taken = true;
        RunTally.In(World)?.CountBucketCoin();
        CoinPickup.Take(this, takeEffect);
    }
}
