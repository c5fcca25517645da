using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The one place where units, data ports and buildings become tappable. Selection, the data
/// port and the building panels arrive with their own work; until then this adds nothing, and
/// every template that should react to a tap already calls it.
/// </summary>
internal static class TapTargets
{
    /// <summary>Makes <paramref name="entity"/> a tap target (its collider and its selectable object).</summary>
    public static void Add(Entity entity)
    {
        // Nothing yet: the selectable object and the box collider it is hit through come with selection.
        _ = entity;
    }
}
