using Roadstack.Engine.Scene;
using Roadstack.Game.Economy;
using Roadstack.Game.Hats;
using Roadstack.Game.Level;
using Roadstack.Game.Race;
using Roadstack.Game.Services;

namespace Roadstack.Game.Core;

/// <summary>
/// The level's hub: designer data, the managers, the active traffic spawner, the colour scheme, the rival names and
/// the level clock. Other components reach it through <see cref="instance"/>.
/// </summary>
public sealed class GameController : Component
{
    public static GameController? instance;

    public DataInstaller data = null!;
    public int indexColor;
    public ICarSpawner? CarsSpawner;
    public List<string> nicks = new();
    public RoadSpawner roads = null!;
    public LevelManager levelManager = null!;
    public CoinsManager coinsManager = null!;
    public HatsManager hatsManager = null!;
    public string[] positiveEmodjiSprites = Array.Empty<string>();
    public float time;
    public bool start;

    /// <summary>The colour scheme of this level.</summary>
    public ColorPattern Pattern => data.ColorLevelPatterns[indexColor];

    /// <summary>The live controller, or null between scenes.</summary>
    public static GameController? Live => instance is { IsDestroyed: false } ? instance : null;

    protected override void Awake()
    {
        // A controller of another world (a finished test, a replaced host) does not count.
        if (Live is { } live && live.World == World && !ReferenceEquals(live, this))
        {
            World.Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        RandomizePattern();
        var pattern = Pattern;
        ProgressBarUI.SetColor(pattern.ProgressBarColor);
        World.Render.FogColor = pattern.Fog;
        var sky = World.Render.MainCamera?.Sky;
        sky?.SetStops(pattern.Gradient);
        nicks = new List<string>(data.nicknames);

        // The first level of a run opens without an advert; every later start, replays included, asks for one.
        if (AdsManager.In(World) is { } ads)
        {
            if (ads.firstLaunch) ads.Interstitial.Show();
            else ads.firstLaunch = true;
        }
    }

    protected override void Update()
    {
        if (start) time += World.Time.DeltaTime;
    }

    /// <summary>Picks this level's colour scheme: the fixed one in test mode, otherwise a random one.</summary>
    public void RandomizePattern() =>
        indexColor = data.test ? data.pattern : World.Random.Range(0, data.ColorLevelPatterns.Count);
}
