using Roadstack.Engine.Scene;
using Roadstack.Game.Audio;
using Roadstack.Game.UI;

namespace Roadstack.Game.Cars;

/// <summary>What taking a coin does, shared by road coins and bucket coins: the coin goes, a sparkle stays for two seconds, and a coin flies to the counter.</summary>
internal static class CoinPickup
{
    /// <summary>Seconds the take effect stays after the coin is gone.</summary>
    public const float EffectSeconds = 2f;

    public static void Take(Component coin, GameObject? takeEffect)
    {
        var world = coin.World;
        var position = coin.Transform.Position;
        world.Destroy(coin.GameObject);
        GameAudio.Play(world, SoundBank.Coin);
        if (takeEffect is not null) PooledEffect.Spawn(world, takeEffect, position, EffectSeconds);
        // The wallet only grows when the flying coin lands on the counter.
        CoinsTakeUI.In(world)?.OnTakeOneCoinInWorld(position);
    }
}
