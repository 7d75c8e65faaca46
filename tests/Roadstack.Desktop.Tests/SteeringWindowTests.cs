namespace Roadstack.Desktop.Tests;

/// <summary>Steering in a real window, driven from outside with a real pointer and a real resize.</summary>
public sealed class SteeringWindowTests
{
    // Waits for the window, drags 60 pixels right once the race runs, lets go, then shrinks the window to three
    // quarters of its size while the game plays on.
    private const string Script = """
        "$@" &
        game=$!
        w=$(xdotool search --sync --pid "$game" --name Roadstack | head -1)
        sleep 4
        xdotool mousemove --window "$w" 270 700
        xdotool mousedown 1
        for i in 1 2 3 4 5 6; do xdotool mousemove_relative -- 10 0; sleep 0.05; done
        xdotool mouseup 1
        sleep 1.5
        xdotool windowsize "$w" 405 720
        wait $game
        """;

    [SkippableWindowFact]
    public void A_drag_keeps_the_car_where_it_aimed_when_the_window_is_resized()
    {
        using var folder = new TempFolder();
        var script = folder.File("drive.sh");
        File.WriteAllText(script, Script);
        var run = Display.RunGameUnder(["bash", script],
        [
            // A fresh folder starts on the first level, where nothing but merge cars can touch the car; each frame is
            // 1/60 s of game time, so the race is still on when the run ends, whatever the machine's speed.
            "--autostart", "--windowed", "540x960", "--fixed-frame", "--fps", "60", "--frames", "720", "--report", "--seed", "5",
            "--data-dir", folder.Path,
        ]);
        Assert.True(run.ExitCode == 0, run.All);
        var report = ReportLine.Parse(run.Output);

        // The drag reaches the game as 50 to 60 pixels (the first step may land with the press) of a 540-pixel
        // window: 100 to 120 of the 1080 canvas units, which aim the car 1.85 to 2.22 right of the centre line.
        // Steering in pixels would have moved it to 2.47 or more once the window was 405 wide.
        var x = report.Game.PlayerX;
        Assert.True(x is >= 1.75 and <= 2.3, $"the car ended at x {x}; report {report}");
    }
}

/// <summary>A window test that also needs xdotool to drive the window; skipped, saying why, without it.</summary>
public sealed class SkippableWindowFactAttribute : FactAttribute
{
    public SkippableWindowFactAttribute()
    {
        if (Display.Unavailable is { } reason) Skip = reason;
        else if (Display.XdotoolPath is null) Skip = "xdotool is not installed (apt-get install xdotool).";
    }
}
