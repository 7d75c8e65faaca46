using Roadstack.Desktop.Rendering;

namespace Roadstack.Desktop.Tests;

public sealed class RasteriserThreadsTests
{
    [Theory]
    [InlineData(null, 15, "14")] // one core left for the game's own thread
    [InlineData("", 16, "15")]
    [InlineData("3", 15, null)] // the player's own choice stands
    [InlineData("0", 15, null)]
    [InlineData(null, 4, null)] // a small machine keeps every core drawing
    [InlineData(null, 1, null)]
    public void The_rasteriser_leaves_a_core_on_a_big_machine_unless_told_otherwise(string? current, int cores, string? expected) =>
        Assert.Equal(expected, RasteriserThreads.ThreadsFor(current, cores));
}
