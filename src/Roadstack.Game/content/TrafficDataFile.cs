using Roadstack.Game.Cars;
using Roadstack.Game.Level;

namespace Roadstack.Game.Content;

/// <summary>
/// Reads traffic.json and checks it against what a row of five lanes can hold; the car and pickup templates are
/// added by <see cref="LevelTemplates"/>.
/// </summary>
public static class TrafficDataFile
{
    public const string FileName = "traffic.json";

    /// <summary>The place displays count a field of eleven: the player and at most ten rivals a level.</summary>
    public const int MaxRivalsPerLevel = 10;

    /// <summary>Highest speed multiplier of a boost: a rival boosted beyond it crosses a segment in a few frames.</summary>
    public const float MaxBoost = 10f;

    /// <summary>Longest lane-change period, seconds: a rival that keeps its lane longer just blocks it.</summary>
    public const int MaxLaneChangeSeconds = 60;

    /// <summary>Rivals start on a fixed list of start places.</summary>
    public static int MaxStartRivals => CarInstantiator.StartPlaces.Length;

    /// <summary>Rivals the odd traffic rows add on a level long enough to reach the last rival row.</summary>
    public static int RowRivals => (CarsSpawner.LastRivalRow + 1) / 2;

    /// <summary>Rivals that may line up at the start: as many as there are start places and the field has room for.</summary>
    public static int StartRivalsAllowed => Math.Min(MaxStartRivals, MaxRivalsPerLevel - RowRivals);

    public static TrafficData Parse(string json, string file = FileName)
    {
        var root = JsonFields.Parse(file, json);
        var installer = new CarSpawnerInstaller
        {
            MergeCars = root.Int("mergeCars", min: 0),
            NonMergCars = root.Int("nonMergCars", min: 0),
            EnemiesCars = root.Int("enemiesCars", min: 0),
        };
        // Left out, the chances keep the installer's own.
        installer.NloCarPercentPerLevel = root.Float("nloCarPercentPerLevel", 0f, 1f, fallback: installer.NloCarPercentPerLevel);
        installer.FlyCarPercentPerLevel = root.Float("flyCarPercentPerLevel", 0f, 1f, fallback: installer.FlyCarPercentPerLevel);

        // Every car and the key take a lane of their own, and a row has five.
        // Summed wide, so two huge counts cannot wrap round to a small one.
        var sum = (long)installer.MergeCars + installer.NonMergCars;
        if (sum > 5)
            throw root.Fail("mergeCars", $"mergeCars + nonMergCars is {sum} and must be at most 5: the start row holds both");
        if (sum > 4)
            throw root.Fail("mergeCars", $"mergeCars + nonMergCars is {sum} and must be at most 4: a merge row can also carry the key");
        if (installer.EnemiesCars > StartRivalsAllowed)
            throw root.Fail("enemiesCars", $"is {installer.EnemiesCars} and must be between 0 and {StartRivalsAllowed}: there are {MaxStartRivals} start places, and with the {RowRivals} rivals of the odd rows a level may field at most {MaxRivalsPerLevel}, since the place display counts eleven racers");
        if (installer.NonMergCars > 3)
            throw root.Fail("nonMergCars", $"is {installer.NonMergCars} and must be at most 3: the rival, saucer, winged car and key rows add two more");

        var coins = root.Object("coinRows");
        var rotation = coins.Object("rotation");
        var obstacles = root.Object("obstacleRoads");
        var chance = obstacles.Float("chance", 0f, 1f);
        var max = obstacles.Float("maxChance", 0f, 1f);
        if (max < chance) throw obstacles.Fail("maxChance", $"must be at least chance ({chance})");

        var rivalSpeed = root.Float("rivalSpeed", 1f, 200f, fallback: TrafficData.DefaultRivalSpeed);
        var firstLevels = root.Has("firstLevelsRivalSpeed") ? root.FloatList("firstLevelsRivalSpeed", 1f, rivalSpeed) : new List<float>();
        // The first levels ease a newcomer in: the pace may only climb towards the rivals' usual speed.
        for (var i = 1; i < firstLevels.Count; i++)
        {
            if (firstLevels[i] < firstLevels[i - 1])
                throw root.Fail($"firstLevelsRivalSpeed[{i}]", $"is {firstLevels[i]} and must be at least the level before ({firstLevels[i - 1]}): the first levels only get harder");
        }

        var traffic = new TrafficData
        {
            Installer = installer,
            RivalSpeed = rivalSpeed,
            FirstLevelsRivalSpeed = firstLevels,
            Rivals = root.Has("rivalDriving") ? ParseDriving(root.Object("rivalDriving")) : RivalTuning.Default,
            OffsetSpawn = coins.Float("offsetSpawn", 0f, 20f),
            CoinRotation = new Vec3(rotation.Float("x", -360f, 360f), rotation.Float("y", -360f, 360f), rotation.Float("z", -360f, 360f)),
            ObstacleChance = chance,
            ObstacleChancePerLevel = obstacles.Float("chancePerLevel", 0f, 1f),
            ObstacleChanceMax = max,
        };
        rotation.RefuseUnknown();
        coins.RefuseUnknown();
        obstacles.RefuseUnknown();
        root.RefuseUnknown();
        return traffic;
    }

    // Every field may be left out and keeps the game's own value.
    private static RivalTuning ParseDriving(JsonFields driving)
    {
        var d = RivalTuning.Default;
        var lanes = driving.Has("laneChangeSeconds") ? driving.Object("laneChangeSeconds") : (JsonFields?)null;
        var laneMin = lanes?.Int("min", 1, MaxLaneChangeSeconds, fallback: d.LaneChangeMinSeconds) ?? d.LaneChangeMinSeconds;
        var laneMax = lanes?.Int("max", 1, MaxLaneChangeSeconds, fallback: d.LaneChangeMaxSeconds) ?? d.LaneChangeMaxSeconds;
        if (laneMax < laneMin) throw lanes!.Value.Fail("max", $"is {laneMax} and must be at least min ({laneMin})");
        lanes?.RefuseUnknown();
        var tuning = new RivalTuning
        {
            SpeedAfterBoost = driving.Float("speedAfterBoost", 1f, 200f, fallback: d.SpeedAfterBoost),
            // A multiplier of 1 is no boost; below it a bump would slow the rival down.
            BumpBoost = driving.Float("bumpBoost", 1f, MaxBoost, fallback: d.BumpBoost),
            ShoveBoost = driving.Float("shoveBoost", 1f, MaxBoost, fallback: d.ShoveBoost),
            BoostSeconds = driving.Float("boostSeconds", 0.05f, 2f, fallback: d.BoostSeconds),
            // A divisor below 1 would send a shoved rival off faster than before.
            ShovedSlowdown = driving.Float("shovedSlowdown", 1f, 10f, fallback: d.ShovedSlowdown),
            LaneChangeMinSeconds = laneMin,
            LaneChangeMaxSeconds = laneMax,
        };
        driving.RefuseUnknown();
        return tuning;
    }
}
