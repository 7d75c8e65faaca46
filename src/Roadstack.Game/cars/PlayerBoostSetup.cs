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
}
