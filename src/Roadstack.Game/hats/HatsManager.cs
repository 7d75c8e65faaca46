using System.Globalization;
using System.Text;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Services;

namespace Roadstack.Game.Hats;

/// <summary>
/// The hat collection: which hats are owned (in the order won), which one is worn, and the hidden hat that fills
/// by a tenth with every finished level. Everything is kept in the settings store and read back at every load.
/// </summary>
public sealed class HatsManager : Component
{
    /// <summary>Where the owned hats are stored; the tests and tools that seed a store name it from here.</summary>
    public const string AvailableHatsKey = ProgressKeys.AvailableHats;

    /// <summary>Tenths of a full hidden hat.</summary>
    public const int FullProgress = 10;

    /// <summary>Names for analytics, by hat index.</summary>
    private static readonly string[] HatNames =
    {
        "Viking", "Police", "Vantuz", "Edinorog", "GreenHat", "PurpleHat", "StarHat",
        "BottleHat", "Helicopter", "BlackHat", "Mexico", "Cactus", "Cooked",
    };

    public GameObject[] allHats = Array.Empty<GameObject>();
    public int currentHatOverride = -1;
    public int hiddenHatOverride = -1;
    public int startHiddenProgressOverride = -1;
    public List<int> availableHats = new();

    private PrefsValue<int> currentHat = null!;
    private PrefsValue<int> hiddenHat = null!;
    private PrefsValue<int> hiddenHatProgress = null!;
    // Room for every player model a level brings out, so one joining in the race does not grow the list.
    private readonly List<Action<int>> equipObservers = new(32);

    /// <summary>Most hats there can be: one per name.</summary>
    public static int MaxHats => HatNames.Length;

    public int CurrentHat => currentHat.Value;

    public GameObject? CurrentHatTemplate => Template(currentHat.Value);

    public GameObject? HiddenHatTemplate => Template(hiddenHat.Value);

    public int HiddenHat => hiddenHat.Value;

    public int HiddenHatProgress => hiddenHatProgress.Value;

    public List<int> AvailableHats => availableHats;

    protected override void Awake()
    {
        if (allHats.Length > MaxHats)
            throw new InvalidOperationException($"'{Name}': {allHats.Length} hats, but only {MaxHats} have names.");
        var store = World.Store;
        currentHat = new PrefsValue<int>(store, ProgressKeys.CurrentHat, -1);
        hiddenHat = new PrefsValue<int>(store, ProgressKeys.HiddenHat, -1);
        hiddenHatProgress = new PrefsValue<int>(store, ProgressKeys.HiddenHatProgress, 0);

        availableHats = ParseOwned(store.GetString(AvailableHatsKey, ""), allHats.Length);
        currentHat.Value = currentHatOverride != -1 ? currentHatOverride : currentHat.Value;
        // A worn hat that names no hat of ours (a damaged or hand-edited store) is worn as none.
        if (Template(currentHat.Value) is null) currentHat.Value = -1;
        // A hidden hat that is no hat of ours, or one already owned, is drawn again.
        var hidden = hiddenHat.Value;
        if (hidden != -1 && (Template(hidden) is null || availableHats.Contains(hidden))) hiddenHat.Value = -1;
        UpdateHiddenHat();
        if (startHiddenProgressOverride != -1)
        {
            hiddenHatProgress.Value = startHiddenProgressOverride;
            startHiddenProgressOverride = -1;
        }
        if (hiddenHatOverride != -1) hiddenHat.Value = hiddenHatOverride;
    }

    /// <summary>Adds a hat to the owned list and saves it; it is not worn.</summary>
    public void AddHat(int index)
    {
        availableHats.Add(index);
        SaveHats();
    }

    /// <summary>Wears an owned hat and tells the listeners; a hat not owned changes nothing.</summary>
    public void EquipHat(int index)
    {
        if (!availableHats.Contains(index)) return;
        currentHat.Value = index;
        SaveHats();
        for (var i = 0; i < equipObservers.Count; i++) equipObservers[i](index);
    }

    /// <summary>Every hat neither owned nor hidden, in index order.</summary>
    public List<int> GetNotAvailableHats()
    {
        var result = new List<int>(allHats.Length);
        for (var i = 0; i < allHats.Length; i++)
        {
            if (!availableHats.Contains(i) && i != hiddenHat.Value) result.Add(i);
        }
        return result;
    }

    /// <summary>A level is finished: the hidden hat fills by a tenth, and past full it is swapped for another.</summary>
    public void AddHiddenHatProgress()
    {
        hiddenHatProgress.Value += 1;
        if (hiddenHatProgress.Value <= FullProgress) return;
        hiddenHat.Value = -1;
        UpdateHiddenHat();
    }

    /// <summary>The hidden hat is won: owned, worn, reported, and the next one is hidden.</summary>
    public void TakeHiddenHat()
    {
        var hat = hiddenHat.Value;
        if (hat == -1) return;
        availableHats.Add(hat);
        AnalyticManager.In(World)?.SkinUnlock(IndexToNameHat(hat), "secret_skin");
        SaveHats();
        EquipHat(hat);
        hiddenHat.Value = -1;
        UpdateHiddenHat();
    }

    /// <summary>Removes <paramref name="callback"/>, for a model that goes (a merge car passed or merged into).</summary>
    public void UnsubscribeEquipHat(Action<int> callback) => equipObservers.Remove(callback);

    public void SubscribeEquipHat(Action<int> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        equipObservers.Add(callback);
    }

    /// <summary>The hat's name for analytics: "none" for -1.</summary>
    public static string IndexToNameHat(int index)
    {
        if (index == -1) return "none";
        if ((uint)index >= (uint)HatNames.Length) throw new ArgumentOutOfRangeException(nameof(index), index, "There are hats 0 to 12.");
        return HatNames[index];
    }

    /// <summary>
    /// The stored owned list: decimal integers joined by ","; surrounding spaces are forgiven, anything else that is
    /// not a number empties the list. Numbers that name no hat, and repeats, are left out.
    /// </summary>
    public static List<int> ParseOwned(string text, int hatCount)
    {
        var owned = new List<int>();
        if (string.IsNullOrEmpty(text)) return owned;
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
            {
                owned.Clear();
                return owned;
            }
            if (index >= 0 && index < hatCount && !owned.Contains(index)) owned.Add(index);
        }
        return owned;
    }

    private void SaveHats()
    {
        var text = new StringBuilder();
        for (var i = 0; i < availableHats.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(availableHats[i].ToString(CultureInfo.InvariantCulture));
        }
        World.Store.SetString(AvailableHatsKey, text.ToString());
    }

    private void UpdateHiddenHat()
    {
        var candidates = GetNotAvailableHats();
        if (hiddenHat.Value != -1 || candidates.Count == 0) return;
        hiddenHat.Value = candidates.GetRandom(World.Random);
        hiddenHatProgress.Value = 0;
    }

    private GameObject? Template(int index) => (uint)index < (uint)allHats.Length ? allHats[index] : null;
}
