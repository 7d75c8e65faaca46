using Raylib_cs;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using EngineCamera = Roadstack.Engine.Rendering.Camera;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Draws a whole frame of the world: cameras that draw into textures first, then the window's cameras from low
/// to high depth, then the UI on top. Needs an open window between <see cref="Load"/> and <see cref="Unload"/>.
/// </summary>
public sealed class SceneRenderer
{
    private readonly LitShader _shader = new();
    private readonly LitShader _instancedShader = new(instanced: true);
    private readonly LitShader _paletteShader = new(palette: true);
    private readonly PrimitiveMeshes _meshes = new();
    private readonly SpriteLibrary _sprites = new();
    private readonly FontLibrary _fonts = new();
    private readonly Dictionary<RenderTextureRef, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, RenderTexture2D> _targetsById = new(StringComparer.Ordinal);
    private readonly List<EngineCamera> _cameras = new(8);
    private readonly EdgeFilter _edges = new();
    private readonly UiShader _uiShader = new();
    private readonly Func<string, Texture2D?> _targetLookup;
    private MergedModelCache? _merged;
    private WorldPass? _world;
    private UiPass? _ui;
    private bool _batched = true;
    private long _framesDrawn;

    public SceneRenderer() => _targetLookup = LookupTarget;

    /// <summary>Mesh draws (model slots or parts, and particles) issued in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Smooths the edges of the window's cameras with an edge filter; off, the frame pays nothing for it.</summary>
    public bool AntiAliasing { get; set; }

    /// <summary>Whether the last frame went through the edge filter (false when it could not be made).</summary>
    public bool LastFrameAntiAliased { get; private set; }

    /// <summary>Vertices the last frame's mesh draws sent (each mesh's vertices times its copies).</summary>
    public int LastVertexCount { get; private set; }

    /// <summary>Triangles the last frame's mesh draws sent.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>When set, the window's camera pass copies its instanced draws here (the window bench replays them).</summary>
    public DrawRecording? Recording
    {
        get => _world?.Recording;
        set
        {
            if (_world is not null) _world.Recording = value;
        }
    }

    /// <summary>The instanced shader, for a bare loop that replays a <see cref="DrawRecording"/>.</summary>
    public LitShader InstancedShader => _instancedShader;

    /// <summary>The palette shader, likewise: a recording's palette draws go through it.</summary>
    public LitShader PaletteShader => _paletteShader;

    /// <summary>True (the default) to draw models as merged meshes; false for a draw per part, to compare against.</summary>
    public bool Batched
    {
        get => _batched;
        set
        {
            _batched = value;
            if (_world is not null) _world.Batched = value;
        }
    }

    /// <param name="log">Where font problems are told.</param>
    /// <param name="mark">Told the name of each loading step as it ends (the start clock times them).</param>
    /// <param name="sprites">Hands over the sprites' pixels (made beside the window's opening); null paints them here.</param>
    /// <param name="fonts">Hands over the rasterised fonts, likewise; null rasterises them here.</param>
    public void Load(DebugLog log, Action<string>? mark = null, Func<SpritePixels>? sprites = null,
        Func<(FontPixels? Regular, FontPixels? Bold)>? fonts = null)
    {
        _shader.Load();
        _instancedShader.Load();
        _paletteShader.Load();
        _uiShader.Load(log);
        _meshes.Load();
        mark?.Invoke("shaders");
        _sprites.Load(sprites?.Invoke());
        mark?.Invoke("sprites");
        _fonts.Load(log, fonts?.Invoke());
        mark?.Invoke("fonts");
        _merged = new MergedModelCache();
        // Particles draw the shared primitive models, made on first use: made now, they are merged ahead with the rest.
        foreach (var shape in Enum.GetValues<PrimitiveShape>()) Engine.Rendering.Model.Primitive(shape);
        _world = new WorldPass(_shader, _instancedShader, _paletteShader, _meshes, _merged)
        {
            Batched = _batched,
            SendInParts = SoftwareRenderer.Is(GlFunctions.Renderer()),
        };
        _ui = new UiPass(_sprites, _fonts, _world, _targetLookup, log, _uiShader);
    }

    /// <summary>Draws the frame into the window's back buffer, sized <paramref name="width"/> × <paramref name="height"/> render pixels.</summary>
    public void Draw(GameWorld world, int width, int height)
    {
        DrawWorld(world, width, height);
        DrawUi(world, width, height);
    }

    /// <summary>The first half of <see cref="Draw"/>: every camera's view (the bench times the halves apart).</summary>
    public void DrawWorld(GameWorld world, int width, int height)
    {
        var worldPass = _world ?? throw new InvalidOperationException("The renderer is not loaded.");
        // Once the first frame is shown, so the start does not wait for it.
        if (_framesDrawn == 1) NativeEntryPoints.BindAhead();
        // From the second frame on (the first one shows at once), a few templates a frame are merged before any
        // draw needs them: the idle start menu does them all, and the race finds every mesh ready.
        if (_framesDrawn++ > 0 && !_merged!.AllMerged) MergeAhead(_merged);
        // raylib scales 2D drawing by the window's DPI; our UI already works in render pixels.
        Rlgl.LoadIdentity();
        SortCameras(world.Render);
        var drawn = 0;
        _vertices = 0;
        _triangles = 0;

        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (camera.TargetTexture is not { } target) continue;
            var rt = Target(target);
            Raylib.BeginTextureMode(rt);
            drawn += DrawCamera(world, worldPass, camera, target.Width, target.Height);
            Raylib.EndTextureMode();
            Rlgl.LoadIdentity();
        }

        // After the cameras that draw into textures: ending a texture pass binds the window again.
        if (AntiAliasing) LastFrameAntiAliased = _edges.Begin(width, height);
        else
        {
            _edges.Release();
            LastFrameAntiAliased = false;
        }
        var anyOnScreen = false;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (camera.TargetTexture is not null) continue;
            if (!anyOnScreen && !camera.ClearToSky) Raylib.ClearBackground(world.Render.FogColor.ToColor());
            anyOnScreen = true;
            drawn += DrawCamera(world, worldPass, camera, width, height);
        }
        if (!anyOnScreen) Raylib.ClearBackground(world.Render.FogColor.ToColor());
        _edges.End();
        LastDrawCount = drawn;
        LastVertexCount = _vertices;
        LastTriangleCount = _triangles;
    }

    /// <summary>The second half of <see cref="Draw"/>: the UI on top of the world.</summary>
    public void DrawUi(GameWorld world, int width, int height)
    {
        var ui = _ui ?? throw new InvalidOperationException("The renderer is not loaded.");
        ui.Draw(world, width, height);
        _merged!.EndFrame();
    }

    /// <summary>True once every model built so far has been merged (for the report and tests).</summary>
    public bool AllMergedAhead => _merged?.AllMerged ?? false;

    /// <summary>Models merged because a draw needed them rather than ahead of it (for the report and tests).</summary>
    public int MergedOnSight => _merged?.MergedOnSight ?? 0;

    // Merges for at most a few milliseconds, so a menu frame stays smooth.
    private static void MergeAhead(MergedModelCache merged)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!merged.AllMerged && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < MergeAheadMilliseconds)
        {
            if (merged.MergeAhead(MergeAheadBatch) == 0 && merged.AllMerged) break;
        }
    }

    private const double MergeAheadMilliseconds = 3.0;
    private const int MergeAheadBatch = 4;

    public void Unload()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        _targetsById.Clear();
        _edges.Unload();
        _uiShader.Unload();
        _world?.Unload();
        _merged?.Unload();
        _merged = null;
        _fonts.Unload();
        _sprites.Unload();
        _meshes.Unload();
        _instancedShader.Unload();
        _paletteShader.Unload();
        _shader.Unload();
        _world = null;
        _ui = null;
    }

    private int _vertices;
    private int _triangles;

    private int DrawCamera(GameWorld world, WorldPass pass, EngineCamera camera, int width, int height)
    {
        if (camera.ClearToSky) WorldPass.ClearSky(camera);
        else GlState.ClearDepth();
        pass.Draw(world, camera, width, height);
        _vertices += pass.LastVertexCount;
        _triangles += pass.LastTriangleCount;
        return pass.LastDrawCount;
    }

    // Enabled cameras by depth, low first; ties keep their registration order.
    private void SortCameras(RenderSettings settings)
    {
        _cameras.Clear();
        var cameras = settings.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth) at--;
            _cameras.Insert(at, camera);
        }
    }

    private RenderTexture2D Target(RenderTextureRef target)
    {
        if (_targets.TryGetValue(target, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets.Add(target, rt);
        // Keyed by the image's sprite id so looking it up each frame builds no string.
        _targetsById[UiImageSource.SpriteIdFor(target.Name)] = rt;
        return rt;
    }

    private Texture2D? LookupTarget(string spriteId) => _targetsById.TryGetValue(spriteId, out var rt) ? rt.Texture : null;
}
