using System.Collections;
using Roadstack.Engine.Randomness;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Hats;

namespace Roadstack.Game.UI;

/// <summary>
/// The shop's buy animation: a highlight hops over the locked slots of the page with slowing steps and lands on
/// the bought hat, which is then shown, worn and redrawn.
/// </summary>
public sealed class ShopBuyAnimator
{
    public const int Steps = 8;
    public const float FirstWait = 0.1f;
    public const float StepGrowth = 0.05f;
    public static readonly Vec3 HighlightScale = new(1.25f, 1.25f, 1f);

    private readonly GameObject[] slots;
    private readonly ShopMenuUpdater updater;
    private readonly GameRandom _random;

    public ShopBuyAnimator(GameObject[] slots, ShopMenuUpdater updater, GameRandom random)
    {
        this.slots = slots;
        this.updater = updater;
        _random = random;
    }

    /// <summary>True from the start of a purchase's animation to its end.</summary>
    public bool IsAnimating { get; private set; }

    /// <summary>Highlights made so far in the running animation.</summary>
    public int Step { get; private set; }

    /// <summary>The slot highlighted now, or null.</summary>
    public GameObject? Highlighted { get; private set; }

    /// <summary>
    /// Starts the animation for hat <paramref name="toBuy"/> (already owned, not yet drawn) and returns the sequence
    /// to run. The candidates are the slots locked at this moment.
    /// </summary>
    public IEnumerator StartBuyAnimation(int toBuy)
    {
        IsAnimating = true;
        Highlighted = null;
        Step = 0;
        var candidates = new List<GameObject>(ShopMenuUpdater.SlotsPerPage);
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot.ActiveSelf && slot.GetComponent<ShopSlot>()?.lockMark is { ActiveSelf: true }) candidates.Add(slot);
        }
        return Run(toBuy, candidates);
    }

    private IEnumerator Run(int toBuy, List<GameObject> candidates)
    {
        var wait = FirstWait;
        var lastPick = -1;
        yield return Wait.Seconds(FirstWait);
        for (var step = 0; step < Steps; step++)
        {
            wait += StepGrowth;
            if (Highlighted is not null) Highlighted.Transform.LocalScale = Vec3.One;
            GameObject picked;
            if (step == Steps - 1 || candidates.Count == 0)
            {
                picked = slots[toBuy % ShopMenuUpdater.SlotsPerPage];
            }
            else
            {
                var r = _random.Range(0, candidates.Count);
                // One redraw against landing twice in a row; the second draw stands whatever it is.
                if (r == lastPick) r = _random.Range(0, candidates.Count);
                lastPick = r;
                picked = candidates[r];
            }
            Highlighted = picked;
            Step = step + 1;
            picked.Transform.LocalScale = HighlightScale;
            yield return Wait.Seconds(wait);
        }
        if (Highlighted is not null) Highlighted.Transform.LocalScale = Vec3.One;
        Highlighted = null;
        IsAnimating = false;

        var hats = updater.hatsManager;
        MainUI.Instance?.UnlockedHat(new HatUnlockStatus(hats.allHats[toBuy], -1));
        hats.EquipHat(toBuy);
        updater.UpdatePage();
        updater.UpdateBuyButton();
    }
}
