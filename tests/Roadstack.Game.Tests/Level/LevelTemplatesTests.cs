/*
 * Checks the shipped level templates against the sizes, material slots and names that laying,
 * painting and finishing a level depend on. It reads GameContent.Default directly and runs no
 * scene. All gathers components from a whole template, inactive children included.
 */
using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Content;
using Roadstack.Game.Level;

namespace Roadstack.Game.Tests.Level;

/// <summary>The limits the road builder and the finish rely on, checked on the templates the game ships.</summary>
public sealed class LevelTemplatesTests
{
    private static List<T> All<T>(GameObject root) where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void Segments_carry_road_and_ground_colourings_with_the_slots_the_road_styles_repaint()
    {
        var t = GameContent.Default.Level;
        Assert.True(t.Roads.Count >= 3);
        Assert.NotEmpty(t.ObstacleRoads);
        var styles = new HashSet<string>();
        foreach (var segment in t.Roads.Concat(t.ObstacleRoads).Append(t.EndRoad))
        {
            Assert.True(segment.IsTemplate);
            var setters = All<MaterialSetter>(segment);
            // Single fails on none as well as on two, so each segment, the end one included, has
            // exactly one road colouring.
            var road = Assert.Single(setters, s => s.type.StartsWith("road", StringComparison.Ordinal));
            styles.Add(road.type);
            Assert.True(road.fristmat!.Model!.MaterialSlotCount >= 2);
            // A segment is 40 long and covers the car strip from -6 to 6 with the asphalt.
            Assert.Equal(40f, road.fristmat.Model.Bounds.Size.Z, 0.01f);
            Assert.True(road.fristmat.Model.Bounds.Size.X >= 15f);
            Assert.Single(setters, s => s.type == "ground");
        }
        // Compared after sorting, so the three styles must all occur across the segments and no
        // fourth may.
        Assert.Equal(new[] { "road1", "road2", "road3" }, styles.Order());
        Assert.All(t.ObstacleRoads, o => Assert.Contains(All<BoxCollider>(o), c => c.IsTrigger));
    }

    [Fact]
    public void The_end_segment_has_a_finish_volume_across_the_road_and_the_finish_area_a_platform_per_car_level()
    {
        var t = GameContent.Default.Level;
        var finish = All<BoxCollider>(t.EndRoad).Single(c => c.GameObject.CompareTag("Finish"));
        Assert.True(finish.IsTrigger);
        Assert.True(finish.Size.X >= 15f);

        var data = GameContent.Default.Data;
        // The longer of the two car lists decides, so the highest level of either kind has its
        // platform.
        var levels = Math.Max(data.playerCars.Count, data.enemyCars.Count);
        for (var level = 0; level < levels; level++)
        {
            var platform = t.RewardsPlatform.Transform.Find("Platform" + level);
            Assert.NotNull(platform);
            // Platforms stand 20 apart from the area's own origin, so level 3 is at local z 60.
            Assert.Equal(20f * level, platform.LocalPosition.Z);
            Assert.NotNull(platform.GameObject.GetComponent<ModelRenderer>());
        }
    }
}
