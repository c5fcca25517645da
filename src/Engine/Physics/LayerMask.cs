namespace ColonyBlocks.Engine.Physics;

/// <summary>Which of the 32 entity layers a ray cast sees: bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    /// <summary>The mask of the given layers; numbers outside 0 to 31 are left out.</summary>
    public static LayerMask FromLayers(params ReadOnlySpan<int> layers)
    {
        int value = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer < 32u)
            {
                value |= 1 << layer;
            }
        }

        return new LayerMask(value);
    }

    public bool Contains(int layer) => (uint)layer < 32u && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => (uint)layer < 32u ? new LayerMask(Value | (1 << layer)) : this;

    public LayerMask Without(int layer) => (uint)layer < 32u ? new LayerMask(Value & ~(1 << layer)) : this;
}
