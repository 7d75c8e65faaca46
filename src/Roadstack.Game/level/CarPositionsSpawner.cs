using Roadstack.Engine.Scene;

namespace Roadstack.Game.Level;

/// <summary>
/// Free lane positions of the current traffic row and the rivals' start places. Five positions make a row across
/// the lanes −6, −3, 0, 3, 6; the lane cursor carries over between calls.
/// </summary>
public sealed class CarPositionsSpawner
{
    public enum ListType
    {
        POSITIONS = 0,
        BOT_POSITIONS = 1,
    }

    /// <summary>The x of the five lanes; the one place the lanes are written down.</summary>
    public static readonly int[] LaneX = { -6, -3, 0, 3, 6 };

    public readonly int[] spawnXPoints = (int[])LaneX.Clone();
    public readonly GameObject origin;
    private readonly List<Vec3> positions = new(5);
    private readonly List<Vec3> spawnBotPositions = new(20);
    public int count;

    public CarPositionsSpawner(GameObject origin) => this.origin = origin;

    /// <summary>Free lane positions of the current row.</summary>
    public List<Vec3> Positions => positions;

    /// <summary>Free start places for rivals.</summary>
    public List<Vec3> SpawnBotPositions => spawnBotPositions;

    /// <summary>
    /// Appends <paramref name="maxPositions"/> positions at the origin's height to one list, lane by lane from the
    /// cursor; after the fifth lane a new row starts <paramref name="step"/> further on. The list is not cleared.
    /// </summary>
    public void InstantiatePositions(float maxPositions, ListType listType, float z, float step)
    {
        var list = listType == ListType.BOT_POSITIONS ? spawnBotPositions : positions;
        var y = origin.Transform.Position.Y;
        for (var i = 1; i - 1 < maxPositions; i++)
        {
            list.Add(new Vec3(spawnXPoints[count], y, z));
            if (count < 4) count++;
            else
            {
                count = 0;
                z += step;
            }
        }
    }
}
