using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// The shader the whole UI is drawn with. What to draw rides in each vertex's normal, which raylib's own 2D draws
/// set to (0, 0, 1): those are drawn as the default shader would. Glyphs of a distance-field face point it away
/// (z below zero): their fill comes from the atlas's alpha and, when the outline is asked for, an outline from its
/// grey channel. raylib keeps only a normal's direction, so the outline's width w and its blue and alpha b·256 + a
/// go in as the direction (w, b·256 + a, −1); its red and green as the whole parts of the texture coordinates,
/// which the atlas repeats. Outline and fill in one quad, where drawing the outline as shifted copies of the glyph
/// blended eight times over cost a twentieth of the frame.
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
            float width = fragMode.x / -fragMode.z;
            float code = floor(fragMode.y / -fragMode.z + 0.5);
            vec3 ink = vec3(floor(fragTexCoord), floor(code / 256.0)) / 255.0;
            float inkAlpha = mod(code, 256.0) / 255.0;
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

    /// <summary>The normal of a plain glyph of a distance-field face.</summary>
    public static readonly Vector3 PlainText = new(0f, 0f, -1f);

    private Shader _shader;

    /// <summary>True once loaded and linked; without it the UI draws with raylib's default shader and outlines as copies.</summary>
    public bool Valid { get; private set; }

    /// <summary>
    /// The normal of a glyph with an outline <paramref name="texels"/> atlas texels wide in <paramref name="color"/>,
    /// and what to add to its texture coordinates.
    /// </summary>
    public static Vector3 Outline(float texels, Color color, out Vector2 texCoordShift)
    {
        texCoordShift = new Vector2(color.R, color.G);
        return new Vector3(MathF.Max(texels, 1e-3f), color.B * 256f + color.A, -1f);
    }

    /// <summary>Compiles the shader, and says so in <paramref name="log"/> when it cannot. Needs the window.</summary>
    public void Load(Roadstack.Engine.Platform.DebugLog log)
    {
        var fragment = FragmentTemplate.Replace("RANGE", GlyphDistance.Range.ToString("0.0###", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        _shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        // raylib hands back its default shader when this one does not compile.
        Valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) log.Warning("The UI shader did not compile; outlines are drawn as shifted copies of the text.");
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
