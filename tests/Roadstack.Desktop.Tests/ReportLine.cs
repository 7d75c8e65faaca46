using System.Text.Json;
using Roadstack.Game.Core;

namespace Roadstack.Desktop.Tests;

/// <summary>
/// A run's <c>--report</c> line: the game's fields read into its own snapshot record, through the game's JSON context,
/// and the whole line for the shell's fields (by <see cref="Roadstack.Desktop.Hosting.RunReportKeys"/>).
/// </summary>
public sealed record ReportLine(RunSnapshot Game, JsonElement Shell)
{
    /// <summary>The one report line of a run that must have exited cleanly.</summary>
    public static ReportLine Of(GameProcess.Result result)
    {
        Assert.True(result.ExitCode == 0, result.All);
        return Parse(result.Output);
    }

    /// <summary>The one report line in <paramref name="output"/>.</summary>
    public static ReportLine Parse(string output)
    {
        var line = output.Split('\n').Single(l => l.StartsWith('{'));
        var game = JsonSerializer.Deserialize(line, RunSnapshotJson.Default.RunSnapshot)
            ?? throw new InvalidOperationException("the report line is null: " + line);
        using var json = JsonDocument.Parse(line);
        return new(game, json.RootElement.Clone());
    }

    /// <summary>A shell field of the line.</summary>
    public JsonElement this[string key] => Shell.GetProperty(key);

    public override string ToString() => Shell.ToString();
}
