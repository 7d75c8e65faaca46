namespace Roadstack.Game.UI;

/// <summary>
/// The hidden-hat screen shown after a win while a secret hat is filling. The hat collection fills it in; until then it is not among the scene's menus and the level-end routing
/// passes it by.
/// </summary>
public sealed class HiddenHatMenu : UIMenu
{
}
