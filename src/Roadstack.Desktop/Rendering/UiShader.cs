using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// The shader the whole UI is drawn with. What to draw rides in each vertex's normal, which raylib's own 2D draws
/// set to (0, 0, 1): those are drawn as the default shader would. Glyphs of a distance-field face set z below
/// zero: their fill comes from the atlas's alpha, and when x is above zero an outline x texels wide from its grey
/// channel, coloured by y (red, green and blue packed in one integer) and z (−1 − alpha). Outline and fill in one
/// quad, where drawing the outline as shifted copies of the glyph blended eight times over cost a twentieth of the frame.
/// </summary>
public sealed class UiShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragMode;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragMode = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentTemplate = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragMode;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const float range = RANGE;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            // Atlas texels a screen pixel spans; taken out here, where every pixel of the block runs it.
            float texels = fwidth(fragTexCoord.x) * float(textureSize(texture0, 0).x);
            if (fragMode.z >= 0.0) { finalColor = texel * colDiffuse * fragColor; return; }
            float fill = texel.a * fragColor.a;
            if (fragMode.x <= 0.0) { finalColor = vec4(fragColor.rgb, fill); return; }
            float packed = fragMode.y;
            vec3 ink = vec3(floor(packed / 65536.0), mod(floor(packed / 256.0), 256.0), mod(packed, 256.0)) / 255.0;
            float inkAlpha = -1.0 - fragMode.z;
            float width = fragMode.x;
            float distance = (1.0 - texel.r) * range;
            float cover = clamp((width - distance) / max(texels, 1e-3) + 0.5, 0.0, 1.0);
            // Shifted copies overlapped more the nearer the ink, so a see-through outline was all but solid there:
            // as many layers as of eight directions reach this far.
            float layers = max(1.0, 8.0 * acos(clamp(distance / width, 0.0, 1.0)) / 3.14159265);
            float outline = cover * (1.0 - pow(1.0 - inkAlpha, layers));
            float alpha = fill + outline * (1.0 - fill);
            vec3 rgb = (fragColor.rgb * fill + ink * outline * (1.0 - fill)) / max(alpha, 1e-5);
            finalColor = vec4(rgb, alpha);
        }
        """;

    /// <summary>The mode of a plain glyph of a distance-field face.</summary>
    public static readonly Vector3 PlainText = new(0f, 0f, -1f);

    private Shader _shader;

    /// <summary>True once loaded and linked; without it the UI draws with raylib's default shader and outlines as copies.</summary>
    public bool Valid { get; private set; }

    /// <summary>The mode of a glyph with an outline <paramref name="texels"/> atlas texels wide in <paramref name="color"/>.</summary>
    public static Vector3 Outline(float texels, Color color) =>
        new(MathF.Max(texels, 1e-3f), color.R * 65536f + color.G * 256f + color.B, -1f - color.A / 255f);

    /// <summary>Compiles the shader. Needs the window.</summary>
    public void Load()
    {
        var fragment = FragmentTemplate.Replace("RANGE", GlyphDistance.Range.ToString("0.0###", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        _shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        // raylib hands back its default shader when this one does not compile.
        Valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Draws what follows through the shader, when it loaded.</summary>
    public void Begin()
    {
        if (Valid) Raylib.BeginShaderMode(_shader);
    }

    public void End()
    {
        if (Valid) Raylib.EndShaderMode();
    }

    public void Unload()
    {
        if (_shader.Id != 0 && Valid) Raylib.UnloadShader(_shader);
        _shader = default;
        Valid = false;
    }
}
