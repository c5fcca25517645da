using System.Numerics;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// The one shader every mesh is drawn with: flat faces lit by the sun plus ambient, fading into
/// the sky colour far away.
/// </summary>
internal sealed unsafe class FlatShader : IDisposable
{
    // Lit per vertex and passed on flat: a face takes the colour worked out at its last corner,
    // which carries the face's normal. Faces come out flat, and the pixel work is a plain colour
    // fill, cheap even on a software renderer.
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        flat out vec4 shadedColor;
        void main()
        {
            vec4 baseColor = vertexColor * colDiffuse;
            vec3 shaded = baseColor.rgb;
            if (unlit < 0.5)
            {
                vec3 normal = normalize(mat3(matNormal) * vertexNormal);
                float sun = max(dot(normal, -lightDirection), 0.0);
                shaded = baseColor.rgb * (ambientColor + lightColor * sun);
            }
            vec3 worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            float fog = clamp((length(worldPosition - viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            shadedColor = vec4(mix(shaded, fogColor, fog * fog), baseColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        flat in vec4 shadedColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = shadedColor;
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int viewPositionLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int unlitLoc;
    private float currentUnlit = -1f;

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material meshes are drawn with; its diffuse colour is set before each draw.</summary>
    public Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        SetVec3(lightDirectionLoc, lightDirection);
        SetVec3(lightColorLoc, lightColor);
        SetVec3(ambientColorLoc, ambient);
        SetVec3(viewPositionLoc, viewPosition);
        SetVec3(fogColorLoc, fogColor);
        Raylib.SetShaderValue(Shader, fogRangeLoc, &fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (value != currentUnlit)
        {
            currentUnlit = value;
            Raylib.SetShaderValue(Shader, unlitLoc, &value, ShaderUniformDataType.Float);
        }
    }

    public void SetDiffuse(Raylib_cs.Color color) => Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;

    public void Dispose()
    {
        // The material owns the shader: unloading it frees both.
        Raylib.UnloadMaterial(Material);
    }

    private void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
