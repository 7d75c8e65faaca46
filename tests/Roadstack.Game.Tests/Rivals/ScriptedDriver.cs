using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Rivals;

/// <summary>
/// A test driver for whole races, steering through the drag offset as a finger would: each step it picks the lane
/// that suits its style best among the five, preferring to stay where it is.
/// </summary>
internal sealed class ScriptedDriver : Component
{
    public enum Style
    {
        /// <summary>Keeps clear of every car: never merges, never crashes.</summary>
        NeverMerges,

        /// <summary>Heads for merge cars of its level and keeps clear of cars it would crash into.</summary>
        MergesWell,

        /// <summary>Heads for merge cars of its level and pays no heed to anything else.</summary>
        MergesCarelessly,
    }

    private const float Danger = 25f;
    private const float LookAhead = 40f;
    private static readonly float[] Lanes = { -6f, -3f, 0f, 3f, 6f };

    public Style style;

    protected override void FixedUpdate()
    {
        var player = GetComponent<Player>()!;
        if (!player.Movement.Enabled || GameController.Live?.CarsSpawner is not { } spawner) return;
        var here = Transform.Position;
        var target = here.X;
        var best = float.MaxValue;
        foreach (var lane in Lanes)
        {
            var cost = MathF.Abs(lane - here.X) * 0.3f;
            if (style != Style.MergesCarelessly && Near(spawner.GetList(CarList.NOT_MERGE), here, lane, Danger)) cost += 100f;
            foreach (var car in spawner.GetList(CarList.MERGE))
            {
                if (!InLane(car, here, lane, LookAhead, out var ahead)) continue;
                var merges = car.CompareTag("MergableCar") && car.GetComponent<MergeCarController>()?.level == player.merge.Level;
                if (merges && style != Style.NeverMerges) cost -= 50f;
                else if (ahead < Danger && (style != Style.MergesCarelessly || merges)) cost += 100f;
            }
            if (cost < best)
            {
                best = cost;
                target = lane;
            }
        }
        var width = World.Ui.ScreenSize.X;
        player.input.offsetX = Math.Clamp(target * width / 20f, -width / 1.8f, width / 1.8f);
    }

    private static bool Near(List<GameObject> cars, Vec3 here, float lane, float range)
    {
        foreach (var car in cars)
        {
            if (InLane(car, here, lane, range, out _)) return true;
        }
        return false;
    }

    private static bool InLane(GameObject car, Vec3 here, float lane, float range, out float ahead)
    {
        ahead = 0f;
        if (!GameObject.IsAlive(car)) return false;
        var p = car.Transform.Position;
        ahead = p.Z - here.Z;
        return ahead > -2f && ahead < range && MathF.Abs(p.X - lane) < 2.4f;
    }
}
