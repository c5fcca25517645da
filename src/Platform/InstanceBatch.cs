using System.Numerics;

namespace ColonyBlocks.Platform;

/// <summary>Copies of one mesh in one look, with their transforms in the drawing layer's layout.</summary>
internal sealed class InstanceBatch<TMesh>(TMesh mesh, uint rgba, bool unlit)
{
    private Matrix4x4[] transforms = new Matrix4x4[16];

    public TMesh Mesh { get; } = mesh;

    /// <summary>The colour, 0xRRGGBBAA.</summary>
    public uint Rgba { get; } = rgba;

    public bool Unlit { get; } = unlit;

    public int Count { get; private set; }

    /// <summary>The transforms added so far: the first <see cref="Count"/> entries count.</summary>
    public Matrix4x4[] Transforms => transforms;

    public void Add(in Matrix4x4 toWorld)
    {
        if (Count == transforms.Length)
        {
            Array.Resize(ref transforms, transforms.Length * 2);
        }

        transforms[Count++] = toWorld;
    }

    public void Clear() => Count = 0;
}
