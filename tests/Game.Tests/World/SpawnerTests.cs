/*
 * Checks how OreManager and PartsManager fill the world up to a maximum and replace what was
 * collected, and how ScrapFallAnim drops a part onto its tile. Ore is filled in one go on start,
 * while parts come one at a time with a cool-down between them. Time is counted in scene steps, 60
 * to a second of game time, which is where the step counts come from. A fixed seed is used where a
 * test depends on the exact tiles drawn.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.World;

public sealed class SpawnerTests
{
    /// <summary>
    /// The template may be null so that a test can leave it out; the fields are set before the
    /// component is added, so the manager starts with them.
    /// </summary>
    private static OreManager AddOreManager(TestScene test, Template? template, int max = 20, float delay = 5f) =>
        test.CreateEntity("Ore").AddComponent(new OreManager
        {
            _oreTemplate = template,
            _maxAmountOfOreInWorld = max,
            _oreRespawnDelay = delay,
        });

    /// <summary>
    /// Only the maximum can be chosen here, so the parts tests run on the manager's own respawn
    /// delay and cool-down.
    /// </summary>
    private static PartsManager AddPartsManager(TestScene test, Template? template, int max = 20) =>
        test.CreateEntity("Parts").AddComponent(new PartsManager { _partsTemplate = template, _maxAmountOfPartsInTheWorld = max });

    [Fact]
    public void The_ore_fill_reaches_the_maximum_on_start_with_children_on_their_tiles()
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);
        OreManager ore = AddOreManager(test, WorldTemplates.Item(ResourceType.Resource));

        test.Step(2);

        Assert.Equal(20, ore.OreCount);
        Assert.Equal(20, ore.Entity.ChildCount);
        foreach (CollectableResource item in ore._oreCurrentlyInWorld)
        {
            Assert.Equal(ResourceType.Resource, item.ThisCollectableType);
            // Spawned ore hangs under the manager's entity, so the child count above can be
            // compared with the list.
            Assert.Same(ore.Entity, item.Entity.Parent);
            Assert.Equal(TileMath.WorldToTile(item.Transform.Position), item.TilePosition);
            // Tile (0, 0) never gets ore, because GetRandomFreeTile also returns zero when it
            // finds nothing.
            Assert.NotEqual(Vector2Int.Zero, item.TilePosition);
            Assert.True(ore.IsOreAtTilePosition(item.TilePosition));
            Assert.True(grid.IsAreaOccupied(item.TilePosition, 1));
        }

        Assert.Empty(test.LogSink.Entries);
    }

    /// <summary>
    /// The ore is a child of the spawner, so a turned or shifted parent would put it on another
    /// tile if the drawn tile were used as a local position. The recorded tile and the registered
    /// footprint must agree for right angles as well as for 33 degrees.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    [InlineData(33f)]
    public void Ore_under_a_turned_spawner_registers_the_tile_it_stands_on(float yaw)
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);
        OreManager ore = AddOreManager(test, WorldTemplates.Item(ResourceType.Resource), max: 60);
        // An offset that is not whole makes any mix-up of local and world position show as a
        // different tile.
        ore.Transform.Position = new Vector3(0.3f, 0f, -1.7f);
        ore.Transform.Rotation = Rotations.Yaw(yaw);

        test.Step(2);

        Assert.Equal(60, ore.OreCount);
        foreach (CollectableResource item in ore._oreCurrentlyInWorld)
        {
            Assert.Equal([item.TilePosition], item.Entity.GetComponent<TileObject>()!.OccupiedTiles);
            Assert.NotNull(grid.GetTileObject(item.TilePosition));
        }
    }

    /// <summary>
    /// Names the reasons why a fill cannot succeed; the test below builds a matching scene for
    /// each.
    /// </summary>
    public enum FillFault
    {
        FullGrid,
        /// <summary>
        /// The grid is (0, 0) and (1, 0) with the second one taken. The remaining tile is free but
        /// not accepted for ore, so the fill must end as if the grid were full.
        /// </summary>
        OnlyZeroTileFree,
        NoGrid,
        MissingTemplate,
        /// <summary>
        /// The component is looked for on the instantiated copy, so one entity without it stays
        /// behind as a child, which explains the 1 in the last data row.
        /// </summary>
        TemplateWithoutCollectable,
    }

    [Theory]
    [InlineData(FillFault.FullGrid, LogLevel.Warning, "No free tile available to spawn ore.", 0)]
    [InlineData(FillFault.OnlyZeroTileFree, LogLevel.Warning, "No free tile available to spawn ore.", 0)]
    [InlineData(FillFault.NoGrid, LogLevel.Warning, "No free tile available to spawn ore.", 0)]
    [InlineData(FillFault.MissingTemplate, LogLevel.Error, "Ore template is not assigned.", 0)]
    [InlineData(FillFault.TemplateWithoutCollectable, LogLevel.Error, "Ore template does not have a CollectableResource component.", 1)]
    public void An_ore_fill_that_cannot_succeed_ends_at_once_with_one_message(FillFault fault, LogLevel level, string message, int strayEntities)
    {
        using var test = new TestScene();
        if (fault != FillFault.NoGrid)
        {
            // The two template faults pass null and so get the default bounds, where free tiles
            // are plentiful and only the template can be the cause.
            WorldTemplates.AddGrid(test.Scene, fault switch
            {
                FillFault.FullGrid => new RectInt(5, 5, 0, 0),
                FillFault.OnlyZeroTileFree => new RectInt(0, 0, 1, 0),
                _ => null,
            });
        }

        if (fault == FillFault.FullGrid)
        {
            WorldTemplates.AddTileObject(test.Scene, new Vector2Int(5, 5));
        }
        else if (fault == FillFault.OnlyZeroTileFree)
        {
            WorldTemplates.AddTileObject(test.Scene, new Vector2Int(1, 0));
        }

        // The blocking object must be on the map before the ore manager is added, or the first
        // draw could still find the tile free.
        test.Step();
        Template? template = fault switch
        {
            FillFault.MissingTemplate => null,
            FillFault.TemplateWithoutCollectable => WorldTemplates.Item(ResourceType.Resource, withCollectable: false),
            _ => WorldTemplates.Item(ResourceType.Resource),
        };
        OreManager ore = AddOreManager(test, template);

        test.Step(3);

        Assert.Equal(0, ore.OreCount);
        Assert.Equal(strayEntities, ore.Entity.ChildCount);
        Assert.Equal(1, test.LogSink.Count(level, message));
        // The maximum is 20, so a fill that went on after its first failure would log repeatedly.
        // Exactly one entry in total also rules out a second kind of message.
        Assert.Single(test.LogSink.Entries);
    }

    [Fact]
    public void A_free_zero_tile_drawn_by_chance_is_drawn_again_without_a_false_warning()
    {
        // Seed 3 draws (0, 0) first, then (1, 0).
        using var test = new TestScene(seed: 3);
        // The grid has only the tiles (0, 0) and (1, 0), both free, so the first draw is a real
        // free tile that ore must still refuse.
        WorldTemplates.AddGrid(test.Scene, new RectInt(0, 0, 1, 0));
        OreManager ore = AddOreManager(test, WorldTemplates.Item(ResourceType.Resource), max: 1);

        test.Step();

        Assert.Empty(test.LogSink.Entries);
        Assert.Equal(new Vector2Int(1, 0), Assert.Single(ore._oreCurrentlyInWorld).TilePosition);
    }

    [Fact]
    public void Two_ore_of_one_fill_never_share_a_tile_though_the_draws_hit_the_same_one()
    {
        // Seed 1 draws (1, 0) twice: the second ore finds it taken already and draws again.
        using var test = new TestScene(seed: 1);
        // The grid has just the tiles (1, 0) and (2, 0), so an ore maximum of 2 needs both of
        // them.
        GridManager grid = WorldTemplates.AddGrid(test.Scene, new RectInt(1, 0, 1, 0));
        OreManager ore = AddOreManager(test, WorldTemplates.Item(ResourceType.Resource), max: 2);

        test.Step(2);

        Assert.Equal(2, ore.OreCount);
        Assert.Equal(new Vector2Int(1, 0), ore._oreCurrentlyInWorld[0].TilePosition);
        Assert.Equal(new Vector2Int(2, 0), ore._oreCurrentlyInWorld[1].TilePosition);
        Assert.Empty(test.LogSink.Entries);
        // The list and the grid must name the same entity for each tile; two ore on one tile would
        // leave one of them without an entry.
        Assert.Same(ore._oreCurrentlyInWorld[0].Entity, grid.GetTileObject(new Vector2Int(1, 0))!.Entity);
        Assert.Same(ore._oreCurrentlyInWorld[1].Entity, grid.GetTileObject(new Vector2Int(2, 0))!.Entity);
    }

    [Fact]
    public void Placed_ore_is_tracked_with_its_rounded_tile_and_counts_towards_the_maximum()
    {
        using var test = new TestScene();
        WorldTemplates.AddGrid(test.Scene);
        OreManager ore;
        // Waking is held back until the placed ore is in the list, so the manager finds it there
        // when it starts.
        using (test.Scene.DeferWake())
        {
            ore = AddOreManager(test, WorldTemplates.Item(ResourceType.Resource), max: 2);
            Entity placed = test.Scene.Instantiate(WorldTemplates.Item(ResourceType.Resource), new Vector3(2.5f, 0f, -3.5f), Quaternion.Identity);
            ore._oreCurrentlyInWorld.Add(placed.GetComponent<CollectableResource>()!);
        }

        test.Step();

        // One placed ore plus one spawned make the maximum of 2; without counting the placed one
        // there would be three.
        Assert.Equal(2, ore.OreCount);
        // Both coordinates lie exactly halfway: 2.5 becomes 2 and -3.5 becomes -4.
        Assert.Equal(new Vector2Int(2, -4), ore._oreCurrentlyInWorld[0].TilePosition);
        // Collecting the placed ore lowers the count, so the manager listens to it just as it does
        // to ore it spawned.
        ore._oreCurrentlyInWorld[0].Collect();
        Assert.Equal(1, ore.OreCount);
    }

    [Fact]
    public void Collected_ore_leaves_at_once_and_is_replaced_after_the_delay_of_game_time()
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);
        OreManager ore = AddOreManager(test, WorldTemplates.Item(ResourceType.Resource), max: 3, delay: 1f);
        test.Step();
        CollectableResource item = ore._oreCurrentlyInWorld[0];
        Vector2Int tile = item.TilePosition;
        int collected = 0;
        item.OnCollect += _ => collected++;

        item.Collect();
        // The second call must be ignored: one event, and one ore less instead of two.
        item.Collect();

        Assert.Equal(1, collected);
        Assert.Equal(2, ore.OreCount);
        Assert.False(ore.IsOreAtTilePosition(tile));
        // The tile is free within the same call, before any step has run.
        Assert.Null(grid.GetTileObject(tile));
        test.Step();
        Assert.False(grid.IsAreaOccupied(tile, 1));

        // Frozen game time holds the respawn back.
        Entity pause = test.CreateEntity("Pause");
        pause.AddComponent<StopTimeWhileActive>();
        // 120 steps would be two seconds, twice the delay, if game time were running.
        test.Step(120);
        Assert.Equal(2, ore.OreCount);

        pause.SetActive(false);
        // One step ran before the pause, so these 58 bring the wait to 59 steps, just short of the
        // 60 that make up one second. The next two carry it past the delay.
        test.Step(58);
        Assert.Equal(2, ore.OreCount);
        test.Step(2);
        Assert.Equal(3, ore.OreCount);
    }

    [Fact]
    public void Collections_in_quick_succession_each_respawn_one_delay_after_their_own_collection()
    {
        using var test = new TestScene();
        WorldTemplates.AddGrid(test.Scene);
        OreManager ore = AddOreManager(test, WorldTemplates.Item(ResourceType.Resource), max: 5, delay: 1f);
        test.Step();

        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Index 0 is always valid: five ore are present, each round removes one, and no
            // replacement is due before 60 steps have passed.
            ore._oreCurrentlyInWorld[0].Collect();
            test.Step(12);
        }

        // 0.2 s apart: by now (1.0 s after the first) the first replacement has come.
        for (int i = 0; i < 5; i++)
        {
            counts.Add(ore.OreCount);
            test.Step(12);
        }

        // The collections fell on steps 0, 12, 24, 36 and 48, so the replacements come from step
        // 60 on at the same spacing. A single shared timer would bring them together or late.
        Assert.Equal([1, 2, 3, 4, 5], counts);
    }

    [Fact]
    public void A_failed_respawn_is_not_retried()
    {
        using var test = new TestScene();
        WorldTemplates.AddGrid(test.Scene, new RectInt(1, 1, 0, 0));
        OreManager ore = AddOreManager(test, WorldTemplates.Item(ResourceType.Resource), max: 1, delay: 0.5f);
        test.Step();
        Vector2Int tile = ore._oreCurrentlyInWorld[0].TilePosition;
        ore._oreCurrentlyInWorld[0].Collect();
        // Added after the collection, so the blocker gets the freed tile, the only one in this
        // grid, before the respawn is due.
        WorldTemplates.AddTileObject(test.Scene, tile);

        // Two seconds are four times the delay, enough for a repeated attempt to show up as a
        // second warning.
        test.Step(120);

        Assert.Equal(0, ore.OreCount);
        Assert.Equal(1, test.LogSink.Count(LogLevel.Warning, "No free tile available to spawn ore."));
    }

    [Fact]
    public void The_parts_fill_spawns_one_part_per_cool_down()
    {
        using var test = new TestScene();
        WorldTemplates.AddGrid(test.Scene);
        PartsManager parts = AddPartsManager(test, WorldTemplates.Item(ResourceType.Scrap));

        test.Step();
        // The first part comes without waiting for a cool-down.
        Assert.Equal(1, parts.PartsCount);

        int previous = parts.PartsCount;
        // The condition also checks each frame on the way: the count may rise by one at most and
        // may never fall. 19 waits of 15 steps make about 285 frames.
        int frames = test.StepUntil(() =>
        {
            Assert.InRange(parts.PartsCount - previous, 0, 1);
            previous = parts.PartsCount;
            return parts.PartsCount == 20;
        });

        // 19 more spawns a quarter of a second apart: about 4.75 s.
        Assert.InRange(frames, 280, 300);
        Assert.Equal(20, parts.Entity.ChildCount);
        // Parts never have their TilePosition set by the manager, unlike ore, so it stays at zero
        // and must not be used to locate them.
        Assert.All(parts._partsCurrentlyInWorld, item => Assert.Equal(Vector2Int.Zero, item.TilePosition));
        Assert.Empty(test.LogSink.Entries);
    }

    [Fact]
    public void Collected_parts_are_replaced_after_the_delay_and_the_cool_down()
    {
        using var test = new TestScene();
        WorldTemplates.AddGrid(test.Scene);
        PartsManager parts = AddPartsManager(test, WorldTemplates.Item(ResourceType.Scrap), max: 2);
        test.StepUntil(() => parts.PartsCount == 2);
        // Half a second more lets the cool-down of the last filled part run out, so it cannot
        // lengthen the wait measured below.
        test.Step(30);

        parts._partsCurrentlyInWorld[0].Collect();
        // Index 0 again, because the first call already took its part out of the list.
        parts._partsCurrentlyInWorld[0].Collect();
        Assert.Equal(0, parts.PartsCount);

        int frames = test.StepUntil(() => parts.PartsCount == 2);
        // The delay takes about 300 steps (five seconds), and the second part waits another
        // quarter of a second, or 15 steps, for the cool-down: about 315 in all.
        Assert.InRange(frames, 300, 320);
    }

    [Theory]
    [InlineData(false, LogLevel.Error, "Parts template is not assigned.")]
    [InlineData(true, LogLevel.Error, "Parts template does not have a CollectableResource component.")]
    public void A_faulty_parts_template_is_reported_once_and_every_spawn_ends(bool templateSet, LogLevel level, string message)
    {
        using var test = new TestScene();
        WorldTemplates.AddGrid(test.Scene);
        PartsManager parts = AddPartsManager(test, templateSet ? WorldTemplates.Item(ResourceType.Scrap, withCollectable: false) : null);

        test.Step(10);

        Assert.Equal(0, parts.PartsCount);
        // Up to 20 parts are wanted, yet the fault is logged only once.
        Assert.Equal(1, test.LogSink.Count(level, message));
        Assert.Single(test.LogSink.Entries);
        // Ten steps are shorter than one cool-down of 15, so the routines must have ended without
        // waiting it out.
        Assert.Equal(0, test.Scene.RoutineCount);
    }

    [Fact]
    public void Parts_on_a_full_grid_end_their_routines_with_the_warning()
    {
        using var test = new TestScene();
        WorldTemplates.AddGrid(test.Scene, new RectInt(3, 3, 0, 0));
        WorldTemplates.AddTileObject(test.Scene, new Vector2Int(3, 3));
        // Registers the blocker first, so the only tile is taken when the parts manager starts.
        test.Step();
        AddPartsManager(test, WorldTemplates.Item(ResourceType.Scrap), max: 2);

        test.Step();

        // One warning for each of the two wanted parts, where the ore fill stops after a single
        // one.
        Assert.Equal(2, test.LogSink.Count(LogLevel.Warning, "No free tile available to spawn parts."));
        Assert.Equal(0, test.Scene.RoutineCount);
    }

    /// <summary>
    /// The root carries the tile and the collectable while only the child "Model" is animated. The
    /// child must be created before ScrapFallAnim is added, because the animation is given its
    /// transform.
    /// </summary>
    private static Template FallingPart(Vector3 offset) => new("Parts", root =>
    {
        root.AddComponent(new CollectableResource { _collectableType = ResourceType.Scrap });
        root.AddComponent<TileObject>();
        Entity model = root.Scene.CreateEntity("Model", root);
        root.AddComponent(new ScrapFallAnim { _visual = model.Transform, _partsOffsetToTarget = offset, _partsFallAnimDuration = 1f });
    });

    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 3f, -1f)]
    public void A_part_falls_linearly_onto_its_tile_and_can_be_collected_on_the_way(float dx, float dy, float dz)
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);
        var offset = new Vector3(dx, dy, dz);
        Entity part = test.Scene.Instantiate(FallingPart(offset), new Vector3(4f, 0f, 6f), Quaternion.Identity);
        Transform model = part.FindChild("Model")!.Transform;
        var rest = new Vector3(4f, 0f, 6f);
        // The model already stands at the offset before any step, so the part is never seen at
        // rest first. With a zero offset it simply stays where it is.
        Assert.Equal(rest + offset, model.Position);

        test.Step(30);
        // 30 steps are half of the one-second fall. At an offset of 5 the model moves about 0.083
        // per step, so a tolerance of 0.1 allows for one frame of difference.
        Assert.Equal(rest + (offset * 0.5f), model.Position, new Vector3Tolerance(0.1f));
        // The root does not move, so its tile (4, 6) is taken while the model is still in the air.
        Assert.NotNull(grid.GetTileObject(new Vector2Int(4, 6)));

        // That makes 62 steps, just beyond the duration; the tight tolerance below then shows that
        // the model stops at rest and does not overshoot.
        test.Step(32);
        Assert.Equal(rest, model.Position, new Vector3Tolerance(1e-4f));
    }

    /// <summary>
    /// Lets Assert.Equal accept positions within a given distance, which exact float comparison
    /// would reject after many small steps.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors that count as equal here can differ in their bits, so only a constant keeps
        /// the rule that equal values share a hash code.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
