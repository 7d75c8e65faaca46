/*
 * Exercises merging from contact to result: level, model, speed, boost look, and what becomes of
 * the merge car. Most tests open a MergeScene, place a merge car over a racer's body, run frames
 * so the contact lands, then read the racer's CarMergeSystem. The player and rivals share that
 * system, so rival tests read the same fields on another car. The last two tests need no scene:
 * one looks at namespaces, the other compares the effect templates by size.
 */
using System.Numerics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;

namespace Roadstack.Game.Tests.Merge;

public sealed class MergeTests
{
    // After n merges from a fresh car: boost multiplier, effect level, the boost look shown and the speed lines.
    [Theory]
    [InlineData(1, 1.2f, 1, "Boost0(Clone)", "SpeedLines0(Clone)")]
    [InlineData(2, 1.4f, 2, "Boost1(Clone)", "SpeedLines1(Clone)")]
    [InlineData(3, 1.4f, 2, "Boost2(Clone)", "SpeedLines2(Clone)")]
    [InlineData(4, 1.4f, 2, "Boost2(Clone)", "SpeedLines2(Clone)")]
    public void Each_merge_raises_the_level_and_speed_and_shows_a_growing_boost(int merges, float boost, int effectLevel, string flames, string lines)
    {
        var scene = MergeScene.Open();
        // The movement has to be enabled yet standing before the base speed is read, so that
        // merging is the one thing that changes CurrentSpeed afterwards.
        var movement = scene.StandingMovement();
        var baseSpeed = movement.CurrentSpeed;
        var merge = scene.Merge;

        GameObject last = null!;
        // MergeOnce places a car of the player's current level, so the loop climbs 0, 1, 2 and so
        // on. The final car is kept to check that it was used up.
        for (var i = 0; i < merges; i++) last = scene.MergeOnce();

        Assert.Equal(merges, merge.Level);
        // The added speed keeps growing by 2 per merge (8 after four), while the multiplier and
        // effectLevel stop at the second merge and the flames at the third.
        Assert.Equal(2f * merges, merge.speedAdd.Value);
        Assert.Equal(boost, merge.boostSpeed.Value, 1e-6f);
        Assert.Equal(effectLevel, merge.effectLevel);
        Assert.True(merge.Boosted);
        // The speed follows at once: the merge speed is added, then the boost multiplies.
        Assert.Equal((baseSpeed + 2f * merges) * merge.boostSpeed.Value, movement.CurrentSpeed, 1e-4f);

        // Only the flames of this step show, on the model the car wears now.
        Assert.Equal(new[] { flames }, MergeScene.ShownEffects(merge));
        // Hidden flames must move to the new model as well, or a later step would light up on a
        // model the car no longer wears.
        Assert.All(merge.effects, e => Assert.Same(merge.currentCar!.Transform, e.Transform.Parent));
        var speedEffect = merge.speedEffect!;
        Assert.True(speedEffect.ActiveInHierarchy);
        // Two children after any number of merges shows that old speed lines are replaced, not
        // piled up; the lines sit at index 1.
        Assert.Equal(2, speedEffect.Transform.ChildCount);
        Assert.Equal(lines, speedEffect.Transform.GetChild(1).GameObject.Name);

        // The merged car is gone from the road and from the spawner's list; the pop-up cheers.
        Assert.True(last.IsDestroyed);
        Assert.DoesNotContain(last, scene.MergeList!);
        Assert.True(scene.PopUp.ActiveSelf);
    }

    [Fact]
    public void A_merge_swaps_the_model_for_the_next_level_from_the_pool_and_a_reused_model_comes_back_clean()
    {
        var scene = MergeScene.Open();
        var merge = scene.Merge;
        var holder = scene.Player.Transform.Find("Model")!;
        var first = merge.currentCar!;
        Assert.Same(MergeScene.ModelOf(scene.Data.playerCars[0]), MergeScene.ModelOf(first));

        scene.MergeOnce();
        var second = merge.currentCar!;
        scene.MergeOnce();

        // A single child means the outgrown model has left the holder as well as being hidden.
        Assert.Equal(1, holder.ChildCount);
        Assert.Same(merge.currentCar, holder.GetChild(0).GameObject);
        Assert.Same(MergeScene.ModelOf(scene.Data.playerCars[2]), MergeScene.ModelOf(merge.currentCar!));
        Assert.Equal(Vec3.Zero, merge.currentCar!.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, merge.currentCar.Transform.LocalRotation);
        // Outgrown models wait in their pools, not destroyed.
        Assert.False(first.IsDestroyed);
        Assert.False(second.ActiveSelf);
        // The free model counted here is the instance that the second car is expected to pick up
        // below.
        Assert.Equal(1, scene.World.Pools.FreeCount(CarModelPools.PoolName(false, 1)));

        // The level-1 model still had the first boost flames on when it was parked; the next car to wear it does not.
        var other = scene.World.CreateObject("OtherCar");
        var otherMerge = other.AddComponent<CarMergeSystem>();
        // The level is set before the first frame runs, so the car is dressed for level 1 from the
        // start and draws on that pool.
        otherMerge.Level = 1;
        scene.Host.RunFrames(1);
        // Same instance, not just the same look: this proves the model came out of the pool, which
        // gives the check for leftover flames its meaning.
        Assert.Same(second, otherMerge.currentCar);
        Assert.Empty(MergeScene.ShownEffects(otherMerge));
    }

    // Player level, merge car level: none of these merge, and the merge car stays on the road.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(-1, -1)]
    public void A_car_of_another_level_or_at_the_top_level_does_not_merge(int playerLevel, int carLevel)
    {
        var scene = MergeScene.Open();
        var top = scene.Merge.TopLevel;
        // A negative level in the data stands for the top level, which is known only once the
        // scene is open. In that row the two levels are equal, so it is the lack of a next level
        // that prevents the merge.
        playerLevel = playerLevel < 0 ? top : playerLevel;
        carLevel = carLevel < 0 ? top : carLevel;
        scene.SetPlayerLevel(playerLevel);
        scene.Host.RunFrames(1);
        // Taken after a frame has run at the new level, so a later difference could come only from
        // a merge.
        var model = scene.Merge.currentCar;

        var car = scene.Touch(carLevel);
        scene.Host.RunFrames(2);

        Assert.Equal(playerLevel, scene.Merge.Level);
        Assert.Same(model, scene.Merge.currentCar);
        Assert.Equal(0f, scene.Merge.speedAdd.Value);
        Assert.False(scene.Merge.Boosted);
        Assert.False(car.IsDestroyed);
        Assert.Contains(car, scene.MergeList!);
        Assert.False(scene.PopUp.ActiveSelf);
    }

    [Fact]
    public void An_outgrown_merge_car_is_an_obstacle_and_never_merges()
    {
        var scene = MergeScene.Open();
        var car = scene.PlaceMergeCar(0, new Vec3(0f, 0f, 3f));
        // The car has level 0 like the player and lies where a merge would happen, so the tag
        // alone must stop it. It is set before any frame runs, ahead of the contact.
        car.Tag = "nonmergable";
        scene.Host.RunFrames(2);

        Assert.Equal(0, scene.Merge.Level);
        Assert.Equal(0f, scene.Merge.speedAdd.Value);
    }

    [Fact]
    public void On_a_bonus_level_three_merges_only_lengthen_the_bucket()
    {
        var scene = MergeScene.Open(level: 4);
        var bucket = scene.Player.Bucket.Transform;
        var startScale = bucket.LocalScale;

        for (var i = 0; i < 3; i++) scene.MergeOnce();

        var merge = scene.Merge;
        Assert.Equal(3, merge.Level);
        // Each merge adds 0.5 to the bucket's Z scale, so three add 1.5, and X and Y stay as they
        // were.
        Assert.Equal(startScale + new Vec3(0f, 0f, 1.5f), bucket.LocalScale);
        Assert.Equal(0f, merge.speedAdd.Value);
        Assert.Equal(1f, merge.boostSpeed.Value);
        Assert.Equal(0, merge.effectLevel);
        Assert.False(merge.Boosted);
        Assert.Empty(MergeScene.ShownEffects(merge));
        Assert.False(merge.speedEffect!.ActiveSelf);
        // The model still grows with the level.
        Assert.Same(MergeScene.ModelOf(scene.Data.playerCars[3]), MergeScene.ModelOf(merge.currentCar!));
    }

    [Fact]
    public void Resetting_the_boost_keeps_the_merge_speed_and_the_next_merge_starts_the_steps_again()
    {
        var scene = MergeScene.Open();
        var movement = scene.StandingMovement();
        var baseSpeed = movement.CurrentSpeed;
        for (var i = 0; i < 3; i++) scene.MergeOnce();
        var merge = scene.Merge;

        merge.ResetBoost();

        Assert.False(merge.Boosted);
        Assert.Equal(1f, merge.boostSpeed.Value);
        Assert.Equal(0, merge.effectLevel);
        // Three merges at 2 each; the reset touches the multiplier and the effects but not this
        // sum.
        Assert.Equal(6f, merge.speedAdd.Value);
        Assert.Empty(MergeScene.ShownEffects(merge));
        Assert.False(merge.speedEffect!.ActiveSelf);
        Assert.Equal(baseSpeed + 6f, movement.CurrentSpeed, 1e-4f);

        scene.MergeOnce();
        // Without the reset this fourth merge would give 1.4 and the Boost2 flames; 1.2 and Boost0
        // show that the steps count from the reset, not from the car's level.
        Assert.Equal(1.2f, merge.boostSpeed.Value, 1e-6f);
        Assert.Equal(new[] { "Boost0(Clone)" }, MergeScene.ShownEffects(merge));
        Assert.True(merge.speedEffect.ActiveSelf);
        Assert.Equal("SpeedLines0(Clone)", merge.speedEffect.Transform.GetChild(1).GameObject.Name);
    }

    [Fact]
    public void A_rival_merges_too_with_its_own_models_and_flames_but_no_cheer_and_no_speed_lines()
    {
        var scene = MergeScene.Open();
        var rival = scene.World.Instantiate(MergeScene.RivalTemplate, new Vec3(-3f, 0f, 100f), Quaternion.Identity);
        var rivalMerge = rival.GetComponent<CarMergeSystem>()!;
        // Set before the first frame, so the rival is dressed from enemyCars at index 2 and can
        // merge with a level-2 car.
        rivalMerge.Level = 2;
        scene.Host.RunFrames(1);
        Assert.Same(MergeScene.ModelOf(scene.Data.enemyCars[2]), MergeScene.ModelOf(rivalMerge.currentCar!));

        // Three units ahead of the rival, the same offset Touch uses for the player, and far down
        // the road from the player's own car.
        var car = scene.PlaceMergeCar(2, new Vec3(-3f, 0f, 103f));
        scene.Host.RunFrames(2);

        Assert.True(car.IsDestroyed);
        Assert.Equal(3, rivalMerge.Level);
        Assert.Same(MergeScene.ModelOf(scene.Data.enemyCars[3]), MergeScene.ModelOf(rivalMerge.currentCar!));
        // The rival is at level 3 but has merged once, so the added speed is 2: it follows merges
        // made, not the level reached.
        Assert.Equal(2f, rivalMerge.speedAdd.Value);
        Assert.True(rivalMerge.Boosted);
        Assert.Equal(new[] { "Boost0(Clone)" }, MergeScene.ShownEffects(rivalMerge));
        // Nothing of it reaches the player's car or the screen.
        Assert.Equal(0, scene.Merge.Level);
        Assert.Equal(0f, scene.Merge.speedAdd.Value);
        Assert.False(scene.Merge.speedEffect!.ActiveSelf);
        Assert.False(scene.PopUp.ActiveSelf);
    }

    [Fact]
    public void A_merge_car_touched_by_the_player_and_a_rival_in_one_step_merges_into_one_of_them_only()
    {
        var scene = MergeScene.Open();
        var start = scene.Player.Transform.Position;
        // Nose to nose across the merge car: the player's car behind it, the rival in front, neither touching the other.
        var rival = scene.World.Instantiate(MergeScene.RivalTemplate, start + new Vec3(0f, 0f, 6.2f), Quaternion.Identity);
        var rivalMerge = rival.GetComponent<CarMergeSystem>()!;
        scene.Host.RunFrames(1);

        // Halfway along the 6.2 units between the two racers, so both reach it in the same step.
        var car = scene.PlaceMergeCar(0, start + new Vec3(0f, 0f, 3.1f));
        scene.Host.RunFrames(2);

        Assert.True(car.IsDestroyed);
        // The sums leave open which racer wins. Both start at level 0, so a double merge would
        // give 2 here and no merge would give 0.
        Assert.Equal(1, scene.Merge.Level + rivalMerge.Level);
        Assert.Equal(2f, scene.Merge.speedAdd.Value + rivalMerge.speedAdd.Value);
        Assert.Equal(1, scene.Merge.Merges + rivalMerge.Merges);
    }

    [Fact]
    public void Everything_about_merging_lives_with_the_cars()
    {
        // The merge system, the merge car with its driver, and the watcher that re-dresses merge cars. The special
        // levels' spawners only hear of merges, so they stay with the level builders.
        var assembly = typeof(CarMergeSystem).Assembly;
        var merging = new[] { "CarMergeSystem", "MergeCarController", "MergeCarTemplate", "LevelMergeCarsController" }
            .Select(name => assembly.GetTypes().Single(t => !t.IsNested && t.Name == name));
        Assert.All(merging, t => Assert.Equal("Roadstack.Game.Cars", t.Namespace));
    }

    [Fact]
    public void Boost_flames_and_speed_lines_grow_clearly_with_every_step()
    {
        // Both arrays run from the weakest step to the strongest, and the loop compares each entry
        // with the one before it.
        var flames = BoostEffects.Templates.Select(FlameWeight).ToArray();
        var lines = SpeedLinesTemplates.Levels.Select(t => MergeScene.ModelOf(t)!.PartCount).ToArray();

        Assert.Equal(3, flames.Length);
        Assert.Equal(3, lines.Length);
        for (var i = 1; i < 3; i++)
        {
            // The growth compounds: if the first step weighs 10, the second must exceed 15 and the
            // third must exceed one and a half times the second.
            Assert.True(flames[i] > flames[i - 1] * 1.5f, $"boost {i} is hardly bigger than boost {i - 1}");
            Assert.True(lines[i] > lines[i - 1] * 1.4f, $"speed lines {i} are hardly more than speed lines {i - 1}");
        }
    }

    // Particles alive at once times their size, over every emitter of the effect.
    private static float FlameWeight(GameObject template)
    {
        // Inactive emitters are gathered too, so a part that is switched off in the template still
        // counts.
        var emitters = new List<ParticleEffect>();
        template.GetComponentsInChildren(emitters, includeInactive: true);
        // Rate times the longest lifetime estimates how many particles are alive in steady flow,
        // and MaxParticles caps it. At 40 per second for 0.5 s with a cap of 15, the count is 15,
        // not 20; at size 0.2 the emitter weighs 3.
        return emitters.Sum(fx => MathF.Min(fx.MaxParticles, fx.Rate * fx.Lifetime.Max) * fx.StartSize);
    }
}
