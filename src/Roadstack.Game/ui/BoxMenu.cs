namespace Roadstack.Game.UI;

/// <summary>
/// The chest room: nine chests opened with three keys. The hat collection fills it in; until then it is not among the scene's menus and the level-end routing
/// passes it by.
/// </summary>
public sealed class BoxMenu : UIMenu
{
}
