using System.Numerics;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.Input;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>The main scene with a pointer that aims at tiles, and buildables made for placement tests.</summary>
internal sealed class PlacementRig : IDisposable
{
    public PlacementRig(ulong seed = 1)
    {
        Rig = new GameSceneRig(seed);
        Pointer = new SimulatedPointer(Rig.Test);

        // The spawners scatter nothing: only the deposit and the start buildings take tiles, so every
        // tile a test aims at is the test's own, whatever the seed.
        Main.OreSpawner._maxAmountOfOreInWorld = MainSceneLayout.DepositTiles.Length;
        Main.PartsSpawner._maxAmountOfPartsInTheWorld = 0;
        Rig.Step(2);
    }

    public GameSceneRig Rig { get; }

    public MainScene Main => Rig.Main;

    public SimulatedPointer Pointer { get; }

    public BuildingPlacement Placement => Main.Placement;

    public Scene Scene => Main.Scene;

    /// <summary>Where the middle of a tile's top face shows on the screen.</summary>
    public Vector2 Screen(Vector2Int tile) => Screen(new Vector3(tile.X, 0f, tile.Y));

    public Vector2 Screen(Vector3 world)
    {
        Vector3 screen = Main.Camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f && screen.X > 0f && screen.Y > 0f && screen.X < Scene.Screen.Width && screen.Y < Scene.Screen.Height, $"{world} is not on the screen ({screen})");
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The mouse hovers over a tile for a frame.</summary>
    public void HoverOver(Vector2Int tile) => Pointer.MoveTo(Screen(tile));

    /// <summary>Hovers over the tile, then clicks it.</summary>
    public void TapOn(Vector2Int tile)
    {
        HoverOver(tile);
        Pointer.Tap(Screen(tile));
    }

    /// <summary>Sets the stock to exactly these amounts, without floating numbers.</summary>
    public void SetStock(int ore, int parts)
    {
        PlayerResources stock = Main.Resources;
        stock.ChangeResourceAmount(ResourceType.Resource, ore - stock.OreAmount, new Vector3(float.NegativeInfinity));
        stock.ChangeResourceAmount(ResourceType.Scrap, parts - stock.PartsAmount, new Vector3(float.NegativeInfinity));
    }

    /// <summary>A plain building of the given width and price, with a tile object and the game's ghost.</summary>
    public BuildingData Buildable(int tileWidth, int ore = 0, int parts = 0, int energy = 0, string name = "Shed") => new()
    {
        Name = name,
        TileWidth = tileWidth,
        OreCost = ore,
        PartsCost = parts,
        EnergyCost = energy,
        TooltipText = "A test building.",
        BuildingTemplate = new Template(name, root => root.AddComponent(new TileObject())),
        PreviewBuildingTemplate = Main.Templates.OreDepotPreview,
    };

    public BuildingData Table(string name) => Main.Buildable(name) ?? throw new InvalidOperationException(name);

    /// <summary>Asserts that no tile of the square holds anything, so a test's tiles are its own.</summary>
    public void AssertFree(Vector2Int bottomLeft, int width) =>
        Assert.False(Main.Grid.IsAreaOccupied(bottomLeft, width), $"the seed put something on the {width}-wide square at {bottomLeft}");

    public static List<Vector2Int> Square(Vector2Int bottomLeft, int width)
    {
        var tiles = new List<Vector2Int>();
        for (int i = 0; i < width; i++)
        {
            for (int j = 0; j < width; j++)
            {
                tiles.Add(new Vector2Int(bottomLeft.X + i, bottomLeft.Y + j));
            }
        }

        return tiles;
    }

    /// <summary>The floating numbers alive now, in creation order.</summary>
    public List<FloatingNumber> FloatingNumbers()
    {
        var numbers = new List<FloatingNumber>();
        foreach (Entity root in Scene.RootEntities)
        {
            if (!root.IsDestroyed && root.GetComponent<FloatingNumber>() is { } number)
            {
                numbers.Add(number);
            }
        }

        return numbers;
    }

    /// <summary>Roots with this name, not being destroyed.</summary>
    public int CountRoots(string name)
    {
        int count = 0;
        foreach (Entity root in Scene.RootEntities)
        {
            count += root.Name == name && !root.IsDestroyed ? 1 : 0;
        }

        return count;
    }

    public int CountDescendants(Entity entity)
    {
        int count = 0;
        foreach (Entity child in entity.Children)
        {
            count += child.IsDestroyed ? 0 : 1 + CountDescendants(child);
        }

        return count;
    }

    public void Dispose() => Rig.Dispose();
}
