using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;

namespace Roadstack.Game.Hats;

/// <summary>Removes its object three seconds after it is first shown.</summary>
public sealed class PreRendererImage : Component
{
    public const float Lifetime = 3f;

    protected override void Start() => World.Timers.After(Lifetime).Subscribe(_ => World.Destroy(GameObject)).BindTo(this);
}
