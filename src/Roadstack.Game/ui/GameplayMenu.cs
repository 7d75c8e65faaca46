using Roadstack.Engine.Scene;

namespace Roadstack.Game.UI;

/// <summary>The in-game panel: carries the race-start countdown and the merge pop-up.</summary>
public sealed class GameplayMenu : UIMenu
{
    public GameObject? textPopUp;
}
