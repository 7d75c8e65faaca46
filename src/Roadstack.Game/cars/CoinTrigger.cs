using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>A coin on the road, taken by the player's car body and by nothing else; with a lifetime it vanishes on its own.</summary>
public sealed class CoinTrigger : Component
{
    /// <summary>Seconds until the coin removes itself; 0 keeps it until it is taken or the level ends.</summary>
    public float destroyAfterSeconds = 5f;
    public GameObject? takeEffect;

    private bool _taken;

    // Sparkles alive at once: a line of coins taken in a row keeps each one's for two seconds.
    private const int SparklesAhead = 16;

    protected override void Awake()
    {
        if (takeEffect is not null) PooledEffect.Prepare(World, takeEffect, SparklesAhead);
    }

    protected override void Start()
    {
        if (destroyAfterSeconds != 0f) Invoke(static (CoinTrigger c) => c.DestroyTimer(), destroyAfterSeconds);
    }

    /// <summary>Removes the coin when its lifetime is over.</summary>
    public void DestroyTimer() => World.Destroy(GameObject);

    protected override void OnTriggerEnter(Collider other)
    {
        // One car body can report several contacts in a step; the coin pays once.
        if (_taken || !other.GameObject.CompareTag(GameTags.Player)) return;
        _taken = true;
        CoinPickup.Take(this, takeEffect);
    }
}
