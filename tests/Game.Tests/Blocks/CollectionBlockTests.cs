/*
 * Runs the pick-up, delivery and closest-depot blocks on a worker in a fresh BlockWorld and checks
 * what they leave behind: stock, carried items, visuals and remaining items. The scripted test
 * moves the worker from tile to tile by placement, so no walking is involved and each block meets
 * a known tile. Pick-up state lives in the blocks themselves, one for ore and one for scrap, and
 * the delivery block empties it. Items and depots are added first and the scene is stepped before
 * a block runs, because items register with the grid during that step.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.Blocks;

public sealed class CollectionBlockTests
{
    /// <summary>
    /// The keys are the words a script may use after the @; a word missing here throws on lookup.
    /// The tiles are distinct, so a step meets at most one item or depot.
    /// </summary>
    private static readonly Dictionary<string, Vector2Int> Tiles = new()
    {
        ["ore1"] = new(0, 0),
        ["ore2"] = new(1, 0),
        ["scrap"] = new(2, 0),
        ["depot"] = new(3, 0),
        ["partsdepot"] = new(4, 0),
        ["empty"] = new(5, 0),
    };

    /// <summary>
    /// Ore and scrap are held by separate blocks, so a worker can carry one of each. The arm for
    /// both must stay first: the ore arm ignores the scrap value and would otherwise take that
    /// case.
    /// </summary>
    private static string Carried(Unit worker) =>
        (worker.Block<CollectItemTaskComponent>().CurrentlyCollectedObject, worker.Block<CollectScrap>().CurrentlyCollectedObject) switch
        {
            (ResourceType.Resource, ResourceType.Scrap) => "both",
            (ResourceType.Resource, _) => "ore",
            (_, ResourceType.Scrap) => "scrap",
            _ => "none",
        };

    /// <summary>
    /// Steps are block@tile on a row of two ore items, a scrap item, an ore depot, a parts depot and
    /// an empty tile; every block finishes at once, whatever happens.
    /// </summary>
    [Theory]
    [InlineData("mine@ore1", 0, 0, "ore", false, "ore2,scrap")]
    [InlineData("mine@scrap", 0, 0, "none", true, "ore1,ore2,scrap")]
    [InlineData("mine@empty", 0, 0, "none", true, "ore1,ore2,scrap")]
    [InlineData("mine@depot", 0, 0, "none", true, "ore1,ore2,scrap")]
    [InlineData("mine@ore1|mine@ore2", 0, 0, "ore", true, "ore2,scrap")]
    [InlineData("collect@scrap", 0, 0, "scrap", false, "ore1,ore2")]
    [InlineData("collect@ore1", 0, 0, "none", true, "ore1,ore2,scrap")]
    [InlineData("mine@ore1|collect@scrap", 0, 0, "both", false, "ore2")]
    [InlineData("collect@scrap|mine@ore1|deliver@depot", 1, 0, "scrap", false, "ore2")]
    [InlineData("mine@ore1|collect@scrap|deliver@depot|deliver@depot", 1, 1, "none", false, "ore2")]
    [InlineData("mine@ore1|deliver@partsdepot", 1, 0, "none", false, "ore2,scrap")]
    [InlineData("collect@scrap|deliver@depot", 0, 1, "none", false, "ore1,ore2")]
    [InlineData("mine@ore1|deliver@empty|deliver@ore2", 0, 0, "ore", false, "ore2,scrap")]
    [InlineData("deliver@depot", 0, 0, "none", false, "ore1,ore2,scrap")]
    [InlineData("mine@ore1|deliver@depot|mine@ore2|deliver@depot", 2, 0, "none", false, "scrap")]
    public void The_carried_items_follow_pickups_and_deliveries(string script, int ore, int parts, string carried, bool errorShown, string itemsLeft)
    {
        // With "mine@ore1|mine@ore2" the first step takes ore1; the second finds the worker
        // already loaded, so ore2 stays on the ground and the error shows. With
        // "mine@ore1|deliver@partsdepot" the ore still counts as ore: the depot's type does not
        // decide which stock grows.
        using var world = new BlockWorld();
        // The keys repeat those of Tiles, and their order here is the order in which itemsLeft
        // must name the survivors.
        var items = new Dictionary<string, CollectableResource>
        {
            ["ore1"] = world.AddItem(ResourceType.Resource, Tiles["ore1"]),
            ["ore2"] = world.AddItem(ResourceType.Resource, Tiles["ore2"]),
            ["scrap"] = world.AddItem(ResourceType.Scrap, Tiles["scrap"]),
        };
        world.AddDepot(ResourceType.Resource, Tiles["depot"]);
        world.AddDepot(ResourceType.Scrap, Tiles["partsdepot"]);
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();

        foreach (string step in script.Split('|'))
        {
            string[] blockAndTile = step.Split('@');
            Vector2Int tile = Tiles[blockAndTile[1]];
            worker.PlaceAt(tile.X, tile.Y);
            BlockProbe probe = blockAndTile[0] switch
            {
                "mine" => worker.Run<CollectItemTaskComponent>(),
                "collect" => worker.Run<CollectScrap>(),
                _ => worker.Run<DropItemTaskComponent>(),
            };
            // One plain finish and no abort, jump or result, even when the block found nothing to
            // do. A failed pick-up is therefore visible only through the error and the unchanged
            // items.
            Assert.Equal((1, 1), (probe.Finishes, probe.Completions));
            world.Step();
        }

        Assert.Equal((ore, parts), (world.Resources.OreAmount, world.Resources.PartsAmount));
        // Each delivered item must raise one change, and a delivery that moves nothing must raise
        // none. The row that delivers twice at the depot with ore and scrap loaded expects 1 + 1 =
        // 2, one item per delivery, ore first.
        Assert.Equal(ore + parts, world.StockChanges);
        Assert.Equal(carried, Carried(worker));
        // The pattern covers both words, so "both" expects this visual and the scrap one below to
        // be active together.
        Assert.Equal(carried is "ore" or "both", worker.CarriedOre.ActiveSelf);
        Assert.Equal(carried is "scrap" or "both", worker.CarriedParts.ActiveSelf);
        Assert.Equal(errorShown, worker.Error.ActiveSelf);
        // A picked-up item is destroyed, so filtering on IsDestroyed leaves those still lying on
        // their tiles.
        Assert.Equal(itemsLeft, string.Join(',', items.Where(item => !item.Value.IsDestroyed).Select(item => item.Key)));
    }

    [Fact]
    public void The_carried_state_survives_a_behaviour_change_and_the_visuals_start_hidden()
    {
        // The pick-up runs as an applied behaviour here, not as a direct call, so that a second
        // behaviour can replace it. The replacement only computes a direction; ore still held
        // afterwards shows that changing behaviour does not reset the collecting block.
        using var world = new BlockWorld();
        world.AddItem(ResourceType.Resource, new Vector2Int(0, 0));
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();
        Assert.False(worker.CarriedOre.ActiveSelf || worker.CarriedParts.ActiveSelf);

        worker.Apply(BehaviourTask(worker.Block<CollectItemTaskComponent>()));
        world.Step(3);
        worker.Apply(BehaviourTask(worker.Block<GetNorthDirectionTask>()));
        world.Step(3);

        Assert.Equal(ResourceType.Resource, worker.Block<CollectItemTaskComponent>().CurrentlyCollectedObject);
        Assert.True(worker.CarriedOre.ActiveSelf);
    }

    [Fact]
    public void A_unit_without_a_scrap_block_delivers_its_ore_and_counts_as_carrying_no_scrap()
    {
        // The entity is built by hand with only the mining and delivery blocks, so the delivery
        // block has to cope with finding no CollectScrap on its unit.
        using var world = new BlockWorld();
        world.AddItem(ResourceType.Resource, new Vector2Int(0, 0));
        world.AddDepot(ResourceType.Resource, new Vector2Int(1, 0));
        Entity unit = world.Scene.CreateEntity("Miner");
        CollectItemTaskComponent mine = unit.AddComponent<CollectItemTaskComponent>();
        DropItemTaskComponent deliver = unit.AddComponent<DropItemTaskComponent>();
        world.Step();

        mine.Execute([], 0);
        // No frame passes between mining, moving and delivering, so the delivery has to work from
        // the position as it is at the call.
        unit.Transform.Position = new System.Numerics.Vector3(1f, 0f, 0f);
        deliver.Execute([], 0);
        // By now nothing is carried. This repeat must neither throw for want of a scrap block nor
        // add to either stock, which stays at (1, 0).
        deliver.Execute([], 0);

        Assert.Equal((1, 0), (world.Resources.OreAmount, world.Resources.PartsAmount));
        Assert.Equal(ResourceType.None, mine.CurrentlyCollectedObject);
    }

    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("scrap 3 3", 0, 0)]
    [InlineData("ore 5 0|ore -5 0", 5, 0)]
    [InlineData("ore 5 0|scrap 1 0|ore -2 1", -2, 1)]
    [InlineData("ore -4 3|ore 4 -3", -4, 3)]
    public void ClosestDepot_searches_only_ore_depots_the_first_registered_winning_a_tie(string depots, int x, int y)
    {
        // The worker stands at (0.5, -0.5), which rounds to tile (0, 0), and distance counts from
        // that tile. Depots at (-4, 3) and (4, -3) then tie at 5 and the first wins; from the
        // exact position the second would be nearer. Without an ore depot the result is (0, 0),
        // the same value a depot on that tile would give.
        using var world = new BlockWorld();
        // Dropping empty entries turns the empty string into no depots; otherwise it would yield
        // one blank entry with no coordinates to parse.
        foreach (string depot in depots.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] fields = depot.Split(' ');
            world.AddDepot(fields[0] == "ore" ? ResourceType.Resource : ResourceType.Scrap, new Vector2Int(int.Parse(fields[1], null), int.Parse(fields[2], null)));
        }

        Unit worker = world.AddWorker(0.5f, -0.5f);
        world.Step();

        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(x, y)), worker.Run<GetClosestResourceDepotPosition>().Result);
    }

    /// <summary>
    /// Makes a one-block program entry with no parameter values, enough for blocks that need no
    /// input.
    /// </summary>
    private static TaskExecutor.ParameterizedTask BehaviourTask(TaskComponent component) => new(component, [], [], 0);
}
