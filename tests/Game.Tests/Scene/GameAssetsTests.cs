/*
 * Checks that the asset manifest can be gathered from a running main scene without leaving a trace
 * in it. The test records the number of root entities and the depot's tile object, asks for the
 * manifest, inspects its contents, and then compares the recorded state again after three more
 * frames.
 */
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

public sealed class GameAssetsTests
{
    [Fact]
    public void The_manifest_names_every_templates_looks_and_icons_without_touching_the_game()
    {
        using var rig = new GameSceneRig();
        MainScene main = rig.Main;
        // The baseline is taken after a frame, so that start-up work is not mistaken for a change
        // made by the manifest.
        rig.Step();
        int entities = main.Scene.RootEntities.Count;
        TileObject? depotTile = main.Grid.GetTileObject(main.OreDepot.GetComponent<TileObject>()!.OccupiedTiles[0]);

        AssetManifest assets = GameAssets.For(main);

        // Scouts, markers and previews are not in the scene at start, yet their looks are listed.
        var names = new List<string>();
        foreach (Mesh mesh in assets.Meshes)
        {
            names.Add(mesh.Name);
        }

        Assert.Contains("Scout", names);
        Assert.Contains("Scout far", names);
        Assert.True(assets.Meshes.Count > 30, $"{assets.Meshes.Count} meshes");
        Assert.Contains(assets.Sprites, s => s.Path == GameIcons.PartsDepot.Path);
        Assert.True(assets.WorldText);
        Assert.NotEmpty(assets.UiFontSizes);

        rig.Step(3);
        Assert.Equal(entities, main.Scene.RootEntities.Count);
        Assert.Same(depotTile, main.Grid.GetTileObject(main.OreDepot.GetComponent<TileObject>()!.OccupiedTiles[0]));
        // The grid is also reachable through a static instance, which must still be this scene's
        // grid once the manifest has been built.
        Assert.Same(main.Grid, GridManager.Instance);
        Assert.Equal("", rig.Problems());
    }
}
