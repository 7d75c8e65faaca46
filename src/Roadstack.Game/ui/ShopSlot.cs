using Roadstack.Engine.Scene;

namespace Roadstack.Game.UI;

/// <summary>A hat shop slot's parts, kept as it is built: its lock and worn marker, and the owned hat shown in it.</summary>
public sealed class ShopSlot : Component
{
    public GameObject? lockMark;
    public GameObject? wornMark;

    /// <summary>The hat model the shop placed in the slot, if any.</summary>
    public GameObject? hat;
}
