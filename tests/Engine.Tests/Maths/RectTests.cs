/*
 * Checks Rect intersection and union on overlapping, nested and disjoint pairs, each in both
 * argument orders.
 */
using ColonyBlocks.Engine.Maths;

namespace ColonyBlocks.Engine.Tests.Maths;

public class RectTests
{
    /// <summary>
    /// Rects are x, y, width, height. In the last row the x ranges 0 to 10 and 20 to 25 leave a
    /// gap, so the intersection starts at the larger minimum, 20, with width 0, not -10.
    /// </summary>
    public static TheoryData<Rect, Rect, Rect, Rect> Pairs => new()
    {
        // a, b → intersection, union
        { new Rect(0f, 0f, 10f, 10f), new Rect(5f, 5f, 10f, 10f), new Rect(5f, 5f, 5f, 5f), new Rect(0f, 0f, 15f, 15f) },
        { new Rect(0f, 0f, 10f, 10f), new Rect(2f, 3f, 4f, 4f), new Rect(2f, 3f, 4f, 4f), new Rect(0f, 0f, 10f, 10f) },
        { new Rect(0f, 0f, 10f, 10f), new Rect(20f, -5f, 5f, 5f), new Rect(20f, 0f, 0f, 0f), new Rect(0f, -5f, 25f, 15f) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void IntersectAndUnion_AreTheOverlapAndTheHull(Rect a, Rect b, Rect intersection, Rect union)
    {
        Assert.Equal(intersection, a.Intersect(b));
        Assert.Equal(intersection, b.Intersect(a));
        Assert.Equal(union, a.Union(b));
        Assert.Equal(union, b.Union(a));
    }
}
