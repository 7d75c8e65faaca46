using System.Globalization;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>
/// One flying coin of the coin stream. It flies in a straight line to the coin counter and only there puts its
/// share into the wallet; hiding it afterwards hands it back to the pool.
/// </summary>
public sealed class CoinMover : Component
{
    private const string RewardLine = "Count coin reward = ";

    // Shares repeat (1 for every pickup, a tenth of a payout), so each log line is made once per process.
    private static readonly string?[] RewardLines = new string?[256];

    /// <summary>Canvas units per second.</summary>
    public float speed = 1f;

    /// <summary>Where the flight ends, as an anchored position in the coin layer.</summary>
    public Vec2 endPosition;

    public RectTransform? rectTransform;

    /// <summary>Coins this coin puts into the wallet when it lands.</summary>
    public int countReward;

    /// <summary>True from <see cref="MoveAt"/> until the coin lands.</summary>
    public bool InFlight => !IsDestroyed && GameObject.ActiveSelf;

    /// <summary>Starts a flight to <paramref name="endPosition"/> carrying <paramref name="countReward"/> coins.</summary>
    public void MoveAt(Vec2 endPosition, int countReward)
    {
        World.Log.Info(RewardText(countReward));
        this.endPosition = endPosition;
        this.countReward = countReward;
        rectTransform ??= GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        var rect = rectTransform;
        if (rect is null) return;
        var position = rect.AnchoredPosition;
        var toGo = endPosition - position;
        var step = speed * World.Time.DeltaTime;
        if (toGo.Length() > step)
        {
            rect.AnchoredPosition = position + Vec2.Normalize(toGo) * step;
            return;
        }
        Land();
    }

    /// <summary>Takes the coins this coin still carries, so they are paid once only.</summary>
    internal int TakeReward()
    {
        var reward = countReward;
        countReward = 0;
        return reward;
    }

    private void Land()
    {
        var reward = TakeReward();
        // Hidden first: a wallet subscriber that asks for a coin may then get this one back.
        GameObject.SetActive(false);
        CoinsTakeUI.Pay(World, reward);
    }

    private static string RewardText(int reward)
    {
        if ((uint)reward >= (uint)RewardLines.Length) return RewardLine + reward.ToString(CultureInfo.InvariantCulture);
        return RewardLines[reward] ??= RewardLine + reward.ToString(CultureInfo.InvariantCulture);
    }
}
