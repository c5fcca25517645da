/*
 * Checks how depots are registered and found, how the stock of ore and parts changes, and how
 * buildings use or hand out resources. Each test builds a small scene of its own, mostly through
 * AddResources and AddDepot, and runs frames with Step where components need them to start or to
 * let time pass. A delivery goes from a depot to PlayerResources, which raises its events and
 * spawns a floating number from the template. FloatingNumbers then collects those from the scene
 * so that their text, icon and place can be checked.
 */
using System.Numerics;
using CsCheck;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.World;

public sealed class DepotAndStockTests
{
    private static readonly Sprite OreIcon = new("icons/ore.png");
    private static readonly Sprite PartsIcon = new("icons/parts.png");

    /// <summary>A floating number as the game's template carries it: icon, label, countdown.</summary>
    private static readonly Template FloatingNumberTemplate = new("Floating number", root =>
    {
        // Icon and text are child entities, so the number on the root cannot find them on its own
        // entity and gets both references here.
        SpriteRenderer icon = root.Scene.CreateEntity("Icon", root).AddComponent<SpriteRenderer>();
        TextRenderer text = root.Scene.CreateEntity("Text", root).AddComponent(new TextRenderer { Text = "0" });
        root.AddComponent(new FloatingNumber { _icon = icon, _text = text, _relativeTargetPosition = 1f, _duration = 1f });
        // This countdown is what makes a number vanish, and the test of the row of numbers depends
        // on that.
        root.AddComponent<DestroyAfterTime>();
    });

    /// <summary>
    /// The fields are filled before the component joins the entity, so the template and the
    /// starting amounts are in place by the time it starts.
    /// </summary>
    private static PlayerResources AddResources(TestScene test, int ore = 0, int parts = 0) =>
        test.CreateEntity("Resources").AddComponent(new PlayerResources
        {
            _floatingNumberTemplate = FloatingNumberTemplate,
            _oreIcon = OreIcon,
            _partsIcon = PartsIcon,
            _oreAmount = ore,
            _partsAmount = parts,
        });

    /// <summary>
    /// The position is set before the component is added, because the depot registers the tile it
    /// stands on.
    /// </summary>
    private static ResourceDepot AddDepot(TestScene test, Vector3 position, ResourceType type)
    {
        Entity depot = test.CreateEntity("Depot " + type);
        depot.Transform.Position = position;
        return depot.AddComponent(new ResourceDepot { _resourceType = type });
    }

    /// <summary>
    /// Looks at root entities only, since the numbers are spawned without a parent, and leaves out
    /// destroyed ones. The result keeps the order of the scene's roots, which the tests use as the
    /// order of creation.
    /// </summary>
    private static List<FloatingNumber> FloatingNumbers(TestScene test)
    {
        var numbers = new List<FloatingNumber>();
        foreach (Entity root in test.Scene.RootEntities)
        {
            if (!root.IsDestroyed && root.GetComponent<FloatingNumber>() is { } number)
            {
                numbers.Add(number);
            }
        }

        return numbers;
    }

    [Fact]
    public void Depots_register_their_rounded_tiles_by_kind_and_other_kinds_are_ignored()
    {
        using var test = new TestScene();
        PlayerDepotManager depots = test.CreateEntity("Depots").AddComponent<PlayerDepotManager>();
        // Halves round to the even neighbour: 2.5 becomes 2 and -3.5 becomes -4, while 3.5 in the
        // next depot becomes 4 and 0.49 becomes 0.
        AddDepot(test, new Vector3(2.5f, 0f, -3.5f), ResourceType.Resource);
        AddDepot(test, new Vector3(3.5f, 0f, 0.49f), ResourceType.Scrap);
        AddDepot(test, new Vector3(1f, 0f, 1f), ResourceType.None);
        AddDepot(test, new Vector3(1f, 0f, 1f), ResourceType.Energy);
        // Stands on the same tile as the first depot and still counts, so two ore depots are
        // expected.
        AddDepot(test, new Vector3(2.5f, 0f, -3.5f), ResourceType.Resource);

        // The depots register themselves during this frame; before it the manager knows none of
        // them.
        test.Step();

        Assert.Equal(2, depots.OreDepotCount);
        Assert.Equal(1, depots.PartsDepotCount);
        Assert.Equal(new Vector2Int(2, -4), depots.GetClosestDepotToGridPosition(new Vector2Int(0, 0), ResourceType.Resource));
        Assert.Equal(new Vector2Int(4, 0), depots.GetClosestDepotToGridPosition(new Vector2Int(-9, 9), ResourceType.Scrap));
    }

    /// <summary>
    /// Each row holds the depot tiles in order of registration, the tile that asks, and the
    /// expected answer. With no depot the asker gets its own tile back. In the last row (-9, 1)
    /// lies about 8.06 from (-1, 0) and (8, -1) about 9.06, so the first of these two wins.
    /// </summary>
    public static TheoryData<Vector2Int[], Vector2Int, Vector2Int> ClosestCases => new()
    {
        // Equal distance: the first registered wins.
        { [new(3, 0), new(-3, 0)], new(0, 0), new(3, 0) },
        { [new(-3, 0), new(3, 0)], new(0, 0), new(-3, 0) },
        { [new(0, 4), new(3, 0)], new(0, 0), new(3, 0) },
        { [new(10, 10), new(1, 1)], new(1, 1), new(1, 1) },
        { [], new(7, -2), new(7, -2) },
        { [new(20, 0), new(-20, 0), new(0, 20)], new(0, 0), new(20, 0) },
        { [new(-20, 0), new(20, 0)], new(0, 0), new(-20, 0) },
        { [new(40, 40), new(-9, 1), new(8, -1)], new(-1, 0), new(-9, 1) },
    };

    [Fact]
    public void The_closest_depot_among_many_is_the_one_a_walk_in_registration_order_finds()
    {
        // Between 0 and 60 depots within 40 tiles of the centre on each axis, and 1 to 20 askers
        // within 50. This covers empty worlds, tiles used twice and askers outside the area of the
        // depots.
        Gen<(List<(int X, int Y)> Depots, List<(int X, int Y)> Askers)> world =
            Gen.Int[-40, 40].Select(Gen.Int[-40, 40]).List[0, 60].Select(Gen.Int[-50, 50].Select(Gen.Int[-50, 50]).List[1, 20]);
        world.Sample(sample =>
        {
            using var test = new TestScene();
            PlayerDepotManager depots = test.CreateEntity("Depots").AddComponent<PlayerDepotManager>();
            foreach ((int x, int y) in sample.Depots)
            {
                // Registers the position directly with the manager, so no depot entity and no
                // frame are needed.
                depots.AddDepotPosition(new Vector3(x, 0f, y), ResourceType.Resource);
            }

            foreach ((int x, int y) in sample.Askers)
            {
                var asker = new Vector2Int(x, y);
                // Starting from the asker's own tile gives the right expectation for a world
                // without depots.
                Vector2Int expected = asker;
                float best = float.PositiveInfinity;
                foreach ((int dx, int dy) in sample.Depots)
                {
                    float distance = Vector2Int.Distance(new Vector2Int(dx, dy), asker);
                    // The strict comparison keeps the earlier of two equally distant depots, the
                    // same tie rule the manager has to follow.
                    if (distance < best)
                    {
                        (best, expected) = (distance, new Vector2Int(dx, dy));
                    }
                }

                Assert.Equal(expected, depots.GetClosestDepotToGridPosition(asker, ResourceType.Resource));
            }
        });
    }

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void The_closest_depot_is_compared_strictly_in_registration_order(Vector2Int[] depotTiles, Vector2Int asker, Vector2Int expected)
    {
        using var test = new TestScene();
        PlayerDepotManager depots = test.CreateEntity("Depots").AddComponent<PlayerDepotManager>();
        foreach (Vector2Int tile in depotTiles)
        {
            depots.AddDepotPosition(new Vector3(tile.X, 0f, tile.Y), ResourceType.Resource);
        }

        Assert.Equal(expected, depots.GetClosestDepotToGridPosition(asker, ResourceType.Resource));
        // ResourceType.None gets the same answer as ore, although nothing was registered under it.
        Assert.Equal(expected, depots.GetClosestDepotToGridPosition(asker, ResourceType.None));
        // No parts depot exists here, so the question falls back to the asker's tile and does not
        // return an ore depot.
        Assert.Equal(asker, depots.GetClosestDepotToGridPosition(asker, ResourceType.Scrap));
    }

    [Fact]
    public void A_delivery_raises_the_stock_of_the_carried_kind_whatever_the_depot()
    {
        using var test = new TestScene();
        test.CreateEntity("Depots").AddComponent<PlayerDepotManager>();
        PlayerResources resources = AddResources(test);
        ResourceDepot oreDepot = AddDepot(test, new Vector3(4f, 0f, 4f), ResourceType.Resource);
        test.Step();

        // Parts handed to an ore depot still raise the stock of parts: the kind passed in decides,
        // not the kind of the depot.
        oreDepot.AddResource(ResourceType.Scrap, 1);
        oreDepot.AddResource(ResourceType.Resource, 1);

        Assert.Equal((1, 1), (resources.OreAmount, resources.PartsAmount));
        FloatingNumber first = FloatingNumbers(test)[0];
        // The first number appears above the depot, at its X and Z and 0.75 up.
        Assert.Equal(new Vector3(4f, 0.75f, 4f), first.Transform.Position);
    }

    /// <summary>
    /// Parts start at 2 in each row. The text shows the requested change, not the effective one:
    /// -10 on a stock of 4 leaves 0 and still reads "-10". Adding int.MaxValue to 4 stops at
    /// int.MaxValue instead of wrapping round. Energy and None touch neither stock but show a
    /// number without an icon, and a change of 0 shows none.
    /// </summary>
    public static TheoryData<ResourceType, int, int, int, int, string?, string?> StockChanges => new()
    {
        // type, change, ore before, ore after, parts after, floating text, icon
        { ResourceType.Resource, -10, 4, 0, 2, "-10", "icons/ore.png" },
        { ResourceType.Resource, 5, 4, 9, 2, "5", "icons/ore.png" },
        { ResourceType.Scrap, -3, 4, 4, 0, "-3", "icons/parts.png" },
        { ResourceType.Energy, 5, 4, 4, 2, "5", null },
        { ResourceType.None, -1, 4, 4, 2, "-1", null },
        { ResourceType.Resource, 0, 4, 4, 2, null, null },
        { ResourceType.Resource, int.MaxValue, 4, int.MaxValue, 2, "2147483647", "icons/ore.png" },
    };

    [Theory]
    [MemberData(nameof(StockChanges))]
    public void A_stock_change_clamps_at_zero_raises_its_events_and_shows_its_number(
        ResourceType type, int change, int oreBefore, int oreAfter, int partsAfter, string? text, string? icon)
    {
        using var test = new TestScene();
        PlayerResources resources = AddResources(test, ore: oreBefore, parts: 2);
        test.Step();
        var oreEvents = new List<int>();
        var partsEvents = new List<int>();
        int changed = 0;
        // Subscribed after the first frame, so that only the one change under test is counted.
        resources.OreAmountChanged += oreEvents.Add;
        resources.PartsAmountChanged += partsEvents.Add;
        resources.ResourcesChanged += () => changed++;

        resources.ChangeResourceAmount(type, change, new Vector3(1f, 0f, 1f));

        Assert.Equal((oreAfter, partsAfter), (resources.OreAmount, resources.PartsAmount));
        // The event of the matching kind fires once with the new amount, even for a change of 0.
        // The other kind stays silent.
        Assert.Equal(type == ResourceType.Resource ? [oreAfter] : [], oreEvents);
        Assert.Equal(type == ResourceType.Scrap ? [partsAfter] : [], partsEvents);
        // The general event is raised exactly once in each case, including kinds that have no
        // stock.
        Assert.Equal(1, changed);
        List<FloatingNumber> numbers = FloatingNumbers(test);
        if (text is null)
        {
            Assert.Empty(numbers);
            return;
        }

        FloatingNumber number = Assert.Single(numbers);
        Assert.Equal(text, number._text!.Text);
        // A kind without an icon must switch the renderer off, or the picture from the template
        // would stay visible.
        Assert.Equal(icon is not null, number._icon!.Enabled);
        if (icon is not null)
        {
            Assert.Equal(icon, number._icon.Sprite!.Path);
        }
    }

    /// <summary>
    /// The rows put the bad value in all three coordinates, in Y alone and in Z alone, so one
    /// non-finite coordinate is enough to suppress the number. The stock changes all the same, from
    /// 10 to 7.
    /// </summary>
    [Theory]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, float.NaN)]
    public void A_position_that_is_not_finite_shows_no_number(float x, float y, float z)
    {
        using var test = new TestScene();
        PlayerResources resources = AddResources(test, ore: 10);
        test.Step();

        resources.ChangeResourceAmount(ResourceType.Resource, -3, new Vector3(x, y, z));

        Assert.Equal(7, resources.OreAmount);
        Assert.Empty(FloatingNumbers(test));
    }

    [Fact]
    public void Numbers_visible_together_stand_side_by_side_and_the_row_starts_over_once_they_are_gone()
    {
        using var test = new TestScene();
        test.CreateEntity("Depots").AddComponent<PlayerDepotManager>();
        AddResources(test);
        ResourceDepot depot = AddDepot(test, new Vector3(2f, 0f, 3f), ResourceType.Resource);
        test.Step();

        // One delivery per frame, all of them while the earlier numbers are still visible. Each
        // new number stands 1.25 further along X: 2, 3.25, 4.5.
        for (int i = 0; i < 3; i++)
        {
            depot.AddResource(ResourceType.Resource, 1);
            test.Step();
        }

        List<FloatingNumber> numbers = FloatingNumbers(test);
        Assert.Equal([2f, 3.25f, 4.5f], numbers.ConvertAll(n => n.Transform.Position.X));

        // At 60 frames a second this is a little more than the one second a number lasts, so the
        // row is empty and the next number starts at the depot's own X again.
        test.Step(70);
        Assert.Empty(FloatingNumbers(test));

        depot.AddResource(ResourceType.Resource, 1);
        Assert.Equal(2f, Assert.Single(FloatingNumbers(test)).Transform.Position.X);
    }

    [Fact]
    public void A_negative_starting_stock_is_read_as_zero()
    {
        using var test = new TestScene();
        PlayerResources resources = AddResources(test, ore: -5, parts: -1);

        // Read without running a frame, so negative amounts must not be visible even before the
        // scene has stepped.
        Assert.Equal((0, 0), (resources.OreAmount, resources.PartsAmount));
    }

    [Fact]
    public void Periodic_use_takes_each_valid_set_one_interval_after_start_and_then_every_interval()
    {
        using var test = new TestScene();
        PlayerResources resources = AddResources(test, ore: 10, parts: 0);
        Entity building = test.CreateEntity("Building");
        // Only the first two sets have an effect. The negative amount works in reverse and yields
        // one part every half second. The set with amount 0 and the one with interval 0 are passed
        // over; the latter would otherwise drain the ore at once.
        building.AddComponent(new ResourceUse
        {
            _resourcesToUse =
            [
                new ResourceUseSet { Amount = 2, TimeInterval = 1f, ResourceTypeToUse = ResourceType.Resource },
                new ResourceUseSet { Amount = -1, TimeInterval = 0.5f, ResourceTypeToUse = ResourceType.Scrap },
                new ResourceUseSet { Amount = 0, TimeInterval = 1f, ResourceTypeToUse = ResourceType.Resource },
                new ResourceUseSet { Amount = 5, TimeInterval = 0f, ResourceTypeToUse = ResourceType.Resource },
            ],
        });

        // Just short of one second: the ore set has not run yet, while the half-second set has run
        // once.
        test.Step(59);
        Assert.Equal((10, 1), (resources.OreAmount, resources.PartsAmount));
        test.Step(2);
        Assert.Equal((8, 2), (resources.OreAmount, resources.PartsAmount));
        // About six seconds in all. Six uses of 2 would take 12 ore, but the stock holds only 10
        // and stops at 0; the parts have grown twelve times by one.
        test.Step(60 * 5);
        Assert.Equal((0, 12), (resources.OreAmount, resources.PartsAmount));

        // Use ends with the building: two further seconds change nothing.
        building.Destroy();
        test.Step(120);
        Assert.Equal((0, 12), (resources.OreAmount, resources.PartsAmount));
    }

    /// <summary>
    /// Taking is all or nothing: asking for 6 out of 5 is refused and leaves the 5 untouched, while
    /// asking for exactly 5 empties the receiver.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true, 2)]
    [InlineData(5, 5, true, 0)]
    [InlineData(5, 6, false, 5)]
    [InlineData(0, 1, false, 0)]
    public void A_receiver_gives_out_only_what_it_holds(int added, int taken, bool expected, int left)
    {
        using var test = new TestScene();
        CollectableReceiverObject receiver = test.CreateEntity("Receiver").AddComponent<CollectableReceiverObject>();
        // With nothing to add the call is left out, so the last row takes from a receiver that has
        // never held this kind.
        if (added > 0)
        {
            receiver.AddCollectable(ResourceType.Resource, added);
        }

        Assert.Equal(expected, receiver.TakeCollectable(ResourceType.Resource, taken));
        Assert.Equal(left, receiver.GetCollectableAmount(ResourceType.Resource));
        Assert.Equal(0, receiver.GetCollectableAmount(ResourceType.Scrap));
    }
}
