using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Desktop.Hosting;

/// <summary>One line of the balance sheet: how a driver style did over the seeded races of one level.</summary>
/// <param name="Level">The level as players number it (1 is the tutorial).</param>
/// <param name="Kind">Tutorial, ordinary or bonus.</param>
/// <param name="Style">The scripted driver's style.</param>
/// <param name="Races">Races run.</param>
/// <param name="Wins">Races finished first.</param>
/// <param name="MeanPlace">Mean place at the finish, 1 for first.</param>
/// <param name="MedianSeconds">Median seconds of racing.</param>
/// <param name="MeanCoins">Mean coins a race put in the wallet.</param>
public sealed record BalanceRow(int Level, LevelKind Kind, AutoSteer.Style Style, int Races, int Wins, double MeanPlace, double MedianSeconds, double MeanCoins)
{
    /// <summary>Wins over races, 0 to 1.</summary>
    public double WinRate => Races == 0 ? 0 : (double)Wins / Races;

    /// <summary>The style as the sheet names it.</summary>
    public static string StyleName(AutoSteer.Style style) => style switch
    {
        AutoSteer.Style.MergesWell => "merges well",
        AutoSteer.Style.MergesCarelessly => "careless",
        AutoSteer.Style.NeverMerges => "never merges",
        _ => style.ToString(),
    };
}
