/*
 * Pins down the small building blocks the game state rests on: observable values, values kept in a
 * settings store, singletons and random picks. The order of events matters most for stored values:
 * the first access loads and notifies, an assignment notifies the subscribers, and the store is
 * written last. The tests watch this through counters in the subscribers and by looking into a
 * MemorySettingsStore. The singleton test needs a running world, so it builds a tiny scene on a
 * headless host.
 */
using Plovix;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Randomness;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;

namespace Roadstack.Game.Tests.Core;

public class StoredValueTests
{
    /// <summary>
    /// Assigning 5 over 5 still notifies, as no comparison with the old value takes place. The same
    /// delegate subscribed twice runs twice, at both of its places in the order, and subscribing
    /// alone calls nothing.
    /// </summary>
    [Fact]
    public void Observable_notifies_on_every_assignment_in_subscription_order()
    {
        var calls = new List<string>();
        var value = new ValueObservable<int>(5);
        Action a = () => calls.Add("a" + value.Value);
        value.Subscribe(a);
        value.Subscribe(() => calls.Add("b" + value.Value));
        value.Subscribe(a);
        Assert.Empty(calls);

        value.Value = 5;
        Assert.Equal(new[] { "a5", "b5", "a5" }, calls);

        calls.Clear();
        value.Subscribe(() => calls.Add("late"));
        Assert.Empty(calls);
        value.Value = 6;
        Assert.Equal(new[] { "a6", "b6", "a6", "late" }, calls);
    }

    [Fact]
    public void A_failing_subscriber_stops_the_rest_keeps_the_value_and_skips_the_store_write()
    {
        var store = new MemorySettingsStore();
        var stored = new PrefsValue<int>(store, "CoinsCount", 0);
        var later = 0;
        stored.Subscribe(() => { if (stored.Value == 3) throw new InvalidOperationException("boom"); });
        stored.Subscribe(() => later++);
        // The first read loads the value and notifies, which would count towards later, so it is
        // done up front and the counter reset. The first subscriber reads Value during that
        // notification, so the read must not start the load again.
        _ = stored.Value;
        later = 0;

        Assert.Throws<InvalidOperationException>(() => stored.Value = 3);
        Assert.Equal(0, later);
        // The key is absent after both the read and the failed assignment, so loading a default
        // does not write it to the store either.
        Assert.False(store.HasKey("CoinsCount"));
    }

    [Fact]
    public void Stored_value_loads_lazily_notifying_once_and_writes_after_subscribers()
    {
        var store = new MemorySettingsStore();
        var coins = new PrefsValue<int>(store, "CoinsCount", 0);
        var notified = 0;
        coins.Subscribe(() => notified++);

        Assert.Equal(0, coins.Value);
        Assert.Equal(1, notified);
        Assert.Equal(0, coins.Value);
        Assert.Equal(1, notified);

        var fresh = new PrefsValue<int>(store, "Keys", 0);
        var seenInStore = -1;
        var freshNotified = 0;
        fresh.Subscribe(() =>
        {
            freshNotified++;
            // The fallback of -1 tells a missing key apart from a stored 0.
            seenInStore = store.GetInt("Keys", -1);
        });
        fresh.Value = 7;
        Assert.Equal(-1, seenInStore);
        Assert.Equal(7, store.GetInt("Keys"));
        Assert.Equal(7, fresh.Value);
        // The assignment was the first access, so it caused two notifications: one for loading the
        // default 0 and one for the new 7. Reading the value back adds none.
        Assert.Equal(2, freshNotified);
    }

    [Fact]
    public void Stored_values_by_type()
    {
        var store = new MemorySettingsStore();
        new PrefsValue<float>(store, "f", 1.5f).Value = 2.25f;
        new PrefsValue<string>(store, "s", "x").Value = "hats";
        new PrefsValue<bool>(store, "b", false).Value = true;
        Assert.Equal(2.25f, store.GetFloat("f"));
        Assert.Equal("hats", store.GetString("s"));
        // A bool is not written to the store, so its key stays absent after the assignment.
        Assert.False(store.HasKey("b"));
        // A new instance with a different default shows that the value comes from the store and
        // not from the object that wrote it.
        Assert.Equal(2.25f, new PrefsValue<float>(store, "f", 0f).Value);
        Assert.Equal("dflt", new PrefsValue<string>(store, "missing", "dflt").Value);
    }

    [Fact]
    public void Text_with_no_default_reads_back_as_none_until_stored_and_none_stored_removes_it()
    {
        var store = new MemorySettingsStore();
        store.SetInt("number", 3);
        Assert.Null(new PrefsValue<string?>(store, "missing", null).Value);
        // An entry of another type is no text either.
        Assert.Null(new PrefsValue<string?>(store, "number", null).Value);

        var empty = new PrefsValue<string?>(store, "empty", null);
        empty.Value = "";
        Assert.Equal("", new PrefsValue<string?>(store, "empty", null).Value);
        // Assigning null removes the key instead of storing a marker, so a later read falls back
        // to the default.
        empty.Value = null;
        Assert.False(store.HasKey("empty"));
        Assert.Null(new PrefsValue<string?>(store, "empty", null).Value);
    }

    /// <summary>
    /// Static members of a generic class exist once per type argument, so this private type keeps
    /// its instance apart from the game's own singletons.
    /// </summary>
    private sealed class Only : Singleton<Only>
    {
        public static Only? Live => Instance;
    }

    private sealed class OneScene : ISceneBuilder
    {
        /// <summary>
        /// Creation order decides which object survives: first claims the instance and second finds
        /// it taken. The scene index is ignored because there is a single scene.
        /// </summary>
        public void Build(GameWorld world, int sceneIndex)
        {
            world.CreateObject("first").AddComponent<Only>();
            world.CreateObject("second").AddComponent<Only>();
        }
    }

    [Fact]
    public void Second_singleton_removes_its_object_and_the_first_stays()
    {
        var host = new HeadlessHost(new OneScene());
        host.RunFrames(1);
        Assert.Equal("first", Only.Live!.Name);
        Assert.Null(host.World.Find("second"));
        Assert.NotNull(host.World.Find("first"));
    }

    /// <summary>
    /// The fixed seed repeats the same draws on each run. With 200 draws from three entries, a fair
    /// pick has practically no chance of missing one, so a missing entry points to a wrong index
    /// range.
    /// </summary>
    [Fact]
    public void Random_pick_covers_the_list_and_fails_on_an_empty_one()
    {
        var random = new GameRandom(3);
        Assert.Equal("only", new List<string> { "only" }.GetRandom(random));
        var seen = new HashSet<int>();
        var list = new[] { 1, 2, 3 };
        for (var i = 0; i < 200; i++) seen.Add(list.GetRandom(random));
        Assert.Equal(3, seen.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetRandom(random));
    }
}
