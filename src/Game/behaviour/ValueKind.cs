namespace ColonyBlocks.Behaviour;

/// <summary>
/// The kind of a parameter value or a block result. <see cref="None"/> is no kind: a block without
/// a result, or a value that could not be read. A block fits a parameter slot exactly when its
/// result kind equals the slot's kind.
/// </summary>
public enum ValueKind
{
    None = 0,
    Bool = 1,
    Vector2Int = 2,
    Vector3 = 3,
}
