/*
 * Checks how TileGridPattern shades each ground tile by scaling a base colour with a checker step
 * and a fixed per-tile variation, and that Mesh.FlatRectangle builds an upward-facing quad.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.Tests.Rendering;

public sealed class TileGridPatternTests
{
    private static readonly TileGridPattern Grass = new() { Color = new Color(0.4f, 0.6f, 0.3f), Checker = 0.03f, Variation = 0.06f };

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-9, -6)]
    [InlineData(10, -4)]
    [InlineData(-14, 14)]
    public void ShadeStaysNearTheBaseColourWithinCheckerAndVariation(int x, int y)
    {
        Color shade = Grass.Shade(x, y);
        float k = shade.G / Grass.Color.G;

        // Variation is the whole span, so it adds at most 0.06 / 2 = 0.03 either way; with the
        // checker's 0.03 the factor stays in 0.94 to 1.06.
        Assert.InRange(k, 1f - 0.03f - 0.03f - 1e-4f, 1f + 0.03f + 0.03f + 1e-4f);
        // Red and green share one factor, so shading does not shift their balance.
        Assert.Equal(k, shade.R / Grass.Color.R, 4);
        Assert.Equal(k, TileGridPattern.Brightness(x, y, 0.03f, 0.06f), 5);
    }

    [Fact]
    public void NeighboursAlternateAndVariationIsFixedPerTile()
    {
        var flat = new TileGridPattern { Checker = 0.05f, Variation = 0f };

        Assert.Equal(1.05f, flat.Shade(2, 2).R, 5);
        Assert.Equal(0.95f, flat.Shade(3, 2).R, 5);
        // -1 + 0 is odd and must be dark like 3 + 2, although in C# -1 % 2 is -1, not 1.
        Assert.Equal(0.95f, flat.Shade(-1, 0).R, 5);
        Assert.Equal(Grass.Shade(7, -3), Grass.Shade(7, -3));

        var seen = new HashSet<Color>();
        for (int x = 0; x < 10; x++)
        {
            // Doubling x keeps x + y even, so differences here come from the variation and not
            // from the checker.
            seen.Add(Grass.Shade(x * 2, 0));
        }

        Assert.True(seen.Count > 5, "tiles of one checker colour should still vary");
    }

    [Fact]
    public void FlatRectangleIsTwoUpFacingTrianglesOverTheArea()
    {
        Mesh quad = Mesh.FlatRectangle("Ground", -2.5f, -1.5f, 3.5f, 4.5f, 0.25f);

        Assert.Equal(PrimitiveShape.Custom, quad.Shape);
        Assert.Equal(4, quad.Vertices.Count);
        Assert.Equal(6, quad.Indices.Count);
        for (int t = 0; t < 6; t += 3)
        {
            Vector3 a = quad.Vertices[quad.Indices[t]];
            Vector3 b = quad.Vertices[quad.Indices[t + 1]];
            Vector3 c = quad.Vertices[quad.Indices[t + 2]];

            // Counter-clockwise from above in the left-handed frame: cross(c - a, b - a) points up.
            Assert.True(Vector3.Cross(c - a, b - a).Y > 0f);
        }

        Assert.All(quad.Vertices, v => Assert.Equal(0.25f, v.Y));
        Assert.Contains(new Vector3(-2.5f, 0.25f, -1.5f), quad.Vertices);
        Assert.Contains(new Vector3(3.5f, 0.25f, 4.5f), quad.Vertices);
    }
}
