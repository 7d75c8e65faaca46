using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Content;

/// <summary>Reads power-ups.json: the saucer's height, beam time and the tags it takes, and the wings' climb and glide.</summary>
public static class PowerUpsFile
{
    public const string FileName = "power-ups.json";

    /// <summary>The tags a beam may take: the traffic's cars.</summary>
    public static readonly string[] TakeableTags = { GameTags.NonMergable, GameTags.Enemy, GameTags.MergableCar };

    /// <summary>Lowest climb the wings may have: the tallest car or hazard on the road stands 1.6 high.</summary>
    public const float MinWingsClimb = 2f;

    public static PowerUpTuning Parse(string json, string file = FileName)
    {
        var root = JsonFields.Parse(file, json);
        var saucer = root.Object("saucer");
        var tags = saucer.TextList("beamedTags", minCount: 1);
        for (var i = 0; i < tags.Count; i++)
        {
            // Only traffic: the player's own car in the beam would end the race with nobody driving.
            if (Array.IndexOf(TakeableTags, tags[i]) < 0)
                throw saucer.Fail($"beamedTags[{i}]", $"is \"{tags[i]}\" and must be one of: {string.Join(", ", TakeableTags)}");
        }
        var wings = root.Object("wings");
        return new PowerUpTuning
        {
            // High enough that the beam reaches over a car's roof, low enough to stay in view.
            SaucerHeight = saucer.Float("height", 2f, 12f),
            BeamSeconds = saucer.Float("beamSeconds", 0f, 30f),
            BeamedTags = tags.ToArray(),
            // Above 1.6 the hull clears every car and hazard volume on the road; 2 leaves it room.
            WingsClimb = wings.Float("climb", MinWingsClimb, 10f),
            WingsFlightSeconds = wings.Float("flightSeconds", 0f, 30f),
        };
    }
}
