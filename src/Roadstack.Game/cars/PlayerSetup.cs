using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>Places the player's car, and its steering area on the canvas.</summary>
public static class PlayerSetup
{
    public static void Create(SceneParts scene, Transform canvas) { }
}
