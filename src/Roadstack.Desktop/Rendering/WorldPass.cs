using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Draws what one camera sees: the lit, fogged opaque models and particles, the sky gradient behind them, then the
/// see-through parts far to near. Works on reused arrays; a warm frame allocates nothing.
/// </summary>
public sealed unsafe class WorldPass
{
    private static readonly Rgba MissingMaterialColor = new(0.75f, 0.75f, 0.75f);

    private readonly LitShader _shader;
    private readonly LitShader _instancedShader;
    private readonly LitShader _paletteShader;
    private readonly PrimitiveMeshes _meshes;
    private readonly MergedModelCache _merged;
    private readonly Raylib_cs.Material _material;
    private readonly Raylib_cs.Material _instancedMaterial;
    private readonly Raylib_cs.Material _paletteMaterial;
    // Each copy drawn from a model's whole mesh takes a row here: per slot, its colour, then its glow and unlit flag.
    // Written as the copies come, uploaded once before the batches go out.
    private float[] _palette = new float[PaletteRowsAhead * PaletteRowFloats];
    private int _paletteRows;
    private int _paletteCapacityRows;
    private uint _paletteTexture;
    // Opaque merged meshes wait here until the end of the pass, so every copy of one mesh goes out in a single
    // instanced draw. Keyed by mesh and look: a model's whole mesh (slot -1) is one batch whatever its materials, as
    // each copy's colours, glow and unlit flag come from its palette row; a slot's mesh (particles, a model of more
    // slots than a palette row holds) takes a batch per glow and unlit flag, which its draw sets for all its copies,
    // while the colour travels with each copy. Batches stay until the merged meshes are let go, so a slot mesh whose
    // glow changed every frame would add a batch every frame; the game's models all fit a palette row.
    // Mirrored copies go in their own batch: mirroring turns a mesh's winding over, so they cull the other face.
    private readonly Dictionary<(MergedModel Model, int Slot, float Emissive, bool Unlit, bool Mirrored), InstanceBatch> _batchesByKey = new(512);
    private readonly Stack<InstanceBatch> _freeBatches = new(512);
    private int _cacheGeneration;
    // Stands in for the particles' look (flat colour, no glow) among the batch keys.
    private static readonly Engine.Rendering.Material ParticleLook = new("Particles", new Rgba(1f, 1f, 1f), unlit: true);
    private readonly List<InstanceBatch> _pending = new(64);
    // Every opaque copy of the pass in the order it came, with its batch; sorted by batch into one buffer when the
    // batches go out. One buffer for all batches grows only when a pass holds more copies than any before, where a
    // buffer per batch would grow whenever one mesh is seen more often than before.
    private Matrix4x4[] _queued = new Matrix4x4[InstancesAhead];
    private int[] _queuedBatch = new int[InstancesAhead];
    private Matrix4x4[] _ordered = new Matrix4x4[InstancesAhead];
    private int _queuedCount;
    private DrawRecording? _recording;
    // A cached delegate: sorting a span with it allocates nothing, unlike an IComparer passed to Array.Sort.
    private static readonly Comparison<TransparentDraw> FarToNear = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    // Room for a busy race's see-through parts and sparks, so these grow at most once or twice in a session.
    private TransparentDraw[] _transparent = new TransparentDraw[1024];
    private Matrix4x4[] _runTransforms = new Matrix4x4[1024];
    private int _transparentCount;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;

    public WorldPass(LitShader shader, LitShader instancedShader, LitShader paletteShader, PrimitiveMeshes meshes, MergedModelCache merged)
    {
        _shader = shader;
        _instancedShader = instancedShader;
        _paletteShader = paletteShader;
        _meshes = meshes;
        _merged = merged;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = instancedShader.Shader;
        _paletteMaterial = Raylib.LoadMaterialDefault();
        _paletteMaterial.Shader = paletteShader.Shader;
        GrowPaletteTexture(PaletteRowsAhead);
        // Made with the pass: the first sight of a look in the race (a car level's paint, a hat) takes one of these.
        for (var i = 0; i < BatchesAhead; i++) _freeBatches.Push(new InstanceBatch());
    }

    private const int BatchesAhead = 256;
    // Likewise: 1024 placements stay under the large-object size.
    private const int InstancesAhead = 1024;
    // A model with more slots than this draws a mesh per slot instead of its whole mesh (the game's have at most nine).
    private const int PaletteSlots = 10;
    private const int PaletteRowFloats = PaletteSlots * 2 * 4;
    // More copies than a busy race shows at once, so the palette rarely grows; and under the large-object size, since
    // large arrays made at load count towards a full collection before the first frame.
    private const int PaletteRowsAhead = 256;

    /// <summary>Mesh draws issued in the last call, for the benchmark and the report.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Vertices sent in the last call (each mesh's vertices times its copies).</summary>
    public int LastVertexCount { get; private set; }

    /// <summary>Triangles sent in the last call.</summary>
    public int LastTriangleCount { get; private set; }

    private int _vertices;
    private int _triangles;

    /// <summary>
    /// True to draw each model as its merged mesh, every copy of one mesh and cut in one draw; false for the old path,
    /// a draw per part, kept to compare pictures and frame costs against.
    /// </summary>
    public bool Batched { get; set; } = true;

    /// <summary>
    /// True to send the opaque batches on in parts as they go out. A software rasteriser draws nothing until the
    /// frame is sent, so the whole picture used to be drawn after the last call; sent in parts, its cores draw the
    /// first batches while this thread sets up the rest.
    /// </summary>
    public bool SendInParts { get; set; }

    // Parts the opaque batches are sent in, by their triangles. Measured on a 15-core machine: two or three parts took
    // a tenth off the race frame, more parts gave nothing back (the driver holds only so many frames in flight).
    private const int PartsSent = 3;

    /// <summary>When set, each main camera pass's instanced draws are copied here (for the window bench's bare loop).</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>
    /// Clears the target to the camera's background colour, or to its sky's lowest colour when it has a sky: the rest
    /// of the sky is painted by <see cref="Draw"/> once the opaque models are in, only where they left the far depth.
    /// </summary>
    public static void ClearSky(Engine.Rendering.Camera camera)
    {
        var sky = camera.Sky;
        Raylib.ClearBackground(sky is null ? camera.BackgroundColor.ToColor() : sky.Stops[0].Color.ToColor());
    }

    /// <summary>
    /// The sky's bands at the far plane behind the opaque models, before the see-through ones blend over it: the
    /// pixels the road and the scenery cover are rejected by depth before they are shaded.
    /// </summary>
    public static void DrawSkyBehind(Engine.Rendering.Camera camera, int width, int height)
    {
        var sky = camera.Sky;
        if (sky is null || !camera.ClearToSky) return;
        var stops = sky.Stops;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        // Render pixels (top-left origin) straight to clip space, depth passed through: z = 1 is the far plane,
        // which the clear left in every pixel nothing covers (the depth test passes on equal).
        var toClip = new Matrix4x4(
            2f / Math.Max(1, width), 0f, 0f, 0f,
            0f, -2f / Math.Max(1, height), 0f, 0f,
            0f, 0f, 1f, 0f,
            -1f, 1f, 0f, 1f);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(toClip));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        // Stops run from 0 at the bottom of the view to 1 at the top; the screen's y runs down.
        var top = stops[^1];
        if (top.Position < 1f) Band(0, Y(top.Position, height), width, top.Color.ToColor(), top.Color.ToColor());
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            var lower = stops[i];
            var upper = stops[i + 1];
            var yTop = Y(upper.Position, height);
            var yBottom = Y(lower.Position, height);
            if (yBottom <= yTop) continue;
            Band(yTop, yBottom, width, upper.Color.ToColor(), lower.Color.ToColor());
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    // A full-width band from yTop to yBottom, shading from the top colour to the bottom one.
    private static void Band(int yTop, int yBottom, int width, Color top, Color bottom)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(0f, yTop, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(0f, yBottom, 1f);
        Rlgl.Vertex3f(width, yBottom, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(width, yTop, 1f);
        Rlgl.End();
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
        var recording = camera.TargetTexture is null ? Recording : null;
        recording?.Begin(camera, vp, settings.LightDirection, settings.LightColor.ToVec3(), settings.AmbientColor.ToVec3(), settings.FogColor.ToVec3(),
            settings.FogEnabled ? settings.FogDensity : 0f);
        _recording = recording;

        var renderers = settings.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var model = r.Model;
            if (model is null || !r.Visible) continue;
            var go = r.GameObject;
            if (!camera.SeesLayer(go.Layer) || IsInsideUi(go)) continue;
            var objectMatrix = r.Transform.LocalToWorld;
            var center = Vector3.Transform(model.Bounds.Center, objectMatrix);
            var scale = LargestScale(objectMatrix);
            var radius = model.Bounds.Size.Length() * 0.5f * scale;
            if (!vp.MayShow(center, radius) || !vp.MayShowBox(objectMatrix, model.Bounds)) continue;
            // Cut as finely as the model's biggest round part needs where the model comes nearest the eye.
            var detail = PrimitiveGeometry.DetailFor(vp.ScreenRadius(center, model.RoundPartRadius * scale, height, radius));
            drawn += Batched ? DrawMerged(model, r, objectMatrix, vp.Position, detail) : DrawModel(model, r, objectMatrix, vp.Position);
        }

        drawn += DrawParticles(settings, camera, vp, height);
        drawn += FlushInstanced();
        DrawSkyBehind(camera, width, height);
        drawn += FlushTransparent();
        End();
        _recording = null;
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
        if (Batched) DrawMerged(model, renderer, objectMatrix, vp.Position, MeshDetail.Close);
        else DrawModel(model, renderer, objectMatrix, vp.Position);
        FlushInstanced();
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
            if (Batched) DrawMerged(renderer.Model!, renderer, relative * frame, vp.Position, MeshDetail.Close);
            else DrawModel(renderer.Model!, renderer, relative * frame, vp.Position);
        }
        FlushInstanced();
        FlushTransparent();
        End();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), targetHeight);
        GlState.EndScissor();
    }

    public void Unload()
    {
        // The shaders belong to LitShader; only the materials' map arrays are ours.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_instancedMaterial.Maps);
        Raylib.MemFree(_paletteMaterial.Maps);
        if (_paletteTexture != 0) Rlgl.UnloadTexture(_paletteTexture);
        _paletteTexture = 0;
    }

    private void Begin(in ViewProjection vp, RenderSettings settings, float fogDensity)
    {
        Rlgl.DrawRenderBatchActive();
        _paletteRows = 0;
        _vertices = 0;
        _triangles = 0;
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
        _instancedShader.SetScene(settings.LightDirection, settings.LightColor.ToVec3(), settings.AmbientColor.ToVec3(),
            settings.FogColor.ToVec3(), fogDensity, vp.Position);
        _paletteShader.SetScene(settings.LightDirection, settings.LightColor.ToVec3(), settings.AmbientColor.ToVec3(),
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
        LastVertexCount = _vertices;
        LastTriangleCount = _triangles;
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
            var matrix = part.LocalMatrix * objectMatrix;
            var emissive = material?.Emissive ?? 0f;
            var unlit = material?.Unlit ?? false;
            if (color.A < 1f)
            {
                QueueTransparent(_meshes[part.Shape], matrix, color, emissive, unlit, Vector3.DistanceSquared(matrix.Translation, eye));
                continue;
            }
            DrawMesh(_meshes[part.Shape], matrix, color, emissive, unlit);
            Tally(_meshes[part.Shape], 1);
            drawn++;
        }
        return drawn;
    }

    private int DrawMerged(Engine.Rendering.Model model, ModelRenderer renderer, in Matrix4x4 objectMatrix, Vec3 eye, MeshDetail detail)
    {
        var merged = _merged.Get(model, detail);
        var slots = merged.Slots;
        if (slots.Length > PaletteSlots) return DrawMergedBySlot(merged, renderer, objectMatrix, eye);
        if (_paletteRows == _paletteCapacityRows) GrowPaletteTexture(_paletteCapacityRows * 2);
        var row = _paletteRows;
        var at = row * PaletteRowFloats;
        var anyOpaque = false;
        for (var s = 0; s < slots.Length; s++, at += 8)
        {
            // The colour is read now, not when the mesh was merged: materials change while a level runs.
            var material = renderer.GetMaterial(slots[s]);
            var color = material?.Color ?? MissingMaterialColor;
            var emissive = material?.Emissive ?? 0f;
            var unlit = material?.Unlit ?? false;
            var opaque = color.A >= 1f;
            if (color.A > 0f && !opaque)
            {
                var center = Vector3.Transform(merged.Center, objectMatrix);
                QueueTransparent(merged.Meshes[s], objectMatrix, color, emissive, unlit, Vector3.DistanceSquared(center, eye), instanced: true);
            }
            // Rounded to bytes as the single draw's colour is, so every path paints the same.
            var bytes = color.ToColor();
            _palette[at] = bytes.R / 255f;
            _palette[at + 1] = bytes.G / 255f;
            _palette[at + 2] = bytes.B / 255f;
            // Zero hides the slot in the whole mesh: it is see-through (drawn above) or not drawn at all.
            _palette[at + 3] = opaque ? 1f : 0f;
            _palette[at + 4] = emissive;
            _palette[at + 5] = unlit ? 1f : 0f;
            anyOpaque |= opaque;
        }
        if (!anyOpaque) return 0;
        _paletteRows++;
        var mirrored = Mirrors(objectMatrix);
        var key = (merged, -1, 0f, false, mirrored);
        if (!_batchesByKey.TryGetValue(key, out var batch))
        {
            batch = TakeBatch();
            batch.Reset(merged.Whole, 0f, false, mirrored, palette: true);
            _batchesByKey.Add(key, batch);
        }
        // The spare row carries the copy's palette row instead of a colour.
        var placement = objectMatrix;
        placement.M14 = row;
        placement.M24 = 0f;
        placement.M34 = 0f;
        placement.M44 = 1f;
        Queue(batch, Matrix4x4.Transpose(placement));
        // Counted when the batches go out.
        return 0;
    }

    // The fallback for a model with more slots than a palette row holds: a mesh, and a batch, per slot.
    private int DrawMergedBySlot(MergedModel merged, ModelRenderer renderer, in Matrix4x4 objectMatrix, Vec3 eye)
    {
        var slots = merged.Slots;
        for (var s = 0; s < slots.Length; s++)
        {
            var material = renderer.GetMaterial(slots[s]);
            var color = material?.Color ?? MissingMaterialColor;
            if (color.A <= 0f) continue;
            if (color.A < 1f)
            {
                var center = Vector3.Transform(merged.Center, objectMatrix);
                QueueTransparent(merged.Meshes[s], objectMatrix, color, material?.Emissive ?? 0f, material?.Unlit ?? false,
                    Vector3.DistanceSquared(center, eye), instanced: true);
                continue;
            }
            AddInstance(merged, s, objectMatrix, color, material);
        }
        return 0;
    }

    private void Queue(InstanceBatch batch, in Matrix4x4 transform)
    {
        if (batch.Count == 0)
        {
            batch.Pending = _pending.Count;
            _pending.Add(batch);
        }
        if (_queuedCount == _queued.Length)
        {
            Array.Resize(ref _queued, _queuedCount * 2);
            Array.Resize(ref _queuedBatch, _queuedCount * 2);
            Array.Resize(ref _ordered, _queuedCount * 2);
        }
        _queued[_queuedCount] = transform;
        _queuedBatch[_queuedCount++] = batch.Pending;
        batch.Count++;
    }

    private InstanceBatch TakeBatch()
    {
        if (_cacheGeneration != _merged.Generation)
        {
            // Meshes were let go: forget the batches that point at them.
            foreach (var stale in _batchesByKey.Values) _freeBatches.Push(stale);
            _batchesByKey.Clear();
            _cacheGeneration = _merged.Generation;
        }
        // A batch per look for good (the game's looks are a fixed set); one first seen mid-race (a car level's
        // paint, a hat) takes one made with the pass.
        return _freeBatches.Count > 0 ? _freeBatches.Pop() : new InstanceBatch();
    }

    private void GrowPaletteTexture(int rows)
    {
        if (_paletteTexture != 0) Rlgl.UnloadTexture(_paletteTexture);
        if (_palette.Length < rows * PaletteRowFloats) Array.Resize(ref _palette, rows * PaletteRowFloats);
        _paletteTexture = Rlgl.LoadTexture(null, PaletteSlots * 2, rows, PixelFormat.UncompressedR32G32B32A32, 1);
        _paletteCapacityRows = rows;
        _paletteMaterial.Maps[0].Texture = new Texture2D
        {
            Id = _paletteTexture,
            Width = PaletteSlots * 2,
            Height = rows,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR32G32B32A32,
        };
    }

    private void AddInstance(MergedModel merged, int slotIndex, in Matrix4x4 objectMatrix, Rgba color, Engine.Rendering.Material? material)
    {
        // Copies of a material that differ only in colour share a batch: the colour travels with each instance.
        var mirrored = Mirrors(objectMatrix);
        var key = (merged, slotIndex, material?.Emissive ?? 0f, material?.Unlit ?? false, mirrored);
        if (!_batchesByKey.TryGetValue(key, out var batch))
        {
            batch = TakeBatch();
            batch.Reset(merged.Meshes[slotIndex], material?.Emissive ?? 0f, material?.Unlit ?? false, mirrored);
            _batchesByKey.Add(key, batch);
        }
        Queue(batch, InstanceTransform(objectMatrix, color));
    }

    // raylib's transposed layout, with the colour in the spare bottom row the instanced shader reads it from,
    // rounded to bytes as the single draw's colour is, so both paths paint the same.
    private static Matrix4x4 InstanceTransform(in Matrix4x4 matrix, Rgba color)
    {
        var bytes = color.ToColor();
        var m = matrix;
        m.M14 = bytes.R / 255f;
        m.M24 = bytes.G / 255f;
        m.M34 = bytes.B / 255f;
        m.M44 = bytes.A / 255f;
        return Matrix4x4.Transpose(m);
    }

    private int FlushInstanced()
    {
        if (_paletteRows > 0)
        {
            fixed (float* rows = _palette) Rlgl.UpdateTexture(_paletteTexture, 0, 0, PaletteSlots * 2, _paletteRows, PixelFormat.UncompressedR32G32B32A32, rows);
            _recording?.SetPalette(_palette.AsSpan(0, _paletteRows * PaletteRowFloats), _paletteRows, PaletteSlots * 2);
        }
        // Each batch's copies side by side, in the order they came.
        var offset = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            _pending[i].Offset = offset;
            offset += _pending[i].Count;
            _pending[i].Count = 0;
        }
        for (var q = 0; q < _queuedCount; q++)
        {
            var batch = _pending[_queuedBatch[q]];
            _ordered[batch.Offset + batch.Count++] = _queued[q];
        }
        _queuedCount = 0;
        var drawn = 0;
        // Merged meshes are closed and wound to face out, so the faces turned away from the eye are dropped before
        // they are set up or shaded. Our projection turns the winding over on screen (see ViewProjection): the faces
        // to drop are the ones OpenGL calls front faces, and the other way round for mirrored copies.
        Rlgl.EnableBackfaceCulling();
        var cullingMirrored = false;
        Rlgl.SetCullFace(CullFront);
        // Opaque copies replace what is under them, so the rasteriser need not read the target back to blend.
        Rlgl.DisableColorBlend();
        var total = 0;
        if (SendInParts && GlFunctions.Flush != null)
        {
            for (var i = 0; i < _pending.Count; i++) total += _pending[i].Mesh.TriangleCount * _pending[i].Count;
        }
        var sent = 0;
        var partsSent = 1;
        for (var i = 0; i < _pending.Count; i++)
        {
            var batch = _pending[i];
            if (total > 0 && sent * PartsSent >= partsSent * total && partsSent < PartsSent)
            {
                GlFunctions.Flush();
                partsSent++;
            }
            sent += batch.Mesh.TriangleCount * batch.Count;
            var emissive = batch.Emissive;
            var unlit = batch.Unlit;
            if (batch.Mirrored != cullingMirrored)
            {
                cullingMirrored = batch.Mirrored;
                Rlgl.SetCullFace(cullingMirrored ? CullBack : CullFront);
            }
            if (!batch.Palette) _instancedShader.SetMaterial(emissive, unlit);
            fixed (Matrix4x4* transforms = &_ordered[batch.Offset])
            {
                DrawInstances(batch.Mesh, batch.Palette ? _paletteMaterial : _instancedMaterial, transforms, batch.Count);
            }
            Tally(batch.Mesh, batch.Count);
            _recording?.Add(batch.Mesh, _ordered.AsSpan(batch.Offset, batch.Count), emissive, unlit, seeThrough: false, batch.Palette);
            batch.Count = 0;
            drawn++;
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        _pending.Clear();
        return drawn;
    }


    private int DrawParticles(RenderSettings settings, Engine.Rendering.Camera camera, in ViewProjection vp, int height)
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
                if (Batched)
                {
                    // The shape's merged form already holds the shape's own offset; a spark a few pixels across
                    // takes the coarsest cut.
                    var detail = PrimitiveGeometry.DetailFor(vp.ScreenRadius(at, p.Size * 0.5f, height));
                    var merged = _merged.Get(Engine.Rendering.Model.Primitive(effect.Shape), detail);
                    if (p.Color.A < 1f) QueueTransparent(merged.Meshes[0], matrix, p.Color, 0f, true, Vector3.DistanceSquared(at, camera.Transform.Position), instanced: true);
                    else AddInstance(merged, 0, matrix, p.Color, ParticleLook);
                }
                else if (p.Color.A < 1f) QueueTransparent(_meshes[effect.Shape], matrix, p.Color, 0f, true, Vector3.DistanceSquared(at, camera.Transform.Position));
                else
                {
                    DrawMesh(_meshes[effect.Shape], matrix, p.Color, 0f, true);
                    Tally(_meshes[effect.Shape], 1);
                    drawn++;
                }
            }
        }
        return drawn;
    }

    private void DrawMesh(in Mesh mesh, in Matrix4x4 matrix, Rgba color, float emissive, bool unlit)
    {
        _material.Maps[0].Color = color.ToColor();
        _shader.SetMaterial(emissive, unlit);
        // raylib's matrices are the transpose of System.Numerics' for the same transform.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(matrix));
    }

    private void QueueTransparent(in Mesh mesh, in Matrix4x4 matrix, Rgba color, float emissive, bool unlit, float distanceSquared, bool instanced = false)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new TransparentDraw(mesh, matrix, color, emissive, unlit, distanceSquared, instanced);
    }

    // A merged mesh only ever goes through the instanced shader (its vertex array carries the instance attribute),
    // a primitive of the per-part path only through the plain one. Its native calls run every pass, even with nothing
    // see-through to draw: a native call site that first runs mid-race (the first fading spark) allocates once.
    private int FlushTransparent()
    {
        _transparent.AsSpan(0, _transparentCount).Sort(FarToNear);
        // See-through parts test depth but do not write it, so overlapping ones all show.
        Rlgl.DisableDepthMask();
        var drawn = 0;
        for (var i = 0; i < _transparentCount;)
        {
            ref readonly var d = ref _transparent[i];
            if (!d.Instanced)
            {
                DrawMesh(d.Mesh, d.Matrix, d.Color, d.Emissive, d.Unlit);
                Tally(d.Mesh, 1);
                drawn++;
                i++;
                continue;
            }
            // Neighbours in the far-to-near order that share a mesh and a glow go out in one draw: instances are
            // blended in the order given, so the order still holds.
            var run = 0;
            while (i + run < _transparentCount && SameInstancedMesh(d, _transparent[i + run]))
            {
                ref readonly var next = ref _transparent[i + run];
                if (run == _runTransforms.Length) Array.Resize(ref _runTransforms, run * 2);
                _runTransforms[run++] = InstanceTransform(next.Matrix, next.Color);
            }
            _instancedShader.SetMaterial(d.Emissive, d.Unlit);
            fixed (Matrix4x4* transforms = _runTransforms) DrawInstances(d.Mesh, _instancedMaterial, transforms, run);
            Tally(d.Mesh, run);
            _recording?.Add(d.Mesh, _runTransforms.AsSpan(0, run), d.Emissive, d.Unlit, seeThrough: true);
            drawn++;
            i += run;
        }
        Rlgl.EnableDepthMask();
        _transparentCount = 0;
        return drawn;
    }

    // The one call site of every instanced draw, opaque or see-through, kept out of line so it is warm from the
    // first frame whichever pass reaches it first.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawInstances(in Mesh mesh, Raylib_cs.Material material, Matrix4x4* transforms, int count) =>
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);

    private void Tally(in Mesh mesh, int copies)
    {
        _vertices += mesh.VertexCount * copies;
        _triangles += mesh.TriangleCount * copies;
    }

    private static bool SameInstancedMesh(in TransparentDraw a, in TransparentDraw b) =>
        b.Instanced && a.Mesh.VaoId == b.Mesh.VaoId && a.Emissive == b.Emissive && a.Unlit == b.Unlit;

    /// <summary>rlgl's names for glCullFace's two faces.</summary>
    public const int CullFront = 0;
    public const int CullBack = 1;

    private static bool Mirrors(in Matrix4x4 m) => m.GetDeterminant() < 0f;

    private static float LargestScale(in Matrix4x4 m)
    {
        var sx = new Vec3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vec3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vec3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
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

    // Sorted far to near, so nearer see-through parts blend over farther ones.
    private readonly record struct TransparentDraw(Mesh Mesh, Matrix4x4 Matrix, Rgba Color, float Emissive, bool Unlit, float DistanceSquared, bool Instanced);

    private sealed class InstanceBatch
    {
        public Mesh Mesh { get; private set; }

        public float Emissive { get; private set; }

        public bool Unlit { get; private set; }

        /// <summary>True for a model's whole mesh, whose copies' colours come from the palette.</summary>
        public bool Palette { get; private set; }

        /// <summary>True for copies placed by a mirroring matrix, whose winding is turned over.</summary>
        public bool Mirrored { get; private set; }

        public void Reset(in Mesh mesh, float emissive, bool unlit, bool mirrored, bool palette = false)
        {
            Mesh = mesh;
            Mirrored = mirrored;
            Palette = palette;
            Emissive = emissive;
            Unlit = unlit;
            Count = 0;
        }

        /// <summary>Copies queued this pass.</summary>
        public int Count { get; set; }

        /// <summary>Where the batch sits in the pass's pending list.</summary>
        public int Pending { get; set; }

        /// <summary>Where its copies start in the pass's sorted buffer.</summary>
        public int Offset { get; set; }
    }
}
