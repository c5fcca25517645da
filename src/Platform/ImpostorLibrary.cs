using System.Numerics;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Platform;

/// <summary>
/// Every impostor's sheet, rendered once (before the first frame for what the game preloads),
/// and the quads of the frame that draw from each. An impostor met in a frame before it was
/// rendered shows its meshes that frame and is rendered before the next.
/// </summary>
internal sealed class ImpostorLibrary(GpuMeshes meshes, FlatShader shader) : IDisposable
{
    private readonly Dictionary<Impostor, ImpostorSheet?> sheets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Impostor> waiting = [];
    private readonly List<ImpostorQuads> drawn = [];
    private readonly ImpostorShader pictureShader = new();
    private readonly ImpostorShader flatShader = new(flat: true);

    // The depth sheets' shader, compiled with the first sheet (compiling costs more than rendering
    // a sheet on a software renderer) and kept for the next.
    private Raylib_cs.Material? depthMaterial;

    /// <summary>Sheets rendered so far (each once).</summary>
    public int Count => sheets.Count;

    public bool ShaderIsValid => pictureShader.IsValid && flatShader.IsValid;

    /// <summary>The impostor's sheet, or false while it waits to be rendered (or pictures nothing).</summary>
    public bool TryGet(Impostor impostor, out ImpostorSheet sheet)
    {
        // Without its shaders a picture cannot be drawn: the meshes show instead.
        if (!ShaderIsValid)
        {
            sheet = null!;
            return false;
        }

        if (sheets.TryGetValue(impostor, out ImpostorSheet? found) && found is not null)
        {
            sheet = found;
            return true;
        }

        if (found is null && !sheets.ContainsKey(impostor) && !waiting.Contains(impostor))
        {
            waiting.Add(impostor);
        }

        sheet = null!;
        return false;
    }

    /// <summary>Renders the impostor's sheet now, lit by <paramref name="light"/>. Call outside a camera pass.</summary>
    public void Preload(Impostor impostor, DirectionalLight? light)
    {
        if (!sheets.ContainsKey(impostor))
        {
            if (depthMaterial is null)
            {
                Raylib_cs.Material material = Raylib_cs.Raylib.LoadMaterialDefault();
                material.Shader = Raylib_cs.Raylib.LoadShaderFromMemory(ImpostorAtlas.DepthVertexCode, ImpostorAtlas.DepthFragmentCode);
                depthMaterial = material;
            }

            ImpostorAtlas? atlas = ImpostorAtlas.Bake(impostor, meshes, shader, depthMaterial.Value, light);
            sheets.Add(impostor, atlas is null ? null : new ImpostorSheet(atlas));
        }
    }

    /// <summary>Renders the sheets met since the last call. Call outside a camera pass.</summary>
    public void RenderWaiting(DirectionalLight? light)
    {
        for (int i = 0; i < waiting.Count; i++)
        {
            Preload(waiting[i], light);
        }

        waiting.Clear();
    }

    /// <summary>Notes that a sheet got quads this pass, so <see cref="Draw"/> draws it.</summary>
    public void Used(ImpostorQuads quads)
    {
        if (quads.Count == 0)
        {
            drawn.Add(quads);
        }
    }

    /// <summary>Draws every quad gathered this pass, one call per sheet; returns the calls and triangles.</summary>
    public (int Calls, int Triangles) Draw(Vector3 fogColor, Vector2 clipPlanes)
    {
        int calls = 0;
        int triangles = 0;
        if (drawn.Count == 0)
        {
            return (calls, triangles);
        }

        // Every picture's pixel is the model's own or thrown away: blending them would only cost.
        Raylib_cs.Rlgl.DisableColorBlend();
        for (int i = 0; i < drawn.Count; i++)
        {
            ImpostorQuads quads = drawn[i];
            int drawnTriangles = quads.Draw(quads.Flat ? flatShader : pictureShader, fogColor, clipPlanes);
            triangles += drawnTriangles;
            calls += drawnTriangles > 0 ? 1 : 0;
        }

        Raylib_cs.Rlgl.EnableColorBlend();
        drawn.Clear();
        return (calls, triangles);
    }

    public void Dispose()
    {
        foreach (ImpostorSheet? sheet in sheets.Values)
        {
            sheet?.Dispose();
        }

        sheets.Clear();
        pictureShader.Dispose();
        flatShader.Dispose();
        if (depthMaterial is { } material)
        {
            Raylib_cs.Raylib.UnloadMaterial(material);
            depthMaterial = null;
        }
    }
}
