using Roadstack.Engine.Scene;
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

    // When each merge's pop-up runs out: the first one due hides it, even if another merge came in between.
    private List<double> _hideAt = new(4);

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
        _hideAt.Add(World.Time.Time + PopUpSeconds);
    }

    // Due times rather than timers, so merges allocate nothing; checked after the per-frame handlers.
    protected override void LateUpdate()
    {
        var now = World.Time.Time;
        for (var i = 0; i < _hideAt.Count; i++)
        {
            if (_hideAt[i] > now + 1e-9) continue;
            _hideAt.RemoveAt(i--);
            HidePopUp();
        }
    }

    protected override void OnCloned(CloneMap map) => _hideAt = new List<double>(4);

    private void HidePopUp()
    {
        if (GameObject.IsAlive(textPopUp)) textPopUp!.SetActive(false);
    }
}
