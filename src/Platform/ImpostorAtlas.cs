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

    private RenderTexture2D target;

    private ImpostorAtlas(RenderTexture2D target, Vector3 center, float radius, float footRadius)
    {
        this.target = target;
        Center = center;
        Radius = radius;
        FootRadius = footRadius;
    }

    /// <summary>The centre of the sphere round every part, in the model's own space.</summary>
    public Vector3 Center { get; }

    /// <summary>The radius of that sphere, and so half the picture's width at the model's scale.</summary>
    public float Radius { get; }

    /// <summary>How far from its upright axis the model reaches near the ground, in its own units.</summary>
    public float FootRadius { get; }

    /// <summary>Half the width of the part of the world a cell shows, in the model's own units.</summary>
    public float Extent => Radius * Margin;

    public Texture2D Texture => target.Texture;

    public static int Width => YawSteps * CellPixels;

    public static int Height => PitchDegrees.Length * CellPixels;

    /// <summary>
    /// Renders every cell now. Call outside a camera pass: it draws into a texture of its own and
    /// leaves the view and projection as it found them. Null when no part has triangles.
    /// </summary>
    public static ImpostorAtlas? Bake(Impostor impostor, GpuMeshes meshes, FlatShader shader, DirectionalLight? light)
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

        RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);
        var atlas = new ImpostorAtlas(target, center, radius, FootprintRadius(impostor, radius));
        atlas.Render(parts, shader, light);
        return atlas;
    }

    /// <summary>
    /// The cell for a model turned <paramref name="relativeYaw"/> radians from the line of sight's
    /// heading, seen along a line <paramref name="pitch"/> radians below the horizon: its corners
    /// in texture coordinates, bottom left and top right.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Cell(float relativeYaw, float pitch)
    {
        float turns = relativeYaw / (2f * MathF.PI);
        int column = (int)MathF.Round((turns - MathF.Floor(turns)) * YawSteps) % YawSteps;
        int row = NearestPitch(pitch * (180f / MathF.PI));
        var min = new Vector2((float)column / YawSteps, (float)row / PitchDegrees.Length);
        return (min, min + new Vector2(1f / YawSteps, 1f / PitchDegrees.Length));
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    /// <summary>The farthest corner from the upright axis among those near the model's lowest point (the sphere's radius for primitives).</summary>
    private static float FootprintRadius(Impostor impostor, float radius)
    {
        float lowest = float.MaxValue;
        foreach (ImpostorPart part in impostor.Parts)
        {
            foreach (Vector3 corner in part.Mesh.Vertices)
            {
                lowest = MathF.Min(lowest, corner.Y);
            }
        }

        if (lowest == float.MaxValue)
        {
            return radius;
        }

        float reach = 0f;
        foreach (ImpostorPart part in impostor.Parts)
        {
            foreach (Vector3 corner in part.Mesh.Vertices)
            {
                if (corner.Y <= lowest + (0.25f * radius))
                {
                    reach = MathF.Max(reach, new Vector2(corner.X, corner.Z).Length());
                }
            }
        }

        return reach;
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

    private void Render(List<(UploadedMesh Mesh, bool Unlit)> parts, FlatShader shader, DirectionalLight? light)
    {
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        Raylib.BeginTextureMode(target);
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // Lit as the frame lights it; no fog here, the picture fades as a whole where it is drawn.
        (Vector3 direction, Vector3 color, Vector3 ambient) = CameraPass.Lighting(light);
        float extent = Extent;
        const float distance = 10f;
        Matrix4x4 projection = Matrix4x4.CreateOrthographic(2f * extent, 2f * extent, distance - (2f * extent), distance + (2f * extent));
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
                Vector3 eye = Vector3.Transform(Center, model) - (forward * distance);
                Matrix4x4 view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(look)) * CameraPass.MirrorZ;
                Rlgl.Viewport(column * CellPixels, row * CellPixels, CellPixels, CellPixels);
                Rlgl.SetMatrixModelView(Convert.ToRaylib(view));
                shader.SetFrame(direction, color, ambient, eye, Vector3.Zero, new Vector2(1e8f, 2e8f));
                foreach ((UploadedMesh mesh, bool unlit) in parts)
                {
                    shader.SetDiffuse(Raylib_cs.Color.White);
                    shader.SetUnlit(unlit);
                    Raylib.DrawMesh(mesh.Mesh, shader.Material, Convert.ToRaylib(model));
                }
            }
        }

        Raylib.EndTextureMode();
        Texture2D texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        target.Texture = texture;
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }
}
