using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Behaviour.Blocks;

/// <summary>
/// The check of a result-bearing block's store link: the store only fixes the block's result kind
/// for the editor, so a missing store or one of the wrong kind is a template fault worth a log line.
/// </summary>
internal static class StoreLink
{
    public static ValueKind ResultKindOf(StoreComponent? store) => store is null ? ValueKind.None : store.GetStoreType();

    public static void Check(Component block, StoreComponent? store, ValueKind produced)
    {
        string blockName = block.GetType().Name;
        if (store is null)
        {
            block.Log.Error($"{blockName} on '{block.Entity.Name}' has no store assigned; it cannot be placed in a parameter.");
        }
        else if (store.GetStoreType() != produced)
        {
            block.Log.Error($"{blockName} on '{block.Entity.Name}' is linked to a store of kind {store.GetStoreType()}; its results are of kind {produced}.");
        }
    }
}
