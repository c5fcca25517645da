namespace ColonyBlocks.World;

/// <summary>One periodic taking of a <see cref="ResourceUse"/>: how much, how often, from which counter.</summary>
public sealed class ResourceUseSet
{
    /// <summary>Taken per interval; a negative amount adds.</summary>
    public int Amount { get; set; }

    /// <summary>Seconds of game time between two takings.</summary>
    public float TimeInterval { get; set; } = 1f;

    public ResourceType ResourceTypeToUse { get; set; } = ResourceType.None;
}
