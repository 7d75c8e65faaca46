/*
 * Checks how the player's hats are read from the store, changed and written back. Each test puts
 * values in a memory store, opens level 1 over it through Load, and works on the manager that the
 * live controller holds; results are read both from the manager and from the store. The values
 * must be in the store before the level opens, since loading is where bad ones are dropped or set
 * right. A hat is an index from 0 to 12, and -1 stands for no hat.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;

namespace Roadstack.Game.Tests.Hats;

public class HatCollectionTests
{
    /// <summary>
    /// The manager comes from the static GameController.Live, so it belongs to the level opened
    /// last. The caller keeps the store, which is how a test sees what the manager has written.
    /// </summary>
    private static HatsManager Load(MemorySettingsStore store, ulong seed = 1)
    {
        var host = new TestLevel { Number = 1, Seed = seed, Store = store }.Open(frames: 1);
        return GameController.Live!.hatsManager;
    }

    /// <summary>
    /// One bad piece empties the whole list, and the empty piece left by a double or trailing comma
    /// counts as bad. Spaces are accepted. Numbers that name no hat, and repeats, are only dropped:
    /// "3,99,-1,3" loses 99, -1 and the second 3 and leaves just 3.
    /// </summary>
    [Theory]
    [InlineData(null, new int[0])]
    [InlineData("", new int[0])]
    [InlineData("3,0,7", new[] { 3, 0, 7 })]
    [InlineData("3,x", new int[0])]
    [InlineData("3,,7", new int[0])]
    [InlineData("3,0,7,", new int[0])]
    [InlineData(" 3, 0 ", new[] { 3, 0 })]
    [InlineData("3,99,-1,3", new[] { 3 })]
    public void The_stored_list_is_read_in_order_and_a_piece_that_is_no_number_empties_it(string? stored, int[] owned)
    {
        var store = new MemorySettingsStore();
        // With null the key is left unset, so a missing key and an empty text are tried as two
        // cases.
        if (stored is not null) store.SetString(HatsManager.AvailableHatsKey, stored);
        var hats = Load(store);
        Assert.Equal(owned, hats.AvailableHats);

        // A purchase writes the whole list back in its own form.
        var next = Enumerable.Range(0, 13).First(i => !owned.Contains(i) && i != hats.HiddenHat);
        // With 3, 0 and 7 owned the pick is 1, or 2 if 1 is the hidden hat, and the stored text
        // becomes "3,0,7,1" or "3,0,7,2": new hats go last and the order is kept.
        hats.AddHat(next);
        Assert.Equal(string.Join(",", owned.Append(next)), store.GetString(HatsManager.AvailableHatsKey));
    }

    [Fact]
    public void A_first_launch_owns_nothing_wears_nothing_and_hides_one_hat_at_zero()
    {
        var store = new MemorySettingsStore();
        var hats = Load(store);
        Assert.Empty(hats.AvailableHats);
        Assert.Equal(-1, hats.CurrentHat);
        Assert.Null(hats.CurrentHatTemplate);
        Assert.InRange(hats.HiddenHat, 0, 12);
        Assert.Equal(0, hats.HiddenHatProgress);
        Assert.Same(HatTemplates.All[hats.HiddenHat], hats.HiddenHatTemplate);
        // The fallback of -1 lies outside the range checked above, so the two can be equal only if
        // the drawn hat was written to the store.
        Assert.Equal(hats.HiddenHat, store.GetInt("HiddenHat", -1));
        Assert.Equal("none", HatsManager.IndexToNameHat(hats.CurrentHat));
        // The hidden hat is not owned, yet it is left out of the hats listed as not available.
        Assert.DoesNotContain(hats.HiddenHat, hats.GetNotAvailableHats());
    }

    [Fact]
    public void The_hidden_hat_fills_over_ten_levels_and_the_eleventh_draws_it_again_from_every_hat_not_owned()
    {
        var store = new MemorySettingsStore();
        // Owning 0 to 10 leaves 11 and 12 as the only hats that can be drawn.
        store.SetString(HatsManager.AvailableHatsKey, "0,1,2,3,4,5,6,7,8,9,10");
        var hats = Load(store);
        var first = hats.HiddenHat;
        Assert.Contains(first, new[] { 11, 12 });
        for (var level = 1; level <= 10; level++)
        {
            hats.AddHiddenHatProgress();
            Assert.Equal(first, hats.HiddenHat);
            Assert.Equal(level, hats.HiddenHatProgress);
        }
        // Progress stands at 10 here, so this call does not count up to 11: it draws a hat again
        // and starts from zero.
        hats.AddHiddenHatProgress();
        Assert.Contains(hats.HiddenHat, new[] { 11, 12 });
        Assert.Equal(0, hats.HiddenHatProgress);

        // Over many redraws both the dropped hat and the other one come up.
        var drawn = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            // Eleven calls make one full round, ten to fill and one to redraw, so each pass starts
            // and ends with progress at 0.
            for (var level = 0; level < 11; level++) hats.AddHiddenHatProgress();
            drawn.Add(hats.HiddenHat);
        }
        Assert.Equal(new[] { 11, 12 }, drawn.Order());
    }

    [Fact]
    public void Taking_the_hidden_hat_owns_wears_reports_it_and_taking_the_last_leaves_none()
    {
        var store = new MemorySettingsStore();
        store.SetString(HatsManager.AvailableHatsKey, "0,1,2,3,4,5,6,7,8,9,10");
        store.SetInt("HiddenHat", 12);
        store.SetInt("HiddenHatProgress", 10);
        var hats = Load(store);
        var equipped = new List<int>();
        hats.SubscribeEquipHat(equipped.Add);

        // Taking adds 12 to the end of the list, wears it, tells the subscriber and draws the next
        // hidden hat. Only 11 is still not owned, so that draw has one possible result.
        hats.TakeHiddenHat();
        Assert.Equal(12, hats.CurrentHat);
        Assert.Equal(new[] { 12 }, equipped);
        Assert.Equal("0,1,2,3,4,5,6,7,8,9,10,12", store.GetString(HatsManager.AvailableHatsKey));
        Assert.Equal(11, hats.HiddenHat);
        Assert.Equal(0, hats.HiddenHatProgress);
        var analytics = (RecordingAnalytics)GameController.Live!.World.Analytics;
        var unlock = Assert.Single(analytics.Events, e => e.Name == "skin_unlock");
        Assert.Equal("Cooked", unlock["skin_name"]);
        Assert.Equal("secret_skin", unlock["unlock_type"]);

        for (var level = 0; level < 10; level++) hats.AddHiddenHatProgress();
        hats.TakeHiddenHat();
        Assert.Equal(-1, hats.HiddenHat);
        Assert.Null(hats.HiddenHatTemplate);
        // With no hat left to draw, progress is not set back: it stays at 10, and the next call
        // takes it to 11 while the hidden hat stays -1.
        Assert.Equal(10, hats.HiddenHatProgress);
        hats.AddHiddenHatProgress();
        Assert.Equal(-1, hats.HiddenHat);
        Assert.Equal(11, hats.HiddenHatProgress);
        Assert.Empty(hats.GetNotAvailableHats());

        // With the hidden hat at -1 there is nothing to take, so the count stays at 13.
        hats.TakeHiddenHat();
        Assert.Equal(13, hats.AvailableHats.Count);
    }

    [Fact]
    public void Wearing_a_hat_not_owned_changes_nothing_and_tells_nobody()
    {
        var store = new MemorySettingsStore();
        store.SetString(HatsManager.AvailableHatsKey, "2");
        store.SetInt("CurrentHat", 2);
        var hats = Load(store);
        var equipped = new List<int>();
        // Hat 2 is already worn at this point, and the list is still empty at the end, so
        // subscribing does not report the worn hat by itself.
        hats.SubscribeEquipHat(equipped.Add);
        var writes = store.GetString(HatsManager.AvailableHatsKey);

        hats.EquipHat(5);
        Assert.Equal(2, hats.CurrentHat);
        Assert.Empty(equipped);
        Assert.Equal(writes, store.GetString(HatsManager.AvailableHatsKey));
    }

    /// <summary>
    /// One value lies above the range and one below. The worn hat falls back to none, but the
    /// hidden hat gets a valid index, as there are hats left to hide.
    /// </summary>
    [Theory]
    [InlineData(40, -1)]
    [InlineData(-7, -1)]
    public void A_stored_worn_or_hidden_hat_that_names_no_hat_is_set_right_at_load(int stored, int worn)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentHat", stored);
        store.SetInt("HiddenHat", stored);
        var hats = Load(store);
        Assert.Equal(worn, hats.CurrentHat);
        Assert.InRange(hats.HiddenHat, 0, 12);
    }

    [Fact]
    public void Every_hat_has_its_name_and_a_model_and_the_two_screen_names_are_given()
    {
        // The order matters as much as the names: the store holds indexes, so moving a hat would
        // change what a saved list means.
        var names = new[] { "Viking", "Police", "Vantuz", "Edinorog", "GreenHat", "PurpleHat", "StarHat", "BottleHat", "Helicopter", "BlackHat", "Mexico", "Cactus", "Cooked" };
        Assert.Equal(13, HatTemplates.All.Count);
        for (var i = 0; i < 13; i++)
        {
            Assert.Equal(names[i], HatsManager.IndexToNameHat(i));
            var shop = HatTemplates.All[i].GetComponent<HatPositionShop>();
            Assert.NotNull(shop?.meshFilter?.Model);
        }
        Assert.Single(HatTemplates.All, t => t.Name == "Hat_4(Clone) 1");
        Assert.Single(HatTemplates.All, t => t.Name == "Hat_1(Clone)");
    }
}
