using System.Numerics;
using Raylib_cs;
using Roadstack.Desktop.Rendering;

namespace Roadstack.Bench;

/// <summary>
/// The bare raylib loops' scene: a sky gradient, then the merged, instanced draws the engine's last batched pass
/// recorded, issued straight through raylib with the same shader, so a ratio against it is the engine's own cost.
/// </summary>
public static unsafe class RecordingReplay
{
    /// <summary>Draws the scene into the frame begun; returns the mesh draws issued.</summary>
    public static int Draw(DrawRecording recording, LitShader shader, Raylib_cs.Material material, int width, int height)
    {
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(new Color(214, 230, 245, 255));
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(63, 134, 216, 255), new Color(214, 230, 245, 255));
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        var vp = recording.View;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(vp.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shader.SetScene(recording.LightDirection, recording.LightColor, recording.Ambient, recording.FogColor, recording.FogDensity, vp.Position);
        var draws = 0;
        for (var i = 0; i < recording.Count; i++)
        {
            var d = recording[i];
            if (d.SeeThrough) Rlgl.DisableDepthMask();
            shader.SetMaterial(d.Emissive, d.Unlit);
            fixed (Matrix4x4* transforms = &recording.Transforms[d.Offset]) Raylib.DrawMeshInstanced(d.Mesh, material, transforms, d.Instances);
            draws++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        return draws;
    }
}
