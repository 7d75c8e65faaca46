using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Tests.Rivals;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.PowerUps;

/// <summary>Lays the traffic's own cars where a power-up test wants them, on a <see cref="RivalRun"/>.</summary>
internal static class PowerUpRun
{
    /// <summary>A car of <paramref name="template"/> at <paramref name="at"/>, laid the way the spawner lays it.</summary>
    public static GameObject Lay(RivalRun run, GameObject template, CarList list, Vec3 at)
    {
        var lanes = new List<Vec3> { at };
        run.Spawner.Instantiator!.InstantiateCars(1, template, list, lanes, false, false);
        if (list != CarList.NONE) return run.Spawner.GetList(list)[^1];
        // The power-up cars are kept on no list: the newest root of their name is the one just laid.
        var name = template.Name + "(Clone)";
        for (var i = run.World.Roots.Count - 1; i >= 0; i--)
        {
            if (run.World.Roots[i].Name == name) return run.World.Roots[i];
        }
        throw new InvalidOperationException(name + " was not laid");
    }

    public static RunTally Tally(RivalRun run) => RunTally.In(run.World)!;

    public static int Logged(RivalRun run, string line) => run.World.Log.RecentEntries.Count(e => e.Message == line);

    public static int Count(RivalRun run, string rootName)
    {
        var count = 0;
        foreach (var root in run.World.Roots)
        {
            if (root.Name == rootName && !root.IsDestroyed) count++;
        }
        return count;
    }
}
