/*
 * Checks which hat each kind of car shows in a running level. The tests seed the owned and worn
 * hats, open the level, and read the hat from the renderer on a car's current model. The player's
 * car follows the worn hat, merge cars show none, and rivals keep the hat their own model drew.
 * The last test drives to the finish instead, and checks the hidden hat's progress and the hat
 * named in the report.
 */
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Hats;

public class HatRendererTests
{
    private static Engine.Hosting.HeadlessHost Level(string owned, int worn, ulong seed = 1)
    {
        var store = new MemorySettingsStore();
        store.SetString(HatsManager.AvailableHatsKey, owned);
        store.SetInt("CurrentHat", worn);
        return new TestLevel { Number = 1, Seed = seed, Store = store }.Open(frames: 2);
    }

    /// <summary>
    /// The current car is looked up on each call because a merge gives the player a new model; a
    /// renderer kept from before would still show the old one.
    /// </summary>
    private static GameObject? PlayerHat() =>
        Player.Live!.merge.currentCar!.GetComponent<HatRenderer>()!.ShownHat;

    [Fact]
    public void The_players_car_wears_the_worn_hat_changes_it_when_another_is_worn_and_keeps_it_through_a_merge()
    {
        var host = Level("1,8", worn: 1);
        Assert.Equal("Police(Clone)", PlayerHat()!.Name);

        GameController.Live!.hatsManager.EquipHat(8);
        Assert.Equal("Helicopter(Clone)", PlayerHat()!.Name);
        var anchor = Player.Live!.merge.currentCar!.GetComponent<HatRenderer>()!.hatPosition!;
        // One child means the first hat was taken off and not left under the second. No frame has
        // run since the change, so it takes effect at once.
        Assert.Equal(1, anchor.ChildCount);

        var merge = Player.Live!.merge;
        // The level is set by hand and the model built directly, so no merge car has to be met on
        // the road.
        merge.Level = 1;
        merge.CreareNewCar(1);
        host.RunFrames(2);
        Assert.Equal("Helicopter(Clone)", PlayerHat()!.Name);
    }

    [Fact]
    public void With_no_hat_worn_the_car_is_bare()
    {
        Level("", worn: -1);
        Assert.Null(PlayerHat());
    }

    [Fact]
    public void The_floating_star_rises_over_the_roof()
    {
        Level("6", worn: 6);
        var hat = PlayerHat()!;
        Assert.Equal(HatRenderer.FloatingHatName, hat.Name);
        // Only the first part of the hat is lifted, by 1.5; the second stays at 0, so the hat as a
        // whole is not moved.
        Assert.Equal(1.5f, hat.Transform.GetChild(0).LocalPosition.Y);
        Assert.Equal(0f, hat.Transform.GetChild(1).LocalPosition.Y);
    }

    [Fact]
    public void Merge_cars_wear_the_players_models_but_no_hat_and_rivals_keep_a_random_hat()
    {
        var host = Level("3", worn: 3, seed: 5);
        host.RunCountdown();
        host.RunFrames(120);

        var spawner = GameController.Live!.CarsSpawner!;
        var mergeCars = spawner.GetList(CarList.MERGE);
        // Without this check the loop below would pass with no merge cars on the road.
        Assert.NotEmpty(mergeCars);
        foreach (var car in mergeCars)
        {
            var renderer = car.GetComponentInChildren<HatRenderer>();
            // A merge car with no renderer at all counts as bare too.
            if (renderer is not null) Assert.Null(renderer.ShownHat);
        }

        var rivals = spawner.GetList(CarList.ENEMY);
        Assert.NotEmpty(rivals);
        var shown = rivals.Select(r => r.GetComponent<CarMergeSystem>()!.currentCar!.GetComponent<HatRenderer>()!.ShownHat!).ToList();
        Assert.All(shown, Assert.NotNull);
        static GameObject? Hat(GameObject rival) => rival.GetComponent<CarMergeSystem>()!.currentCar!.GetComponent<HatRenderer>()!.ShownHat;
        // The merge counts are taken before the 240 frames, so rivals that changed model meanwhile
        // can be left out of the comparison.
        var merges = rivals.Select(r => r.GetComponent<CarMergeSystem>()!.Merges).ToList();
        host.RunFrames(240);
        // A rival that merged meanwhile wears a new model and the hat that model drew; the others keep theirs.
        var steady = Enumerable.Range(0, rivals.Count).Where(i => rivals[i].GetComponent<CarMergeSystem>()!.Merges == merges[i]).ToList();
        Assert.NotEmpty(steady);
        Assert.Equal(steady.Select(i => (GameObject?)shown[i]), steady.Select(i => Hat(rivals[i])));

        // Wearing another hat re-dresses the player's car only.
        GameController.Live!.hatsManager.AddHat(4);
        // The hat has to be added first, since wearing one that is not owned does nothing. No
        // frame runs before the next check, so the list of steady rivals still holds.
        GameController.Live!.hatsManager.EquipHat(4);
        Assert.Equal(steady.Select(i => (GameObject?)shown[i]), steady.Select(i => Hat(rivals[i])));
        Assert.Equal("GreenHat(Clone)", PlayerHat()!.Name);
    }

    [Fact]
    public void A_finished_level_fills_the_hidden_hat_by_one_tenth_and_reports_the_worn_hat()
    {
        var store = new MemorySettingsStore();
        store.SetString(HatsManager.AvailableHatsKey, "9");
        store.SetInt("CurrentHat", 9);
        store.SetInt("HiddenHatProgress", 4);
        store.SetInt("HiddenHat", 2);
        var run = FinishLine.FinishRun.Open(store: store, beforeLine: 3f);
        run.RunUntilPlayerLanded();
        // Progress goes from 4 to 5 and is stored by the time the player has landed; the finish
        // report is read only after the end menu is up.
        Assert.Equal(5, store.GetInt("HiddenHatProgress", 0));
        run.RunUntilEndMenu();
        var analytics = (Engine.Platform.RecordingAnalytics)run.World.Analytics;
        Assert.Equal("BlackHat", analytics.Events.Single(e => e.Name == "level_finish")["skin_name"]);
    }
}
