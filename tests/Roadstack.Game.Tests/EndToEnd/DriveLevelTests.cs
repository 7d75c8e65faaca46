/*
 * Drives an ordinary level from the start tap to the end-of-level menu with simulated drags
 * instead of auto-steering. The stages are awaited in order: the countdown, the laying of the last
 * road segment, the car passing it, and the menu. Each wait has a frame limit, so a stuck race
 * fails instead of hanging.
 */
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.EndToEnd;

public class DriveLevelTests
{
    [Theory]
    [InlineData(1, 11UL)]
    [InlineData(3, 12UL)]
    public void An_ordinary_level_started_by_a_tap_is_driven_to_its_finish(int level, ulong seed)
    {
        var host = new TestLevel { Number = level, Seed = seed }.Open(frames: 30);
        var controller = GameController.Live!;
        Assert.Equal(LevelKind.Ordinary, controller.levelManager.Kind);
        var player = Player.Live!;
        Assert.False(player.Movement.Enabled);
        Assert.Equal(0f, player.Transform.Position.Z);

        host.RunCountdown();
        Assert.True(player.Movement.Enabled);
        Assert.IsType<CarsSpawner>(controller.CarsSpawner);

        // Weave a little on the way, as a player would.
        var road = controller.roads;
        var frames = 0;
        while (!road.end && frames < 120 * 120)
        {
            // Each turn counts as 24 frames, so the drag changes direction every ten turns: to one
            // side for frames 0 to 239, to the other for 240 to 479.
            host.DragHorizontally((frames / 240 % 2 == 0 ? 1 : -1) * 40f, frames: 4);
            host.RunFrames(20);
            frames += 24;
        }
        // The loop also ends at its frame limit, so this tells a finished road from a timeout.
        Assert.True(road.end, "the last segment was laid");
        Assert.Equal(road.countRoad, road.SpawnedRoads.Count);
        var endZ = road.SpawnedRoads[^1].Transform.Position.Z;
        // Segments are 40 apart and the first lies at 0, so the last of ten would be at 360.
        Assert.Equal(40f * (road.countRoad - 1), endZ);

        host.RunUntil(() => player.Transform.Position.Z > endZ + 20f, 120 * 60, "the car passing the end segment");
        // Past the line it flies to a lane of the finish area, below the road.
        host.RunUntil(() => MainUI.GetPanel<EndGameMenu>() is { IsOpen: true }, 120 * 30, "the end-of-level menu");
        Assert.InRange(player.Transform.Position.X, -8.4f, 8.4f);
        Assert.True(player.Transform.Position.Y < -4.9f, "the car stands on its platform");
        Assert.True(((CarsSpawner)controller.CarsSpawner!).iteration > 3, "rows of traffic were laid on the way");

        // Tuned for a 30 to 60 second race at the car's speed.
        var seconds = controller.time;
        Assert.InRange(seconds, 20f, 70f);
    }
}
