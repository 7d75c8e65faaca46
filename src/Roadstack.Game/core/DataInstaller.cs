using Roadstack.Engine.Scene;

namespace Roadstack.Game.Core;

/// <summary>The designer's game data: colour schemes, car models per car level, rival names and road counts.</summary>
public sealed class DataInstaller
{
    public bool test;
    public int pattern;
    public List<ColorPattern> ColorLevelPatterns = new();
    public List<GameObject> playerCars = new();
    public List<GameObject> enemyCars = new();
    public List<GameObject> NonMergeCars = new();
    public List<string> nicknames = new();
    public int firstLevelRoads;
    public int bonusLevelRoads;
    public int otherLevelRoadsMin;
    public int otherLevelRoadsMax;
}
