using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Audio;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>
/// Watches Esc, P and the window's focus. In a race (from the countdown to the finish) Esc or P, or the window being
/// left, opens the pause panel and stops game time; resuming counts 3-2-1 in real time before the race goes on, so
/// the player has a moment to take hold again. Left on a menu, the game pauses until the window is back. On a menu
/// Esc closes the panel in front; it never quits. Pausing sets the clock's own pause, never the time scale, so slow
/// motion at the finish and a card over the game keep the scale they set.
/// </summary>
public sealed class PauseControl : Component
{
    /// <summary>Real seconds each number of the count back in shows.</summary>
    public const float ResumeStepSeconds = 0.6f;
    public const int ResumeSteps = 3;

    public PauseMenu? menu;

    /// <summary>The big number of the count back in; it also keeps a drag from steering until the count ends.</summary>
    public GameObject? resumeCount;
    public UiText? resumeText;

    private static readonly string[] Digits = { "1", "2", "3" };

    // Presses seen so far, from when the level was built; a press let go before the frame still moves the count.
    private int _escapeSeen;
    private int _pSeen;
    private bool _hadFocus = true;
    private bool _focusHold;
    private float _resumeLeft;
    private int _shownStep;

    protected override void Awake()
    {
        _escapeSeen = World.Keyboard.Presses(GameKey.Escape);
        _pSeen = World.Keyboard.Presses(GameKey.P);
    }

    /// <summary>True while the pause panel is open or the count back in runs.</summary>
    public bool PauseShown => menu is { IsOpen: true } || _resumeLeft > 0f;

    /// <summary>Seconds of the count back in still to go, 0 when none runs.</summary>
    public float ResumeLeft => _resumeLeft;

    /// <summary>True while the race is on screen, from the countdown to the end-of-level menu: the in-game panel is in front.</summary>
    public bool InRace => MainUI.Instance?.currentPanel is GameplayMenu { IsOpen: true };

    /// <summary>Opens the pause panel over the race and stops game time.</summary>
    public void Pause()
    {
        if (menu is null || menu.IsOpen) return;
        var ui = MainUI.Instance;
        var below = ui?.currentPanel;
        _resumeLeft = 0f;
        resumeCount?.SetActive(false);
        Hold();
        menu.panelBelow = below is PauseMenu ? menu.panelBelow : below;
        MainUI.OpenPanel<PauseMenu>();
    }

    /// <summary>Closes the panel and starts the count back in; game time moves again when it ends.</summary>
    public void Resume()
    {
        if (menu is null || !menu.IsOpen) return;
        menu.Close();
        _resumeLeft = ResumeStepSeconds * ResumeSteps;
        _shownStep = -1;
        resumeCount?.SetActive(true);
        ShowCount();
    }

    /// <summary>Ends any pause at once (the level is left).</summary>
    public void EndPause()
    {
        _resumeLeft = 0f;
        _focusHold = false;
        resumeCount?.SetActive(false);
        if (menu is { IsOpen: true }) menu.Close();
        World.Time.Paused = false;
    }

    protected override void Update()
    {
        var keys = World.Keyboard;
        var escape = keys.Presses(GameKey.Escape);
        var p = keys.Presses(GameKey.P);
        var escapePressed = escape != _escapeSeen;
        var pPressed = p != _pSeen;
        _escapeSeen = escape;
        _pSeen = p;

        var focus = World.Focus.HasFocus;
        if (focus != _hadFocus)
        {
            _hadFocus = focus;
            if (!focus) OnFocusLost();
            else if (_focusHold)
            {
                _focusHold = false;
                World.Time.Paused = false;
            }
        }

        if (escapePressed) OnEscape();
        else if (pPressed) OnP();

        if (_resumeLeft > 0f)
        {
            _resumeLeft -= World.Time.UnscaledDeltaTime;
            if (_resumeLeft <= 0f)
            {
                _resumeLeft = 0f;
                resumeCount?.SetActive(false);
                World.Time.Paused = false;
                GameAudio.Play(World, SoundBank.Go);
            }
            else ShowCount();
        }
    }

    protected override void OnDestroy()
    {
        // A level left while paused must not hand a stopped clock to the next one.
        World.Time.Paused = false;
    }

    private void OnFocusLost()
    {
        if (InRace || _resumeLeft > 0f)
        {
            Pause();
            return;
        }
        if (menu is { IsOpen: true } || World.Time.Paused) return;
        // On a menu the game waits for the player and goes on by itself once the window is back.
        _focusHold = true;
        Hold();
    }

    private void OnEscape()
    {
        var front = MainUI.Instance?.currentPanel;
        if (_resumeLeft > 0f) return;
        switch (front)
        {
            case IBackPanel back when front.IsOpen:
                back.Back();
                return;
            case HatUnlockedMenu { IsOpen: true } hat:
                hat.OkClick();
                return;
        }
        if (InRace) Pause();
    }

    private void OnP()
    {
        if (_resumeLeft > 0f) return;
        if (menu is { IsOpen: true } && ReferenceEquals(MainUI.Instance?.currentPanel, menu)) Resume();
        else if (InRace) Pause();
    }

    private void Hold()
    {
        World.Time.Paused = true;
        RunTally.In(World)?.CountPause();
    }

    private void ShowCount()
    {
        var step = Math.Clamp((int)MathF.Ceiling(_resumeLeft / ResumeStepSeconds), 1, ResumeSteps);
        if (step == _shownStep) return;
        _shownStep = step;
        if (resumeText is not null) resumeText.Text = Digits[step - 1];
        GameAudio.Play(World, SoundBank.Beep);
    }
}
