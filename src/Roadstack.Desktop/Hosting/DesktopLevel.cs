using Roadstack.Desktop.Audio;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// The game's level scene as the shell runs it: adds the game's snapshot of the run to the run report and, for
/// unattended runs, taps the start button once the first level has loaded.
/// </summary>
public sealed class DesktopLevel : ISceneBuilder, IRunReportContributor
{
    private readonly LevelSceneBuilder _level;
    private readonly bool _autoSteer;
    private readonly bool _autoPlay;
    private readonly bool _autoPlayAds;
    private bool _autostartPending;

    /// <param name="level">The game's own level scene.</param>
    /// <param name="autostart">Tap start once, on the first level.</param>
    /// <param name="autoSteer">Let the scripted driver race every level.</param>
    /// <param name="autoPlay">Drive and tap through every level and menu, level after level.</param>
    /// <param name="autoPlayAds">The unattended player takes the adverts it is offered.</param>
    public DesktopLevel(LevelSceneBuilder level, bool autostart, bool autoSteer = false, bool autoPlay = false, bool autoPlayAds = false)
    {
        _autoPlayAds = autoPlayAds;
        _level = level;
        _autoPlay = autoPlay;
        _autostartPending = autostart && !autoPlay;
        _autoSteer = autoSteer || autoPlay;
    }

    public void Build(GameWorld world, int sceneIndex)
    {
        _level.Build(world, sceneIndex);
        if (_autoSteer) world.FindWithTag(GameTags.Player)?.AddComponent<AutoSteer>();
        if (_autoPlay) world.CreateObject("AutoPlayer").AddComponent<AutoPlayer>().takeAdverts = _autoPlayAds;
        if (!_autostartPending) return;
        _autostartPending = false;
        world.CreateObject("Autostart").AddComponent<AutostartTap>();
    }

    public void Contribute(GameWorld world, RunReport report)
    {
        var sounds = world.Audio as RecordingAudio ?? (world.Audio as RaylibAudio)?.Record;
        report.Set(LevelSceneBuilder.Snapshot(world, sounds));
    }

    /// <summary>Taps the start button in the first frame, through the same routing a player's tap takes.</summary>
    private sealed class AutostartTap : Component
    {
        protected override void Update()
        {
            World.Ui.FindButton(ButtonNames.Start)?.Tap();
            World.Destroy(GameObject);
        }
    }
}
