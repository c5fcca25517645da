/*
 * Pins down how TileMath turns world coordinates into whole tiles and which edges belong to a
 * rectangle, for both RectInt and Rect.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Engine.Tests.Maths;

public sealed class TileMathTests
{
    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both give 2; rounding away from zero would
    /// give 3 for 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.49f, 2)]
    [InlineData(2.51f, 3)]
    public void Round_takes_the_nearest_tile_and_halves_go_to_even(float value, int expected) =>
        Assert.Equal(expected, TileMath.Round(value));

    [Theory]
    [InlineData(1.9f, 1)]
    [InlineData(-1.9f, -1)]
    [InlineData(-0.2f, 0)]
    public void Truncate_goes_towards_zero(float value, int expected) =>
        Assert.Equal(expected, TileMath.Truncate(value));

    [Fact]
    public void World_to_tile_reads_x_and_z()
    {
        // Height 9 is ignored, and z -4.6 rounds to -5 where truncation would give -4.
        Assert.Equal(new Vector2Int(3, -5), TileMath.WorldToTile(new Vector3(3.2f, 9f, -4.6f)));
        Assert.Equal("(3, -5)", new Vector2Int(3, -5).ToString());
    }

    [Fact]
    public void Rect_contains_its_minimum_edges_but_not_its_maximum_ones()
    {
        var rect = new RectInt(-2, -2, 4, 4);
        Assert.True(rect.Contains(new Vector2Int(-2, -2)));
        // The maximum is -2 + 4 = 2, the first tile outside.
        Assert.False(rect.Contains(new Vector2Int(2, 0)));
        var area = new Rect(0, 0, 10, 10);
        Assert.True(area.Contains(new Vector2(0, 0)));
        Assert.False(area.Contains(new Vector2(10, 5)));
        Assert.False(area.Contains(new Vector2(5, 10)));
    }
}
