using System.Collections;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;

namespace Roadstack.Game.UI;

/// <summary>
/// The chest room's timed motions: the three keys dealt one after another, a spent key shrinking away, and now and
/// then a closed chest wobbling to be opened. The room runs each as a waiting sequence.
/// </summary>
public sealed class BoxMenuAnimator
{
    public const string idle = "Idle";

    /// <summary>Seconds between two dealt keys.</summary>
    public const float KeyDealSeconds = 0.5f;

    /// <summary>Seconds a spent key takes to shrink away.</summary>
    public const float KeySpendSeconds = 0.25f;

    /// <summary>Share of its size a spent key loses per second.</summary>
    public const float KeyShrinkPerSecond = 3.8f;

    /// <summary>Seconds between two idle wobbles.</summary>
    public const float IdleSeconds = 1f;

    private readonly AnimationController?[] chestsAnimators;
    private readonly GameObject?[] keyObjects;
    private readonly GameWorld world;
    private readonly List<AnimationController> _closed = new(9);
    private readonly List<ParticleEffect> _effects = new(4);

    public BoxMenuAnimator(AnimationController?[] chestsAnimators, GameObject?[] keyObjects, GameWorld world)
    {
        this.chestsAnimators = chestsAnimators;
        this.keyObjects = keyObjects;
        this.world = world;
    }

    /// <summary>True while the keys are being dealt: taps on chests wait until the third key is down.</summary>
    public bool InAnimation { get; private set; }

    /// <summary>Deals the keys: every half second one more key shows at full size, sparkles and all.</summary>
    public IEnumerator KeyStartAnimation()
    {
        InAnimation = true;
        for (var i = 0; i < keyObjects.Length; i++)
        {
            yield return Wait.Seconds(KeyDealSeconds);
            if (keyObjects[i] is not { IsDestroyed: false } key) continue;
            key.Transform.LocalScale = Vec3.One;
            key.SetActive(true);
            _effects.Clear();
            key.GetComponentsInChildren(_effects);
            for (var e = 0; e < _effects.Count; e++) _effects[e].Play();
        }
        InAnimation = false;
    }

    /// <summary>Shrinks the key at <paramref name="index"/> away over a quarter of a second, then hides it.</summary>
    public IEnumerator KeySpendAnim(int index)
    {
        if ((uint)index >= (uint)keyObjects.Length || keyObjects[index] is not { IsDestroyed: false } key) yield break;
        var t = KeySpendSeconds;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (key.IsDestroyed) yield break;
            var dt = world.Time.DeltaTime;
            t -= dt;
            key.Transform.LocalScale -= Vec3.One * (dt * KeyShrinkPerSecond);
            if (t > 0f) continue;
            key.SetActive(false);
            yield break;
        }
    }

    /// <summary>Every second one closed chest, drawn at random, wobbles; ends once every chest is open.</summary>
    public IEnumerator IdleChestAnimation()
    {
        var wait = Wait.Seconds(IdleSeconds);
        while (true)
        {
            yield return wait;
            _closed.Clear();
            for (var i = 0; i < chestsAnimators.Length; i++)
            {
                if (chestsAnimators[i] is { IsDestroyed: false } animator) _closed.Add(animator);
            }
            if (_closed.Count == 0) yield break;
            _closed[world.Random.Range(0, _closed.Count)].SetTrigger(idle);
        }
    }
}
