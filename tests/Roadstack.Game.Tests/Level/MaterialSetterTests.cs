/*
 * Checks that MaterialSetter paints models with the materials of the level's colour scheme, and
 * that only laid copies are painted, not the shared templates. The first test sets up one setter
 * by hand for each type; the others let the road spawner lay segments and pass the result to
 * AllPainted, which compares each setter's first slot with the scheme and returns how many it saw.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Game.Core;
using Roadstack.Game.Level;

namespace Roadstack.Game.Tests.Level;

public sealed class MaterialSetterTests
{
    private static readonly Material A = new("A", Rgba.Red);
    private static readonly Material B = new("B", Rgba.Green);
    private static readonly Material C = new("C", Rgba.Blue);

    /// <summary>
    /// Looks the field up by its name in the test data. A misspelt name makes the lookup fail with
    /// an exception instead of passing as an unpainted slot.
    /// </summary>
    private static Material? Scheme(ColorPattern pattern, string? field) =>
        field is null ? null : (Material)typeof(ColorPattern).GetField(field)!.GetValue(pattern)!;

    // Expected fields of the level's scheme per slot; null means the slot keeps its own material.
    [Theory]
    [InlineData("tree", "TreeTop", null, "TreeBot")]
    [InlineData("road1", "RoadOut1", "RoadMiddle1", null)]
    [InlineData("road2", "RoadOut2", "RoadMiddle2", null)]
    [InlineData("road3", "RoadOut3", "RoadMiddle3", null)]
    [InlineData("mountain", "Mounatin", null, null)]
    [InlineData("ground", "Ground", null, null)]
    [InlineData("Tree", null, null, null)]
    [InlineData("road4", null, null, null)]
    [InlineData("", null, null, null)]
    public void Each_type_takes_its_part_of_the_level_scheme_before_its_first_frame(string type, string? firstSlot0, string? firstSlot1, string? secondSlot0)
    {
        var run = LevelRun.Open(level: 1, seed: 3);
        run.Host.RunFrames(1);
        var go = run.World.CreateObject("Painted");
        // Three different materials make it visible which slot was replaced, and that slot 2 keeps
        // C for each type.
        var first = go.AddComponent<ModelRenderer>().Set(Model.Primitive(PrimitiveShape.Box), A, B, C);
        var second = run.World.CreateObject("Second", go.Transform).AddComponent<ModelRenderer>().Set(Model.Primitive(PrimitiveShape.Box), A);
        var setter = go.AddComponent<MaterialSetter>();
        setter.type = type;
        setter.fristmat = first;
        setter.secondmat = second;
        run.Host.RunFrames(1);

        var pattern = run.Controller.Pattern;
        Assert.Equal(run.Controller.indexColor, setter.index);
        // A null field falls back to the starting material, so types such as "Tree" and "road4"
        // must leave all slots alone; the match is case-sensitive.
        Assert.Same(Scheme(pattern, firstSlot0) ?? A, first.GetMaterial(0));
        Assert.Same(Scheme(pattern, firstSlot1) ?? B, first.GetMaterial(1));
        Assert.Same(C, first.GetMaterial(2));
        Assert.Same(Scheme(pattern, secondSlot0) ?? A, second.GetMaterial(0));
    }

    [Fact]
    public void Everything_laid_wears_the_level_scheme_while_the_shared_templates_keep_their_neutral_look()
    {
        var run = LevelRun.Open(level: 1, seed: 5).Roads(min: 12, max: 12);
        run.Road.obstacleRoadChanceSpawn = 0.5f;
        run.Host.RunUntil(() =>
        {
            // The condition also drives: each time it is asked, it moves the car to the newest
            // segment, so that more road falls due.
            run.MovePlayer(run.Road.NewPosition.Z);
            return run.Road.end;
        }, 100);
        run.Host.RunFrames(1);

        // Requires more than 48 colourings on 12 segments, so that trees and mountains are covered
        // and not just road and ground.
        Assert.True(AllPainted(run) > 12 * 4);

        // Gathers the materials of all schemes, not just this level's, so a template painted by a
        // level with another scheme would be caught too.
        var schemeMaterials = run.Controller.data.ColorLevelPatterns
            .SelectMany(p => new[] { p.TreeTop, p.TreeBot, p.Mounatin, p.Ground, p.RoadMiddle1, p.RoadOut1, p.RoadMiddle2, p.RoadOut2, p.RoadMiddle3, p.RoadOut3 })
            .ToHashSet();
        var t = LevelRun.Templates;
        foreach (var template in t.Roads.Concat(t.ObstacleRoads).Append(t.EndRoad).Concat(t.Trees).Concat(t.Mountains))
        {
            var renderers = new List<ModelRenderer>();
            template.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.All(renderers, r => Assert.DoesNotContain(r.Materials, m => m is not null && schemeMaterials.Contains(m)));
        }
    }

    [Fact]
    public void The_segments_laid_in_the_first_frame_of_a_load_are_drawn_in_the_scheme_in_that_frame()
    {
        var run = LevelRun.Open(level: 1, seed: 6);
        // The frame that lays the opening stretch: no second frame before it is drawn.
        run.Host.RunFrames(1);
        Assert.True(AllPainted(run) > 4);
    }

    // Checks every colouring laid so far wears its part of the level's scheme; returns how many there are.
    private static int AllPainted(LevelRun run)
    {
        var pattern = run.Controller.Pattern;
        var setters = new List<MaterialSetter>();
        run.Road.GameObject.GetComponentsInChildren(setters, includeInactive: true);
        foreach (var setter in setters)
        {
            var slot0 = setter.fristmat!.GetMaterial(0);
            var expected = setter.type switch
            {
                "road1" => pattern.RoadOut1,
                "road2" => pattern.RoadOut2,
                "road3" => pattern.RoadOut3,
                "tree" => pattern.TreeTop,
                "mountain" => pattern.Mounatin,
                "ground" => pattern.Ground,
                _ => throw new Xunit.Sdk.XunitException($"Unexpected colouring '{setter.type}'"),
            };
            Assert.Same(expected, slot0);
        }
        // Callers must check the count, because with no setters the loop passes without comparing
        // anything.
        return setters.Count;
    }
}
