namespace Roadstack.Game.Race;

/// <summary>Place wording shared by the standings displays.</summary>
public static class Utils
{
    /// <summary>The field every display is built for: the player's car and ten rivals.</summary>
    public const int FieldSize = 11;

    /// <summary>The ordinal ending of a 0-based place: "ST", "ND", "RD", and "TH" for everything else.</summary>
    public static string GetPlaceEnd(int place) => place switch
    {
        0 => "ST",
        1 => "ND",
        2 => "RD",
        _ => "TH",
    };

    /// <summary>
    /// The 1-based place shown for a racer at <paramref name="place"/> in a standings map of <paramref name="entries"/>
    /// racers. Racers of the full field not registered yet count as ahead, destroyed ones as beaten, so with all
    /// eleven registered this is the place among those still on the road.
    /// </summary>
    public static int DisplayedPlace(int place, int entries) => place - entries + FieldSize + 1;

    /// <summary>The ending that belongs to a displayed (1-based) place.</summary>
    public static string DisplayedPlaceEnd(int displayedPlace) => GetPlaceEnd(displayedPlace - 1);
}
