/*
 * Checks the blocks by which a unit senses its surroundings: scanning its tile for an item,
 * placing markers, and asking for the closest marker. Scans take time, so their tests step the
 * world until the probe reports completion; marking and marker queries are read straight after
 * Run, without a step. Units stand off tile centres in several tests, which pins down how a
 * position becomes a tile. Claims on markers last from one query to the next, so the order of
 * queries matters.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Tests.World;
using ColonyBlocks.World;
using static ColonyBlocks.Tests.Blocks.BlockWorld;

namespace ColonyBlocks.Tests.Blocks;

public sealed class SensingBlockTests
{
    /// <summary>The sweep angle of the scan visual, a turn about the world x axis, in degrees.</summary>
    private static float SweepAngle(Unit scout)
    {
        Quaternion rotation = scout.Scan.Transform.Rotation;
        // A turn by an angle a about x has X = sin(a/2) and W = cos(a/2), so twice their
        // arctangent gives the angle back with its sign. For -30 degrees, X is about -0.259 and W
        // about 0.966.
        return 2f * MathF.Atan2(rotation.X, rotation.W) * 180f / MathF.PI;
    }

    /// <summary>
    /// A depot for ore and an object that is no item both stand on the tile without counting as a
    /// find, so the blocks must look at what the object is, not merely whether the tile is taken.
    /// </summary>
    [Theory]
    [InlineData("ore", true, false)]
    [InlineData("scrap", false, true)]
    [InlineData("empty", false, false)]
    [InlineData("depot", false, false)]
    [InlineData("bare tile object", false, false)]
    public void The_scan_blocks_find_only_an_item_of_their_own_type_on_the_units_tile(string content, bool onResource, bool onScrap)
    {
        using var world = new BlockWorld();
        var tile = new Vector2Int(3, -2);
        switch (content)
        {
            case "ore":
                world.AddItem(ResourceType.Resource, tile);
                break;
            case "scrap":
                world.AddItem(ResourceType.Scrap, tile);
                break;
            case "depot":
                world.AddDepot(ResourceType.Resource, tile);
                break;
            case "bare tile object":
                WorldTemplates.AddTileObject(world.Scene, tile);
                break;
        }

        // Standing a little off the centre still counts as the tile.
        Unit scout = world.AddScout(3.4f, -2.5f);
        world.Step();

        BlockProbe resource = scout.Run<CheckForResourceAtCurrentTileComponent>();
        // The second scan starts only once the first has completed, so the two never overlap on
        // the one unit.
        world.Test.StepUntil(() => resource.Completions == 1);
        BlockProbe scrap = scout.Run<CheckForScrap>();
        world.Test.StepUntil(() => scrap.Completions == 1);

        Assert.Equal(TaskValue.FromBool(onResource), resource.Result);
        Assert.Equal(TaskValue.FromBool(onScrap), scrap.Result);
    }

    [Fact]
    public void The_scan_sweeps_from_the_first_angle_to_the_second_in_half_the_time_and_back_then_completes()
    {
        using var world = new BlockWorld();
        world.AddItem(ResourceType.Resource, new Vector2Int(0, 0));
        Unit scout = world.AddScout(0f, 0f);
        CheckForResourceAtCurrentTileComponent scan = scout.Block<CheckForResourceAtCurrentTileComponent>();
        // One second is 60 frames, so each half of the sweep takes about 30. The value must be in
        // place before the scan starts.
        scan._scanDuration = 1f;
        world.Step();
        var angles = new List<float>();

        BlockProbe probe = scout.Run<CheckForResourceAtCurrentTileComponent>();
        Assert.True(scout.Scan.ActiveSelf);
        // Taken before any step, so the first entry is the start angle itself.
        angles.Add(SweepAngle(scout));
        // The cap on the list ends the loop if the scan never completes while its visual stays on.
        while (probe.Completions == 0 && angles.Count < 200)
        {
            world.Step();
            // The visual is switched off when the scan ends, so that frame adds no angle.
            if (scout.Scan.ActiveSelf)
            {
                angles.Add(SweepAngle(scout));
            }
        }

        // The frame of the widest angle, where the sweep turns back. The angles must rise strictly
        // up to it and fall strictly after it.
        int turn = angles.IndexOf(angles.Max());
        Assert.Equal(-30f, angles[0], 3);
        Assert.InRange(angles.Max(), 27f, 30.01f);
        Assert.InRange(turn, 29, 31);
        Assert.InRange(angles.Count, 59, 62);
        Assert.InRange(angles[^1], -30.01f, -27f);
        for (int i = 1; i < angles.Count; i++)
        {
            Assert.True(i <= turn ? angles[i] > angles[i - 1] : angles[i] < angles[i - 1], $"frame {i}: {angles[i - 1]} then {angles[i]}");
        }

        Assert.False(scout.Scan.ActiveSelf);
        Assert.Equal(TaskValue.FromBool(true), probe.Result);
    }

    [Fact]
    public void Without_a_scan_duration_the_scan_completes_inside_Execute()
    {
        using var world = new BlockWorld();
        world.AddItem(ResourceType.Scrap, new Vector2Int(0, 0));
        Unit scout = world.AddScout(0f, 0f);
        // With no time to wait for, the result must be there when Run returns, without a single
        // step.
        scout.Block<CheckForScrap>()._scanDuration = 0f;
        world.Step();

        BlockProbe probe = scout.Run<CheckForScrap>();

        Assert.Equal(TaskValue.FromBool(true), probe.Result);
        Assert.False(scout.Scan.ActiveSelf);
    }

    /// <summary>
    /// Five frames in, well inside the scan of half a second, the tile is changed to the opposite
    /// state. The result must still tell what lay there at the start.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finding_is_fixed_when_the_scan_starts(bool oreAtStart)
    {
        using var world = new BlockWorld();
        var tile = new Vector2Int(1, 1);
        CollectableResource? ore = oreAtStart ? world.AddItem(ResourceType.Resource, tile) : null;
        Unit scout = world.AddScout(1f, 1f);
        world.Step();

        BlockProbe probe = scout.Run<CheckForResourceAtCurrentTileComponent>();
        world.Step(5);
        if (ore is null)
        {
            world.AddItem(ResourceType.Resource, tile);
        }
        else
        {
            ore.Collect();
        }

        world.Test.StepUntil(() => probe.Completions == 1);

        Assert.Equal(TaskValue.FromBool(oreAtStart), probe.Result);
    }

    [Fact]
    public void Marking_places_a_marker_whatever_lies_on_the_tile_one_per_type_and_tile()
    {
        using var world = new BlockWorld();
        // Halves round to the even number: 2.5 gives 2 and -1.5 gives -2, hence tile (2, -2).
        // Movement by an offset truncates instead.
        Unit scout = world.AddScout(2.5f, -1.5f);
        world.Step();

        Assert.Equal(1, scout.Run<MarkPositionTaskComponent>().Finishes);
        // Marking the same tile again still finishes, yet the amounts below stay at one for each
        // type.
        Assert.Equal(1, scout.Run<MarkPositionTaskComponent>().Finishes);
        Assert.Equal(1, scout.Run<PlaceScrapMarker>().Finishes);

        Assert.Equal([new Vector2Int(2, -2)], world.MarkerTiles(OreMarkerName));
        Assert.Equal([new Vector2Int(2, -2)], world.MarkerTiles(ScrapMarkerName));
        Assert.Equal((1, 1), (world.Markers.ResourceMarkerAmount, world.Markers.ScrapMarkerAmount));
    }

    [Theory]
    [InlineData(ResourceType.Resource)]
    [InlineData(ResourceType.Scrap)]
    public void Two_Workers_claim_different_markers_even_when_one_is_nearer_to_both(ResourceType type)
    {
        using var world = new BlockWorld();
        world.Markers.AddResourceMarker(type, new Vector2Int(2, 0));
        world.Markers.AddResourceMarker(type, new Vector2Int(-6, 0));
        // A marker of the other type lies nearer to both units than any of the right type, so an
        // answer of (1, 0) would mean the type was ignored.
        world.Markers.AddResourceMarker(type == ResourceType.Scrap ? ResourceType.Resource : ResourceType.Scrap, new Vector2Int(1, 0));
        Unit first = world.AddWorker(0f, 0f);
        Unit second = world.AddWorker(1f, 1f);
        world.Step();

        TaskValue Closest(Unit unit) => type == ResourceType.Scrap
            ? unit.Run<GetClosestScrapMarker>().Result
            : unit.Run<GetClosestResourceMarkerComponent>().Result;

        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(2, 0)), Closest(first));
        // (2, 0) is nearest to this unit too, but the first unit's query claimed it, so the far
        // marker is the answer.
        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(-6, 0)), Closest(second));

        // Every marker claimed: the asker's own tile.
        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(0, 0)), Closest(first));
    }

    [Fact]
    public void With_one_marker_and_two_Workers_the_second_receives_its_own_tile_and_without_markers_both_do()
    {
        using var world = new BlockWorld();
        world.Markers.AddResourceMarker(ResourceType.Resource, new Vector2Int(5, 5));
        Unit first = world.AddWorker(0f, 0f);
        // Stands on tile (-4, 2), as halves round to even. That tile is its answer when no marker
        // is free.
        Unit second = world.AddWorker(-3.5f, 2.5f);
        world.Step();

        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(5, 5)), first.Run<GetClosestResourceMarkerComponent>().Result);
        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(-4, 2)), second.Run<GetClosestResourceMarkerComponent>().Result);
        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(-4, 2)), second.Run<GetClosestScrapMarker>().Result);
    }
}
