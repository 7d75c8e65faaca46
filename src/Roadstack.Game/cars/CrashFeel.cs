using Roadstack.Engine.Scene;
using Roadstack.Game.Audio;
using Roadstack.Game.Camera;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Cars;

/// <summary>
/// What tells the player their car has crashed: the crash sound, a short camera shake and a red flash at the
/// screen's edges (the last two off with "reduce motion"). None of it touches the race itself.
/// </summary>
public static class CrashFeel
{
    public static void PlayerCrashed(GameWorld world)
    {
        GameAudio.Play(world, SoundBank.Crash);
        if (GameSettings.ReduceMotion(world.Store) || GameController.Live?.data is not { } data) return;
        CameraShake.In(world)?.Kick(data.crashShakeSeconds, data.crashShakeStrength);
        CrashFlash.In(world)?.Show(data.crashFlashColor, data.crashFlashSeconds);
    }
}
