/*
 * Cross-checks the game's data tables, unit templates and data ports against each other in a built
 * main scene. Buildables are instantiated one after another to see that their templates, previews
 * and icon files are usable. Units of both kinds are instantiated to learn which blocks they
 * carry, and those lists are the yardstick for the data ports' script objects and for the research
 * and energy cost tables. A mismatch here usually means that a table or template was changed
 * without its counterpart.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.GameScene;

/// <summary>The game's content agrees with itself: what the tables name exists, and what carries blocks carries the right ones.</summary>
public sealed class ContentTests
{
    /// <summary>
    /// Walks up from the folder of the test binaries towards the drive root and returns the first
    /// assets folder that holds an icons folder. Requiring icons keeps the search from stopping at
    /// some other folder called assets. It throws when the root is passed without a match.
    /// </summary>
    private static string AssetsFolder()
    {
        for (DirectoryInfo? directory = new(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            string candidate = Path.Combine(directory.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "icons")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No assets folder above the test binaries.");
    }

    /// <summary>Every block a unit carries, as its class and shown name, in the order the entity holds them.</summary>
    private static List<string> BlockSignature(Entity unit)
    {
        var blocks = new List<TaskComponent>();
        unit.GetComponents(blocks);
        // Class and shown name are joined so that two blocks of the same class with different
        // names stay distinct. The order is kept, so comparing two signatures also compares the
        // order of the blocks.
        return blocks.ConvertAll(block => $"{block.GetType().Name} \"{block.GetTaskName()}\"");
    }

    [Fact]
    public void Every_buildable_has_a_template_a_preview_with_a_mesh_and_an_icon_on_disk()
    {
        using var rig = new GameSceneRig();
        string assets = AssetsFolder();
        List<BuildingData> buildables = rig.Main.DataManager.BuildingData.Buildings;
        // An empty table would let the loop below pass without checking anything.
        Assert.NotEmpty(buildables);

        foreach (BuildingData buildable in buildables)
        {
            Assert.True(buildable.BuildingTemplate is not null, $"{buildable.Name} has no template");
            Assert.True(buildable.PreviewBuildingTemplate is not null, $"{buildable.Name} has no preview");
            Sprite icon = Assert.IsType<Sprite>(buildable.BuildingImage);
            Assert.True(File.Exists(Path.Combine(assets, icon.Path)), $"{buildable.Name}'s icon {icon.Path} is not in assets/");

            // The preview and the finished building are put 40 units apart so that they do not
            // stand on the same tiles.
            Entity preview = rig.Test.Scene.Instantiate(buildable.PreviewBuildingTemplate!, new Vector3(20f, 0f, 20f), Quaternion.Identity);
            Assert.True(preview.GetComponentInChildren<MeshRenderer>(includeInactive: true) is not null, $"{buildable.Name}'s preview shows nothing");

            Entity built = rig.Test.Scene.Instantiate(buildable.BuildingTemplate!, new Vector3(-20f, 0f, 20f), Quaternion.Identity);
            if (buildable.ThisBuildingType == BuildingTypes.Unit)
            {
                Assert.True(built.GetComponent<TaskExecutor>() is not null, $"{buildable.Name} is a unit without an executor");
            }
            else
            {
                // A building without a tile object yields null here and fails the comparison, so
                // this checks that the component exists as well as that its width agrees with the
                // table.
                Assert.Equal(buildable.TileWidth, built.GetComponent<TileObject>()?.TileWidth);
            }

            // Both are removed and a frame is run before the next buildable is placed at the same
            // two spots.
            preview.Destroy();
            built.Destroy();
            rig.Step();
        }
    }

    [Fact]
    public void Every_data_ports_script_object_carries_exactly_its_unit_kinds_blocks()
    {
        using var rig = new GameSceneRig();
        Scene scene = rig.Test.Scene;
        // Reference units, one for each kind, made from the templates. They are active, so the
        // search for inactive executors below passes over them.
        var units = new Dictionary<BehaviourType, Entity>
        {
            [BehaviourType.Worker] = scene.Instantiate(rig.Main.Templates.Worker, new Vector3(20f, 0f, 20f), Quaternion.Identity),
            [BehaviourType.Scout] = scene.Instantiate(rig.Main.Templates.Scout, new Vector3(20f, 0f, 18f), Quaternion.Identity),
        };

        // A script object is an executor that never runs: it sits on an inactive entity.
        var executors = new List<TaskExecutor>();
        foreach (Entity root in scene.RootEntities)
        {
            var found = new List<TaskExecutor>();
            root.GetComponentsInChildren(found, includeInactive: true);
            executors.AddRange(found.FindAll(executor => !executor.Entity.ActiveInHierarchy));
        }

        // Sorting removes the dependence on scene order, while the exact list still demands one
        // script object for each kind: a missing or a second one fails.
        Assert.Equal([BehaviourType.Worker, BehaviourType.Scout], executors.ConvertAll(executor => executor.Type).Order());
        foreach (TaskExecutor script in executors)
        {
            Assert.Equal(BlockSignature(units[script.Type]), BlockSignature(script.Entity));
        }
    }

    [Fact]
    public void Every_researched_kind_and_every_kind_with_an_energy_cost_is_a_block_some_unit_carries()
    {
        using var rig = new GameSceneRig();
        // The union of block kinds over both unit templates; a kind that both carry, or that one
        // carries twice, is held once.
        var carried = new HashSet<TaskType>();
        foreach (Template template in new[] { rig.Main.Templates.Worker, rig.Main.Templates.Scout })
        {
            Entity unit = rig.Test.Scene.Instantiate(template, new Vector3(20f, 0f, 20f), Quaternion.Identity);
            var blocks = new List<TaskComponent>();
            unit.GetComponents(blocks);
            carried.UnionWith(blocks.ConvertAll(block => block.GetTaskType()));
        }

        DataManager data = rig.Main.DataManager;
        // Assert.All passes on an empty collection, so both tables must first be shown to hold
        // entries.
        Assert.NotEmpty(data.ComponentResearchData.ComponentResearchDataList);
        Assert.NotEmpty(data.TaskEnergyCostData.TaskEnergyCosts);
        // The check runs one way: a researched or priced kind must be carried by a unit, but a
        // carried kind may be missing from either table.
        Assert.All(data.ComponentResearchData.ComponentResearchDataList, research => Assert.Contains(research.ThisTaskType, carried));
        Assert.All(data.TaskEnergyCostData.TaskEnergyCosts.Keys, kind => Assert.Contains(kind, carried));
    }
}
