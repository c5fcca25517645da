/*
 * Builds templates and scene entities in code. The template methods pair a name with a callback
 * that attaches components to a root entity, while the Add methods create an entity in the given
 * scene and return the component they put on it.
 */
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.World;

/// <summary>Small templates and scene pieces the world tests share.</summary>
internal static class WorldTemplates
{
    public static Template Item(ResourceType type, bool withCollectable = true) =>
        new(type == ResourceType.Scrap ? "Parts" : "Ore", root =>
        {
            if (withCollectable)
            {
                root.AddComponent(new CollectableResource { _collectableType = type });
            }

            root.AddComponent<TileObject>();
        });

    public static Template Marker(string name) => new(name, _ => { });

    /// <summary>A one-tile depot building that takes deliveries.</summary>
    public static Template Depot(ResourceType type) =>
        new(type == ResourceType.Scrap ? "Parts depot" : "Ore depot", root =>
        {
            root.AddComponent<TileObject>();
            root.AddComponent(new ResourceDepot { _resourceType = type });
        });

    /// <summary>
    /// Without a rect the grid keeps the GridRect it was constructed with; a given one is set
    /// before the component joins the scene.
    /// </summary>
    public static GridManager AddGrid(Scene scene, RectInt? rect = null)
    {
        var grid = new GridManager();
        if (rect is { } r)
        {
            grid.GridRect = r;
        }

        return scene.CreateEntity("Grid").AddComponent(grid);
    }

    /// <summary>A tile object standing on <paramref name="tile"/>, registered once the scene has stepped.</summary>
    public static TileObject AddTileObject(Scene scene, Vector2Int tile, int width = 1, string name = "Block")
    {
        Entity entity = scene.CreateEntity(name);
        // Tile Y becomes world Z at height zero: tile (3, 5) stands at (3, 0, 5).
        entity.Transform.Position = new System.Numerics.Vector3(tile.X, 0f, tile.Y);
        return entity.AddComponent(new TileObject { TileWidth = width });
    }
}
