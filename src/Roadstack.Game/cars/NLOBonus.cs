using System.Collections;
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// The flying saucer's beam. Released by the player's car, the saucer leaves the car it rode on, takes station above
/// and ahead of the player's car while growing, beams up every car of the chosen kinds that comes under it for a
/// while, then flies off with whatever it still holds. Beamed cars shrink, tumble and vanish into the saucer.
/// Sits on the beam's trigger object, a child of the saucer.
/// </summary>
public sealed class NLOBonus : Component
{
    /// <summary>How fast the saucer moves to its station and away, units per second.</summary>
    public const float FlySpeed = 10f;

    /// <summary>How fast a beamed car is drawn in, units per second.</summary>
    public const float PullSpeed = 30f;

    /// <summary>How close counts as arrived, for the saucer and for a beamed car.</summary>
    public const float Reach = 0.1f;

    /// <summary>How long the burst where the saucer's car stood stays, seconds.</summary>
    public const float BurstSeconds = 2f;

    public GameObject? burstEffect;
    public string[] tagDestroyCar = Array.Empty<string>();
    public float distanceUpFly;
    public GameObject ray = null!;
    public float timeNLO;
    public BoxCollider? collider;
    public bool isUsed;
    public List<TransformSteal> listStealCar = new();
    public Transform? transformNLO;

    private readonly List<Collider> _colliders = new();
    private RunTally? _tally;
    private SequenceHandle? _run;

    /// <summary>True while the saucer is flying for the player: from its release until it is gone.</summary>
    public bool IsRunning => _run is { IsRunning: true };

    /// <summary>Releases the saucer towards the player's car at <paramref name="player"/>; only the first call counts.</summary>
    public void StartNLODestroy(Transform player)
    {
        if (isUsed) return;
        FindParts();
        _tally = RunTally.In(World);
        _run = StartSequence(DestroyCar(player));
    }

    protected override void Start() => FindParts();

    protected override void Update()
    {
        if (listStealCar.Count == 0 || transformNLO is null) return;
        var saucer = transformNLO.Position;
        var step = World.Time.FrameDeltaTime * PullSpeed;
        for (var i = 0; i < listStealCar.Count; i++)
        {
            var steal = listStealCar[i];
            var car = steal.transform.GameObject;
            if (car.IsDestroyed)
            {
                listStealCar.RemoveAt(i--);
                continue;
            }
            MoveObject(steal, saucer, step);
            if (Vec3.Distance(steal.transform.Position, saucer) >= Reach) continue;
            World.Log.Info("Destroy and remove");
            listStealCar.RemoveAt(i--);
            World.Destroy(car);
            _tally?.CountSaucerTaken();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.GameObject;
        for (var i = 0; i < tagDestroyCar.Length; i++)
        {
            if (!car.CompareTag(tagDestroyCar[i])) continue;
            Take(car);
            return;
        }
    }

    private IEnumerator DestroyCar(Transform player)
    {
        isUsed = true;
        var saucer = transformNLO!;
        var carRoot = saucer.Parent?.Parent;
        if (carRoot is not null)
        {
            var at = carRoot.Position;
            World.Destroy(carRoot.GameObject);
            if (burstEffect is not null) World.Destroy(World.Instantiate(burstEffect, at, Quat.Identity), BurstSeconds);
        }

        // On the player's car from now on, so it outlives the car it came with.
        saucer.SetParent(player);
        var d = distanceUpFly;
        var station = new Vec3(0f, d, 2f * d);
        var beam = ray.Transform;
        while (Vec3.Distance(saucer.LocalPosition, station) > Reach)
        {
            var dt = World.Time.FrameDeltaTime;
            // Towards, never past: a step longer than the reach would otherwise hop to and fro round the station.
            saucer.LocalPosition = MathUtil.MoveTowards(saucer.LocalPosition, station, dt * FlySpeed);
            // The beam is let go while the saucer grows, so it keeps the length that reaches the road.
            beam.SetParent(null);
            saucer.LocalScale += new Vec3(dt);
            beam.SetParent(saucer);
            yield return null;
        }

        if (collider is not null) collider.Enabled = true;
        ShowBeam(true);
        yield return Wait.Seconds(timeNLO);
        // The volume stays on: a car that comes under the saucer as it leaves is still taken.
        ShowBeam(false);

        var away = new Vec3(0f, 6f * d, 6f * d);
        while (Vec3.Distance(saucer.Position, player.Position + away) > Reach)
        {
            saucer.Position = MathUtil.MoveTowards(saucer.Position, player.Position + away, World.Time.FrameDeltaTime * FlySpeed);
            yield return null;
        }

        // The cars still on their way in leave with the saucer.
        for (var i = 0; i < listStealCar.Count; i++)
        {
            var car = listStealCar[i].transform.GameObject;
            if (!car.IsDestroyed) _tally?.CountSaucerTaken();
        }
        listStealCar.Clear();
        World.Destroy(saucer.GameObject);
    }

    // The car shrinks with its remaining distance and tumbles as it is drawn in.
    private static void MoveObject(TransformSteal steal, Vec3 saucer, float step)
    {
        var t = steal.transform;
        var left = Vec3.Distance(saucer, t.Position);
        t.LocalScale = steal.startSize * (left / steal.distance);
        // Towards, never past, so a car arrives whatever the frame time.
        t.Position = MathUtil.MoveTowards(t.Position, saucer, step);
        t.Rotate(steal.rotate);
    }

    private void Take(GameObject car)
    {
        for (var i = 0; i < listStealCar.Count; i++)
        {
            if (ReferenceEquals(listStealCar[i].transform.GameObject, car)) return;
        }
        var t = car.Transform;
        var distance = Vec3.Distance(transformNLO!.Position, t.Position);
        var rotate = World.Random.InsideUnitSphere * 2.5f;
        listStealCar.Add(new TransformSteal(t, rotate, MathF.Max(distance, Reach), t.LocalScale));
        t.SetParent(ray.Transform);
        Hold(car);
    }

    // A car in the beam drives no more and touches nothing on its way up: no crash, merge or bump from mid-air.
    private void Hold(GameObject car)
    {
        car.GetComponent<ICarMovement>()?.SetMove(false);
        var obstacle = car.GetComponent<ObstacleCarController>();
        if (obstacle is not null) obstacle.Enabled = false;
        var merge = car.GetComponent<MergeCarController>();
        if (merge is not null) merge.Enabled = false;
        _colliders.Clear();
        car.GetComponentsInChildren(_colliders, includeInactive: true);
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = false;
        _colliders.Clear();
    }

    private void ShowBeam(bool shown)
    {
        var look = ray.GetComponent<ModelRenderer>();
        if (look is not null) look.Visible = shown;
        var sparkle = ray.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        if (sparkle is null) return;
        if (shown) sparkle.Play();
        else sparkle.Stop();
    }

    private void FindParts()
    {
        transformNLO ??= Transform.Parent;
        collider ??= GetComponent<BoxCollider>();
    }

    /// <summary>One car on its way into the saucer.</summary>
    /// <param name="transform">The car.</param>
    /// <param name="rotate">Its tumble per frame, degrees about its own axes.</param>
    /// <param name="distance">How far from the saucer it was when taken.</param>
    /// <param name="startSize">Its local scale when taken.</param>
    public readonly record struct TransformSteal(Transform transform, Vec3 rotate, float distance, Vec3 startSize);
}
