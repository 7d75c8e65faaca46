using System.Globalization;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>Which pool a set of speed lines came from, so the set that a merge replaces goes back to it.</summary>
public sealed class SpeedLinesPoolTag : Component
{
    private static readonly Dictionary<GameObject, string> Names = new(ReferenceEqualityComparer.Instance);

    public string pool = "";

    /// <summary>The pool name for <paramref name="template"/>, made once per template.</summary>
    public static string NameFor(GameObject template, int level)
    {
        if (Names.TryGetValue(template, out var name)) return name;
        name = "SpeedLines/" + level.ToString(CultureInfo.InvariantCulture) + "/" + Names.Count.ToString(CultureInfo.InvariantCulture);
        Names.Add(template, name);
        return name;
    }
}
