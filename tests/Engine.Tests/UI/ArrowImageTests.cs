/*
 * Checks how ArrowImage draws itself and stores its direction. The first test builds a 60 by 60
 * arrow in a UiFixture, runs a frame so that it is laid out, then inspects the triangles a
 * RecordingRenderer captured. The second sets Direction on a bare component, with no scene at all.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

public class ArrowImageTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.3f, -2f)]
    public void TheArrowPointsWhereItIsTurned_StaysInItsRectangle_AndItsRimLiesUnderIt(float x, float y)
    {
        using var ui = new UiFixture();
        UiRect rect = ui.Element("Arrow", size: new Vector2(60f, 60f));
        // Both anchors sit in the parent's corner and the pivot is the middle, so AnchoredPosition
        // is the arrow's centre on the screen, 30 units from each side.
        rect.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = new Vector2(400f, 300f);
        ArrowImage arrow = rect.Entity.AddComponent(new ArrowImage { Color = Color.Red, OutlineColor = Color.Black, Direction = new Vector2(x, y) });
        ui.Step();

        var renderer = new RecordingRenderer();
        ui.Scene.Ui.Render(renderer);

        // The rim's three triangles first, the fill's three over them.
        Assert.Equal(6, renderer.Triangles.Count);
        Assert.All(renderer.Triangles.Take(3), t => Assert.Equal(Color.Black, t.Color));
        Assert.All(renderer.Triangles.Skip(3), t => Assert.Equal(Color.Red, t.Color));

        Vector2 along = Vector2.Normalize(new Vector2(x, y));
        var centre = new Vector2(400f, 300f);
        // The tip lies 30 from the centre whatever the length of the direction: (-1, -1)
        // normalises to about (-0.707, -0.707), which puts it near (378.8, 278.8).
        Assert.Equal(centre.X + (30f * along.X), arrow.TipScreenPosition(rect.ScreenRect).X, 3);
        Assert.Equal(centre.Y + (30f * along.Y), arrow.TipScreenPosition(rect.ScreenRect).Y, 3);
        foreach (bool rim in new[] { true, false })
        {
            Vector2 farthest = centre;
            foreach ((Vector2 a, Vector2 b, Vector2 c, _) in rim ? renderer.Triangles.Take(3) : renderer.Triangles.Skip(3))
            {
                foreach (Vector2 corner in new[] { a, b, c })
                {
                    Assert.InRange(Vector2.Distance(corner, centre), 0f, 30f * 1.5f);
                    if (Vector2.Dot(corner - centre, along) > Vector2.Dot(farthest - centre, along))
                    {
                        farthest = corner;
                    }
                }
            }

            // The farthest corner along the direction is the tip, straight ahead of the middle: the
            // rim's at the rectangle's edge, the fill's its width inside.
            Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(farthest - centre), along), 3);
            Assert.Equal(rim ? 30f : 28f, Vector2.Distance(farthest, centre), 1);
        }

        // The arrow lets the pointer through: nothing is hit even at its own centre.
        Assert.Null(ui.Scene.Ui.Raycast(centre));
    }

    [Fact]
    public void AZeroOrBrokenDirectionKeepsTheLastOne()
    {
        // (0, 2) is stored normalised, as (0, 1). The zero and NaN vectors give no usable
        // direction, so each is ignored without an exception.
        var arrow = new ArrowImage { Direction = new Vector2(0f, 2f) };
        arrow.Direction = Vector2.Zero;
        arrow.Direction = new Vector2(float.NaN, 1f);
        Assert.Equal(new Vector2(0f, 1f), arrow.Direction);
    }
}
