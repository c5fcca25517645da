using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace ColonyBlocks.Platform;

/// <summary>
/// Draws impostor pictures: a cut-out texture (the clear background is thrown away, so the
/// picture writes depth only where the model is), faded into the sky by how far its model is.
/// The deep kind takes each pixel's depth from the depth sheet; the flat kind leaves the
/// picture's plane through the model's middle as its depth, which on a software renderer costs
/// half as much (a shader writing depth is run for every pixel, and reads a second sheet) and
/// differs from the deep kind by a pixel or two where the picture is that small.
/// </summary>
internal sealed unsafe class ImpostorShader : IDisposable
{
    // The vertex colour brings the material's tint, and in its alpha the fog: a picture fades as
    // one, as far as its model stands. The second coordinate brings how much deeper along the
    // view the model's back lies than its front, in world units over the whole depth sheet.
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matView;
        out vec2 uv;
        out float eyeDepth;
        flat out vec4 tintAndFog;
        flat out float depthSpan;
        void main()
        {
            uv = vertexTexCoord;
            tintAndFog = vertexColor;
            depthSpan = vertexTexCoord2.x;
            eyeDepth = -(matView * vec4(vertexPosition, 1.0)).z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Filtering and mipmaps average the picture with its clear background (colour 0, alpha 0):
    // dividing by alpha brings back the model's own colour at its edges instead of a dark rim.
    // Each pixel's depth is the model's own there, from the depth sheet, so the ground, carried
    // items and neighbours cut the picture as they would cut the meshes.
    private const string FragmentCode = """
        #version 330
        in vec2 uv;
        in float eyeDepth;
        flat in vec4 tintAndFog;
        flat in float depthSpan;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec3 fogColor;
        uniform vec2 depthTerms;
        out vec4 finalColor;
        void main()
        {
            vec4 picture = texture(texture0, uv);
            if (picture.a < 0.5)
            {
                discard;
            }
            vec2 stored = texture(texture1, uv).rg;
            float behind = (stored.r * 65280.0 + stored.g * 255.0) / 65535.0 - 0.5;
            float depth = max(eyeDepth + behind * depthSpan, 1e-4);
            gl_FragDepth = (depthTerms.x - depthTerms.y / depth) * 0.5 + 0.5;
            finalColor = vec4(mix(picture.rgb / picture.a * tintAndFog.rgb, fogColor, tintAndFog.a), 1.0);
        }
        """;

    private const string FlatFragmentCode = """
        #version 330
        in vec2 uv;
        flat in vec4 tintAndFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 picture = texture(texture0, uv);
            if (picture.a < 0.5)
            {
                discard;
            }
            finalColor = vec4(mix(picture.rgb / picture.a * tintAndFog.rgb, fogColor, tintAndFog.a), 1.0);
        }
        """;

    private readonly int fogColorLoc;
    private readonly int depthTermsLoc;

    public ImpostorShader(bool flat = false)
    {
        Flat = flat;
        Shader = Raylib.LoadShaderFromMemory(VertexCode, flat ? FlatFragmentCode : FragmentCode);
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        depthTermsLoc = Raylib.GetShaderLocation(Shader, "depthTerms");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>True for the kind that leaves the picture's plane as its depth.</summary>
    public bool Flat { get; }

    /// <summary>The material pictures are drawn with; its texture is set to the sheet being drawn.</summary>
    public Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetFogColor(Vector3 color) => Raylib.SetShaderValue(Shader, fogColorLoc, &color, ShaderUniformDataType.Vec3);

    /// <summary>The camera's clip planes, so a depth along the view becomes the depth buffer's.</summary>
    public void SetClipPlanes(float near, float far)
    {
        if (Flat)
        {
            return;
        }

        var terms = new Vector2((far + near) / (far - near), 2f * far * near / (far - near));
        Raylib.SetShaderValue(Shader, depthTermsLoc, &terms, ShaderUniformDataType.Vec2);
    }

    public void SetSheets(Texture2D pictures, Texture2D depth)
    {
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = pictures;
        Material.Maps[(int)MaterialMapIndex.Specular].Texture = Flat ? default : depth;
    }

    public void Dispose()
    {
        // The material owns the shader; the sheets belong to their atlases, not to it.
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Material.Maps[(int)MaterialMapIndex.Specular].Texture = default;
        Raylib.UnloadMaterial(Material);
    }
}
