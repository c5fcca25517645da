namespace ColonyBlocks.Engine.Scenes;

/// <summary>One entity on the scene's own stack while it walks a hierarchy: the next child to visit, and whether the entity is gone or going.</summary>
internal record struct WalkFrame(Entity Entity, bool Destroyed)
{
    public int Next;
}
