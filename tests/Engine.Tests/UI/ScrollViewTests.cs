/*
 * Tests scrolling of a list through code, wheel and drag, and what the view clips from drawing and
 * hits. BuildList makes a viewport whose bottom is at y 100 and top at y 300, filled with rows 40
 * high, and runs a frame so that the layout is ready. The expected numbers follow from that:
 * normalized position 1 is the top, and scrolling down lifts the content's top edge above 300.
 */
using System.Numerics;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

public class ScrollViewTests
{
    private static (ScrollView View, UiRect Content) BuildList(UiFixture ui, int rows = 25)
    {
        UiRect view = ui.Element("Scroll View", size: new Vector2(300f, 200f));
        view.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        view.AnchoredPosition = new Vector2(100f, 100f);
        ui.Add<Image>(view);
        UiRect content = ui.Element("Content", view.Entity);
        content.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        content.SizeDelta = Vector2.Zero;
        VerticalLayout layout = ui.Add<VerticalLayout>(content);
        // With no spacing the content height is exactly 40 times the row count.
        layout.Spacing = 0f;
        ui.Add<SizeFitter>(content);
        for (int i = 0; i < rows; i++)
        {
            UiRect row = ui.Element("Row " + i, content.Entity);
            // The preferred height, not the 50 that Element gives by default, sets the row height
            // the tests count on.
            ui.Add<LayoutElement>(row).PreferredHeight = 40f;
        }

        ScrollView scroll = view.Entity.AddComponent(new ScrollView { Content = content });
        ui.Step();
        return (scroll, content);
    }

    [Fact]
    public void StartsAtTheTop()
    {
        using var ui = new UiFixture();
        (ScrollView scroll, UiRect content) = BuildList(ui);

        Assert.Equal(1000f, content.Height, 3);
        // 25 rows of 40 make 1000, less the 200 of the viewport.
        Assert.Equal(800f, scroll.VerticalRange, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(300f, content.LaidOutScreenRect.YMax, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    public void NormalizedPosition_SetByCode_IsClamped(float set, float expected)
    {
        using var ui = new UiFixture();
        (ScrollView scroll, UiRect content) = BuildList(ui);

        scroll.VerticalNormalizedPosition = set;
        ui.Step();

        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
        // At 0.5 the content is lifted by half of the 800 range, so its top is at 700; a value set
        // outside 0 to 1 ends at the nearer limit.
        Assert.Equal(300f + ((1f - expected) * 800f), content.LaidOutScreenRect.YMax, 2);
    }

    [Fact]
    public void Wheel_ScrollsDown_AndStopsAtTheEnd()
    {
        using var ui = new UiFixture();
        (ScrollView scroll, _) = BuildList(ui);
        // The pointer has to be over the viewport, which covers x 100 to 400 and y 100 to 300, for
        // the wheel to reach it.
        ui.Mouse.Position = new Vector2(200f, 200f);

        ui.Mouse.Scroll = new Vector2(0f, -1f);
        ui.Step();
        // One wheel step moves the content 48 units, so the position drops from 1 to 0.94.
        Assert.Equal(1f - (48f / 800f), scroll.VerticalNormalizedPosition, 4);

        // Forty more steps would be 1920 units, far past the range of 800, so the end must hold.
        // The wheel is set again before each frame.
        for (int i = 0; i < 40; i++)
        {
            ui.Mouse.Scroll = new Vector2(0f, -1f);
            ui.Step();
        }

        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Drag_ScrollsWithThePointer_ButNotWhileVerticalIsOff()
    {
        using var ui = new UiFixture();
        (ScrollView scroll, UiRect content) = BuildList(ui);
        // Without inertia the content rests where the pointer leaves it, so the position after
        // release is exact.
        scroll.Inertia = false;

        ui.Press(new Vector2(200f, 150f));
        ui.MoveTo(new Vector2(200f, 170f));
        ui.MoveTo(new Vector2(200f, 250f));
        ui.Release();
        // The pointer went from y 150 to 250, and the content follows by the full 100, the short
        // first move included.
        Assert.Equal(400f, content.LaidOutScreenRect.YMax, 2);

        // With vertical scrolling off, the same drag and a wheel turn leave the content at 400,
        // while a position set by code still applies.
        scroll.Vertical = false;
        ui.Press(new Vector2(200f, 150f));
        ui.MoveTo(new Vector2(200f, 250f));
        ui.Release();
        ui.Mouse.Scroll = new Vector2(0f, -3f);
        ui.Step();
        Assert.Equal(400f, content.LaidOutScreenRect.YMax, 2);

        scroll.VerticalNormalizedPosition = 0f;
        ui.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ShrinkingContent_KeepsThePositionInRange()
    {
        using var ui = new UiFixture();
        (ScrollView scroll, UiRect content) = BuildList(ui);
        scroll.VerticalNormalizedPosition = 0f;
        ui.Step();

        // Destroyed rows still count as children until a frame runs, so the count and the indexes
        // hold still during this loop.
        for (int i = 5; i < content.Entity.ChildCount; i++)
        {
            content.Entity.GetChild(i).Destroy();
        }

        ui.Step(2);

        // Five rows fill the viewport exactly, which leaves no range; the view must return from
        // the end to the top.
        Assert.Equal(200f, content.Height, 3);
        Assert.Equal(300f, content.LaidOutScreenRect.YMax, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void RowsOutsideTheViewport_AreNotHit()
    {
        using var ui = new UiFixture();
        (_, UiRect content) = BuildList(ui);
        // The image gives row 10 something to hit. Ten rows of 40 lie above it, so it spans y -140
        // to -100.
        content.Entity.GetChild(10).AddComponent<Image>();
        ui.Step();

        // Row 10 lies below the viewport: the point is on it, but clipped away.
        Assert.Null(ui.Scene.Ui.Raycast(new Vector2(200f, -110f)));
        // Inside the viewport its own image takes the pointer, though the rows there have none.
        Assert.True(ui.Scene.Ui.IsPointerOverUi(new Vector2(200f, 150f)));
    }

    [Fact]
    public void RowsTheViewHides_AreNeitherDrawnNorHit_AndTheRowsInViewAre()
    {
        using var ui = new UiFixture();
        (ScrollView scroll, UiRect content) = BuildList(ui, rows: 200);
        for (int i = 0; i < 200; i++)
        {
            UiRect row = content.Entity.GetChild(i).GetComponent<UiRect>()!;
            row.Entity.AddComponent<Image>();
            UiRect badge = ui.Element("Badge", row.Entity, new Vector2(20f, 20f));
            badge.Entity.AddComponent<Image>();
        }

        ui.Step();
        var renderer = new RecordingRenderer();
        ui.Scene.Ui.Render(renderer);

        // The viewport's own image, five rows of 40 in its 200 units, each with its badge, and the indicator.
        Assert.Equal(1 + (5 * 2) + 1, renderer.Calls.FindAll(call => call.StartsWith("fill", StringComparison.Ordinal)).Count);

        scroll.VerticalNormalizedPosition = 0f;
        ui.Step();
        // The recorder keeps adding to its list, so the first frame's calls must go before the
        // second count.
        renderer.Calls.Clear();
        ui.Scene.Ui.Render(renderer);
        Assert.Equal(1 + (5 * 2) + 1, renderer.Calls.FindAll(call => call.StartsWith("fill", StringComparison.Ordinal)).Count);

        // The last row sits at the bottom of the view now: its badge is hit there, and row 0,
        // scrolled far above, is hit nowhere in the view.
        UiRect last = content.Entity.GetChild(199).GetComponent<UiRect>()!;
        UiRect lastBadge = last.Entity.GetChild(0).GetComponent<UiRect>()!;
        // 200 rows make 8000 units and a range of 7800. At the end the last row covers y 100 to
        // 140, with its badge centred at (250, 120); (110, 110) is on the row but beside the
        // badge.
        Assert.Equal(100f, last.LaidOutScreenRect.Y, 2);
        Assert.Same(lastBadge, ui.Scene.Ui.Raycast(new Vector2(250f, 120f)));
        Assert.Same(last, ui.Scene.Ui.Raycast(new Vector2(110f, 110f)));

        // A row out of sight still tells code where it and its children are.
        UiRect firstBadge = content.Entity.GetChild(0).GetChild(0).GetComponent<UiRect>()!;
        // Row 0 has its top at 300 + 7800 = 8100. The badge is centred 20 below that and is 20
        // high, so its bottom edge is at 8070.
        Assert.Equal(300f + 7800f - 30f, firstBadge.LaidOutScreenRect.Y, 2);
    }
}
