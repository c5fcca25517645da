using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>The entities a unit's blocks show and hide: its error marker, what it carries, its scan sweep.</summary>
internal readonly record struct UnitVisuals(Entity? ErrorIndicator, Entity? CarriedOre, Entity? CarriedScrap, Entity? Scan)
{
    /// <summary>For a data port's script object, which stores behaviours and never runs them.</summary>
    public static UnitVisuals None => default;
}
