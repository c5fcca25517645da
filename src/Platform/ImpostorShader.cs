using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace ColonyBlocks.Platform;

/// <summary>
/// Draws impostor pictures: a cut-out texture (the clear background is thrown away, so the
/// picture writes depth only where the model is), faded into the sky by how far its model is.
/// </summary>
internal sealed unsafe class ImpostorShader : IDisposable
{
    // The fog amount comes in the vertex colour's alpha: a picture fades as one, as far as its
    // model stands.
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        flat out float fog;
        void main()
        {
            uv = vertexTexCoord;
            fog = vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Filtering and mipmaps average the picture with its clear background (colour 0, alpha 0):
    // dividing by alpha brings back the model's own colour at its edges instead of a dark rim.
    private const string FragmentCode = """
        #version 330
        in vec2 uv;
        flat in float fog;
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
            finalColor = vec4(mix(picture.rgb / picture.a, fogColor, fog), 1.0);
        }
        """;

    private readonly int fogColorLoc;

    public ImpostorShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material pictures are drawn with; its texture is set to the sheet being drawn.</summary>
    public Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetFogColor(Vector3 color) => Raylib.SetShaderValue(Shader, fogColorLoc, &color, ShaderUniformDataType.Vec3);

    public void SetTexture(Texture2D texture) => Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;

    public void Dispose()
    {
        // The material owns the shader; the sheets belong to their atlases, not to it.
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.UnloadMaterial(Material);
    }
}
