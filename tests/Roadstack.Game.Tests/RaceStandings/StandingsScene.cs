using Roadstack.Engine.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Race;

namespace Roadstack.Game.Tests.RaceStandings;

/// <summary>
/// A bare scene of racers on a road: an object that starts the standings when it is created, as the player's car
/// does, then one top-level object per racer, at the given z, carrying the racer component.
/// </summary>
internal sealed class StandingsScene : ISceneBuilder
{
    private readonly (string Name, float Z)[] _racers;

    private StandingsScene((string Name, float Z)[] racers) => _racers = racers;

    public static HeadlessHost Open(params (string Name, float Z)[] racers) =>
        new(new StandingsScene(racers), seed: 1, new MemorySettingsStore());

    public void Build(GameWorld world, int sceneIndex)
    {
        world.CreateObject("Starter").AddComponent<StandingsStarter>();
        foreach (var (name, z) in _racers) AddRacer(world, name, z);
    }

    public static GameObject AddRacer(GameWorld world, string name, float z)
    {
        var racer = world.CreateObject(name);
        racer.Transform.LocalPosition = new Vec3(0f, 0f, z);
        racer.AddComponent<LevelPlaceController>();
        return racer;
    }

    public static void MoveTo(HeadlessHost host, string name, float z) =>
        host.Find(name).Transform.LocalPosition = new Vec3(0f, 0f, z);

    /// <summary>The racers' names from the leader down, as the map has them (destroyed ones are gone from the scene).</summary>
    public static string[] Order(HeadlessHost host) =>
        LevelPlaceController.CurrentPlaces
            .Where(e => GameObject.IsAlive(e.Key))
            .OrderBy(e => e.Value)
            .Select(e => e.Key.Name)
            .ToArray();

    /// <summary>Steps frames until the standings have been recomputed once more.</summary>
    public static void NextRound(HeadlessHost host)
    {
        var rounds = 0;
        Action<IReadOnlyDictionary<GameObject, int>> counter = _ => rounds++;
        LevelPlaceController.SubscribePlaceUpdate(counter);
        host.RunUntil(() => rounds > 0, 120, "A standings recompute");
    }
}
