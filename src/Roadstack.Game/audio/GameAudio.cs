using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Audio;

/// <summary>
/// The game's sound desk: hands every clip to the audio device once, starts effects at the player's volume, keeps
/// the engine note following the car's speed and the right music loop going. It lives for the whole run, like the
/// advert coordinator; a copy made by a later load removes itself. Sounds are fire and forget: nothing waits on one.
/// </summary>
public sealed class GameAudio : Component
{
    public const string SilentLog = "No audio device: the game runs silent.";

    /// <summary>Engine pitch at a standstill and per unit of speed.</summary>
    public const float EnginePitchIdle = 0.6f;
    public const float EnginePitchPerSpeed = 0.02f;
    public const float EnginePitchMax = 2f;

    /// <summary>Engine note loudness next to the effects, so it sits under them.</summary>
    public const float EngineLevel = 0.35f;

    /// <summary>Semitones the merge chime climbs per car level.</summary>
    public const float MergeSemitonesPerLevel = 2f;

    private static GameAudio? _instance;

    private bool _duplicate;
    private string? _music;

    /// <summary>The live desk of <paramref name="world"/>, or null.</summary>
    public static GameAudio? In(GameWorld world) =>
        _instance is { IsDestroyed: false } live && live.World == world ? live : null;

    /// <summary>Makes the run's desk unless the world has one.</summary>
    public static void Ensure(GameWorld world)
    {
        if (In(world) is null) world.CreateObject("GameAudio").AddComponent<GameAudio>();
    }

    /// <summary>Starts the effect <paramref name="name"/> at the effects volume, unless sound is muted.</summary>
    public static void Play(GameWorld world, string name, float pitch = 1f)
    {
        var store = world.Store;
        if (GameSettings.Mute(store)) return;
        var volume = GameSettings.EffectsVolume(store);
        if (volume <= 0f) return;
        world.Audio.Play(name, volume, pitch);
    }

    /// <summary>The merge chime, higher for each car level reached.</summary>
    public static void PlayMerge(GameWorld world, int level) =>
        Play(world, SoundBank.Merge, MathF.Pow(2f, level * MergeSemitonesPerLevel / 12f));

    /// <summary>The UI click.</summary>
    public static void Click(GameWorld world) => Play(world, SoundBank.Click);

    protected override void Awake()
    {
        if (In(World) is { } live && !ReferenceEquals(live, this))
        {
            _duplicate = true;
            World.Destroy(GameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad();
        var audio = World.Audio;
        if (!audio.IsAvailable) World.Log.Info(SilentLog);
        var clips = SoundBank.All;
        for (var i = 0; i < clips.Count; i++) audio.Load(clips[i]);
    }

    protected override void OnDestroy()
    {
        if (_duplicate) return;
        if (ReferenceEquals(_instance, this)) _instance = null;
        World.Audio.StopLoop(SoundBank.Engine);
        if (_music is not null) World.Audio.StopLoop(_music);
    }

    protected override void Update()
    {
        var audio = World.Audio;
        var store = World.Store;
        var mute = GameSettings.Mute(store);
        var racing = Racing(out var speed);

        var music = racing ? SoundBank.RaceMusic : SoundBank.MenuMusic;
        if (_music is not null && _music != music) audio.StopLoop(_music);
        _music = music;
        var musicVolume = mute ? 0f : GameSettings.MusicVolume(store);
        if (musicVolume > 0f) audio.Loop(music, musicVolume);
        else audio.StopLoop(music);

        var effects = mute ? 0f : GameSettings.EffectsVolume(store);
        if (racing && effects > 0f && !World.Time.Paused)
        {
            var pitch = Math.Min(EnginePitchMax, EnginePitchIdle + speed * EnginePitchPerSpeed);
            audio.Loop(SoundBank.Engine, effects * EngineLevel, pitch);
        }
        else audio.StopLoop(SoundBank.Engine);
        audio.Update();
    }

    // The race runs from the end of the countdown until the player's car stops driving at the finish.
    private bool Racing(out float speed)
    {
        speed = 0f;
        if (GameController.Live is not { start: true } controller || controller.World != World) return false;
        if (Player.Live is not { } player || !player.Movement.Enabled || !player.Movement.isMove) return false;
        speed = player.Movement.CurrentSpeed;
        return true;
    }
}
