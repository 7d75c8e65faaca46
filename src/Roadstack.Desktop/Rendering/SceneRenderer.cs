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
    private readonly PrimitiveMeshes _meshes = new();
    private readonly SpriteLibrary _sprites = new();
    private readonly FontLibrary _fonts = new();
    private readonly Dictionary<RenderTextureRef, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, RenderTexture2D> _targetsById = new(StringComparer.Ordinal);
    private readonly List<EngineCamera> _cameras = new(8);
    private readonly Func<string, Texture2D?> _targetLookup;
    private WorldPass? _world;
    private UiPass? _ui;

    public SceneRenderer() => _targetLookup = LookupTarget;

    /// <summary>Model parts and particles drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    public void Load(DebugLog log)
    {
        _shader.Load();
        _meshes.Load();
        _sprites.Load();
        _fonts.Load(log);
        _world = new WorldPass(_shader, _meshes);
        _ui = new UiPass(_sprites, _fonts, _world, _targetLookup, log);
    }

    /// <summary>Draws the frame into the window's back buffer, sized <paramref name="width"/> × <paramref name="height"/> render pixels.</summary>
    public void Draw(GameWorld world, int width, int height)
    {
        var worldPass = _world ?? throw new InvalidOperationException("The renderer is not loaded.");
        // raylib scales 2D drawing by the window's DPI; our UI already works in render pixels.
        Rlgl.LoadIdentity();
        SortCameras(world.Render);
        var drawn = 0;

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

        _ui!.Draw(world, width, height);
        LastDrawCount = drawn;
    }

    public void Unload()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        _targetsById.Clear();
        _world?.Unload();
        _fonts.Unload();
        _sprites.Unload();
        _meshes.Unload();
        _shader.Unload();
        _world = null;
        _ui = null;
    }

    private static int DrawCamera(GameWorld world, WorldPass pass, EngineCamera camera, int width, int height)
    {
        if (camera.ClearToSky) WorldPass.DrawSky(camera, width, height);
        else GlState.ClearDepth();
        pass.Draw(world, camera, width, height);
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
