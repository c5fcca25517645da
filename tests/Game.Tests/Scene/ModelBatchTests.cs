using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;

namespace ColonyBlocks.Tests.GameScene;

public sealed class ModelBatchTests
{
    [Fact]
    public void Units_and_buildings_draw_their_static_parts_from_one_shared_mesh_and_keep_moving_parts_apart()
    {
        using var rig = new GameSceneRig(3);
        MainScene main = rig.Main;
        var renderers = new List<MeshRenderer>();

        main.FirstWorker.FindChild("Model")!.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.Equal([ModelBatch.LitName, ModelBatch.GlowName], renderers.ConvertAll(r => r.Entity.Name));
        Assert.True(renderers[1].Material.Unlit);
        Assert.True(renderers[0].Mesh.Indices.Count > 300, "the Worker's parts should all be in its mesh");

        // The power station's rotor turns on its own: its blades are not in the building's mesh.
        Entity rotor = main.PowerStation.FindInDescendants("Rotor")!;
        Assert.NotNull(rotor.FindChild(ModelBatch.LitName)?.GetComponent<MeshRenderer>());

        // See-through parts are drawn after everything opaque, so they keep a renderer of their own.
        main.OreDepot.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.Contains(renderers, r => r.Material.Color.A < 1f);

        // A second instance reuses the built meshes, so spawning uploads nothing new.
        Entity worker = rig.Test.Scene.Instantiate(UnitTemplates.Worker(), main.FirstWorker.Transform.Position, main.FirstWorker.Transform.Rotation);
        Assert.Same(
            main.FirstWorker.FindInDescendants(ModelBatch.LitName)!.GetComponent<MeshRenderer>()!.Mesh,
            worker.FindInDescendants(ModelBatch.LitName)!.GetComponent<MeshRenderer>()!.Mesh);
    }
}
