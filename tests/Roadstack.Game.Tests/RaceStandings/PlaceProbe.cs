using Roadstack.Engine.Scene;

namespace Roadstack.Game.Tests.RaceStandings;

/// <summary>A display stand-in: counts its updates and, like a real one, uses its own object on each.</summary>
internal sealed class PlaceProbe : Component
{
    public int Calls;

    public void OnPlaces(IReadOnlyDictionary<GameObject, int> places)
    {
        Calls++;
        _ = Transform.LocalPosition;
    }
}
