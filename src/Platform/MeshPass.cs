using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = ColonyBlocks.Engine.Rendering.Material;

namespace ColonyBlocks.Platform;

/// <summary>
/// Draws a scene's meshes for one camera: what the camera cannot see is skipped, solid meshes go
/// first, see-through ones (placement previews) after them from back to front. A steady frame
/// allocates nothing.
/// </summary>
internal sealed class MeshPass(GpuMeshes meshes, FlatShader shader, FlatShader tileGridShader)
{
    private static readonly EngineMaterial DefaultMaterial = new();

    private readonly List<Transparent> transparent = [];
    private readonly TransparentOrder backToFront = new();

    /// <summary>Skip what the camera cannot see (off only to measure what it saves).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Draw a renderer's low-detail mesh while it is small on screen (off only to measure what it saves).</summary>
    public bool LowDetail { get; set; } = true;

    /// <summary>Below this many pixels across on screen a renderer shows its low-detail mesh.</summary>
    public float LowDetailBelowPixels { get; set; } = 40f;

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
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!meshes.TryGet(renderer.Mesh, out UploadedMesh mesh))
            {
                continue;
            }

            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            Vector3 center = Vector3.Transform(mesh.Center, toWorld);
            float radius = mesh.Radius * LargestScale(toWorld);
            if (Culling && !frustum.Intersects(center, radius))
            {
                Culled++;
                continue;
            }

            if (LowDetail && renderer.LowDetailMesh is { } lowDetail && IsSmall(camera, center, radius))
            {
                if (!meshes.TryGet(lowDetail, out mesh))
                {
                    continue;
                }
            }

            EngineMaterial material = renderer.Material ?? DefaultMaterial;
            if (material.Color.A < 0.999f)
            {
                transparent.Add(new Transparent(renderer, mesh, camera.Depth(center)));
                continue;
            }

            DrawMesh(mesh, material, toWorld);
        }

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

    private bool IsSmall(CameraPass camera, Vector3 center, float radius)
    {
        float depth = camera.Depth(center);
        return depth > radius && 2f * radius * camera.PixelsPerUnitAtOne < LowDetailBelowPixels * depth;
    }

    /// <summary>How much the matrix stretches the longest way (a sphere's radius grows by this).</summary>
    private static float LargestScale(in Matrix4x4 m)
    {
        float x = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        float y = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        float z = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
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
