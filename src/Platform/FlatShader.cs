using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace ColonyBlocks.Platform;

/// <summary>
/// The shader meshes are drawn with: flat faces lit by the sun plus ambient, fading into the sky
/// colour far away. The tile-grid variant paints a grid of shaded tiles with anti-aliased lines
/// from the ground position, so a whole ground is a few large patches.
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
            float fog = clamp((length(worldPosition - viewPosition) - fogRange.x) * fogRange.y, 0.0, 1.0);
            shadedColor = vec4(mix(shaded, fogColor, fog * fog), baseColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same light for many copies of a mesh in one draw: each copy brings its own transform
    // as a vertex attribute, and the view-projection comes as mvp. Copies are scaled evenly (or
    // nearly), so the transform's upper 3 × 3 turns normals well enough once normalized.
    private const string InstancedVertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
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
                vec3 normal = normalize(mat3(instanceTransform) * vertexNormal);
                float sun = max(dot(normal, -lightDirection), 0.0);
                shaded = baseColor.rgb * (ambientColor + lightColor * sun);
            }
            vec4 worldPosition = instanceTransform * vec4(vertexPosition, 1.0);
            float fog = clamp((length(worldPosition.xyz - viewPosition) - fogRange.x) * fogRange.y, 0.0, 1.0);
            shadedColor = vec4(mix(shaded, fogColor, fog * fog), baseColor.a);
            gl_Position = mvp * worldPosition;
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

    // Light is worked out once per face (the ground is flat) and the haze at the patches' corners,
    // which are small enough for it to fade evenly across them; the tile, its shade and the lines
    // are worked out per pixel, from the ground position alone. On a software renderer every
    // pixel instruction counts: a surface without lines (the meadow) skips them whole. The tile
    // hash is the one TileGridPattern.Brightness computes, in the same wrapping 32-bit arithmetic.
    private const string TileGridVertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform float unlit;
        flat out vec3 lighting;
        out vec2 groundPosition;
        out float haze;
        void main()
        {
            lighting = vec3(1.0);
            if (unlit < 0.5)
            {
                vec3 normal = normalize(mat3(matNormal) * vertexNormal);
                lighting = ambientColor + lightColor * max(dot(normal, -lightDirection), 0.0);
            }
            vec3 worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            float fog = clamp((length(worldPosition - viewPosition) - fogRange.x) * fogRange.y, 0.0, 1.0);
            haze = fog * fog;
            groundPosition = worldPosition.xz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TileGridFragmentCode = """
        #version 330
        flat in vec3 lighting;
        in vec2 groundPosition;
        in float haze;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec4 gridColor;
        uniform vec4 gridLineColor;
        uniform vec4 gridShape;
        out vec4 finalColor;
        void main()
        {
            vec2 p = groundPosition * gridShape.w;
            ivec2 tile = ivec2(floor(p + 0.5));
            uint hash = (uint(tile.x) * 73856093u) ^ (uint(tile.y) * 19349663u);
            hash = (hash ^ (hash >> 13u)) * 0x5bd1e995u;
            float jitter = float((hash >> 8u) & 255u) * (gridShape.y / 255.0) - 0.5 * gridShape.y;
            float checker = ((tile.x + tile.y) & 1) == 0 ? gridShape.x : -gridShape.x;
            vec3 shaded = gridColor.rgb * (1.0 + checker + jitter);

            if (gridLineColor.a > 0.0)
            {
                // Distance to the nearest edge against the pixel's footprint: crisp near, and a
                // line thinner than a pixel far away widens to one pixel and fades by as much,
                // instead of flickering.
                vec2 edge = 0.5 - abs(fract(p + 0.5) - 0.5);
                vec2 perPixel = 1.0 / max(fwidth(p), vec2(1e-5));
                float halfWidth = gridShape.z;
                vec2 drawn = max(vec2(halfWidth), 0.5 / perPixel);
                vec2 cover = clamp((drawn - edge) * perPixel + 0.5, 0.0, 1.0) * min(vec2(1.0), (2.0 * halfWidth) * perPixel);
                shaded = mix(shaded, gridLineColor.rgb, max(cover.x, cover.y) * gridLineColor.a);
            }

            finalColor = vec4(mix(shaded * colDiffuse.rgb * lighting, fogColor, haze), gridColor.a * colDiffuse.a);
        }
        """;

    private readonly int gridColorLoc;
    private readonly int gridLineColorLoc;
    private readonly int gridShapeLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int viewPositionLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int unlitLoc;
    private float currentUnlit = -1f;

    public FlatShader(bool tileGrid = false, bool instanced = false)
    {
        Shader = tileGrid ? Raylib.LoadShaderFromMemory(TileGridVertexCode, TileGridFragmentCode)
            : instanced ? Raylib.LoadShaderFromMemory(InstancedVertexCode, FragmentCode)
            : Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        gridColorLoc = Raylib.GetShaderLocation(Shader, "gridColor");
        gridLineColorLoc = Raylib.GetShaderLocation(Shader, "gridLineColor");
        gridShapeLoc = Raylib.GetShaderLocation(Shader, "gridShape");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        // An instanced draw sends each copy's transform to the attribute at the model matrix's place.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform") : Raylib.GetShaderLocation(Shader, "matModel");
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
        // Sent as start and 1 / length, so the shaders multiply instead of divide.
        var fog = new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
        Raylib.SetShaderValue(Shader, fogRangeLoc, &fog, ShaderUniformDataType.Vec2);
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

    /// <summary>The tile grid to paint (tile-grid variant only).</summary>
    public void SetTileGrid(TileGridPattern grid)
    {
        Vector4 color = Rgba(grid.Color);
        Vector4 line = Rgba(grid.LineColor);
        float tileSize = MathF.Max(grid.TileSize, 1e-4f);
        var shape = new Vector4(grid.Checker, grid.Variation, MathF.Max(grid.LineWidth, 0f) * 0.5f / tileSize, 1f / tileSize);
        Raylib.SetShaderValue(Shader, gridColorLoc, &color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, gridLineColorLoc, &line, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, gridShapeLoc, &shape, ShaderUniformDataType.Vec4);
    }

    public void SetDiffuse(Raylib_cs.Color color) => Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;

    public void Dispose()
    {
        // The material owns the shader: unloading it frees both.
        Raylib.UnloadMaterial(Material);
    }

    private static Vector4 Rgba(Engine.Rendering.Color color) => new(color.R, color.G, color.B, color.A);

    private void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
