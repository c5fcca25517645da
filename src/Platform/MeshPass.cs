using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = ColonyBlocks.Engine.Rendering.Material;

namespace ColonyBlocks.Platform;

/// <summary>
/// Draws a scene's meshes for one camera: what the camera cannot see is skipped, solid meshes go
/// first (painted grounds one by one, every copy of a model in one instanced draw), see-through
/// ones (placement previews) after them from back to front. A steady frame allocates nothing.
/// </summary>
internal sealed class MeshPass(GpuMeshes meshes, FlatShader shader, FlatShader tileGridShader, FlatShader instancedShader) : IDisposable
{
    private static readonly EngineMaterial DefaultMaterial = new();

    private readonly List<Transparent> transparent = [];
    private readonly TransparentOrder backToFront = new();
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
    }

    public void Draw(IReadOnlyList<MeshRenderer> renderers, CameraPass camera)
    {
        Frustum frustum = camera.Frustum;
        transparent.Clear();
        batches.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!meshes.TryGet(renderer.Mesh, out UploadedMesh mesh))
            {
                continue;
            }

            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            Vector3 center = Vector3.Transform(mesh.Center, toWorld);
            float radius = mesh.Radius * WorldBounds.LargestScale(toWorld);
            if (Culling && !frustum.Intersects(center, radius))
            {
                Culled++;
                continue;
            }

            if (LowDetail && LowerDetail(renderer, camera, center, radius) is { } lower && !meshes.TryGet(lower, out mesh))
            {
                continue;
            }

            EngineMaterial material = renderer.Material ?? DefaultMaterial;
            if ((Drawn & (material.TileGrid is null ? DrawParts.Models : DrawParts.Ground)) == 0)
            {
                continue;
            }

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

            DrawMesh(mesh, material, toWorld);
        }

        DrawBatches();
        if (transparent.Count == 0)
        {
            return;
        }

        // See-through meshes blend over what is already there, the farthest first.
        transparent.Sort(backToFront);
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
        if (depth <= radius)
        {
            return null;
        }

        float pixels = 2f * radius * camera.PixelsPerUnitAtOne;
        if (renderer.FarMesh is { } far && pixels < FarBelowPixels * depth)
        {
            return far;
        }

        return pixels < LowDetailBelowPixels * depth ? renderer.LowDetailMesh : null;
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

    private sealed class TransparentOrder : IComparer<Transparent>
    {
        public int Compare(Transparent x, Transparent y) => y.Depth.CompareTo(x.Depth);
    }
}
