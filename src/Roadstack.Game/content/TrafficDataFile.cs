using Roadstack.Game.Level;

namespace Roadstack.Game.Content;

/// <summary>
/// Reads traffic.json and checks it against what a row of five lanes can hold; the car and pickup templates are
/// added by <see cref="LevelTemplates"/>.
/// </summary>
public static class TrafficDataFile
{
    public const string FileName = "traffic.json";

    /// <summary>Rivals start on a fixed list of four start places.</summary>
    public const int MaxStartRivals = 4;

    /// <summary>The place displays count a field of eleven: the player and at most ten rivals a level.</summary>
    public const int MaxRivalsPerLevel = 10;

    /// <summary>Rivals the odd traffic rows 1 to 15 add on a level long enough to reach them.</summary>
    public const int RowRivals = 8;

    public static TrafficData Parse(string json, string file = FileName)
    {
        var root = JsonFields.Parse(file, json);
        var installer = new CarSpawnerInstaller
        {
            MergeCars = root.Int("mergeCars", min: 0),
            NonMergCars = root.Int("nonMergCars", min: 0),
            EnemiesCars = root.Int("enemiesCars", min: 0, max: MaxStartRivals),
            NloCarPercentPerLevel = root.Float("nloCarPercentPerLevel", 0f, 1f, fallback: 0.5f),
            FlyCarPercentPerLevel = root.Float("flyCarPercentPerLevel", 0f, 1f, fallback: 0.5f),
        };

        // Every car and the key take a lane of their own, and a row has five.
        // Summed wide, so two huge counts cannot wrap round to a small one.
        var sum = (long)installer.MergeCars + installer.NonMergCars;
        if (sum > 5)
            throw root.Fail("mergeCars", $"mergeCars + nonMergCars is {sum} and must be at most 5: the start row holds both");
        if (sum > 4)
            throw root.Fail("mergeCars", $"mergeCars + nonMergCars is {sum} and must be at most 4: a merge row can also carry the key");
        if (installer.EnemiesCars + RowRivals > MaxRivalsPerLevel)
            throw root.Fail("enemiesCars", $"is {installer.EnemiesCars} and must be at most {MaxRivalsPerLevel - RowRivals}: with the {RowRivals} rivals of the odd rows a level would field more than {MaxRivalsPerLevel}, and the place display counts eleven racers");
        if (installer.NonMergCars > 3)
            throw root.Fail("nonMergCars", $"is {installer.NonMergCars} and must be at most 3: the rival, saucer, winged car and key rows add two more");

        var coins = root.Object("coinRows");
        var rotation = coins.Object("rotation");
        var obstacles = root.Object("obstacleRoads");
        var chance = obstacles.Float("chance", 0f, 1f);
        var max = obstacles.Float("maxChance", 0f, 1f);
        if (max < chance) throw obstacles.Fail("maxChance", $"must be at least chance ({chance})");

        return new TrafficData
        {
            Installer = installer,
            RivalSpeed = root.Float("rivalSpeed", 1f, 200f, fallback: 23f),
            OffsetSpawn = coins.Float("offsetSpawn", 0f, 20f),
            CoinRotation = new Vec3(rotation.Float("x", -360f, 360f), rotation.Float("y", -360f, 360f), rotation.Float("z", -360f, 360f)),
            ObstacleChance = chance,
            ObstacleChancePerLevel = obstacles.Float("chancePerLevel", 0f, 1f),
            ObstacleChanceMax = max,
        };
    }
}
