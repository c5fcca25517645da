using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>
/// An impostor's sheet of pictures: the model rendered once from every direction it may be seen
/// from, one cell per turn of the model against the line of sight (32 steps round) and per
/// steepness of that line (five steps: the camera keeps its tilt, but a perspective view looks
/// flatter at the top of the picture than at its foot). Pictures are lit as the frame lights the
/// model, cut out against a clear background, and mipmapped so a small picture does not shimmer.
/// </summary>
internal sealed class ImpostorAtlas : IDisposable
{
    public const int YawSteps = 32;

    /// <summary>Pixels a cell is across: the model's sphere at its largest as a picture, with room to shrink smoothly.</summary>
    public const int CellPixels = 128;

    /// <summary>The steepness of the line of sight each row of cells is seen along, in degrees below the horizon.</summary>
    public static readonly float[] PitchDegrees = [20f, 32.5f, 45f, 57.5f, 70f];

    // The cell shows a little more than the sphere, so mipmaps of a cell never reach its neighbour's picture.
    private const float Margin = 1.06f;

    // The depth pass writes how far behind the sphere's middle each pixel of the model lies, in
    // sixteen bits over red and green, as a share of the cell's depth from -Extent to +Extent.
    internal const string DepthVertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        out float behind;
        void main()
        {
            behind = -(matView * matModel * vec4(vertexPosition, 1.0)).z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string DepthFragmentCode = """
        #version 330
        in float behind;
        uniform vec2 depthRange;
        out vec4 finalColor;
        void main()
        {
            float share = clamp((behind - depthRange.x) * depthRange.y + 0.5, 0.0, 1.0) * 65535.0;
            float high = floor(share / 256.0);
            finalColor = vec4(high / 255.0, (share - high * 256.0) / 255.0, 0.0, 1.0);
        }
        """;

    private RenderTexture2D target;
    private RenderTexture2D depth;

    /// <summary>Corners of the outline a picture is drawn in, the first fanning out to the others.</summary>
    public const int OutlineCorners = 8;

    // Per cell, an eight-sided outline round the part the model covers, in fractions of the cell:
    // a picture covers only that, so its clear corners cost no pixels, and a model turned half
    // way between the axes does not pay for the whole box round it.
    private readonly Vector2[] outlines = new Vector2[YawSteps * PitchDegrees.Length * OutlineCorners];

    private ImpostorAtlas(RenderTexture2D target, RenderTexture2D depth, Vector3 center, float radius)
    {
        this.target = target;
        this.depth = depth;
        Center = center;
        Radius = radius;
    }

    /// <summary>The centre of the sphere round every part, in the model's own space.</summary>
    public Vector3 Center { get; }

    /// <summary>The radius of that sphere, and so half the picture's width at the model's scale.</summary>
    public float Radius { get; }

    /// <summary>Half the width of the part of the world a cell shows, in the model's own units.</summary>
    public float Extent => Radius * Margin;

    public Texture2D Texture => target.Texture;

    /// <summary>How far behind the sphere's middle each pixel of the pictures lies (see <see cref="Extent"/>), so a picture meets the ground and its neighbours as the model would.</summary>
    public Texture2D Depth => depth.Texture;

    public static int Width => YawSteps * CellPixels;

    public static int Height => PitchDegrees.Length * CellPixels;

    /// <summary>
    /// Renders every cell now. Call outside a camera pass: it draws into a texture of its own and
    /// leaves the view and projection as it found them. Null when no part has triangles.
    /// </summary>
    public static ImpostorAtlas? Bake(Impostor impostor, GpuMeshes meshes, FlatShader shader, Raylib_cs.Material depthMaterial, DirectionalLight? light)
    {
        var parts = new List<(UploadedMesh Mesh, bool Unlit)>(impostor.Parts.Count);
        foreach (ImpostorPart part in impostor.Parts)
        {
            if (meshes.TryGet(part.Mesh, out UploadedMesh mesh))
            {
                parts.Add((mesh, part.Unlit));
            }
        }

        if (parts.Count == 0)
        {
            return null;
        }

        // One sphere round every part's sphere, centred on the first (the body).
        Vector3 center = parts[0].Mesh.Center;
        float radius = 0f;
        foreach ((UploadedMesh mesh, _) in parts)
        {
            radius = MathF.Max(radius, Vector3.Distance(center, mesh.Center) + mesh.Radius);
        }

        var atlas = new ImpostorAtlas(Raylib.LoadRenderTexture(Width, Height), Raylib.LoadRenderTexture(Width, Height), center, radius);
        atlas.Render(parts, shader, depthMaterial, light);
        return atlas;
    }

    /// <summary>
    /// The cell for a model turned <paramref name="relativeYaw"/> radians from the line of sight's
    /// heading, seen along a line <paramref name="pitch"/> radians below the horizon: the outline
    /// of the part the model covers in fractions of the cell (<see cref="OutlineCorners"/> corners,
    /// going round), and the cell's bottom left <paramref name="corner"/> and <paramref name="size"/>
    /// in texture coordinates.
    /// </summary>
    public ReadOnlySpan<Vector2> Cell(float relativeYaw, float pitch, out Vector2 corner, out Vector2 size)
    {
        float turns = relativeYaw / (2f * MathF.PI);
        int column = (int)MathF.Round((turns - MathF.Floor(turns)) * YawSteps) % YawSteps;
        int row = NearestPitch(pitch * (180f / MathF.PI));
        size = new Vector2(1f / YawSteps, 1f / PitchDegrees.Length);
        corner = new Vector2(column * size.X, row * size.Y);
        return new ReadOnlySpan<Vector2>(outlines, ((row * YawSteps) + column) * OutlineCorners, OutlineCorners);
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadRenderTexture(depth);
            target = default;
            depth = default;
        }
    }

    private static int NearestPitch(float degrees)
    {
        int best = 0;
        for (int i = 1; i < PitchDegrees.Length; i++)
        {
            if (MathF.Abs(PitchDegrees[i] - degrees) < MathF.Abs(PitchDegrees[best] - degrees))
            {
                best = i;
            }
        }

        return best;
    }

    private unsafe void Render(List<(UploadedMesh Mesh, bool Unlit)> parts, FlatShader shader, Raylib_cs.Material depthMaterial, DirectionalLight? light)
    {
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();

        // Lit as the frame lights it; no fog here, the picture fades as a whole where it is drawn.
        (Vector3 direction, Vector3 color, Vector3 ambient) = CameraPass.Lighting(light);
        RenderCells(target, parts, shader.Material, (eye, unlit) =>
        {
            shader.SetFrame(direction, color, ambient, eye, Vector3.Zero, new Vector2(1e8f, 2e8f));
            shader.SetDiffuse(Raylib_cs.Color.White);
            shader.SetUnlit(unlit);
        }, clear: 0);

        int rangeLocation = Raylib.GetShaderLocation(depthMaterial.Shader, "depthRange");
        var range = new Vector2(CellDistance, 1f / (2f * Extent));
        Raylib.SetShaderValue(depthMaterial.Shader, rangeLocation, &range, ShaderUniformDataType.Vec2);

        // Where nothing is drawn the middle stands, so a picture's edge, where its filtered cut-out
        // and its nearest depth may disagree, lies at the model's middle rather than far behind.
        RenderCells(depth, parts, depthMaterial, static (_, _) => { }, clear: 128);

        FindCovered();
        Texture2D texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        target.Texture = texture;
        // The depth sheet is mipmapped too, each pixel taken from the level the picture's own size
        // picks: read unfiltered from the full sheet, a small picture's pixels would land cells
        // apart in memory, and on a software renderer that costs more than the rest of the picture.
        // A level's two bytes average as their sixteen-bit depth does, to a rounding of the high one.
        Texture2D depthTexture = depth.Texture;
        Raylib.GenTextureMipmaps(ref depthTexture);
        Raylib.SetTextureFilter(depthTexture, TextureFilter.Point);
        depth.Texture = depthTexture;
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>
    /// Reads the pictures back once and notes in each cell the eight-sided outline round what is
    /// drawn, a pixel wider every way: the box, with its corners cut along the diagonals.
    /// </summary>
    private unsafe void FindCovered()
    {
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        byte* pixels = (byte*)image.Data;
        bool readable = pixels is not null && image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width == Width && image.Height == Height;
        for (int row = 0; row < PitchDegrees.Length; row++)
        {
            for (int column = 0; column < YawSteps; column++)
            {
                int left = int.MaxValue, bottom = int.MaxValue, right = int.MinValue, top = int.MinValue;
                int lowSum = int.MaxValue, highSum = int.MinValue, lowDifference = int.MaxValue, highDifference = int.MinValue;
                for (int y = 0; readable && y < CellPixels; y++)
                {
                    byte* line = pixels + (((((row * CellPixels) + y) * Width) + (column * CellPixels)) * 4);
                    for (int x = 0; x < CellPixels; x++)
                    {
                        if (line[(x * 4) + 3] != 0)
                        {
                            left = Math.Min(left, x);
                            right = Math.Max(right, x);
                            bottom = Math.Min(bottom, y);
                            top = Math.Max(top, y);
                            lowSum = Math.Min(lowSum, x + y);
                            highSum = Math.Max(highSum, x + y);
                            lowDifference = Math.Min(lowDifference, x - y);
                            highDifference = Math.Max(highDifference, x - y);
                        }
                    }
                }

                Span<Vector2> outline = new(outlines, ((row * YawSteps) + column) * OutlineCorners, OutlineCorners);
                if (right < 0)
                {
                    Outline(outline, 0f, 0f, CellPixels, CellPixels, float.MinValue, float.MaxValue, float.MinValue, float.MaxValue);
                    continue;
                }

                // A pixel is the square from its corner to the next; the margin is a pixel every
                // way, along the diagonals too (one and a half in a sum or difference of the two).
                Outline(
                    outline,
                    left - 1f,
                    bottom - 1f,
                    right + 2f,
                    top + 2f,
                    lowSum - 1.5f,
                    highSum + 3.5f,
                    lowDifference - 2.5f,
                    highDifference + 2.5f);
            }
        }

        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// The corners, going round from the bottom, of the box <paramref name="left"/> to
    /// <paramref name="right"/> by <paramref name="bottom"/> to <paramref name="top"/> (kept within
    /// the cell) cut where x + y and x - y leave their ranges, as fractions of the cell.
    /// </summary>
    internal static void Outline(Span<Vector2> corners, float left, float bottom, float right, float top, float lowSum, float highSum, float lowDifference, float highDifference)
    {
        left = Math.Clamp(left, 0f, CellPixels);
        right = Math.Clamp(right, 0f, CellPixels);
        bottom = Math.Clamp(bottom, 0f, CellPixels);
        top = Math.Clamp(top, 0f, CellPixels);
        corners[0] = new Vector2(Math.Clamp(lowSum - bottom, left, right), bottom);
        corners[1] = new Vector2(Math.Clamp(highDifference + bottom, left, right), bottom);
        corners[2] = new Vector2(right, Math.Clamp(right - highDifference, bottom, top));
        corners[3] = new Vector2(right, Math.Clamp(highSum - right, bottom, top));
        corners[4] = new Vector2(Math.Clamp(highSum - top, left, right), top);
        corners[5] = new Vector2(Math.Clamp(lowDifference + top, left, right), top);
        corners[6] = new Vector2(left, Math.Clamp(left - lowDifference, bottom, top));
        corners[7] = new Vector2(left, Math.Clamp(lowSum - left, bottom, top));
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] /= CellPixels;
        }
    }

    // How far the cells' eye stands from the sphere's middle (the view is orthographic: any way off will do).
    private const float CellDistance = 10f;

    private void RenderCells(RenderTexture2D into, List<(UploadedMesh Mesh, bool Unlit)> parts, Raylib_cs.Material material, Action<Vector3, bool> prepare, byte clear)
    {
        Raylib.BeginTextureMode(into);
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(clear, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        float extent = Extent;
        Matrix4x4 projection = Matrix4x4.CreateOrthographic(2f * extent, 2f * extent, CellDistance - (2f * extent), CellDistance + (2f * extent));
        Rlgl.SetMatrixProjection(Convert.ToRaylib(projection));
        for (int row = 0; row < PitchDegrees.Length; row++)
        {
            float pitch = PitchDegrees[row] * (MathF.PI / 180f);
            Quaternion look = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
            for (int column = 0; column < YawSteps; column++)
            {
                // The model turns, the line of sight keeps heading north: what a camera heading
                // anywhere sees of a model turned as much against it.
                Matrix4x4 model = Matrix4x4.CreateRotationY(column * (2f * MathF.PI / YawSteps));
                Vector3 eye = Vector3.Transform(Center, model) - (forward * CellDistance);
                Matrix4x4 view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(look)) * CameraPass.MirrorZ;
                Rlgl.Viewport(column * CellPixels, row * CellPixels, CellPixels, CellPixels);
                Rlgl.SetMatrixModelView(Convert.ToRaylib(view));
                foreach ((UploadedMesh mesh, bool unlit) in parts)
                {
                    prepare(eye, unlit);
                    Raylib.DrawMesh(mesh.Mesh, material, Convert.ToRaylib(model));
                }
            }
        }

        Raylib.EndTextureMode();
    }
}
