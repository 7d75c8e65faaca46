using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Race;

/// <summary>
/// The player's place on the in-game panel, a number and its ending ("3" and "RD"), refreshed with the standings.
/// Blank on the first level and on bonus levels, which are not races. From the finish line on it shows the result.
/// </summary>
public sealed class PlayerPlaceText : Component
{
    public UiText? numberText;
    public UiText? endingText;

    private Action<IReadOnlyDictionary<GameObject, int>>? _onPlaces;
    private FinishLogicPlayerCar? _finish;
    private int _shownPlace = int.MinValue;

    protected override void Start()
    {
        var controller = GameController.Live is { } live && ReferenceEquals(live.World, World) ? live : null;
        var levels = controller?.levelManager;
        if (levels is not null && (levels.CurrentLevel.Value == 0 || levels.IsBonusLevel()))
        {
            SetLabels("", "");
            return;
        }
        _onPlaces ??= OnPlacesUpdated;
        // The place numbers the field can show, written once: the standings change many times a race.
        NumberTexts.Prepare(0, Utils.FieldSize + 2);
        LevelPlaceController.SubscribePlaceUpdate(_onPlaces);
        // The panel opens well after the level's first recompute: show what is known now rather than wait a round.
        OnPlacesUpdated(LevelPlaceController.CurrentPlaces);
    }

    private void OnPlacesUpdated(IReadOnlyDictionary<GameObject, int> places)
    {
        // World fails once this widget is gone, and the standings then drop the subscription.
        var world = World;
        if (Player.Live is not { } player || !ReferenceEquals(player.World, world)) return;
        // Across the line the place is the result, fixed there: cars still racing or flying past change nothing.
        _finish ??= player.GetComponent<FinishLogicPlayerCar>();
        int shown;
        if (_finish is { onStated: true, currentPlace: >= 0 } finish) shown = finish.currentPlace + 1;
        else if (places.TryGetValue(player.GameObject, out var place)) shown = Utils.DisplayedPlace(place, places.Count);
        else return;
        if (shown == _shownPlace) return;
        _shownPlace = shown;
        SetLabels(NumberTexts.Of(shown), Utils.DisplayedPlaceEnd(shown));
    }

    private void SetLabels(string number, string ending)
    {
        if (numberText is not null) numberText.Text = number;
        if (endingText is not null) endingText.Text = ending;
    }
}
