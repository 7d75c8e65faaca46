using System.Numerics;
using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Anti-aliasing after the fact: the window's cameras draw into a plain texture the size of the window, which is then
/// drawn to the window through a filter that finds edges by their change in brightness and blends along them. One
/// full-screen pass, no multisample buffer; the UI is drawn on top afterwards, sharp. Freed as soon as it goes off.
/// </summary>
public sealed unsafe class EdgeFilter
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        ivec2 at;
        ivec2 last;
        // A neighbour of the centre, read whole from its texel; at the picture's edge the edge texel stands in.
        vec3 near(int x, int y) { return texelFetch(texture0, clamp(at + ivec2(x, y), ivec2(0), last), 0).rgb; }
        void main()
        {
            at = ivec2(fragTexCoord * vec2(textureSize(texture0, 0)));
            last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, at, 0).rgb;
            vec3 nw = near(-1, -1);
            vec3 ne = near(1, -1);
            vec3 sw = near(-1, 1);
            vec3 se = near(1, 1);
            float lumaM = dot(m, toLuma);
            float lumaNW = dot(nw, toLuma);
            float lumaNE = dot(ne, toLuma);
            float lumaSW = dot(sw, toLuma);
            float lumaSE = dot(se, toLuma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            // Flat areas keep their pixel: most of the picture costs five reads and no blend.
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            // The edge's direction, in texels.
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0));
            // The mean of two filtered reads a sixth of that direction either side of the centre (a texel at most),
            // worked out from the centre and its eight neighbours: a software rasteriser pays several plain reads for
            // one filtered read, and the two reads' corners are those nine texels.
            vec2 a = min(abs(dir) / 6.0, vec2(1.0));
            vec3 across = (dir.x >= 0.0) == (dir.y >= 0.0) ? nw + se : ne + sw;
            vec3 blend = (1.0 - a.x) * (1.0 - a.y) * m
                + 0.5 * (a.x * (1.0 - a.y) * (near(1, 0) + near(-1, 0)) + (1.0 - a.x) * a.y * (near(0, -1) + near(0, 1)) + a.x * a.y * across);
            finalColor = vec4(blend, 1.0);
        }
        """;

    private Shader _shader;
    private RenderTexture2D _target;
    private bool _failed;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>, while the cameras draw into the texture.</summary>
    public bool Active { get; private set; }

    /// <summary>Sends the following draws into the texture, made or remade at this size; false when it cannot be made.</summary>
    public bool Begin(int width, int height)
    {
        if (_failed || width <= 0 || height <= 0) return false;
        if (_shader.Id == 0)
        {
            _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
            if (!Raylib.IsShaderValid(_shader))
            {
                _failed = true;
                return false;
            }
        }
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0)
            {
                _failed = true;
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        Active = true;
        return true;
    }

    /// <summary>Draws the texture to the window through the filter.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        Raylib.EndTextureMode();
        Rlgl.LoadIdentity();
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        Raylib.BeginShaderMode(_shader);
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    public void Unload()
    {
        if (Active) End();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }

    /// <summary>Frees the texture but keeps the shader, for a filter switched off that may come back.</summary>
    public void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
