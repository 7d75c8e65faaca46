using System.Text.Json;
using Microsoft.Data.Sqlite;
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>
/// A signal closes the game as the window's close button does: the frame ends, everything is kept, exit 0. The runs
/// are verbose: the lines waited for and the closing lines are the log's information lines.
/// </summary>
public sealed class SignalCloseTests : IDisposable
{
    // A suite started in the background or under nohup hands its children INT and HUP ignored, and an ignored signal
    // stays ignored in the game (as nohup asks); the game under test starts with the signals as a terminal gives them.
    private static readonly string[] DefaultSignals = ["env", "--default-signal=HUP,INT,TERM"];

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_mid_race_pays_the_coins_in_flight_and_keeps_every_save(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = GameProcess.Start(["--headless", "--autoplay", "--seed", "5", "--report", "--verbose", "--data-dir", _data.Path], display: "", wrapper: DefaultSignals);
        // Coins fly to the counter after a win: the moment a kill used to lose them.
        Assert.True(game.WaitForLine(l => l.Contains("Count coin reward", StringComparison.Ordinal)), "coins were won");
        game.Signal(signal);
        var result = game.WaitForExit();

        var report = AssertClosedCleanly(result, signal);
        Assert.Equal("headless", report[RunReportKeys.Mode].GetString());
        using var settings = JsonDocument.Parse(File.ReadAllText(_data.File("settings.json")));
        var stored = settings.RootElement.GetProperty("entries").GetProperty("CoinsCount").GetProperty("int").GetInt32();
        Assert.Equal(report.Game.Coins + report.Game.CoinsInFlight, stored);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_data.Path), p => p.Contains(".tmp-", StringComparison.Ordinal) || p.EndsWith("-wal", StringComparison.Ordinal));
        Assert.True(AnalyticsRows() >= report[RunReportKeys.AnalyticsEvents].GetInt32(), "the buffered analytics events are in the database");
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_closes_the_window_cleanly(string signal)
    {
        using var game = Display.StartGame(["--autoplay", "--report", "--verbose", "--data-dir", _data.Path], DefaultSignals);
        Assert.True(game.WaitForLine(l => l.Contains("Log level 1", StringComparison.Ordinal)), "the first level started");
        game.Signal(signal);
        var result = game.WaitForExit();

        Assert.Equal("window", AssertClosedCleanly(result, signal)[RunReportKeys.Mode].GetString());
    }

    private static ReportLine AssertClosedCleanly(GameProcess.Result result, string signal)
    {
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.All}");
        Assert.Contains($"SIG{signal} received: closing.", result.Error, StringComparison.Ordinal);
        Assert.Contains("Roadstack closed cleanly.", result.Error, StringComparison.Ordinal);
        return ReportLine.Parse(result.Output);
    }

    private long AnalyticsRows()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _data.File("analytics.db"), Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events";
        return (long)command.ExecuteScalar()!;
    }
}
