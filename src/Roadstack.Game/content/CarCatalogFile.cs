/*
 * Builds a CarCatalog from the car model file in one pass. Player designs are read first because
 * rival designs lean on them: a rival may leave out its sizes, cabin or features and takes them
 * from the player car at the same index. ParseDesign handles one entry by letting Design read the
 * fields and then refusing any key left unasked for. A broken rule throws a ContentException, so
 * no partly checked catalog is returned.
 */
using Roadstack.Game.Cars;

namespace Roadstack.Game.Content;

/// <summary>
/// Reads the car model designs and checks what the models and the road rely on: sizes that fit a lane, known cabins
/// and parts, player cars that never shrink from one level to the next, and a rival model one level beyond the
/// player's highest.
/// </summary>
public static class CarCatalogFile
{
    public const string FileName = "car-models.json";

    // Lanes are 3 units apart: a car much wider than 2.6 would touch its neighbours.
    public const float MinLength = 3f;
    public const float MaxLength = 5.5f;
    public const float MinWidth = 1.4f;
    public const float MaxWidth = 2.6f;
    public const float MinHeight = 0.9f;
    public const float MaxHeight = 2.2f;

    /// <summary>
    /// Names match by exact case, so "Sedan" is refused. The keys also supply the list of choices
    /// in the error message.
    /// </summary>
    private static readonly Dictionary<string, CarCabin> Cabins = new(StringComparer.Ordinal)
    {
        ["hatch"] = CarCabin.Hatch,
        ["sedan"] = CarCabin.Sedan,
        ["coupe"] = CarCabin.Coupe,
        ["low"] = CarCabin.Low,
        ["canopy"] = CarCabin.Canopy,
    };

    private static readonly Dictionary<string, CarFeatures> Features = new(StringComparer.Ordinal)
    {
        ["stripes"] = CarFeatures.Stripes,
        ["spoiler"] = CarFeatures.Spoiler,
        ["wing"] = CarFeatures.Wing,
        ["scoop"] = CarFeatures.Scoop,
        ["exhausts"] = CarFeatures.Exhausts,
        ["chrome"] = CarFeatures.Chrome,
        ["skirts"] = CarFeatures.Skirts,
        ["fins"] = CarFeatures.Fins,
        ["glow"] = CarFeatures.Glow,
        ["lightBar"] = CarFeatures.LightBar,
        ["crown"] = CarFeatures.Crown,
    };

    public static CarCatalog Parse(string json, string file = FileName)
    {
        var root = JsonFields.Parse(file, json);

        var players = new List<CarDesign>();
        foreach (var entry in root.Objects("playerCars", minCount: 1)) players.Add(ParseDesign(entry, like: null));
        // Only a car smaller in all three sizes than the one before is refused. After 4.0 by 1.8
        // by 1.4, a car of 3.9 by 1.7 by 1.5 passes because it is taller, and equal sizes pass
        // too.
        for (var i = 1; i < players.Count; i++)
        {
            var a = players[i - 1];
            var b = players[i];
            if (b.Length < a.Length && b.Width < a.Width && b.Height < a.Height)
                throw new ContentException(file, $"playerCars[{i}]", $"must be at least as long, as wide or as tall as playerCars[{i - 1}], so every level looks grander");
        }

        var rivalEntries = root.Objects("rivalCars");
        // Rivals lined up ahead run one level above the player, so the top player level needs a rival beyond it.
        if (rivalEntries.Count < players.Count + 1)
            throw root.Fail("rivalCars", $"needs at least {players.Count + 1} entries, one more than playerCars");
        var rivals = new List<CarDesign>();
        // Rivals past the last player car have nothing to copy, so they must write out every
        // field. With 8 player cars, rivals 0 to 7 may inherit and rival 8 may not.
        for (var i = 0; i < rivalEntries.Count; i++) rivals.Add(ParseDesign(rivalEntries[i], i < players.Count ? players[i] : null));

        var outgrown = root.Object("outgrown");
        var catalog = new CarCatalog(players, rivals, outgrown.Color("grey"), outgrown.Float("mix", 0f, 1f));
        outgrown.RefuseUnknown();
        root.RefuseUnknown();
        return catalog;
    }

    private static CarDesign ParseDesign(JsonFields f, CarDesign? like)
    {
        // The refusal must follow the reading, because reading is what marks a key as known.
        var design = Design(f, like);
        f.RefuseUnknown();
        return design;
    }

    /// <summary>
    /// Name and both colours are required even when there is a design to copy. With no such design
    /// the size fallbacks are null, which makes those fields required as well. A cabin or features
    /// key that is present is parsed and checked, never replaced by the copied one.
    /// </summary>
    private static CarDesign Design(JsonFields f, CarDesign? like) => new(
        f.Text("name"),
        f.Color("body"),
        f.Color("accent"),
        f.Float("length", MinLength, MaxLength, like?.Length),
        f.Float("width", MinWidth, MaxWidth, like?.Width),
        f.Float("height", MinHeight, MaxHeight, like?.Height),
        !f.Has("cabin") && like is not null ? like.Cabin : ParseCabin(f),
        !f.Has("features") && like is not null ? like.Features : ParseFeatures(f));

    private static CarCabin ParseCabin(JsonFields f)
    {
        var name = f.Text("cabin");
        return Cabins.TryGetValue(name, out var cabin)
            ? cabin
            : throw f.Fail("cabin", "must be one of " + string.Join(", ", Cabins.Keys));
    }

    private static CarFeatures ParseFeatures(JsonFields f)
    {
        // An empty list gives None, which lets a rival drop the features it would otherwise copy.
        // Naming a feature twice changes nothing, since the values are combined with OR.
        var names = f.TextList("features");
        var features = CarFeatures.None;
        for (var i = 0; i < names.Count; i++)
        {
            if (!Features.TryGetValue(names[i], out var feature))
                throw new ContentException(f.File, $"{f.Name("features")}[{i}]", "must be one of " + string.Join(", ", Features.Keys));
            features |= feature;
        }
        return features;
    }
}
