using System.Globalization;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.Race;

/// <summary>
/// The winner's stand on the player's platform: it rises by its own height over <see cref="secondsForUp"/> seconds,
/// lifting the cars it carries, with a row of coins on top and a label showing the coins earned.
/// </summary>
public sealed class PlayerStand : Component
{
    public float secondsForUp = 2f;
    public int fireWorksCount = 4;
    public WorldLabel? coinsText;
    public GameObject? coinModel;
    public bool startUp;
    public float timer;
    public List<GameObject> carsToUp = new();

    /// <summary>Starts the rise with <paramref name="cars"/> on board and shows <paramref name="coins"/>.</summary>
    public void StartUp(List<GameObject> cars, int coins)
    {
        carsToUp = cars;
        startUp = true;
        timer = secondsForUp;
        var scale = Transform.LocalScale;
        if (coinModel is not null)
        {
            var n = fireWorksCount;
            for (var i = 0; i < n; i++)
            {
                var coin = World.Instantiate(coinModel, Transform);
                coin.Transform.LocalPosition = new Vec3((i + 0.5f) / n - 0.5f, scale.Y - 0.5f, 0.5f);
                // The stand is stretched; the coins keep their own shape.
                var own = coin.Transform.LocalScale;
                coin.Transform.LocalScale = new Vec3(own.X / scale.X, own.Y / scale.Y, own.Z / scale.Z);
            }
        }
        if (coinsText is not null) coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!startUp) return;
        var dt = World.Time.DeltaTime;
        timer -= dt;
        var rise = new Vec3(0f, Transform.LocalScale.Y / secondsForUp * dt, 0f);
        Transform.LocalPosition += rise;
        for (var i = 0; i < carsToUp.Count; i++)
        {
            var car = carsToUp[i];
            if (GameObject.IsAlive(car)) car.Transform.LocalPosition += rise;
        }
        if (timer < 0f) startUp = false;
    }
}
