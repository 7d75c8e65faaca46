using System.Globalization;
using System.Text.Json;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// The hidden <c>--balance-race LEVEL:STYLE:SEED</c> that <c>--balance</c> starts once per race: plays the race
/// headless, touching no data folder, and prints one JSON line of how it went.
/// </summary>
public static class BalanceRaceCommand
{
    /// <summary>The hidden option's name.</summary>
    public const string Option = "--balance-race";

    /// <summary>The option's value for a race of <paramref name="level"/> (counted from 0).</summary>
    public static string Argument(int level, AutoSteer.Style style, ulong seed) =>
        string.Create(CultureInfo.InvariantCulture, $"{level}:{style}:{seed}");

    /// <summary>Reads the option's value; null with <paramref name="problem"/> when it is not one.</summary>
    public static (int Level, AutoSteer.Style Style, ulong Seed)? TryParse(string text, out string? problem)
    {
        var parts = text.Split(':');
        if (parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            && Enum.TryParse<AutoSteer.Style>(parts[1], ignoreCase: false, out var style) && Enum.IsDefined(style)
            && ulong.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
        {
            problem = null;
            return (level, style, seed);
        }

        problem = $"{Option} takes LEVEL:STYLE:SEED (got '{text}').";
        return null;
    }

    /// <summary>Plays the race and prints its line; broken designer data is its message on error and exit 3.</summary>
    public static int Run(int level, AutoSteer.Style style, ulong seed, Func<GameContent> content, TextWriter output, TextWriter error)
    {
        GameContent loaded;
        try
        {
            loaded = content();
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return 3;
        }

        RaceResult result;
        try
        {
            result = SeededRace.Play(loaded, level, style, seed);
        }
        catch (TimeoutException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }

        output.WriteLine(ToJson(result));
        return 0;
    }

    /// <summary>The line a race prints.</summary>
    public static string ToJson(RaceResult result)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteNumber("level", result.Level);
            writer.WriteString("kind", result.Kind.ToString());
            writer.WriteString("style", result.Style.ToString());
            writer.WriteNumber("seed", result.Seed);
            writer.WriteNumber("place", result.Place);
            writer.WriteNumber("seconds", result.Seconds);
            writer.WriteNumber("coins", result.Coins);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a line <see cref="ToJson"/> wrote; null when it is not one.</summary>
    public static RaceResult? FromJson(string line)
    {
        try
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            return new RaceResult(
                root.GetProperty("level").GetInt32(),
                Enum.Parse<LevelKind>(root.GetProperty("kind").GetString()!),
                Enum.Parse<AutoSteer.Style>(root.GetProperty("style").GetString()!),
                root.GetProperty("seed").GetUInt64(),
                root.GetProperty("place").GetInt32(),
                root.GetProperty("seconds").GetSingle(),
                root.GetProperty("coins").GetInt32());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException)
        {
            return null;
        }
    }
}
