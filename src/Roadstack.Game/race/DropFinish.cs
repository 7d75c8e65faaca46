using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Race;

/// <summary>Traffic that reaches the finish line falls away below the finish area instead of driving over it.</summary>
public sealed class DropFinish : Component
{
    /// <summary>Falling speed, units per second.</summary>
    public const float FallSpeed = 15f;

    public bool drop;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Finish)) drop = true;
    }

    protected override void Update()
    {
        if (!drop) return;
        Transform.Position += new Vec3(0f, -FallSpeed * World.Time.DeltaTime, 0f);
    }
}
