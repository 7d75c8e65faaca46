using Roadstack.Engine.Rendering;
using Roadstack.Engine.Storage;

namespace Roadstack.Game.UI;

/// <summary>
/// The player's own set-up, kept in the settings store under keys of its own ("settings." and a name), read from
/// memory each time so a change shows at once. A value the store holds that makes no sense (a volume out of 0..1, a
/// switch that is neither 0 nor 1, a value of the wrong kind) reads as the default.
/// </summary>
public static class GameSettings
{
    public const string EffectsVolumeKey = "settings.effectsVolume";
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string MuteKey = "settings.mute";
    public const string FullscreenKey = "settings.fullscreen";
    public const string AntiAliasingKey = "settings.antiAliasing";
    public const string FpsKey = "settings.showFps";
    public const string ColourCuesKey = "settings.colourCues";
    public const string ReduceMotionKey = "settings.reduceMotion";

    public const float DefaultEffectsVolume = 0.8f;
    public const float DefaultMusicVolume = 0.5f;

    /// <summary>Steps the volume buttons move by.</summary>
    public const float VolumeStep = 0.1f;

    public static float EffectsVolume(ISettingsStore store) => Volume(store, EffectsVolumeKey, DefaultEffectsVolume);

    public static float MusicVolume(ISettingsStore store) => Volume(store, MusicVolumeKey, DefaultMusicVolume);

    public static bool Mute(ISettingsStore store) => Switch(store, MuteKey, false);

    public static bool Fullscreen(ISettingsStore store) => Switch(store, FullscreenKey, false);

    public static bool AntiAliasing(ISettingsStore store) => Switch(store, AntiAliasingKey, true);

    /// <summary>The player's choice if they made one; else on, unless the frame is drawn on the CPU, where it costs most.</summary>
    public static bool AntiAliasing(ISettingsStore store, RenderSettings render) => Switch(store, AntiAliasingKey, !render.SoftwareRasteriser);

    public static bool ShowFps(ISettingsStore store) => Switch(store, FpsKey, false);

    public static bool ColourCues(ISettingsStore store) => Switch(store, ColourCuesKey, false);

    /// <summary>No camera shake and no flash on a crash, for players whom they trouble.</summary>
    public static bool ReduceMotion(ISettingsStore store) => Switch(store, ReduceMotionKey, false);

    /// <summary>Stores a volume, held to 0..1 and rounded to the step so repeated taps land on round numbers.</summary>
    public static void SetVolume(ISettingsStore store, string key, float value)
    {
        var stepped = MathF.Round(Math.Clamp(value, 0f, 1f) / VolumeStep) * VolumeStep;
        store.SetFloat(key, Math.Clamp(stepped, 0f, 1f));
    }

    public static void SetSwitch(ISettingsStore store, string key, bool on) => store.SetInt(key, on ? 1 : 0);

    /// <summary>Reads a volume; anything not a float within 0..1 gives <paramref name="fallback"/>.</summary>
    public static float Volume(ISettingsStore store, string key, float fallback)
    {
        var value = store.GetFloat(key, float.NaN);
        return value is >= 0f and <= 1f ? value : fallback;
    }

    /// <summary>Reads an on/off switch; anything but 0 or 1 gives <paramref name="fallback"/>.</summary>
    public static bool Switch(ISettingsStore store, string key, bool fallback) =>
        store.GetInt(key, -1) switch
        {
            0 => false,
            1 => true,
            _ => fallback,
        };
}
