/*
 * Checks that ModelBounds.MayShowThrough turns down boxes wholly beyond one side of the camera's
 * view and keeps the others. One test takes world-space boxes from a table, the other places one
 * box with an object matrix. Both share one camera, and products apply left to right: object,
 * view, projection.
 */
using System.Numerics;
using Roadstack.Engine.Rendering;

namespace Roadstack.Engine.Tests.Rendering;

public class FrustumTests
{
    // An eye at the origin looking down -z, 60° high, square, near 0.1 and far 100.
    private static readonly Matrix4x4 View = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
    private static readonly Matrix4x4 Projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 1f, 0.1f, 100f);

    /// <summary>
    /// The view's half-width is depth × tan 30°, about 5.77 at depth 10, so a box starting at x = 5
    /// reaches in; at depth 20 it is 11.55, so the rail at x = 12 stays outside.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes() => new()
    {
        { "ahead", new(-1f, -1f, -11f), new(1f, 1f, -9f), true },
        { "behind the eye", new(-1f, -1f, 9f), new(1f, 1f, 11f), false },
        { "past the far plane", new(-1f, -1f, -120f), new(1f, 1f, -110f), false },
        { "far off to the left", new(-40f, -1f, -11f), new(-30f, 1f, -9f), false },
        { "below", new(-1f, -30f, -11f), new(1f, -20f, -9f), false },
        { "reaching in from the right", new(5f, -1f, -11f), new(30f, 1f, -9f), true },
        { "around the eye", new(-5f, -5f, -5f), new(5f, 5f, 5f), true },
        { "crossing the near plane", new(-0.01f, -0.01f, -1f), new(0.01f, 0.01f, 1f), true },
        // Long and thin beside the view: its bounding sphere would reach into the picture, the box does not.
        { "a long rail beside the view", new(12f, -0.1f, -20f), new(12.2f, 0.1f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_kept_unless_it_lies_wholly_beyond_one_side_of_the_view(string name, Vector3 min, Vector3 max, bool shows)
    {
        Assert.True(shows == new ModelBounds(min, max).MayShowThrough(View * Projection), name);
    }

    [Fact]
    public void The_box_is_tested_where_its_object_places_it()
    {
        var bounds = new ModelBounds(new Vector3(-1f), new Vector3(1f));
        var ahead = Matrix4x4.CreateTranslation(0f, 0f, -10f);
        // Turning after the move swings the box about the eye, from z = -10 to z = 10; the other
        // order would spin it in place, still in view.
        var turnedAway = ahead * Matrix4x4.CreateRotationY(MathF.PI);

        Assert.True(bounds.MayShowThrough(ahead * View * Projection));
        Assert.False(bounds.MayShowThrough(turnedAway * View * Projection));
    }
}
