namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// Told when an entity's place in the hierarchy or its transform changes, so a system that caches
/// what it derived from them (the UI's layout) redoes only what changed instead of checking every
/// entity every frame. An entity has at most one.
/// </summary>
internal interface IEntityObserver
{
    /// <summary>A child came, left, moved in sibling order or is to be destroyed at the end of the frame.</summary>
    void OnChildrenChanged();

    /// <summary>The entity moved under another parent.</summary>
    void OnParentChanged();

    /// <summary>The local position or scale was set.</summary>
    void OnTransformChanged();
}
