using System.Globalization;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Core;

/// <summary>
/// Keeps stored counters (coins, keys, kills, levels, upgrade levels) within what play can reach: additions stop at
/// the top instead of wrapping round, and a stored value out of range is corrected when it is loaded.
/// </summary>
public static class StoredCounters
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at <see cref="int.MaxValue"/> and <see cref="int.MinValue"/>.</summary>
    public static int AddSaturated(int value, int amount)
    {
        var sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>
    /// Brings the stored <paramref name="counter"/> into [<paramref name="min"/>, <paramref name="max"/>]; a change is
    /// logged and written back, so the corrected value is what gets saved next.
    /// </summary>
    public static void BringIntoRange(GameWorld world, PrefsValue<int> counter, int min, int max)
    {
        var stored = counter.Value;
        var corrected = Math.Clamp(stored, min, max);
        if (corrected == stored) return;
        world.Log.Warning("stored " + counter.Key + " of " + stored.ToString(CultureInfo.InvariantCulture)
            + " is outside what play can reach (" + min.ToString(CultureInfo.InvariantCulture) + " to "
            + max.ToString(CultureInfo.InvariantCulture) + "); playing with " + corrected.ToString(CultureInfo.InvariantCulture));
        counter.Value = corrected;
    }
}
