using Roadstack.Engine.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.RaceStandings;

/// <summary>The racers of a level, and the player's start, as the standings tests place and read them.</summary>
internal static class RaceLevel
{
    /// <summary>Opens the in-game panel as the start button does; the countdown then runs 2.9 s before anything drives.</summary>
    public static void TapStart(HeadlessHost host) => host.Tap("StartButton");

    public static GameObject PlayerCar => Player.Live!.GameObject;

    public static List<GameObject> Rivals => GameController.Live!.CarsSpawner!.GetList(CarList.ENEMY);

    /// <summary>Puts a racer off the road at <paramref name="z"/>, so it touches nothing while the test ranks it.</summary>
    public static void Place(GameObject racer, float z) => racer.Transform.Position = new Vec3(30f, 0f, z);

    public static int PlaceOf(GameObject racer) => LevelPlaceController.CurrentPlaces[racer];
}
