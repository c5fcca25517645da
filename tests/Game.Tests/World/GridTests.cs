/*
 * Checks how GridManager clamps positions, maps tiles to objects and draws random free tiles, and
 * how TileObject enters and leaves that map. Each test builds its own TestScene and, except where
 * a missing grid is the subject, adds a grid through WorldTemplates. Tile objects put themselves
 * on the map when the scene is stepped, so an assertion placed before test.Step() sees a map
 * without them. Tests that need a blocked tile therefore add the object, step once, and only then
 * query.
 */
using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Tests.Support;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.World;

public sealed class GridTests
{
    /// <summary>
    /// The default grid runs from -25 to 25 on both axes, and each axis is clamped by itself: (30,
    /// -40) becomes (25, -25), while (-26, 3) changes only in x.
    /// </summary>
    [Theory]
    [InlineData(30, -40, 25, -25)]
    [InlineData(25, 25, 25, 25)]
    [InlineData(-26, 3, -25, 3)]
    [InlineData(0, 0, 0, 0)]
    public void ClampToGrid_keeps_positions_inside_the_inclusive_default_bounds(int x, int y, int expectedX, int expectedY)
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);

        Assert.Equal(new Vector2Int(expectedX, expectedY), grid.ClampToGrid(new Vector2Int(x, y)));
    }

    /// <summary>
    /// One coordinate on a border line is enough for false, as (3, 25) shows. The answer says
    /// nothing about being inside the grid: (100, 0) lies far outside and still gives true.
    /// </summary>
    [Theory]
    [InlineData(25, 0, false)]
    [InlineData(0, -25, false)]
    [InlineData(-25, 7, false)]
    [InlineData(3, 25, false)]
    [InlineData(24, 24, true)]
    [InlineData(100, 0, true)]
    public void IsPositionAtGridBounds_is_false_only_on_the_border_lines(int x, int y, bool expected)
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);

        Assert.Equal(expected, grid.IsPositionAtGridBounds(new Vector2Int(x, y)));
    }

    [Fact]
    public void A_negative_width_or_height_still_spans_from_the_smaller_to_the_larger_edge()
    {
        using var test = new TestScene();
        // The x edges are 5 and 5 - 10 = -5, the y edges 5 and 5 - 4 = 1, so the minimum has to be
        // picked by comparison and not taken from the rectangle's origin. Clamping (9, -9) then
        // gives (5, 1).
        GridManager grid = WorldTemplates.AddGrid(test.Scene, new RectInt(5, 5, -10, -4));

        Assert.Equal((-5, 5, 1, 5), (grid.XMin, grid.XMax, grid.YMin, grid.YMax));
        Assert.Equal(new Vector2Int(5, 1), grid.ClampToGrid(new Vector2Int(9, -9)));
    }

    /// <summary>
    /// Rows hold world x, world z, width and the expected tiles. The square starts width / 2 tiles
    /// (integer division) below the object's own tile, so widths 2 and 3 at x = 3 both start at 2.
    /// The near-whole floats must snap to their whole number: plain truncation would turn 2.9999998
    /// into 2. Width 0 covers nothing.
    /// </summary>
    public static TheoryData<float, float, int, Vector2Int[]> Footprints => new()
    {
        { 3f, 5f, 2, [new(2, 4), new(2, 5), new(3, 4), new(3, 5)] },
        { 3f, 5f, 3, [new(2, 4), new(2, 5), new(2, 6), new(3, 4), new(3, 5), new(3, 6), new(4, 4), new(4, 5), new(4, 6)] },
        { 2f, -3f, 1, [new(2, -3)] },
        { -0.5f, -0.5f, 1, [new(-1, -1)] },
        { 2.9999998f, -3.0000002f, 1, [new(3, -3)] },
        { -0.9999997f, 4.0000005f, 1, [new(-1, 4)] },
        { 3.9999998f, 5.0000002f, 2, [new(3, 4), new(3, 5), new(4, 4), new(4, 5)] },
        { 3f, 5f, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void A_tile_object_registers_its_footprint_on_start_in_x_then_y_order(float x, float z, int width, Vector2Int[] expected)
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);
        TileObject tileObject = test.CreateEntity("Building").AddComponent(new TileObject { TileWidth = width });
        // The position is set after the component was added, yet it decides the footprint, because
        // registration waits for the step below.
        tileObject.Transform.Position = new Vector3(x, 0f, z);
        Assert.Null(grid.GetTileObject(new Vector2Int((int)x, (int)z)));

        test.Step();

        // The sequence comparison is ordered: x is the outer loop and y the inner one.
        Assert.Equal(expected, tileObject.OccupiedTiles);
        foreach (Vector2Int tile in expected)
        {
            Assert.Same(tileObject, grid.GetTileObject(tile));
        }
    }

    [Fact]
    public void A_taken_tile_is_refused_with_the_warning_and_the_first_object_keeps_it()
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);
        var tile = new Vector2Int(3, -5);
        TileObject first = WorldTemplates.AddTileObject(test.Scene, tile, name: "First");
        TileObject second = WorldTemplates.AddTileObject(test.Scene, tile, name: "Second");

        test.Step();

        // Both objects start in the same step, and the one added first wins the tile.
        Assert.Equal(1, test.LogSink.Count(LogLevel.Warning, "Grid position (3, -5) is already occupied."));
        Assert.Same(first, grid.GetTileObject(tile));
        // The refused object still lists the tile as its own, so OccupiedTiles is not proof of
        // holding a place on the map.
        Assert.Equal([tile], second.OccupiedTiles);

        // Destroying the loser must not clear an entry that belongs to the winner, although both
        // list the same tile.
        second.Entity.Destroy();
        test.Step();
        Assert.Same(first, grid.GetTileObject(tile));

        first.Entity.Destroy();
        test.Step();
        Assert.Null(grid.GetTileObject(tile));
        Assert.False(grid.IsAreaOccupied(tile, 1));
    }

    [Fact]
    public void Register_and_unregister_answer_as_the_map_stands()
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);
        // The scene is never stepped here, so neither object registers itself and the map holds
        // only what the calls below put there.
        TileObject a = WorldTemplates.AddTileObject(test.Scene, new Vector2Int(40, 40));
        TileObject b = WorldTemplates.AddTileObject(test.Scene, new Vector2Int(41, 41));
        var tile = new Vector2Int(7, 7);

        Assert.True(grid.RegisterTileObject(tile, a));
        Assert.False(grid.RegisterTileObject(tile, b));
        Assert.Same(a, grid.GetTileObject(tile));
        grid.UnregisterTileObject(tile);
        // Unregistering a tile that is already empty must do nothing, and the tile must stay
        // usable for the next object.
        grid.UnregisterTileObject(tile);
        Assert.Null(grid.GetTileObject(tile));
        Assert.True(grid.RegisterTileObject(tile, b));
    }

    /// <summary>
    /// The only object stands on (1, 1). From (0, 0), width 1 covers just that tile and misses it,
    /// while width 2 covers 0 to 1 and hits. From (-1, -1), width 2 ends at 0 and width 3 reaches
    /// 1. A zero or negative width covers no tile, so it is never occupied.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 0, -3, false)]
    [InlineData(0, 0, 1, false)]
    [InlineData(1, 1, 1, true)]
    [InlineData(0, 0, 2, true)]
    [InlineData(-1, -1, 2, false)]
    [InlineData(-1, -1, 3, true)]
    public void IsAreaOccupied_tests_the_square_from_its_bottom_left_tile(int x, int y, int width, bool expected)
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene);
        WorldTemplates.AddTileObject(test.Scene, new Vector2Int(1, 1));
        test.Step();

        Assert.Equal(expected, grid.IsAreaOccupied(new Vector2Int(x, y), width));
    }

    [Theory]
    [InlineData(3, -5)]
    [InlineData(0, 0)]
    [InlineData(-25, 25)]
    public void A_one_tile_grid_forces_the_random_free_tile(int x, int y)
    {
        using var test = new TestScene();
        // Both edges are inclusive, so a rectangle of size zero still holds exactly one tile, and
        // the draw has a single possible result.
        GridManager grid = WorldTemplates.AddGrid(test.Scene, new RectInt(x, y, 0, 0));

        Assert.Equal(new Vector2Int(x, y), grid.GetRandomFreeTile());
        Assert.Empty(test.LogSink.Entries);
    }

    [Fact]
    public void GetRandomFreeTile_gives_up_after_one_hundred_occupied_draws_with_zero_and_the_warning()
    {
        using var test = new TestScene();
        GridManager grid = WorldTemplates.AddGrid(test.Scene, new RectInt(4, 4, 0, 0));
        WorldTemplates.AddTileObject(test.Scene, new Vector2Int(4, 4));
        test.Step();

        // Zero is the fallback answer and here lies outside the grid, whose only tile is (4, 4). A
        // caller cannot tell it from a real free tile at (0, 0) by value alone.
        Assert.Equal(Vector2Int.Zero, grid.GetRandomFreeTile());
        Assert.Equal(1, test.LogSink.Count(LogLevel.Warning, "Could not find a free tile after maximum attempts."));
    }

    [Fact]
    public void Random_free_tiles_stay_inside_the_bounds_reach_the_border_lines_and_skip_occupied_tiles()
    {
        using var test = new TestScene(seed: 7);
        // The edges run from -2 to 2 inclusive, which makes 5 x 5 = 25 tiles; the block on (0, 0)
        // leaves 24.
        GridManager grid = WorldTemplates.AddGrid(test.Scene, new RectInt(-2, -2, 4, 4));
        WorldTemplates.AddTileObject(test.Scene, new Vector2Int(0, 0), width: 1);
        test.Step();

        var seen = new HashSet<Vector2Int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(grid.GetRandomFreeTile());
        }

        // Reaching 24 needs every free tile to be drawn at least once, so a draw that left out an
        // upper edge would fail here.
        Assert.Equal(24, seen.Count);
        Assert.DoesNotContain(new Vector2Int(0, 0), seen);
        Assert.Contains(new Vector2Int(2, -2), seen);
        Assert.Contains(new Vector2Int(-2, 2), seen);
        // Clamping leaves a tile unchanged only when it is inside the bounds.
        Assert.All(seen, tile => Assert.Equal(tile, grid.ClampToGrid(tile)));
    }

    [Fact]
    public void A_second_grid_removes_itself_and_the_first_keeps_its_map()
    {
        using var test = new TestScene();
        GridManager first = WorldTemplates.AddGrid(test.Scene);
        TileObject block = WorldTemplates.AddTileObject(test.Scene, new Vector2Int(2, 2));
        test.Step();

        // The first grid has already run and holds a block, so losing the Instance slot or the map
        // to the newcomer would show below.
        GridManager second = WorldTemplates.AddGrid(test.Scene);
        test.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, GridManager.Instance);
        Assert.Same(block, first.GetTileObject(new Vector2Int(2, 2)));
    }

    [Fact]
    public void Without_a_grid_a_tile_object_only_lists_its_tiles()
    {
        using var test = new TestScene();
        TileObject tileObject = WorldTemplates.AddTileObject(test.Scene, new Vector2Int(1, 2), width: 2);

        test.Step();
        tileObject.Entity.Destroy();
        test.Step();

        // A width of 2 gives 2 x 2 = 4 tiles. The list is filled without a grid and outlives the
        // entity, and neither start nor destruction logs anything.
        Assert.Equal(4, tileObject.OccupiedTiles.Count);
        Assert.Empty(test.LogSink.Entries);
    }
}
