using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = ColonyBlocks.Engine.Rendering.Material;

namespace ColonyBlocks.Platform;

/// <summary>
/// Draws a scene's meshes for one camera: what the camera cannot see is skipped, solid meshes go
/// first (every copy of a model in one instanced draw, units small on screen as one picture each,
/// then painted grounds one by one), see-through ones (placement previews) after them from back
/// to front. A steady frame allocates nothing.
/// </summary>
internal sealed class MeshPass(GpuMeshes meshes, FlatShader shader, FlatShader tileGridShader, FlatShader instancedShader, ImpostorLibrary pictures) : IDisposable
{
    private static readonly EngineMaterial DefaultMaterial = new();

    // A comparison rather than a comparer: sorting with a comparer makes a new delegate each call.
    private static readonly Comparison<Transparent> FarthestFirst = (x, y) => y.Depth.CompareTo(x.Depth);

    // The looks from the most detailed: the renderer's mesh, its low-detail mesh, then its farthest
    // mesh or its impostor's picture.
    private const byte FullLook = 0;
    private const byte LowLook = 1;
    private const byte SmallestLook = 2;

    // A thing that shrank into a coarser look comes back to a finer one only once it is this much
    // larger than where it changed, so a unit walking to and fro on the line does not flicker.
    private const float LookMargin = 1.12f;

    private readonly List<Transparent> transparent = [];
    private readonly List<Transparent> painted = [];
    private readonly InstanceBatches<UploadedMesh> batches = new();
    private readonly MergedCopies merged = new();

    /// <summary>Skip what the camera cannot see (off only to measure what it saves).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Draw a renderer's low-detail mesh while it is small on screen (off only to measure what it saves).</summary>
    public bool LowDetail { get; set; } = true;

    /// <summary>Which of the ground and the models to draw (both; measurements leave one out).</summary>
    public DrawParts Drawn { get; set; } = DrawParts.Ground | DrawParts.Models;

    /// <summary>Draw the copies of a model together (off only to measure what it saves).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>
    /// Draw copies together by moving their corners on the processor into one mesh instead of
    /// instancing (only to measure which is faster).
    /// </summary>
    public bool MergeCopies { get; set; }

    /// <summary>Fewer copies than this in one look are drawn one by one: an instanced draw has its own set-up.</summary>
    public int MinimumInstances { get; set; } = 2;

    /// <summary>Below this many pixels across on screen (its bounding sphere) a renderer shows its low-detail mesh.</summary>
    public float LowDetailBelowPixels { get; set; } = 80f;

    /// <summary>Below this many pixels across on screen a renderer shows its farthest look.</summary>
    public float FarBelowPixels { get; set; } = 36f;

    /// <summary>Below this many pixels across on screen (its picture's sphere) a renderer with an impostor shows the picture.</summary>
    public float ImpostorBelowPixels { get; set; } = ImpostorAtlas.CellPixels;

    /// <summary>
    /// Below this many pixels across on screen a picture keeps its plane's depth instead of each
    /// pixel's from the depth sheet, and reads the nearest pixel of its level of the sheet: where
    /// a carried item or the ground would cut it otherwise, the difference is a pixel or two.
    /// </summary>
    public float FlatBelowPixels { get; set; } = 48f;

    /// <summary>Draw renderers with an impostor as its picture while they are small (off only to measure what it saves).</summary>
    public bool Impostors { get; set; } = true;

    /// <summary>Impostor pictures drawn since <see cref="ResetCounts"/>.</summary>
    public int Pictures { get; private set; }

    /// <summary>Renderers drawn in their full, low-detail and farthest mesh since <see cref="ResetCounts"/>.</summary>
    public (int Full, int Low, int Far) Looks => (fullLooks, lowLooks, farLooks);

    private int fullLooks;
    private int lowLooks;
    private int farLooks;

    /// <summary>Mesh draw calls since <see cref="ResetCounts"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn since <see cref="ResetCounts"/>.</summary>
    public long Triangles { get; private set; }

    /// <summary>Meshes skipped because no camera could see them, since <see cref="ResetCounts"/>.</summary>
    public int Culled { get; private set; }

    public void ResetCounts()
    {
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        Pictures = 0;
        fullLooks = 0;
        lowLooks = 0;
        farLooks = 0;
    }

    public void Draw(IReadOnlyList<MeshRenderer> renderers, CameraPass camera)
    {
        Frustum frustum = camera.Frustum;
        transparent.Clear();
        painted.Clear();
        batches.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!meshes.TryGet(renderer.Mesh, out UploadedMesh mesh))
            {
                continue;
            }

            // Most of a large colony stands out of view: test it before building any matrix.
            (Vector3 center, float radius) = WorldBounds.Sphere(renderer.Transform, mesh.Center, mesh.Radius);
            if (Culling && !frustum.Intersects(center, radius))
            {
                Culled++;
                continue;
            }

            Engine.Rendering.Mesh? look = null;
            if (LowDetail && Impostors && renderer.Impostor is { } impostor && pictures.TryGet(impostor, out ImpostorSheet sheet))
            {
                // Most of a crowd shows its picture, which needs no matrix: the matrix is built
                // only for a unit near enough to show its meshes. A measurement leaving the
                // models out leaves their pictures out too.
                if ((Drawn & DrawParts.Models) == 0 || PictureOrMesh(renderer, impostor, sheet, camera) is not { } shown)
                {
                    continue;
                }

                look = shown;
            }

            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            if (LowDetail && look is null)
            {
                look = LowerDetail(renderer, camera, center, mesh.Radius * WorldBounds.LargestScale(toWorld));
            }

            if (look is not null && !meshes.TryGet(look, out mesh))
            {
                continue;
            }

            EngineMaterial material = renderer.Material ?? DefaultMaterial;
            if ((Drawn & (material.TileGrid is null ? DrawParts.Models : DrawParts.Ground)) == 0)
            {
                continue;
            }

            // Counted once it is sure to be drawn, as the pictures are.
            CountLook(renderer, look);

            if (material.Color.A < 0.999f)
            {
                transparent.Add(new Transparent(renderer, mesh, camera.Depth(center)));
                continue;
            }

            if (Instancing && material.TileGrid is null)
            {
                batches.Add(mesh, mesh.Mesh.VaoId, Convert.ToRgba(material.Color), material.Unlit, Convert.ToRaylib(toWorld));
                continue;
            }

            if (material.TileGrid is not null)
            {
                painted.Add(new Transparent(renderer, mesh, 0f));
                continue;
            }

            DrawMesh(mesh, material, toWorld);
        }

        DrawBatches();
        DrawPictures(camera);

        // Painted grounds come after the models that stand on them: their costly pixels behind a
        // unit or a building fail the depth test before they are painted.
        for (int i = 0; i < painted.Count; i++)
        {
            MeshRenderer renderer = painted[i].Renderer;
            DrawMesh(painted[i].Mesh, renderer.Material ?? DefaultMaterial, renderer.Transform.LocalToWorld);
        }

        painted.Clear();
        if (transparent.Count == 0)
        {
            return;
        }

        // See-through meshes blend over what is already there, the farthest first.
        transparent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            MeshRenderer renderer = transparent[i].Renderer;
            DrawMesh(transparent[i].Mesh, renderer.Material ?? DefaultMaterial, renderer.Transform.LocalToWorld);
        }

        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    /// <summary>The look to draw instead of the renderer's mesh at its size on screen, or null for the mesh.</summary>
    private Engine.Rendering.Mesh? LowerDetail(MeshRenderer renderer, CameraPass camera, Vector3 center, float radius)
    {
        if (renderer.LowDetailMesh is null && renderer.FarMesh is null)
        {
            return null;
        }

        float depth = camera.Depth(center);
        float pixels = depth <= radius ? float.MaxValue : 2f * radius * camera.PixelsPerUnitAtOne / depth;
        byte look = Pick(renderer.Look, pixels, LowDetailBelowPixels, renderer.FarMesh is null ? 0f : FarBelowPixels);
        renderer.Look = look;
        return look switch
        {
            FullLook => null,
            LowLook => renderer.LowDetailMesh,
            _ => renderer.FarMesh,
        };
    }

    /// <summary>
    /// The look for a thing <paramref name="pixels"/> across on screen that showed
    /// <paramref name="previous"/> last frame: a coarser one as soon as it is small enough, a finer
    /// one only once it is a margin past the line.
    /// </summary>
    private static byte Pick(byte previous, float pixels, float lowBelow, float smallestBelow)
    {
        byte look = pixels < smallestBelow ? SmallestLook : pixels < lowBelow ? LowLook : FullLook;
        if (look >= previous)
        {
            return look;
        }

        byte held = pixels < smallestBelow * LookMargin ? SmallestLook : pixels < lowBelow * LookMargin ? LowLook : FullLook;
        return Math.Min(held, previous);
    }

    /// <summary>
    /// For a renderer with a ready impostor: adds its picture and returns null while it is small on
    /// screen (its partners return null and hide), else the mesh to draw (the renderer's own, or
    /// its low-detail one). The size is the picture's sphere's, the same for every partner.
    /// </summary>
    private Engine.Rendering.Mesh? PictureOrMesh(MeshRenderer renderer, Impostor impostor, ImpostorSheet sheet, CameraPass camera)
    {
        ImpostorAtlas atlas = sheet.Atlas;
        (Vector3 center, float radius) = WorldBounds.Sphere(renderer.Transform, atlas.Center, atlas.Radius);
        float scale = radius / atlas.Radius;
        Vector3 toCenter = center - camera.Eye;
        float distance = toCenter.Length();
        float depth = camera.Depth(center);
        float pixels = depth <= radius ? float.MaxValue : 2f * radius * camera.PixelsPerUnitAtOne / depth;
        byte look = Pick(renderer.Look, pixels, renderer.LowDetailMesh is null ? 0f : LowDetailBelowPixels, ImpostorBelowPixels);
        renderer.Look = look;
        if (look == FullLook)
        {
            return renderer.Mesh;
        }

        if (look == LowLook)
        {
            return renderer.LowDetailMesh ?? renderer.Mesh;
        }

        if (!ReferenceEquals(renderer.Mesh, impostor.Parts[0].Mesh))
        {
            return null;
        }

        ImpostorQuads quads = pixels < FlatBelowPixels ? sheet.Small : impostor.Flat ? sheet.Flat : sheet.Deep;
        if (quads.IsFull)
        {
            DrawPictures(camera);
        }

        // Seen along the line from the eye: the cell for the model's turn against that line and its
        // steepness, on a picture square to it through the model's middle. Its pixels take their
        // depth from the depth sheet, which spans the cell's depth along that line.
        Vector3 along = toCenter / distance;
        float heading = MathF.Atan2(along.X, along.Z);
        float pitch = MathF.Asin(Math.Clamp(-along.Y, -1f, 1f));
        Vector3 forward = renderer.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        ReadOnlySpan<Vector2> outline = atlas.Cell(yaw - heading, pitch, out Vector2 cellCorner, out Vector2 cellSize);
        (float sinHeading, float cosHeading) = MathF.SinCos(heading);
        (float sinPitch, float cosPitch) = MathF.SinCos(pitch);
        var right = new Vector3(cosHeading, 0f, -sinHeading);
        var up = new Vector3(sinPitch * sinHeading, cosPitch, sinPitch * cosHeading);
        float half = atlas.Extent * scale;
        float depthSpan = 2f * half * Vector3.Dot(along, camera.Forward);
        Vector2 fogRange = camera.FogRange;
        float fog = Math.Clamp((distance - fogRange.X) / MathF.Max(fogRange.Y - fogRange.X, 0.001f), 0f, 1f);
        pictures.Used(quads);
        Raylib_cs.Color tint = Convert.ToRaylib((renderer.Material ?? DefaultMaterial).Color);
        quads.Add(center, right, up, half, outline, cellCorner, cellSize, tint, fog * fog, depthSpan);
        Pictures++;
        return null;
    }

    private void CountLook(MeshRenderer renderer, Engine.Rendering.Mesh? look)
    {
        if (look is null || ReferenceEquals(look, renderer.Mesh))
        {
            fullLooks++;
        }
        else if (ReferenceEquals(look, renderer.LowDetailMesh))
        {
            lowLooks++;
        }
        else
        {
            farLooks++;
        }
    }

    private void DrawPictures(CameraPass camera)
    {
        (int calls, int triangles) = pictures.Draw(camera.FogColor, camera.ClipPlanes);
        DrawCalls += calls;
        Triangles += triangles;
    }

    public void Dispose() => merged.Dispose();

    private void DrawBatches()
    {
        IReadOnlyList<InstanceBatch<UploadedMesh>> active = batches.Active;
        for (int i = 0; i < active.Count; i++)
        {
            InstanceBatch<UploadedMesh> batch = active[i];
            Raylib_cs.Color color = Convert.FromRgba(batch.Rgba);
            Raylib_cs.Mesh mesh = batch.Mesh.Mesh;
            Matrix4x4[] transforms = batch.Transforms;
            int drawCalls = DrawCalls;
            shader.SetDiffuse(color);
            shader.SetUnlit(batch.Unlit);
            if (batch.Count >= MinimumInstances && MergeCopies && merged.TryDraw(batch, shader, ref drawCalls))
            {
                DrawCalls = drawCalls;
            }
            else if (batch.Count < MinimumInstances)
            {
                for (int c = 0; c < batch.Count; c++)
                {
                    Raylib.DrawMesh(mesh, shader.Material, transforms[c]);
                }

                DrawCalls += batch.Count;
            }
            else
            {
                instancedShader.SetDiffuse(color);
                instancedShader.SetUnlit(batch.Unlit);
                Raylib.DrawMeshInstanced(mesh, instancedShader.Material, transforms, batch.Count);
                DrawCalls++;
            }

            Triangles += (long)mesh.TriangleCount * batch.Count;
        }

        batches.Clear();
    }

    private void DrawMesh(in UploadedMesh mesh, EngineMaterial material, in Matrix4x4 toWorld)
    {
        FlatShader drawWith = shader;
        if (material.TileGrid is { } grid)
        {
            drawWith = tileGridShader;
            drawWith.SetTileGrid(grid);
        }

        drawWith.SetDiffuse(Convert.ToRaylib(material.Color));
        drawWith.SetUnlit(material.Unlit);
        Raylib.DrawMesh(mesh.Mesh, drawWith.Material, Convert.ToRaylib(toWorld));
        DrawCalls++;
        Triangles += mesh.Mesh.TriangleCount;
    }

    private readonly record struct Transparent(MeshRenderer Renderer, UploadedMesh Mesh, float Depth);
}
