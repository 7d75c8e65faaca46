using System.Globalization;
using System.Numerics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Hats;

/// <summary>
/// Puts a hat on a car model's roof: on the player's car the worn hat, changed whenever another is worn; on a
/// rival a random hat that stays. A player model worn by anything but the player's car (a merge car) shows none.
/// </summary>
public sealed class HatRenderer : Component
{
    /// <summary>Instances of this template get their first child raised: it floats over the roof.</summary>
    public const string FloatingHatName = "Hat_4(Clone) 1(Clone)";
    public const float FloatHeight = 1.5f;

    public Transform? hatPosition;
    public bool isPlayer = true;
    public bool isEnemy;

    // Names made once per shared template; they are plain strings and hold nothing of any world.
    private static readonly List<string> PoolNames = new();

    private Action<int>? _onEquip;
    private List<ModelRenderer>? _renderers;
    private bool _subscribed;

    protected override void Start()
    {
        UpdateHat();
        if (isEnemy) return;
        _onEquip ??= MakeOnEquip();
        Manager()?.SubscribeEquipHat(_onEquip);
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _onEquip is not null) Manager()?.UnsubscribeEquipHat(_onEquip);
    }

    // Made as the copy is made (a pooled model's first show is in the race), not at its first frame.
    protected override void OnCloned(CloneMap map)
    {
        _onEquip = isEnemy ? null : MakeOnEquip();
        _renderers = null;
        hatPosition?.ReserveChildren(1);
    }

    private Action<int> MakeOnEquip() => _ =>
    {
        if (!IsDestroyed) UpdateHat();
    };

    /// <summary>Shows the hat this car should wear now.</summary>
    public void UpdateHat()
    {
        if (hatPosition is null) return;
        if (isPlayer && !OnPlayersCar())
        {
            // A pooled model that has left the player's car takes no hat along.
            if (!isEnemy) Clear();
            return;
        }
        var manager = Manager();
        if (manager is null) return;
        var template = isEnemy
            ? manager.allHats.Length > 0 ? manager.allHats[World.Random.Range(0, manager.allHats.Length)] : null
            : manager.CurrentHatTemplate;
        if (template is null) return;
        Clear();
        // Hats come from a pool per design: a merge re-dresses the player's car, and rivals' new models pick one.
        var hat = World.Pools.Spawn(PoolFor(World, template), hatPosition);
        hat.Transform.LocalPosition = Vec3.Zero;
        if (hat.Name == FloatingHatName && hat.Transform.ChildCount > 0)
        {
            // Set, not added: a pooled hat has floated before.
            hat.Transform.GetChild(0).LocalPosition = template.Transform.GetChild(0).LocalPosition + new Vec3(0f, FloatHeight, 0f);
        }
        if (!isEnemy) MakeRoomForBucket(hat);
    }

    /// <summary>Gap left between the bucket's front rim and the hat, along the car.</summary>
    public const float BucketGap = 0.1f;

    // On a bonus level the bucket rides on the roof and grows with every merge: the hat moves forward, clear of it.
    private void MakeRoomForBucket(GameObject hat)
    {
        var player = Player.Live;
        if (player is null || GameController.Live?.levelManager.IsBonusLevel() != true) return;
        var car = player.Transform;
        if (!AlongCar(player.Bucket, car, turning: false, out _, out var bucketFront)) return;
        if (!AlongCar(hat, car, turning: true, out var hatBack, out _)) return;
        var shift = bucketFront + BucketGap - hatBack;
        if (shift <= 0f) return;
        hat.Transform.Position += car.TransformPoint(new Vec3(0f, 0f, shift)) - car.Position;
    }

    // How far back and forward the models under root reach along the car, in the car's own space. With turning, as
    // for parts that spin about their upright (the star), at any angle of their turn.
    private bool AlongCar(GameObject root, Transform car, bool turning, out float back, out float front)
    {
        _renderers ??= new List<ModelRenderer>(8);
        _renderers.Clear();
        root.GetComponentsInChildren(_renderers, includeInactive: true);
        back = float.MaxValue;
        front = float.MinValue;
        Matrix4x4.Invert(car.LocalToWorld, out var toCar);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (renderer.Model is null) continue;
            var toCarSpace = renderer.Transform.LocalToWorld * toCar;
            var axis = Vec3.Transform(Vec3.Zero, toCarSpace);
            var b = renderer.Model.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vec3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var q = Vec3.Transform(p, toCarSpace);
                var reach = turning ? MathF.Sqrt((q.X - axis.X) * (q.X - axis.X) + (q.Z - axis.Z) * (q.Z - axis.Z)) : 0f;
                back = MathF.Min(back, turning ? axis.Z - reach : q.Z);
                front = MathF.Max(front, turning ? axis.Z + reach : q.Z);
            }
        }
        return back <= front;
    }

    /// <summary>The pool of <paramref name="template"/>'s hats in <paramref name="world"/>, registered on first use.</summary>
    public static string PoolFor(GameWorld world, GameObject template)
    {
        var tag = template.GetComponent<PooledModel>();
        if (tag is null)
        {
            // Marked on the shared template before any copy is made, so every copy knows its way back.
            tag = template.AddComponent<PooledModel>();
            tag.pool = "Hat/" + PoolNames.Count.ToString(CultureInfo.InvariantCulture) + "/" + template.Name;
            PoolNames.Add(tag.pool);
        }
        if (!world.Pools.Has(tag.pool)) world.Pools.Register(tag.pool, template);
        return tag.pool;
    }

    /// <summary>
    /// Has <paramref name="perHat"/> copies of every hat made ahead, for the rivals' models a race brings out and the
    /// player's car re-dressed at each merge.
    /// </summary>
    public static void WarmPools(GameWorld world, HatsManager manager, PoolWarmer warmer, int perHat)
    {
        for (var i = 0; i < manager.allHats.Length; i++) warmer.Fill(PoolFor(world, manager.allHats[i]), perHat);
    }

    /// <summary>The hat shown now, if any.</summary>
    public GameObject? ShownHat => hatPosition is { ChildCount: > 0 } anchor ? anchor.GetChild(0).GameObject : null;

    private void Clear()
    {
        if (hatPosition is not { ChildCount: > 0 } anchor) return;
        var hat = anchor.GetChild(0).GameObject;
        if (hat.GetComponent<PooledModel>() is { } tag && World.Pools.Has(tag.pool)) World.Pools.Despawn(tag.pool, hat);
        else World.DestroyImmediate(hat);
    }

    // The player's car hangs its model under a holder of its own; a model there is on the player's car.
    private bool OnPlayersCar()
    {
        var parent = Transform.Parent;
        var player = Player.Live;
        if (parent is null || player is null) return false;
        return ReferenceEquals(parent, player.Transform) || ReferenceEquals(parent, player.merge.modelRoot);
    }

    private HatsManager? Manager() => GameController.Live?.hatsManager;
}
