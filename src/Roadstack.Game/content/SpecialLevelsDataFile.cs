using Roadstack.Game.Core;
using Roadstack.Game.Level;

namespace Roadstack.Game.Content;

/// <summary>
/// Reads special-levels.json and checks its layouts against the road they stand on and the car levels there are
/// models for; the templates are built from it by <see cref="SpecialLevelTemplates"/>.
/// </summary>
public static class SpecialLevelsDataFile
{
    public const string FileName = "special-levels.json";

    /// <summary>Nothing may stand nearer the start than this: the player's car waits at z = 0.</summary>
    public const float MinZ = 10f;

    /// <summary>Tutorial lines this far apart at least, so the player can steer between merges.</summary>
    public const float MinLineGap = 10f;

    /// <summary>Bonus cars this far apart at least along z: two shuffled cars may land in one lane, and must not overlap.</summary>
    public const float MinCarGap = 6f;

    /// <summary>The shuffle moves a bonus car by a whole number from −5 to +4 units.</summary>
    public const int ShuffleMin = -5;
    public const int ShuffleMax = 4;

    /// <summary>Half-width of the road the player's car can reach.</summary>
    public const float RoadHalfWidth = 6f;

    public static SpecialLevelsData Parse(string json, DataInstaller data, string file = FileName)
    {
        var root = JsonFields.Parse(file, json);
        // Each merge raises the car one level, so the player can merge at most this many times.
        var merges = data.playerCars.Count > 0 ? data.playerCars.Count - 1 : int.MaxValue;

        var tutorial = root.Object("tutorial");
        var lines = new List<float>();
        var lineFields = tutorial.Objects("lines", minCount: 1);
        if (lineFields.Count > merges)
            throw tutorial.Fail("lines", $"has {lineFields.Count} lines and may have at most {merges}: the player's car merges once per line and has models up to level {merges}");
        var tutorialEnd = EndSegmentZ(data.firstLevelRoads);
        for (var i = 0; i < lineFields.Count; i++)
        {
            var z = Z(lineFields[i], tutorialEnd);
            if (i > 0 && z < lines[i - 1] + MinLineGap)
                throw lineFields[i].Fail("z", $"must be at least {MinLineGap} beyond the line before ({lines[i - 1]})");
            lines.Add(z);
        }

        var bonus = root.Object("bonus");
        var cars = new List<Vec3>();
        var carFields = bonus.Objects("cars", minCount: 1);
        if (carFields.Count > merges)
            throw bonus.Fail("cars", $"has {carFields.Count} cars and may have at most {merges}: every car can be merged once and the player's car has models up to level {merges}");
        var bonusEnd = EndSegmentZ(data.bonusLevelRoads);
        for (var i = 0; i < carFields.Count; i++)
        {
            var f = carFields[i];
            // After the worst shuffle either way the car must still be on the road.
            var x = f.Float("x");
            if (x < -RoadHalfWidth - ShuffleMin || x > RoadHalfWidth - ShuffleMax)
                throw f.Fail("x", $"must be between {-RoadHalfWidth - ShuffleMin} and {RoadHalfWidth - ShuffleMax}: the shuffle moves a car by {ShuffleMin} to +{ShuffleMax} and it must stay within the road's ±{RoadHalfWidth}");
            var z = Z(f, bonusEnd);
            if (i > 0 && z < cars[i - 1].Z + MinCarGap)
                throw f.Fail("z", $"must be at least {MinCarGap} beyond the car before ({cars[i - 1].Z})");
            cars.Add(new Vec3(x, 0f, z));
        }

        var gold = bonus.Object("goldCar");
        var coin = bonus.Object("bucketCoin");
        return new SpecialLevelsData
        {
            TutorialLines = lines,
            BonusCars = cars,
            GoldCarHorizontalSpeed = gold.Float("horizontalSpeed", 0.1f, 30f),
            // The rear doors open for the last quarter second of each wait, so no wait can be shorter.
            SpawnCoinPerSeconds = gold.Float("spawnCoinPerSeconds", GoldCarController.DoorSeconds, 10f),
            BucketCoinSeconds = coin.Float("destroyAfterSeconds", 0f, 30f),
        };
    }

    private static float Z(JsonFields f, float endSegment)
    {
        var z = f.Float("z");
        if (z < MinZ) throw f.Fail("z", $"must be at least {MinZ}: the player's car waits at 0");
        if (z >= endSegment) throw f.Fail("z", $"must lie before the end segment at {endSegment}");
        return z;
    }

    // Cars must be placed before the end segment, which lies one segment short of the road's length.
    private static float EndSegmentZ(int roads) =>
        roads > 1 ? (roads - 1) * RoadSpawner.SegmentLength : float.MaxValue / 4f;
}
