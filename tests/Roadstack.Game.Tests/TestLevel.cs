using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Services;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests;

/// <summary>
/// How a test starts the real level scene headless: each test with its own store and seed, the scene builder's
/// switches, the scripted driver and menu player as --autoplay has them, and whatever a test adds to every load.
/// </summary>
internal sealed record TestLevel
{
    /// <summary>The level every load starts at; -1 starts where the store says.</summary>
    public int Number { get; init; } = -1;

    public ulong Seed { get; init; } = 1;

    public ISettingsStore Store { get; init; } = new MemorySettingsStore();

    public bool AlwaysBonus { get; init; }

    /// <summary>The game data to build from instead of the shipped files.</summary>
    public GameContent? Content { get; init; }

    public bool FillPoolsAhead { get; init; } = true;

    public AdsMode AdsMode { get; init; } = AdsMode.Fill;

    /// <summary>The advertising set-up instead of the designer file's.</summary>
    public AdsConfig? Ads { get; init; }

    /// <summary>Makes the advert service in place of the house network.</summary>
    public Func<GameObject, IAdsSdk>? AdsSdk { get; init; }

    /// <summary>Turns the debug read-outs on or off at the build; null leaves the switch as it is.</summary>
    public bool? ForceDebugReadouts { get; init; }

    /// <summary>The scripted driver on the player's car in every load.</summary>
    public bool AutoSteer { get; init; }

    /// <summary>The scripted menu player in every load.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Whether the scripted menu player watches the adverts it is offered.</summary>
    public bool AutoPlayAdverts { get; init; }

    /// <summary>The world's log; when null, a quiet one that keeps a level's lines for a test to read back.</summary>
    public DebugLog? Log { get; init; }

    /// <summary>Runs on every load once the level is built, before its creation handlers.</summary>
    public Action<GameWorld>? AddToScene { get; init; }

    /// <summary>Builds the first load and steps <paramref name="frames"/> frames.</summary>
    public HeadlessHost Open(int frames = 0)
    {
        var host = new HeadlessHost(new Builder(this), Seed, Store, log: Log ?? new DebugLog(quiet: true, capacity: 4096));
        host.RunFrames(frames);
        return host;
    }

    private sealed class Builder : ISceneBuilder
    {
        private readonly TestLevel _options;
        private readonly LevelSceneBuilder _level;

        public Builder(TestLevel options)
        {
            _options = options;
            _level = new LevelSceneBuilder(options.Content)
            {
                OverrideCurrentLevel = options.Number,
                AlwaysBonusLevel = options.AlwaysBonus,
                FillPoolsAhead = options.FillPoolsAhead,
                AdsMode = options.AdsMode,
                Ads = options.Ads,
                AdsSdk = options.AdsSdk,
                ForceDebugReadouts = options.ForceDebugReadouts,
            };
        }

        public void Build(GameWorld world, int sceneIndex)
        {
            _level.Build(world, sceneIndex);
            if (_options.AutoSteer) world.FindWithTag("Player")!.AddComponent<AutoSteer>();
            if (_options.AutoPlay) world.CreateObject("AutoPlayer").AddComponent<AutoPlayer>().takeAdverts = _options.AutoPlayAdverts;
            _options.AddToScene?.Invoke(world);
        }
    }
}
