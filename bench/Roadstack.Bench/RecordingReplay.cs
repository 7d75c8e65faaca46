using System.Numerics;
using Raylib_cs;
using Roadstack.Desktop.Rendering;

namespace Roadstack.Bench;

/// <summary>
/// The bare raylib loops' scene: the recorded camera's sky, then the merged, instanced draws the engine's last
/// batched pass recorded, issued straight through raylib with the same shaders and the same palette rows (uploaded
/// here every frame, as the engine does), so the picture is the engine's and a ratio against it is the engine's own cost.
/// </summary>
public sealed unsafe class RecordingReplay
{
    private readonly LitShader _instancedShader;
    private readonly LitShader _paletteShader;
    private Raylib_cs.Material _instanced;
    private Raylib_cs.Material _palette;
    private uint _paletteTexture;
    private int _paletteRows;
    private int _paletteWidth;

    public RecordingReplay(LitShader instancedShader, LitShader paletteShader)
    {
        _instancedShader = instancedShader;
        _paletteShader = paletteShader;
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = instancedShader.Shader;
        _palette = Raylib.LoadMaterialDefault();
        _palette.Shader = paletteShader.Shader;
    }

    /// <summary>Draws the scene into the frame begun; returns the mesh draws issued.</summary>
    public int Draw(DrawRecording recording, int width, int height)
    {
        Rlgl.LoadIdentity();
        var camera = recording.Camera;
        if (camera is not null) WorldPass.ClearSky(camera);
        else Raylib.ClearBackground(new Color(214, 230, 245, 255));
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        var vp = recording.View;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(vp.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        _instancedShader.SetScene(recording.LightDirection, recording.LightColor, recording.Ambient, recording.FogColor, recording.FogDensity, vp.Position);
        _paletteShader.SetScene(recording.LightDirection, recording.LightColor, recording.Ambient, recording.FogColor, recording.FogDensity, vp.Position);
        UploadPalette(recording);
        // As the engine draws: opaque batches unblended with the faces turned away culled (the other face for
        // mirrored copies), then the sky behind them, then the see-through parts two-sided over it.
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var skyDrawn = false;
        var draws = 0;
        for (var i = 0; i < recording.Count; i++)
        {
            var d = recording[i];
            if (d.SeeThrough && !skyDrawn)
            {
                Rlgl.EnableColorBlend();
                SkyBehind(camera, width, height);
                skyDrawn = true;
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            if (!d.SeeThrough)
            {
                var mirrored = recording.Transforms[d.Offset].GetDeterminant() < 0f;
                Rlgl.SetCullFace(mirrored ? WorldPass.CullBack : WorldPass.CullFront);
            }
            if (!d.Palette) _instancedShader.SetMaterial(d.Emissive, d.Unlit);
            fixed (Matrix4x4* transforms = &recording.Transforms[d.Offset]) Raylib.DrawMeshInstanced(d.Mesh, d.Palette ? _palette : _instanced, transforms, d.Instances);
            draws++;
        }
        Rlgl.EnableColorBlend();
        if (!skyDrawn) SkyBehind(camera, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(WorldPass.CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        return draws;
    }

    // The sky's bands set their own matrices and put the scene's back after.
    private static void SkyBehind(Engine.Rendering.Camera? camera, int width, int height)
    {
        if (camera is not null) WorldPass.DrawSkyBehind(camera, width, height);
    }

    public void Unload()
    {
        Raylib.MemFree(_instanced.Maps);
        Raylib.MemFree(_palette.Maps);
        if (_paletteTexture != 0) Rlgl.UnloadTexture(_paletteTexture);
        _paletteTexture = 0;
    }

    // A texture of its own, grown like the engine's, so the replay pays the same upload.
    private void UploadPalette(DrawRecording recording)
    {
        var rows = recording.PaletteRows;
        if (rows == 0) return;
        if (rows > _paletteRows || recording.PaletteWidth != _paletteWidth)
        {
            if (_paletteTexture != 0) Rlgl.UnloadTexture(_paletteTexture);
            _paletteRows = Math.Max(rows, _paletteRows * 2);
            _paletteWidth = recording.PaletteWidth;
            _paletteTexture = Rlgl.LoadTexture(null, _paletteWidth, _paletteRows, PixelFormat.UncompressedR32G32B32A32, 1);
            _palette.Maps[0].Texture = new Texture2D
            {
                Id = _paletteTexture,
                Width = _paletteWidth,
                Height = _paletteRows,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR32G32B32A32,
            };
        }
        fixed (float* data = recording.Palette) Rlgl.UpdateTexture(_paletteTexture, 0, 0, _paletteWidth, rows, PixelFormat.UncompressedR32G32B32A32, data);
    }
}
