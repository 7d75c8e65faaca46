using System.Numerics;
using Raylib_cs;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Draws what one camera sees: the sky gradient behind everything, then the lit, fogged models (opaque first,
/// then see-through parts far to near) and the particles. Works on reused arrays; a warm frame allocates nothing.
/// </summary>
public sealed unsafe class WorldPass
{
    private static readonly Rgba MissingMaterialColor = new(0.75f, 0.75f, 0.75f);

    private readonly LitShader _shader;
    private readonly PrimitiveMeshes _meshes;
    private readonly Raylib_cs.Material _material;
    private readonly TransparentComparer _comparer = new();
    private TransparentDraw[] _transparent = new TransparentDraw[64];
    private int _transparentCount;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;

    public WorldPass(LitShader shader, PrimitiveMeshes meshes)
    {
        _shader = shader;
        _meshes = meshes;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    /// <summary>Parts drawn in the last call, for the benchmark and the report.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Clears the target to the camera's sky (or background colour) in a target of the given size.</summary>
    public static void DrawSky(Engine.Rendering.Camera camera, int width, int height)
    {
        var sky = camera.Sky;
        if (sky is null)
        {
            Raylib.ClearBackground(camera.BackgroundColor.ToColor());
            return;
        }
        var stops = sky.Stops;
        Raylib.ClearBackground(stops[0].Color.ToColor());
        // Stops run from 0 at the bottom of the view to 1 at the top; the screen's y runs down.
        var top = stops[^1];
        if (top.Position < 1f) Raylib.DrawRectangle(0, 0, width, Y(top.Position, height), top.Color.ToColor());
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            var lower = stops[i];
            var upper = stops[i + 1];
            var yTop = Y(upper.Position, height);
            var yBottom = Y(lower.Position, height);
            if (yBottom <= yTop) continue;
            Raylib.DrawRectangleGradientV(0, yTop, width, yBottom - yTop, upper.Color.ToColor(), lower.Color.ToColor());
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws the world's models and particles through <paramref name="camera"/> into a target of the given size.</summary>
    public void Draw(GameWorld world, Engine.Rendering.Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var vp = new ViewProjection(t.Position, t.Rotation, camera.FieldOfView, width / (float)Math.Max(1, height), camera.Near, camera.Far);
        var settings = world.Render;
        Begin(vp, settings, settings.FogEnabled ? settings.FogDensity : 0f);
        _transparentCount = 0;
        var drawn = 0;

        var renderers = settings.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var model = r.Model;
            if (model is null || !r.Visible) continue;
            var go = r.GameObject;
            if (!camera.SeesLayer(go.Layer) || IsInsideUi(go)) continue;
            var objectMatrix = r.Transform.LocalToWorld;
            if (!vp.MayShow(Vector3.Transform(model.Bounds.Center, objectMatrix), BoundingRadius(model, objectMatrix))) continue;
            drawn += DrawModel(model, r, objectMatrix, vp.Position);
        }

        drawn += DrawParticles(settings, camera);
        drawn += FlushTransparent();
        End();
        LastDrawCount = drawn;
    }

    /// <summary>
    /// Draws a model into a screen box, as the shop shows a hat: framed to fit, turned by its object's rotation,
    /// lit like the scene but without fog.
    /// </summary>
    public void DrawInBox(GameWorld world, ModelRenderer renderer, UiRect box, int targetHeight)
    {
        var model = renderer.Model;
        if (model is null || !renderer.Visible || box.Width < 1f || box.Height < 1f) return;
        GlState.BeginScissor(box.X, box.Y, box.Width, box.Height, targetHeight);
        GlState.ClearDepth();
        Rlgl.Viewport((int)box.X, targetHeight - (int)(box.Y + box.Height), (int)box.Width, (int)box.Height);

        // A camera two and a bit units back sees a unit model whole at this field of view.
        const float fov = 30f;
        var vp = new ViewProjection(new Vec3(0f, 0f, -2.3f), Quat.Identity, fov, box.Width / box.Height, 0.05f, 20f);
        Begin(vp, world.Render, 0f);
        _transparentCount = 0;
        var size = model.Bounds.Size;
        var fit = 1f / MathF.Max(1e-4f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        var t = renderer.Transform;
        var objectMatrix = Matrix4x4.CreateTranslation(-model.Bounds.Center) * Matrix4x4.CreateScale(fit * t.LocalScale) *
                           Matrix4x4.CreateFromQuaternion(t.Rotation);
        DrawModel(model, renderer, objectMatrix, vp.Position);
        FlushTransparent();
        End();

        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), targetHeight);
        GlState.EndScissor();
    }

    /// <summary>
    /// Draws a canvas model view: every part of the group in one framing, so a hat of several parts keeps its shape.
    /// </summary>
    public void DrawGroupInBox(GameWorld world, List<(ModelRenderer Renderer, Matrix4x4 Relative)> parts, ModelBounds bounds,
        float fit, UiRect box, int targetHeight)
    {
        if (parts.Count == 0 || box.Width < 1f || box.Height < 1f) return;
        GlState.BeginScissor(box.X, box.Y, box.Width, box.Height, targetHeight);
        GlState.ClearDepth();
        Rlgl.Viewport((int)box.X, targetHeight - (int)(box.Y + box.Height), (int)box.Width, (int)box.Height);
        var vp = new ViewProjection(UiModelView.CameraPosition, UiModelView.CameraRotation, UiModelView.FieldOfView,
            box.Width / box.Height, 0.05f, 20f);
        Begin(vp, world.Render, 0f);
        _transparentCount = 0;
        var frame = Matrix4x4.CreateTranslation(-bounds.Center) * Matrix4x4.CreateScale(fit);
        for (var i = 0; i < parts.Count; i++)
        {
            var (renderer, relative) = parts[i];
            DrawModel(renderer.Model!, renderer, relative * frame, vp.Position);
        }
        FlushTransparent();
        End();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), targetHeight);
        GlState.EndScissor();
    }

    public void Unload()
    {
        // The shader belongs to LitShader; only the material's map array is ours.
        Raylib.MemFree(_material.Maps);
    }

    private void Begin(in ViewProjection vp, RenderSettings settings, float fogDensity)
    {
        Rlgl.DrawRenderBatchActive();
        // Saved and restored by value: rlgl's matrix stack swaps in its transform matrix on a model-view push.
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(vp.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _shader.SetScene(settings.LightDirection, settings.LightColor.ToVec3(), settings.AmbientColor.ToVec3(),
            settings.FogColor.ToVec3(), fogDensity, vp.Position);
    }

    private void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
    }

    private int DrawModel(Engine.Rendering.Model model, ModelRenderer renderer, in Matrix4x4 objectMatrix, Vec3 eye)
    {
        var parts = model.Parts;
        var drawn = 0;
        for (var p = 0; p < parts.Length; p++)
        {
            ref readonly var part = ref parts[p];
            var material = renderer.GetMaterial(part.MaterialSlot);
            var color = material?.Color ?? MissingMaterialColor;
            if (color.A <= 0f) continue;
            var matrix = _meshes.Base(part.Shape) * part.LocalMatrix * objectMatrix;
            var emissive = material?.Emissive ?? 0f;
            var unlit = material?.Unlit ?? false;
            if (color.A < 1f)
            {
                QueueTransparent(part.Shape, matrix, color, emissive, unlit, Vector3.DistanceSquared(matrix.Translation, eye));
                continue;
            }
            DrawMesh(part.Shape, matrix, color, emissive, unlit);
            drawn++;
        }
        return drawn;
    }

    private int DrawParticles(RenderSettings settings, Engine.Rendering.Camera camera)
    {
        var drawn = 0;
        var effects = settings.Particles;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (effect.AliveCount == 0 || !camera.SeesLayer(effect.GameObject.Layer)) continue;
            var toWorld = effect.SimulationToWorld;
            var alive = effect.Alive;
            for (var i = 0; i < alive.Length; i++)
            {
                ref readonly var p = ref alive[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                var at = Vector3.Transform(p.Position, toWorld);
                var matrix = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(at);
                // Sparks and smoke read better flat-coloured; fog still applies.
                if (p.Color.A < 1f) QueueTransparent(effect.Shape, matrix, p.Color, 0f, true, Vector3.DistanceSquared(at, camera.Transform.Position));
                else
                {
                    DrawMesh(effect.Shape, matrix, p.Color, 0f, true);
                    drawn++;
                }
            }
        }
        return drawn;
    }

    private void DrawMesh(PrimitiveShape shape, in Matrix4x4 matrix, Rgba color, float emissive, bool unlit)
    {
        _material.Maps[0].Color = color.ToColor();
        _shader.SetMaterial(emissive, unlit);
        // raylib's matrices are the transpose of System.Numerics' for the same transform.
        Raylib.DrawMesh(_meshes[shape], _material, Matrix4x4.Transpose(matrix));
    }

    private void QueueTransparent(PrimitiveShape shape, in Matrix4x4 matrix, Rgba color, float emissive, bool unlit, float distanceSquared)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new TransparentDraw(shape, matrix, color, emissive, unlit, distanceSquared);
    }

    private int FlushTransparent()
    {
        if (_transparentCount == 0) return 0;
        Array.Sort(_transparent, 0, _transparentCount, _comparer);
        // See-through parts test depth but do not write it, so overlapping ones all show.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparentCount; i++)
        {
            ref readonly var d = ref _transparent[i];
            DrawMesh(d.Shape, d.Matrix, d.Color, d.Emissive, d.Unlit);
        }
        Rlgl.EnableDepthMask();
        var count = _transparentCount;
        _transparentCount = 0;
        return count;
    }

    private static float BoundingRadius(Engine.Rendering.Model model, in Matrix4x4 m)
    {
        var sx = new Vec3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vec3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vec3(m.M31, m.M32, m.M33).LengthSquared();
        var scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return model.Bounds.Size.Length() * 0.5f * scale;
    }

    /// <summary>True for objects under a UI canvas: those are drawn by the UI, inside their rectangle.</summary>
    public static bool IsInsideUi(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.TryGetComponent<Canvas>(out _)) return true;
        }
        return false;
    }

    private static int Y(float position, int height) => (int)MathF.Round((1f - Math.Clamp(position, 0f, 1f)) * height);

    private readonly record struct TransparentDraw(PrimitiveShape Shape, Matrix4x4 Matrix, Rgba Color, float Emissive, bool Unlit, float DistanceSquared);

    // Far to near, so nearer see-through parts blend over farther ones.
    private sealed class TransparentComparer : IComparer<TransparentDraw>
    {
        public int Compare(TransparentDraw a, TransparentDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
