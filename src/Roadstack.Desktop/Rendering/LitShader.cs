using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Our mesh shader: one directional light plus ambient, worked out per vertex, then exponential-squared fog towards
/// the fog colour by distance from the eye, per pixel. On these flat-faced, low-poly shapes per-vertex light paints
/// what per-pixel light did, and a software rasteriser interpolates a colour and an offset instead of positions and
/// normals. Fog stays per pixel: across a long road slab its curve would show as a shift in the tint. raylib fills mvp, matModel, matNormal and
/// colDiffuse itself when drawing a mesh. The instanced variant takes each copy's placement from a per-instance matrix
/// instead, for merged meshes drawn many at once; the colour rides in that matrix's spare bottom row (an affine
/// placement always has 0, 0, 0, 1 there), so copies of one mesh in different colours still share a draw.
/// </summary>
public sealed unsafe class LitShader
{
    // Shared by the vertex stages: the lit colour of a surface point, before fog.
    private const string Shading = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePos;
        out vec3 fromEye;
        vec3 shade(vec3 color, vec3 normal, vec3 worldPos, float emissive, float unlit)
        {
            fromEye = worldPos - eyePos;
            vec3 n = normalize(normal);
            // Half-Lambert keeps the shaded side of bold shapes readable instead of going flat black.
            float facing = dot(n, -normalize(lightDir));
            float diffuse = max(facing, 0.0) * 0.85 + (facing * 0.5 + 0.5) * 0.15;
            vec3 lit = color * (ambientColor + lightColor * diffuse);
            lit = mix(lit, color, clamp(unlit, 0.0, 1.0));
            return lit + color * emissive;
        }
        """;

    // Shared by the instanced vertex stages: the spare bottom row of a copy's matrix carries its own data (a colour or
    // a palette row), so the placement is the matrix with that row put back to the affine 0, 0, 0, 1.
    private const string Placing = """
        mat4 affine(mat4 placement)
        {
            placement[0][3] = 0.0;
            placement[1][3] = 0.0;
            placement[2][3] = 0.0;
            placement[3][3] = 1.0;
            return placement;
        }
        // The cofactor matrix is the inverse transpose times the determinant, and the shading normalises anyway:
        // three cross products instead of an inverse per vertex (the sign keeps mirrored copies right).
        vec3 placedNormal(mat4 placement, vec3 normal)
        {
            mat3 m = mat3(placement);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            return cofactor * normal * sign(dot(m[0], cofactor[0]));
        }
        """;

    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float emissive;
        uniform float unlit;
        out vec4 fragShade;
        SHADING
        PLACING
        void main()
        {
            vec4 tint = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            mat4 placement = affine(instanceTransform);
            vec3 worldPos = vec3(placement * vec4(vertexPosition, 1.0));
            vec3 worldNormal = placedNormal(placement, vertexNormal);
            fragShade = vec4(shade(tint.rgb, worldNormal, worldPos, emissive, unlit), tint.a);
            gl_Position = mvp * vec4(worldPos, 1.0);
        }
        """;

    // Like the instanced variant, but the spare row holds the copy's row in a palette texture, and each vertex names
    // its slot: one mesh carries every slot of a model, each copy in its own colours. A slot the palette marks hidden
    // (see-through, drawn later on its own) is thrown past the near plane, where the clipper drops it.
    private const string PaletteVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform sampler2D texture0;
        out vec4 fragShade;
        SHADING
        PLACING
        void main()
        {
            int row = int(instanceTransform[0][3] + 0.5);
            int slot = int(vertexTexCoord.x + 0.5);
            vec4 tint = texelFetch(texture0, ivec2(slot * 2, row), 0);
            vec2 look = texelFetch(texture0, ivec2(slot * 2 + 1, row), 0).xy;
            mat4 placement = affine(instanceTransform);
            vec3 worldPos = vec3(placement * vec4(vertexPosition, 1.0));
            vec3 worldNormal = placedNormal(placement, vertexNormal);
            fragShade = vec4(shade(tint.rgb, worldNormal, worldPos, look.x, look.y), tint.a);
            gl_Position = tint.a > 0.0 ? mvp * vec4(worldPos, 1.0) : vec4(0.0, 0.0, -2.0, 1.0);
        }
        """;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float emissive;
        uniform float unlit;
        out vec4 fragShade;
        SHADING
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragShade = vec4(shade(colDiffuse.rgb, worldNormal, worldPos, emissive, unlit), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragShade;
        in vec3 fromEye;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            float d = length(fromEye) * fogDensity;
            float fog = clamp(exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, fragShade.rgb, fog), fragShade.a);
        }
        """;

    private int _lightDir;
    private int _lightColor;
    private int _ambient;
    private int _fogColor;
    private int _fogDensity;
    private int _eyePos;
    private int _emissive;
    private int _unlit;
    private float _lastEmissive = float.NaN;
    private float _lastUnlit = float.NaN;

    /// <param name="instanced">True for the variant that places each instance by its own matrix (raylib's instanced draw).</param>
    /// <param name="palette">With <paramref name="instanced"/>, the variant that reads each copy's slot colours from a palette texture.</param>
    public LitShader(bool instanced = false, bool palette = false)
    {
        Instanced = instanced || palette;
        Palette = palette;
    }

    public bool Instanced { get; }

    public bool Palette { get; }

    public Shader Shader { get; private set; }

    public void Load()
    {
        var vertex = (Palette ? PaletteVertexSource : Instanced ? InstancedVertexSource : VertexSource).Replace("SHADING", Shading).Replace("PLACING", Placing);
        var shader = Raylib.LoadShaderFromMemory(vertex, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The mesh shader did not compile (OpenGL 3.3 is required).");
        // raylib 5.5 feeds the per-instance matrices to the attribute in the model-matrix slot.
        if (Instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        Shader = shader;
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _eyePos = Raylib.GetShaderLocation(Shader, "eyePos");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    /// <summary>Sets what stays the same for a whole camera pass.</summary>
    public void SetScene(Vec3 lightDirection, Vec3 lightColor, Vec3 ambient, Vec3 fogColor, float fogDensity, Vec3 eye)
    {
        SetVec3(_lightDir, lightDirection);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambient, ambient);
        SetVec3(_fogColor, fogColor);
        SetFloat(_fogDensity, fogDensity);
        SetVec3(_eyePos, eye);
    }

    /// <summary>Sets the per-material extras; skipped when unchanged since the last draw.</summary>
    public void SetMaterial(float emissive, bool unlit)
    {
        var u = unlit ? 1f : 0f;
        if (emissive != _lastEmissive)
        {
            SetFloat(_emissive, emissive);
            _lastEmissive = emissive;
        }
        if (u != _lastUnlit)
        {
            SetFloat(_unlit, u);
            _lastUnlit = u;
        }
    }

    public void Unload()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Shader = default;
    }

    private void SetVec3(int location, Vec3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
}
