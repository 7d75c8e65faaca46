using Roadstack.Engine.Rendering;
using Roadstack.Game.Core;

namespace Roadstack.Game.Content;

/// <summary>
/// Reads the game data file (colour schemes, nicknames, road counts) into a <see cref="DataInstaller"/> and checks
/// the limits the game relies on. Car models are added by <see cref="GameContent"/>.
/// </summary>
public static class GameDataFile
{
    public const string FileName = "game-data.json";

    /// <summary>Fewest rival names: every rival of a level needs its own.</summary>
    public const int MinNicknames = 10;

    /// <summary>
    /// Most road segments a level can have: 40 000 units of road, along which 32-bit positions still move in
    /// steps finer than a millimetre a frame and the segments laid all stay in memory.
    /// </summary>
    public const int MaxRoads = 1000;

    /// <summary>
    /// Nearest sleeping distance behind the car: the camera sits 12.5 behind it and its view reaches about 6 further
    /// back at the road; the longest piece that sleeps (a segment or a mountain) reaches 20 either side of its place.
    /// </summary>
    public const float MinSleepBehindPlayer = 45f;

    /// <summary>
    /// Nearest sleeping distance from a rival: a car and a rival touch within about 5 units, and a boosted rival
    /// closes a few units in the longest frame.
    /// </summary>
    public const float MinSleepRivalReach = 20f;

    /// <summary>Longest bonus-level period: the HUD shows a marker for each level of a block and has room for five.</summary>
    public const int MaxBonusLevelEvery = 5;

    /// <summary>Most keys the wallet can show: the HUD and the chest room have three key slots.</summary>
    public const int MaxKeys = 3;

    /// <summary>Most advert offers of more keys in one visit to the chest room.</summary>
    public const int MaxKeyAdverts = 5;

    /// <summary>Highest start price or step of an upgrade: well above any balance, far below what the wallet can count.</summary>
    public const int MaxPrice = 100_000;

    /// <summary>Most coins a finish may pay per car level: with the top car level the payout still fits the counter.</summary>
    public const int MaxCoinsPerCarLevel = 1_000;

    /// <summary>Longest tap guard: beyond this a player's deliberate first tap on a screen is lost too.</summary>
    public const float MaxTapGuardSeconds = 1f;

    /// <summary>Longest crash shake: it must be over well within the second the crash slows the car.</summary>
    public const float MaxShakeSeconds = 0.45f;

    public static DataInstaller Parse(string json, string file = FileName)
    {
        var root = JsonFields.Parse(file, json);
        var data = new DataInstaller
        {
            test = root.Bool("test", fallback: false),
            pattern = root.Int("pattern", min: 0, fallback: 0),
            nicknames = root.TextList("nicknames", MinNicknames),
            firstLevelRoads = root.Int("firstLevelRoads", min: 1, max: MaxRoads),
            bonusLevelRoads = root.Int("bonusLevelRoads", min: 1, max: MaxRoads),
            otherLevelRoadsMin = root.Int("otherLevelRoadsMin", min: 1, max: MaxRoads),
            otherLevelRoadsMax = root.Int("otherLevelRoadsMax", min: 1, max: MaxRoads),
            chestCoins = PositiveAmounts(root, "chestCoins"),
        };
        // Left out, these keep the installer's own values.
        data.bonusLevelEvery = root.Int("bonusLevelEvery", 2, MaxBonusLevelEvery, fallback: data.bonusLevelEvery);
        if (root.Has("economy"))
        {
            var economy = root.Object("economy");
            data.speedStartPrice = economy.Int("speedStartPrice", 1, MaxPrice, fallback: data.speedStartPrice);
            data.durabilityStartPrice = economy.Int("durabilityStartPrice", 1, MaxPrice, fallback: data.durabilityStartPrice);
            // Nothing added per level is allowed: every level then costs the start price.
            data.upgradePricePerLevel = economy.Int("upgradePricePerLevel", 0, MaxPrice, fallback: data.upgradePricePerLevel);
            data.coinsPerCarLevel = economy.Int("coinsPerCarLevel", 1, MaxCoinsPerCarLevel, fallback: data.coinsPerCarLevel);
            economy.RefuseUnknown();
        }
        if (root.Has("chestRoom"))
        {
            var room = root.Object("chestRoom");
            data.chestRoomKeys = room.Int("keysToEnter", 1, MaxKeys, fallback: data.chestRoomKeys);
            data.chestKeysDealt = room.Int("keysDealt", 1, MaxKeys, fallback: data.chestKeysDealt);
            data.chestKeyAdverts = room.Int("keyAdverts", 0, MaxKeyAdverts, fallback: data.chestKeyAdverts);
            room.RefuseUnknown();
        }
        CheckNicknames(root, data.nicknames);
        // The maximum is never drawn, so it must lie beyond the minimum unless both are equal (exactly that count).
        if (data.otherLevelRoadsMax < data.otherLevelRoadsMin)
            throw root.Fail("otherLevelRoadsMax", $"must be at least otherLevelRoadsMin ({data.otherLevelRoadsMin})");

        var driving = root.Object("driving");
        data.playerSpeed = driving.Float("speed", 1f, 200f);
        data.speedPerUpdate = driving.Float("speedPerUpdate", 0f, 50f, fallback: data.speedPerUpdate);
        data.slowSpeedPerLevel = driving.Float("slowSpeedPerLevel", 0f, 10f, fallback: data.slowSpeedPerLevel);
        data.minSpeed = driving.Float("minSpeed", 0.1f, 50f, fallback: data.minSpeed);
        // The floor only keeps a slowed car moving; at or above the base speed it would cancel every slow-down.
        if (data.minSpeed >= data.playerSpeed / 3f)
            throw driving.Fail("minSpeed", $"must be below a third of speed ({data.playerSpeed / 3f}), or a slow-down to a third would be floored away");
        driving.RefuseUnknown();

        var menus = root.Object("menus");
        data.tapGuardSeconds = menus.Float("tapGuardSeconds", 0f, MaxTapGuardSeconds);
        menus.RefuseUnknown();

        var sleep = root.Object("farBehind");
        data.sleepBehindPlayer = sleep.Float("behindPlayer", MinSleepBehindPlayer, 10000f);
        data.sleepRivalReach = sleep.Float("rivalReach", MinSleepRivalReach, 10000f);
        data.sleepWakeMargin = sleep.Float("wakeMargin", 1f, 10000f);
        // Waking must come before the sleeping distance is crossed again, and still leave a rival's reach.
        if (data.sleepWakeMargin > data.sleepRivalReach - MinSleepRivalReach / 2f)
            throw sleep.Fail("wakeMargin", $"must leave at least {MinSleepRivalReach / 2f} of rivalReach ({data.sleepRivalReach})");
        sleep.RefuseUnknown();

        var crash = root.Object("crash");
        data.crashShakeSeconds = crash.Float("shakeSeconds", 0.05f, MaxShakeSeconds);
        data.crashShakeStrength = crash.Float("shakeStrength", 0f, 2f);
        data.crashFlashSeconds = crash.Float("flashSeconds", 0.05f, 1f);
        data.crashFlashColor = crash.Color("flashColor");
        // A flash with no alpha shows nothing; one at full alpha hides the road the player must see.
        if (data.crashFlashColor.A is < 0.1f or > 0.9f) throw crash.Fail("flashColor", "must have an alpha between 10% and 90% (#RRGGBBAA)");
        crash.RefuseUnknown();

        foreach (var scheme in root.Objects("colorLevelPatterns", minCount: 1)) data.ColorLevelPatterns.Add(ParsePattern(scheme));
        if (data.test && data.pattern >= data.ColorLevelPatterns.Count)
            throw root.Fail("pattern", $"must index one of the {data.ColorLevelPatterns.Count} colour schemes when test is set");
        root.RefuseUnknown();
        return data;
    }

    /// <summary>Longest name a tag shows; longer ones crowd the road at race distance.</summary>
    public const int MaxNicknameLength = 16;

    // A tag is one line: a NUL, a tab or a line break in a name would break it or draw as a box.
    private static bool HasControl(string name)
    {
        foreach (var c in name)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator)
                return true;
        }
        return false;
    }

    // A name is worn by one rival a level, so the list must not repeat one; '<' would start a picture tag in the label.
    private static void CheckNicknames(JsonFields root, List<string> names)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            var field = $"nicknames[{i}]";
            if (name.Length > MaxNicknameLength) throw root.Fail(field, $"must be at most {MaxNicknameLength} characters");
            if (name.Contains('<', StringComparison.Ordinal)) throw root.Fail(field, "must not contain '<'");
            if (name != name.Trim()) throw root.Fail(field, "must not start or end with a space");
            if (HasControl(name)) throw root.Fail(field, "must not contain a control character such as a NUL, a tab or a line break");
            if (!seen.Add(name)) throw root.Fail(field, $"repeats the name \"{name}\"");
        }
    }

    // A chest always pays something, so every amount is a positive whole number, and there is at least one.
    private static List<int> PositiveAmounts(JsonFields root, string field)
    {
        var value = root.Get(field);
        if (value.ValueKind != System.Text.Json.JsonValueKind.Array) throw root.Fail(field, "must be a list");
        var amounts = new List<int>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != System.Text.Json.JsonValueKind.Number || !item.TryGetInt32(out var n) || n < 1)
                throw root.Fail($"{field}[{amounts.Count}]", "must be a whole number of at least 1");
            amounts.Add(n);
        }
        if (amounts.Count == 0) throw root.Fail(field, "needs at least 1 entry");
        return amounts;
    }

    private static ColorPattern ParsePattern(JsonFields f)
    {
        var name = f.Text("name");
        Material M(string field) => new($"{name}.{field}", f.Color(field));
        var stops = new List<GradientStop>();
        var last = -1f;
        foreach (var stop in f.Objects("gradient", minCount: 2))
        {
            var at = stop.Float("at", 0f, 1f);
            if (at < last) throw stop.Fail("at", "stops must be in rising order");
            last = at;
            stops.Add(new GradientStop(at, stop.Color("color")));
            stop.RefuseUnknown();
        }
        var pattern = new ColorPattern
        {
            Name = name,
            TreeTop = M("treeTop"),
            TreeBot = M("treeBot"),
            Mounatin = M("mountain"),
            Ground = M("ground"),
            Fog = f.Color("fog"),
            Gradient = stops.ToArray(),
            RoadMiddle1 = M("roadMiddle1"),
            RoadOut1 = M("roadOut1"),
            RoadMiddle2 = M("roadMiddle2"),
            RoadOut2 = M("roadOut2"),
            RoadMiddle3 = M("roadMiddle3"),
            RoadOut3 = M("roadOut3"),
            ProgressBarColor = f.Color("progressBarColor"),
        };
        f.RefuseUnknown();
        return pattern;
    }
}
