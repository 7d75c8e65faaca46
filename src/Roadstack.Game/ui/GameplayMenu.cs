using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>The in-game panel: carries the race-start countdown and the merge pop-up.</summary>
public sealed class GameplayMenu : UIMenu
{
    /// <summary>Seconds the merge pop-up stays up.</summary>
    public const float PopUpSeconds = 1.5f;

    public GameObject? textPopUp;

    /// <summary>The picture in the pop-up; the pop-up's own image when not set.</summary>
    public UiImage? emoji;

    /// <summary>
    /// Cheers a merge: a random happy picture pops up and goes 1.5 s later. Each merge starts its own timer, so the
    /// first timer to run out hides it even when another merge came in between.
    /// </summary>
    public void OnMergeCar()
    {
        if (textPopUp is null) return;
        emoji ??= textPopUp.GetComponentInChildren<UiImage>(includeInactive: true);
        var pictures = GameController.Live?.positiveEmodjiSprites;
        if (emoji is not null && pictures is { Length: > 0 }) emoji.SpriteId = pictures[World.Random.Range(0, pictures.Length)];
        textPopUp.SetActive(true);
        // A reused clock item rather than a timer closure, so merges allocate nothing; it runs out where the timer did.
        World.Timers.Once(PopUpSeconds, this, HideDue);
    }

    private static readonly Action<object> HideDue = static menu =>
    {
        var m = (GameplayMenu)menu;
        if (!m.IsDestroyed) m.HidePopUp();
    };

    private void HidePopUp()
    {
        if (GameObject.IsAlive(textPopUp)) textPopUp!.SetActive(false);
    }
}
