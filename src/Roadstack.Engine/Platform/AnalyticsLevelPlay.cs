namespace Roadstack.Engine.Platform;

/// <summary>The recorded finishes of one level number, as <see cref="AnalyticsPlay"/> reads them.</summary>
/// <param name="Level">The level number the events carry.</param>
/// <param name="Finishes">Finishes recorded.</param>
/// <param name="Wins">Finishes whose result is the game's win.</param>
/// <param name="MedianSeconds">Median of the finishes' time; null when none has one.</param>
public sealed record AnalyticsLevelPlay(long Level, long Finishes, long Wins, double? MedianSeconds)
{
    /// <summary>Wins over finishes, 0 to 1.</summary>
    public double WinRate => Finishes == 0 ? 0 : (double)Wins / Finishes;
}
