/*
 * Runs the game headless with its balance options and checks the printed sheet and the chart
 * picture. Rows turns the sheet's text into records, which the tests compare with a repeated run,
 * with single races played through Race, or with a sheet made from edited content. Every child
 * process must exit with 0 before its numbers are used.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Roadstack.Desktop.Tests;

/// <summary>The balance sheet: seeded races of a range of levels per driver style, in child copies of the game.</summary>
public sealed class BalanceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests don't share this folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_seeded_sheet_is_the_same_twice_has_a_row_per_level_and_style_and_draws_a_picture()
    {
        var chart = _folder.File("balance.png");
        var first = GameProcess.Run(["--balance", "2..3", "--runs", "2", "--balance-chart", chart], display: "");
        // The second run writes to the same path, so the first picture is read before it is
        // overwritten. The path stays the same because the sheet prints it and the two outputs
        // must match.
        var picture = File.ReadAllBytes(chart);
        var again = GameProcess.Run(["--balance", "2..3", "--runs", "2", "--balance-chart", chart], display: "");

        Assert.True(first.ExitCode == 0, first.All);
        Assert.True(again.ExitCode == 0, again.All);
        Assert.Equal(first.Output, again.Output);
        Assert.Equal(picture, File.ReadAllBytes(chart));

        var lines = first.Output.Split('\n');
        Assert.StartsWith("Balance of levels 2..3 (numbered as players see them, 1 is the tutorial): 2 seeded races", lines[0]);
        var rows = Rows(first.Output);
        Assert.Equal(
            ["2 merges well", "2 careless", "2 never merges", "3 merges well", "3 careless", "3 never merges"],
            rows.Select(r => r.Level + " " + r.Style));
        Assert.All(rows, r => Assert.Equal("ordinary", r.Kind));
        Assert.All(rows, r => Assert.Equal(2, r.Races));
        // The table runs from its heading to the first blank line. One distinct line length means
        // that its columns line up.
        Assert.Single(lines.SkipWhile(l => !l.StartsWith("Level")).TakeWhile(l => l.Length > 0).Select(l => l.Length).Distinct());
        Assert.Equal("Chart written to " + chart, lines.Single(l => l.StartsWith("Chart")));

        var png = PngImage.Load(chart);
        Assert.Equal((1400, 1000), (png.Width, png.Height));
        Assert.True(Colours(png) > 20, "the chart is nearly one flat colour");
    }

    [Fact]
    public void A_row_is_the_races_the_hidden_one_race_option_plays_at_the_game_level_one_below()
    {
        var sheet = GameProcess.Run(["--balance", "3", "--runs", "2"], display: "");
        Assert.True(sheet.ExitCode == 0, sheet.All);
        var row = Rows(sheet.Output).Single(r => r.Style == "careless");

        // The game counts from the tutorial at 0; the sheet as players do.
        var races = new[] { 1, 2 }.Select(seed => Race($"2:MergesCarelessly:{seed}")).ToList();
        // Places count from 0 in the race's JSON and from 1 in the sheet: places 0 and 2 would
        // give one win and a mean place of 2.
        Assert.Equal(races.Count(r => r.GetProperty("place").GetInt32() == 0), row.Wins);
        Assert.Equal(races.Average(r => r.GetProperty("place").GetInt32() + 1.0), row.MeanPlace, 2);
        // The median of two races is their average; with more runs this comparison would no longer
        // hold.
        Assert.Equal(races.Average(r => r.GetProperty("seconds").GetDouble()), row.MedianSeconds, 1);
        Assert.Equal(races.Average(r => r.GetProperty("coins").GetInt32()), row.MeanCoins, 1);
    }

    [Fact]
    public void Designer_files_in_the_content_folder_reach_every_race()
    {
        var content = Directory.CreateDirectory(_folder.File("content")).FullName;
        var traffic = File.ReadAllText(ShippedFile("traffic.json"));
        // Rivals far faster than the shipped ones: the good merger stops winning.
        var faster = Regex.Replace(traffic, "\"rivalSpeed\": *\\d+", "\"rivalSpeed\": 60");
        // Fails here if the pattern found nothing to change, rather than later with two equal
        // sheets.
        Assert.NotEqual(traffic, faster);
        File.WriteAllText(Path.Combine(content, "traffic.json"), faster);

        var shipped = GameProcess.Run(["--balance", "7", "--runs", "2"], display: "");
        var edited = GameProcess.Run(["--balance", "7", "--runs", "2"], display: "",
            environment: new Dictionary<string, string> { ["ROADSTACK_CONTENT_DIR"] = content });

        Assert.True(shipped.ExitCode == 0, shipped.All);
        Assert.True(edited.ExitCode == 0, edited.All);
        var before = Rows(shipped.Output).Single(r => r.Style == "merges well");
        var after = Rows(edited.Output).Single(r => r.Style == "merges well");
        // A higher mean place is a worse result, as 1 is the winner.
        Assert.True(after.MeanPlace > before.MeanPlace, $"shipped:\n{shipped.Output}\nedited:\n{edited.Output}");
    }

    private sealed record Row(int Level, string Kind, string Style, int Wins, int Races, double MeanPlace, double MedianSeconds, double MeanCoins);

    private static List<Row> Rows(string output)
    {
        var rows = new List<Row>();
        foreach (var line in output.Split('\n'))
        {
            // Headings and other lines that don't fit are skipped, so callers check the rows they
            // expect. For example, "3  ordinary  merges well  1/2  1.50  62.0 s  14.0" gives level
            // 3, one win in two races, mean place 1.5, median 62 seconds and 14 coins.
            var m = Regex.Match(line, @"^ *(\d+)  (\w+) +(\w+(?: \w+)?) +(\d+)/(\d+) +([\d.]+) +([\d.]+) s +([\d.]+)$");
            if (!m.Success) continue;
            double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            rows.Add(new(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value, m.Groups[3].Value,
                (int)D(4), (int)D(5), D(6), D(7), D(8)));
        }
        return rows;
    }

    // The designer file as it ships, from the source tree the game was built from.
    private static string ShippedFile(string name)
    {
        // Climbs from the test's output folder towards the root and takes the first source tree
        // that has the file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Roadstack.Game", "content", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("No shipped " + name + " above " + AppContext.BaseDirectory);
    }

    private static JsonElement Race(string race)
    {
        var result = GameProcess.Run(["--balance-race", race], display: "");
        Assert.True(result.ExitCode == 0, result.All);
        using var json = JsonDocument.Parse(result.Output.Trim());
        // The clone outlives the document, which is disposed on return.
        return json.RootElement.Clone();
    }

    private static int Colours(PngImage png)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        // Every third pixel each way is enough for a colour count: 467 by 334 samples of a
        // 1400x1000 chart. Alpha is ignored.
        for (var y = 0; y < png.Height; y += 3)
        {
            for (var x = 0; x < png.Width; x += 3)
            {
                var (r, g, b, _) = png[x, y];
                seen.Add((r, g, b));
            }
        }
        return seen.Count;
    }
}
