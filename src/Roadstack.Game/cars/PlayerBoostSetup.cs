using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>Gives the player's car its speed lines: an effect that trails the car on the centre line, hidden until a merge.</summary>
public static class PlayerBoostSetup
{
    /// <summary>How far the speed lines sit behind the car; they stretch from just behind it to far ahead.</summary>
    public const float Behind = 2f;

    public static void Create(GameWorld world, GameObject car, CarMergeSystem merge)
    {
        // The follower sits on an always-shown holder: it measures its distance on the first frame, and the effect
        // itself is hidden until the first merge, long after the car has left the start.
        var rig = world.CreateObject("SpeedEffectRig");
        rig.Transform.Position = new Vec3(0f, 0f, car.Transform.Position.Z - Behind);
        rig.AddComponent<SpeedEffectFollow>().target = car;

        var effect = world.CreateObject("SpeedEffect", rig.Transform);
        world.Instantiate(SpeedLinesTemplates.Air, effect.Transform);
        effect.SetActive(false);

        merge.speedEffect = effect;
        var levels = SpeedLinesTemplates.Levels;
        merge.speedEffectTemplates = new GameObject[levels.Count];
        for (var i = 0; i < levels.Count; i++) merge.speedEffectTemplates[i] = levels[i];
    }

    /// <summary>The brightest speed lines on a rig of their own, hidden until the car flies to its platform.</summary>
    public static GameObject FlightLines(GameWorld world, GameObject car)
    {
        var rig = world.CreateObject("FlightLinesRig");
        rig.Transform.Position = new Vec3(0f, 0f, car.Transform.Position.Z - Behind);
        rig.AddComponent<SpeedEffectFollow>().target = car;
        var effect = world.CreateObject("FlightLines", rig.Transform);
        var levels = SpeedLinesTemplates.Levels;
        world.Instantiate(levels[levels.Count - 1], effect.Transform);
        effect.SetActive(false);
        return effect;
    }
}
