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
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            // The centre and its diagonal neighbours sit on texel centres: read them whole, without filtering.
            ivec2 at = ivec2(fragTexCoord * vec2(textureSize(texture0, 0)));
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, at, 0).rgb;
            float lumaM = dot(m, toLuma);
            float lumaNW = dot(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb, toLuma);
            float lumaNE = dot(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb, toLuma);
            float lumaSW = dot(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb, toLuma);
            float lumaSE = dot(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb, toLuma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            // Flat areas keep their pixel: most of the picture costs five reads and no blend.
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            // Only the near pair along the edge: the far pair smoothed long shallow edges a little more, and cost
            // two more filtered reads on every pixel of each block that holds an edge.
            finalColor = vec4(0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb), 1.0);
        }
        """;

    private Shader _shader;
    private int _texelLoc = -1;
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
            _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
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
        var texel = new Vector2(1f / w, 1f / h);
        Raylib.SetShaderValue(_shader, _texelLoc, texel, ShaderUniformDataType.Vec2);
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
