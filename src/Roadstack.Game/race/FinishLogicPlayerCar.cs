using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Audio;
using Roadstack.Game.Camera;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Race;

/// <summary>
/// The player's side of the finish: the place is fixed at the line by a fresh count, every platform passed on the way lights up
/// with fireworks, and on landing the stand rises with the cars of the player's level and shows the coins earned;
/// 2.5 s later the road is hidden and the end-of-level menu opens.
/// </summary>
public sealed class FinishLogicPlayerCar : Component
{
    /// <summary>Seconds from landing to the end-of-level menu.</summary>
    public const float EndDelay = 2.5f;

    /// <summary>How far before a platform's landing line the car lights it.</summary>
    public const float LightAhead = 20f;

    /// <summary>game-data.json's coins per car level, set when the player's car is built.</summary>
    public int coinsPerLevel;
    public CarMergeSystem mergeSystem = null!;
    public bool[] flyOverLevels = Array.Empty<bool>();
    private int _flyLevels;
    public bool onStated;
    public int currentPlace = -1;

    private FinishPlatform? _platform;
    private float _areaZ;

    /// <summary>Coins the stand showed, 0 before landing.</summary>
    public int Coins { get; private set; }

    protected override void Awake() => mergeSystem = GetComponent<CarMergeSystem>()!;

    protected override void Start()
    {
        if (flyOverLevels.Length < mergeSystem.TopLevel + 1) flyOverLevels = new bool[mergeSystem.TopLevel + 1];
    }

    /// <summary>The player's car has crossed the line.</summary>
    public void OnStartFinish()
    {
        onStated = true;
        // The finish area and its z stay put for the rest of the level: looked up once, not every frame of the flight.
        _platform = Platform();
        _areaZ = AreaZ();
        GameAudio.Play(World, SoundBank.Fanfare);
        // Made as the car is laid out, for every level it could reach: the finish comes in the race, which allocates nothing.
        _flyLevels = Math.Min(mergeSystem.Level + 1, flyOverLevels.Length);
        if (_flyLevels < mergeSystem.Level + 1)
        {
            flyOverLevels = new bool[mergeSystem.Level + 1];
            _flyLevels = flyOverLevels.Length;
        }
        Array.Clear(flyOverLevels);
        var player = GetComponent<Player>();
        if (player is not null && GameObject.IsAlive(player.Bumper?.GameObject)) player.Bumper!.GameObject.SetActive(false);
        mergeSystem.ResetBoost();
        World.Render.MainCamera?.GetComponent<CameraFollow>()?.OnFinish();
        // Counted again at the line: the last round may be half a second old, and a rival that passed the car in that
        // time is ahead at the line. From here on the place shown is this one.
        currentPlace = Math.Max(0, LevelPlaceController.RankNow(GameObject));
        LevelPlaceController.Notify();
    }

    /// <summary>The player's car has landed; <paramref name="carsOnLevel"/> are the crossed cars of its level.</summary>
    public void OnEndFinish(List<GameObject> carsOnLevel)
    {
        GameController.Live?.hatsManager?.AddHiddenHatProgress();
        var carLevel = mergeSystem.Level;
        Coins = coinsPerLevel * (carLevel + 1);
        var finish = Platform();
        if (finish is not null)
        {
            var stand = finish.PlayerStand;
            var at = stand.Transform.Position;
            stand.Transform.Position = new Vec3(at.X, at.Y, AreaZ() + FinishLogicCar.LevelSpacing * carLevel);
            finish.DressStand(carLevel);
            stand.GetComponent<PlayerStand>()?.StartUp(carsOnLevel, Coins);
            finish.CarFlyOverLevel(carLevel, true);
        }
        var place = currentPlace;
        var coins = Coins;
        var landedIn = GameController.Live;
        // Not bound to the car: it reads the level's hub, road and menus when it fires, unless another level has
        // been loaded meanwhile.
        World.Timers.After(EndDelay).Subscribe(_ => EndLevel(landedIn, place, coins));
    }

    protected override void Update()
    {
        if (!onStated) return;
        var finish = _platform;
        if (finish is null) return;
        var z = Transform.Position.Z;
        var areaZ = _areaZ - FinishLogicCar.LevelSpacing;
        for (var i = 0; i < _flyLevels; i++)
        {
            if (flyOverLevels[i] || z <= areaZ + FinishLogicCar.LevelSpacing * i) continue;
            flyOverLevels[i] = true;
            finish.CarFlyOverLevel(i, false);
        }
    }

    private static void EndLevel(GameController? landedIn, int place, int coins)
    {
        var controller = GameController.Live;
        if (controller is null || !ReferenceEquals(controller, landedIn)) return;
        controller.roads.GameObject.SetActive(false);
        MainUI.Instance?.EndGame(new EndGameStatus(place), coins);
    }

    private static FinishPlatform? Platform() => GameController.Live?.roads.RewardsPlatform.GetComponent<FinishPlatform>();

    private static float AreaZ() => (GameController.Live?.roads.NewPosition.Z ?? 0f) + FinishLogicCar.AreaOffset;
}
