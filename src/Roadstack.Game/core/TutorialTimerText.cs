using System.Collections;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Engine.UI;
using Roadstack.Game.Audio;
using Roadstack.Game.Cars;

namespace Roadstack.Game.Core;

/// <summary>
/// The race-start countdown on the in-game panel: 0.9 s, "2", 1 s, "1", 1 s, then the race starts for the clock,
/// the traffic spawner and the player's car at the same moment. Runs once per level, when the panel first shows.
/// </summary>
public sealed class TutorialTimerText : Component
{
    public GameObject? tutorialObject;
    public UiText? text;

    /// <summary>Announces a bonus level over the count; shown only on one, gone when the race starts.</summary>
    public GameObject? bonusBanner;

    /// <summary>True once the countdown has started the race.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        text = GetComponent<UiText>();
        bonusBanner?.SetActive(GameController.Live?.levelManager.IsBonusLevel() == true);
        GameAudio.Play(World, SoundBank.Beep);
        StartSequence(Countdown());
    }

    private IEnumerator Countdown()
    {
        yield return Wait.Seconds(0.9f);
        if (text is not null) text.Text = "2";
        GameAudio.Play(World, SoundBank.Beep);
        yield return Wait.Seconds(1f);
        if (text is not null) text.Text = "1";
        GameAudio.Play(World, SoundBank.Beep);
        yield return Wait.Seconds(1f);
        if (text is not null) text.Enabled = false;
        GameAudio.Play(World, SoundBank.Go);
        tutorialObject?.SetActive(false);
        bonusBanner?.SetActive(false);
        var controller = GameController.Live!;
        controller.start = true;
        controller.CarsSpawner?.OnGameStarted();
        if (Player.Live is { } player) player.Movement.Enabled = true;
        Done = true;
    }
}
