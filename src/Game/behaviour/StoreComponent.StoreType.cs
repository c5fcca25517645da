namespace ColonyBlocks.Behaviour;

public sealed partial class StoreComponent
{
    /// <summary>The kind of value a store holds.</summary>
    public enum StoreType
    {
        Vector2Int = 0,
        Vector3 = 1,
        Bool = 2,
    }
}
