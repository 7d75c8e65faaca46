using System.Text.Json;
using Microsoft.Data.Sqlite;
using Roadstack.Tests.Otlp;

namespace Roadstack.Desktop.Tests;

/// <summary>The built game sending its analytics to an OTLP collector when the standard variables say so.</summary>
public sealed class CollectorExportTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly OtlpReceiver _collector = new();

    public void Dispose()
    {
        _collector.Dispose();
        _data.Dispose();
    }

    private sealed record Row(string RunId, string Event, string Params, long Sent);

    private List<Row> Rows()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        { DataSource = _data.File("analytics.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT run_id, event, params, sent FROM events ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<Row>();
        while (reader.Read()) rows.Add(new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return rows;
    }

    // Polls the database the game is writing (readers never block its writer) until the rows meet the condition.
    private bool WaitForRows(Func<List<Row>, bool> condition)
    {
        var until = DateTime.UtcNow + GameProcess.Timeout;
        while (DateTime.UtcNow < until)
        {
            try
            {
                if (condition(Rows())) return true;
            }
            catch (SqliteException)
            {
                // A checkpoint in progress; the next look will do.
            }
            Thread.Sleep(50);
        }
        return false;
    }

    private GameProcess.Result Autoplay(IReadOnlyDictionary<string, string> environment, int frames = 8000) =>
        GameProcess.Run(["--headless", "--autoplay", "--frames", frames.ToString(), "--report", "--seed", "3", "--data-dir", _data.Path],
            display: "", environment: environment);

    [Fact]
    public void A_seeded_autoplay_run_reaches_the_collector_as_one_record_per_row_with_the_rows_names_and_parameters()
    {
        var environment = new Dictionary<string, string>
        {
            ["OTEL_EXPORTER_OTLP_ENDPOINT"] = _collector.Endpoint,
            ["OTEL_SERVICE_NAME"] = "roadstack-ci",
        };
        var played = Autoplay(environment);
        Assert.True(played.ExitCode == 0, played.All);
        var rows = Rows();
        var runId = rows[0].RunId;
        Assert.True(rows.Count >= 4, rows.Count + " rows");
        // A second start sends whatever the first had no time for at its close; it runs until all of it has arrived,
        // however long a loaded machine takes, and is then closed.
        using (var again = GameProcess.Start(["--headless", "--verbose", "--data-dir", _data.Path], display: "", environment: environment))
        {
            // Signals are caught before the start is logged; a signal sent earlier would end the process at once.
            Assert.True(again.WaitForLine(l => l.Contains("Roadstack starting", StringComparison.Ordinal)), "the second start began");
            // Counted by event id: a batch the first run's close left in flight may come again, and the id lets a
            // collector drop the repeat.
            Assert.True(_collector.WaitUntil(c => c.Accepted.Where(l => (string?)l.Attribute("roadstack.run_id") == runId)
                    .Select(l => l.Attribute("log.record.uid")).Distinct().Count() == rows.Count(r => r.RunId == runId),
                GameProcess.Timeout), _collector.Accepted.Count + " records");
            // The first run's close may have had its last batch accepted without hearing back, so every record can be
            // in before the second start has sent a thing: it is closed once it has marked the first run's rows.
            Assert.True(WaitForRows(rs => rs.Where(r => r.RunId == runId).All(r => r.Sent == 1)), "the first run's rows marked sent");
            again.Signal("TERM");
            var closed = again.WaitForExit();
            Assert.True(closed.ExitCode == 0, closed.All);
        }

        var firstRun = rows.Where(r => r.RunId == runId).ToList();
        var records = _collector.Accepted.Where(l => (string?)l.Attribute("roadstack.run_id") == runId)
            .GroupBy(l => l.Attribute("log.record.uid")).Select(g => g.First()).ToList();
        Assert.Equal(firstRun.Select(r => r.Event), records.Select(l => l.Record.EventName));
        for (var i = 0; i < firstRun.Count; i++)
        {
            var expected = JsonDocument.Parse(firstRun[i].Params).RootElement.EnumerateObject()
                .Select(p => new KeyValuePair<string, object?>(p.Name, p.Value.ValueKind switch
                {
                    JsonValueKind.Number => p.Value.GetInt64(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => p.Value.GetString(),
                }));
            Assert.Equal(expected, records[i].Attributes().Where(a => !a.Key.StartsWith("roadstack.") && a.Key != "log.record.uid"));
        }
        Assert.Equal(firstRun.Count, records.Select(l => l.Attribute("log.record.uid")).Distinct().Count());
        Assert.All(records, l => Assert.Equal("roadstack-ci", l.ResourceAttribute("service.name")));
        Assert.All(records, l => Assert.Equal("0.1.0", l.ResourceAttribute("service.version")));
        // The first run's rows are all marked; the second start's own may still wait for the next one, as it was
        // closed straight after.
        Assert.All(Rows().Where(r => r.RunId == runId), r => Assert.Equal(1, r.Sent));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("not a url", "OTEL_EXPORTER_OTLP_ENDPOINT is not an http:// or https:// address")]
    public void Without_a_usable_endpoint_the_game_plays_sends_nothing_and_keeps_every_row_unsent(string endpoint, string line)
    {
        var environment = new Dictionary<string, string> { ["OTEL_SERVICE_NAME"] = "roadstack-ci" };
        if (endpoint.Length > 0) environment["OTEL_EXPORTER_OTLP_ENDPOINT"] = endpoint;

        var played = Autoplay(environment, frames: 3000);

        Assert.True(played.ExitCode == 0, played.All);
        var rows = Rows();
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.Equal(0, r.Sent));
        Assert.Equal(0, _collector.Requests);
        var exportLines = played.Error.Split('\n').Where(l => l.Contains("OTEL_")).ToList();
        if (line.Length == 0) Assert.Empty(exportLines);
        else Assert.Single(exportLines, l => l.Contains(line));
        Assert.DoesNotContain("collector", File.ReadAllText(_data.File("roadstack.log")));
    }
}
