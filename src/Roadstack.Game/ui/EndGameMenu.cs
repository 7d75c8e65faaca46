using Roadstack.Game.Race;

namespace Roadstack.Game.UI;

/// <summary>The end-of-level menu: the result, the payout and the way on.</summary>
public sealed class EndGameMenu : UIMenu
{
    public bool isFail;
    public int countAdd;

    /// <summary>Shows the result of the level and pays out <paramref name="countAdd"/> coins.</summary>
    public void Show(EndGameStatus status, int countAdd)
    {
        this.countAdd = countAdd;
        isFail = status.place != 0;
    }
}
