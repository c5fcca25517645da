/*
 * Tests how anchors, pivot, position and size delta give a rectangle, and how this holds under
 * canvas scaling, window resizing, direct moves, a change of parent and destruction. Each test
 * builds its own fixture, sets values, runs a frame to lay them out and then reads the results.
 * Unless a size is given the canvas is 1280 by 720 with y pointing up, and an element is 100 by 50
 * around the canvas centre.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

public class UiRectTests
{
    /// <summary>
    /// The size is the anchor span plus the size delta, and the anchored position places the pivot
    /// from the anchors. In the fourth row, 1280 - 20 by 720 - 40 around the centre starts at (10,
    /// 20). In the last one the pivot is the upper left corner, at (40, 360), so 60 units of height
    /// put the bottom at 300.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world rectangle on 1280×720
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 50f), new Rect(590f, 335f, 100f, 50f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(100f, 50f), new Rect(10f, 20f, 100f, 50f) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10f, -20f), new(100f, 50f), new Rect(1170f, 650f, 100f, 50f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -40f), new Rect(10f, 20f, 1260f, 680f) },
        { new(0f, 1f), Vector2.One, new(0.5f, 1f), new(0f, -10f), new(0f, 100f), new Rect(0f, 610f, 1280f, 100f) },
        { new(0f, 0.5f), new(0f, 0.5f), new(0f, 1f), new(40f, 0f), new(200f, 60f), new Rect(40f, 300f, 200f, 60f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivot_GiveTheWorldRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UiFixture();
        UiRect rect = ui.Element("Panel");
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        ui.Step();

        AssertRect(expected, rect.WorldRect);
        AssertRect(expected, rect.LaidOutScreenRect);
        // The world position is the pivot point, not a corner: for the first case it is 590 + 0.5
        // * 100 = 640.
        Assert.Equal(expected.X + (pivot.X * expected.Width), rect.WorldPosition.X, 3);
        Assert.Equal(expected.Y + (pivot.Y * expected.Height), rect.WorldPosition.Y, 3);
    }

    [Fact]
    public void AtTwiceTheReferenceSize_TheCanvasScalesEverythingByTwo()
    {
        using var ui = new UiFixture(2560, 1440);
        UiRect rect = ui.Element("Panel");
        rect.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = new Vector2(10f, 20f);
        ui.Step();

        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        // The canvas keeps its size of 1280 by 720 units and the scale doubles instead, so
        // position (10, 20) and size 100 by 50 double in the world while the local rectangle stays
        // unscaled.
        Assert.Equal(new Vector2(1280f, 720f), ui.Canvas.Size);
        Assert.Equal(2f, rect.WorldScale.Y, 4);
        AssertRect(new Rect(20f, 40f, 200f, 100f), rect.WorldRect);
        Assert.Equal(new Rect(0f, 0f, 100f, 50f), rect.LocalRect);
    }

    [Fact]
    public void WindowResize_RelaysTheCanvas()
    {
        using var ui = new UiFixture();
        UiRect rect = ui.Element("Full");
        rect.Stretch();
        ui.Step();
        // Only the screen size changes here; the rect is not touched, so the next frame has to
        // notice the new size by itself.
        ui.Scene.Screen.Width = 1920;
        ui.Scene.Screen.Height = 1080;
        ui.Step();

        AssertRect(new Rect(0f, 0f, 1920f, 1080f), rect.WorldRect);
    }

    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(109.9f, 69.9f, true)]
    [InlineData(60f, 20f, true)]
    [InlineData(10f, 45f, true)]
    [InlineData(110f, 45f, false)]
    [InlineData(60f, 70f, false)]
    [InlineData(9.9f, 45f, false)]
    [InlineData(60f, 19.9f, false)]
    public void PointInside_LeftAndBottomEdgesIn_RightAndTopEdgesOut(float x, float y, bool inside)
    {
        using var ui = new UiFixture();
        UiRect rect = ui.Element("Row");
        rect.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        // The pivot is the centre, so the element covers x 10 to 110 and y 20 to 70. The points
        // lie on those edges or 0.1 to either side.
        rect.AnchoredPosition = new Vector2(60f, 45f);
        ui.Step();

        Assert.Equal(inside, rect.ContainsScreenPoint(new Vector2(x, y)));
        // The same point taken into local space must give the same answer, so the two ways of
        // testing a hit agree at the edges.
        Assert.Equal(inside, rect.LocalRect.Contains(rect.ScreenToLocal(new Vector2(x, y))));
    }

    [Fact]
    public void MovingTheTransformDirectly_MovesTheAnchoredPosition()
    {
        using var ui = new UiFixture();
        UiRect rect = ui.Element("Dragged");
        ui.Step();
        Vector3 start = rect.WorldPosition;

        // Starts from the centred rectangle at (590, 335); the move by (30, -12) must appear in
        // the anchored position after a frame and put the corner at (620, 323).
        rect.Transform.Position = start + new Vector3(30f, -12f, 0f);
        ui.Step();

        Assert.Equal(new Vector2(30f, -12f), rect.AnchoredPosition);
        AssertRect(new Rect(620f, 323f, 100f, 50f), rect.LaidOutScreenRect);
    }

    [Fact]
    public void MovedToAnotherParentKeepingItsWorldPosition_StaysWhereItWas()
    {
        using var ui = new UiFixture();
        UiRect list = ui.Element("List", size: new Vector2(400f, 400f));
        list.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        list.AnchoredPosition = new Vector2(100f, 50f);
        UiRect row = ui.Element("Row", list.Entity);
        row.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        row.AnchoredPosition = new Vector2(10f, -20f);
        ui.Step();
        Rect before = row.LaidOutScreenRect;

        row.Entity.SetParent(ui.CanvasEntity, keepWorldPosition: true);
        ui.Step();

        AssertRect(before, row.LaidOutScreenRect);
        // The list's upper left corner is at (100, 450), so the row's is at (110, 430). Measured
        // from the canvas corner at (0, 720), that same point is (110, -290).
        Assert.Equal(new Vector2(110f, -290f), row.AnchoredPosition);

        // Without keeping the world position the anchored numbers stay as they are, and the row
        // moves with its new parent's corner instead.
        row.Entity.SetParent(list.Entity, keepWorldPosition: false);
        ui.Step();
        Assert.Equal(new Vector2(110f, -290f), row.AnchoredPosition);
    }

    [Fact]
    public void SiblingIndex_CountsChildrenPendingDestruction()
    {
        using var ui = new UiFixture();
        UiRect list = ui.Element("List");
        UiRect first = ui.Element("First", list.Entity);
        UiRect second = ui.Element("Second", list.Entity);
        ui.Step();

        first.Entity.Destroy();

        // Destroy takes effect in the next frame; until then the first child keeps its place and
        // the second stays at index 1.
        Assert.Equal(1, second.Entity.SiblingIndex);
        ui.Step();
        Assert.Equal(0, second.Entity.SiblingIndex);
    }

    /// <summary>
    /// Compares each part to three decimals, as scaled float positions need not match exactly.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
