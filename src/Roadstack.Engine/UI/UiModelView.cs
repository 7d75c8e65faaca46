using System.Numerics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>
/// Shows a 3D object on the canvas: every model renderer below this node (a hat with several parts, say) is drawn
/// together in the node's rectangle, framed so the whole group fits, lit like the scene and without fog. The parts
/// keep their places relative to each other, so an object's own rotation turns it as a whole; its position and
/// size within the group only move the framing.
/// </summary>
public sealed class UiModelView : Component
{
    /// <summary>
    /// The view's camera: this far from the framed group on its +z side and a little above, looking back down at it,
    /// so an object built facing +z (a car, a hat) shows its front and a hat tipped back still shows its crown; with
    /// this field of view.
    /// </summary>
    public const float CameraDistance = 2.3f;
    public const float FieldOfView = 30f;
    public const float CameraElevation = 25f;

    /// <summary>Where the camera stands and how it is turned, in the framed group's space.</summary>
    public static Vec3 CameraPosition { get; } = new(0f, CameraDistance * MathF.Sin(CameraElevation * MathF.PI / 180f),
        CameraDistance * MathF.Cos(CameraElevation * MathF.PI / 180f));

    public static Quat CameraRotation { get; } = Roadstack.Engine.Mathematics.MathUtil.LookRotation(-Vec3.Normalize(CameraPosition), Vec3.UnitY);

    private readonly List<ModelRenderer> _renderers = new(8);

    /// <summary>Share of the fitted size the group is drawn at; below 1 leaves a margin.</summary>
    public float Fill { get; set; } = 1f;

    /// <summary>
    /// The renderers of the group with their matrices relative to this node, and the group's bounds in this node's
    /// space. Returns false when there is nothing to draw.
    /// </summary>
    public bool Collect(List<(ModelRenderer Renderer, Matrix4x4 Relative)> parts, out ModelBounds bounds)
    {
        parts.Clear();
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers);
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (!renderer.Enabled || !renderer.Visible || renderer.Model is null || !renderer.GameObject.ActiveInHierarchy) continue;
            var relative = RelativeMatrix(renderer.Transform);
            parts.Add((renderer, relative));
            var b = renderer.Model.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vec3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var q = Vec3.Transform(p, relative);
                min = Vec3.Min(min, q);
                max = Vec3.Max(max, q);
            }
        }
        bounds = new ModelBounds(min, max);
        return parts.Count > 0;
    }

    /// <summary>The scale that makes <paramref name="bounds"/> one unit across at its largest.</summary>
    public float FitScale(ModelBounds bounds)
    {
        var size = bounds.Size;
        return Fill / MathF.Max(1e-4f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
    }

    /// <summary>
    /// Where a point of this node's space lands in <paramref name="rect"/> once the group of <paramref name="bounds"/>
    /// is framed there: the drawing's own camera, so a cover or a marker can be laid over the picture.
    /// </summary>
    public Vec2 ToRect(Vec3 point, ModelBounds bounds, UiRect rect)
    {
        var p = (point - bounds.Center) * FitScale(bounds);
        var at = ProjectionMath.WorldToScreen(p, CameraPosition, CameraRotation, FieldOfView,
            new Vec2(rect.Width, rect.Height), 1e-3f);
        return new Vec2(rect.X + at.Position.X, rect.Y + at.Position.Y);
    }

    // Local transforms composed from the renderer up to, but not including, this node.
    private Matrix4x4 RelativeMatrix(Transform part)
    {
        var m = Matrix4x4.Identity;
        for (var t = part; t is not null && !ReferenceEquals(t, Transform); t = t.Parent)
        {
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }
        return m;
    }
}
