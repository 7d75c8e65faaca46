using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Economy;

/// <summary>The wallet: coins, keys and the two upgrade levels, all stored.</summary>
public sealed class CoinsManager : Component
{
    public int OverrideSpeedLevel = -1;

    private PrefsValue<int>? _coins;
    private PrefsValue<int>? _keys;
    private PrefsValue<int>? _speed;
    private PrefsValue<int>? _durability;

    public PrefsValue<int> CoinsCount => _coins ??= new PrefsValue<int>(World.Store, "CoinsCount", 0);
    public PrefsValue<int> KeysCount => _keys ??= new PrefsValue<int>(World.Store, "KeysCount", 0);
    public PrefsValue<int> SpeedUpdateLevel => _speed ??= new PrefsValue<int>(World.Store, "SpeedUpdateLevel", 0);
    public PrefsValue<int> DurabilityUpdateLevel => _durability ??= new PrefsValue<int>(World.Store, "DurabilityUpdateLevel", 0);

    protected override void Awake()
    {
        if (OverrideSpeedLevel != -1) SpeedUpdateLevel.Value = OverrideSpeedLevel;
    }
}
