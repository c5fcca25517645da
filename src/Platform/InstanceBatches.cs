using System.Numerics;

namespace ColonyBlocks.Platform;

/// <summary>
/// The copies of one frame gathered by what they look like (mesh, colour, lit or not), so every
/// copy of a model goes to the graphics card in one instanced draw. The batches and their
/// transform arrays are kept from frame to frame: a steady frame allocates nothing.
/// </summary>
/// <typeparam name="TMesh">What a batch draws (the uploaded mesh), carried along with its key.</typeparam>
internal sealed class InstanceBatches<TMesh>
{
    private readonly Dictionary<InstanceKey, InstanceBatch<TMesh>> byKey = [];
    private readonly List<InstanceBatch<TMesh>> active = [];

    /// <summary>The batches that got at least one copy since <see cref="Clear"/>, in the order their first copy came.</summary>
    public IReadOnlyList<InstanceBatch<TMesh>> Active => active;

    /// <summary>
    /// Adds a copy of <paramref name="mesh"/> (known by <paramref name="meshId"/>) in colour
    /// <paramref name="rgba"/> (0xRRGGBBAA), placed by <paramref name="toWorld"/> in the drawing layer's layout.
    /// </summary>
    public void Add(TMesh mesh, uint meshId, uint rgba, bool unlit, in Matrix4x4 toWorld)
    {
        var key = new InstanceKey(meshId, rgba, unlit);
        if (!byKey.TryGetValue(key, out InstanceBatch<TMesh>? batch))
        {
            batch = new InstanceBatch<TMesh>(mesh, rgba, unlit);
            byKey.Add(key, batch);
        }

        if (batch.Count == 0)
        {
            active.Add(batch);
        }

        batch.Add(toWorld);
    }

    /// <summary>Empties every batch for the next camera or frame, keeping their storage.</summary>
    public void Clear()
    {
        for (int i = 0; i < active.Count; i++)
        {
            active[i].Clear();
        }

        active.Clear();
    }

    private readonly record struct InstanceKey(uint MeshId, uint Rgba, bool Unlit);
}
