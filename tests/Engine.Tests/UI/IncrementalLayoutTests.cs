/*
 * Checks that laying out only what changed gives the right result and stops when nothing has
 * changed. A CsCheck property test feeds random trees and changes to LayoutTwins and compares
 * after every step. Two fixed cases cover a change that must travel up through nested layouts, and
 * a frame with no change at all.
 */
using System.Numerics;
using ColonyBlocks.Engine.UI;
using CsCheck;

namespace ColonyBlocks.Engine.Tests.UI;

public class IncrementalLayoutTests
{
    [Fact]
    public void RandomTreesAndChanges_LayOutAsAFullLayoutDoes() =>
        Gen.Select(Gen.Int[0, 1_000_000].Array[4, 40], Gen.Int[0, 1_000_000].Array[1, 24])
            .Sample(
                test =>
                {
                    // One array of numbers shapes the tree, and each number of the other is one
                    // change. Comparing after every change, not just at the end, ties a failure to
                    // the step that caused it, and print writes out both arrays for repeating the
                    // case.
                    using var twins = new LayoutTwins(test.Item1);
                    twins.AssertSame();
                    foreach (int change in test.Item2)
                    {
                        twins.Apply(change);
                        twins.Step();
                        twins.AssertSame();
                    }
                },
                iter: 300,
                print: test => string.Join(",", test.Item1) + " | " + string.Join(",", test.Item2),
                threads: 1);

    [Fact]
    public void AChangeDeepInTheTree_RelaysItsAncestors()
    {
        using var ui = new UiFixture();
        UiRect top = ui.Element("Top", size: new Vector2(300f, 0f));
        top.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        UiRect parent = top;
        for (int depth = 0; depth < 4; depth++)
        {
            // The layout and fitter go on the parent before it is replaced by its new child, so
            // top and levels 0 to 2 get them, and level 3 stays plain to carry the leaf.
            parent.Entity.AddComponent(new VerticalLayout { Padding = Padding.All(5f) });
            parent.Entity.AddComponent<SizeFitter>();
            parent = ui.Element("Level " + depth, parent.Entity);
        }

        LayoutElement leaf = parent.Entity.AddComponent(new LayoutElement { PreferredHeight = 10f });
        UiRect sibling = ui.Element("Sibling", top.Entity);
        sibling.Entity.AddComponent(new LayoutElement { PreferredHeight = 30f });
        ui.Step();
        Assert.Equal(10f + (4 * 10f) + 30f, top.Height, 3);

        leaf.PreferredHeight = 50f;
        ui.Step();

        // Four padded levels around the leaf, then the sibling below them.
        Assert.Equal(50f + (4 * 10f) + 30f, top.Height, 3);
        // Down from the screen's top at 720: top's own padding of 5, then level 0, which is the
        // leaf's 50 plus three paddings of 10, then the sibling's 30. Its lower edge is at 605.
        Assert.Equal(720f - 5f - (50f + 30f) - 30f, sibling.LaidOutScreenRect.Y, 3);
    }

    [Fact]
    public void NothingChanged_NothingIsLaidOutAgain()
    {
        using var ui = new UiFixture();
        UiRect list = ui.Element("List", size: new Vector2(200f, 300f));
        list.Entity.AddComponent<VerticalLayout>();
        UiRect row = ui.Element("Row", list.Entity);
        row.Entity.AddComponent(new LayoutElement { PreferredHeight = 20f });
        ui.Step();

        // The flags are read on the canvas's rect, above the list and its row. They must be clear
        // once the first layout is done and stay clear after an idle frame.
        Assert.False(ui.Canvas.Rect.PathHorizontal || ui.Canvas.Rect.PathVertical || ui.Canvas.Rect.GeometryPath);
        ui.Step();
        Assert.False(ui.Canvas.Rect.PathHorizontal || ui.Canvas.Rect.PathVertical || ui.Canvas.Rect.GeometryPath);
    }
}
