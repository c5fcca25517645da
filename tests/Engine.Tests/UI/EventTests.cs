/*
 * Drives buttons, toggles, drags, tooltips and touches through a UiFixture and checks which
 * element answers. The usual course is to build the elements, run a Step so that they are laid
 * out, feed the pointer through the fixture's helpers, and then read flags, event counts or
 * recorded draw calls. The screen is 1280 by 720 with y pointing up, so an element left at its
 * default anchors is centred on (640, 360). Sibling order and canvas order decide both what is
 * drawn on top and who gets the pointer.
 */
using System.Numerics;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Anchors and pivot are all zero, so the position is the button's lower left corner on the
    /// screen: (100, 100) with size (200, 100) covers x from 100 to 300 and y from 100 to 200. The
    /// Image gives the button a graphic that catches the pointer.
    /// </summary>
    private static Button MakeButton(UiFixture ui, string name, Vector2 position, Vector2 size)
    {
        UiRect rect = ui.Element(name, size: size);
        rect.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = position;
        ui.Add<Image>(rect);
        return ui.Add<Button>(rect);
    }

    [Fact]
    public void Click_ReachesOnlyTheTopmostButton()
    {
        using var ui = new UiFixture();
        Button below = MakeButton(ui, "Below", new Vector2(100f, 100f), new Vector2(200f, 100f));
        Button above = MakeButton(ui, "Above", new Vector2(150f, 120f), new Vector2(200f, 100f));
        int belowClicks = 0;
        int aboveClicks = 0;
        below.Clicked += () => belowClicks++;
        above.Clicked += () => aboveClicks++;
        ui.Step();

        // (200, 150) lies inside both buttons, while (120, 110) lies only inside the lower one,
        // which starts further to the left and further down.
        ui.Click(new Vector2(200f, 150f));
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        ui.Click(new Vector2(120f, 110f));
        Assert.Equal((1, 1), (belowClicks, aboveClicks));

        // As first sibling the upper button goes beneath the other one, so the same point now
        // clicks the other.
        above.Entity.SetAsFirstSibling();
        ui.Step();
        ui.Click(new Vector2(200f, 150f));
        Assert.Equal((2, 1), (belowClicks, aboveClicks));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickOrTapQuickerThanAFrame_ClicksTheButtonOnce(bool touch)
    {
        using var ui = new UiFixture();
        Button button = MakeButton(ui, "Button", new Vector2(100f, 100f), new Vector2(200f, 100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Step();

        if (touch)
        {
            ui.QuickTouch(new Vector2(150f, 150f));
        }
        else
        {
            ui.QuickClick(new Vector2(150f, 150f));
        }

        // Two frames run before the count is read, so a click that was reported a second time in
        // the next frame would show up as 2.
        ui.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleaseAwayFromTheButton_OrDisabledButton_DoesNotClick()
    {
        using var ui = new UiFixture();
        Button button = MakeButton(ui, "Button", new Vector2(100f, 100f), new Vector2(200f, 100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Step();

        ui.Press(new Vector2(150f, 150f));
        // A click needs the release on the button that was pressed, and (600, 600) is well outside
        // it.
        ui.MoveTo(new Vector2(600f, 600f));
        ui.Release();
        Assert.Equal(0, clicks);

        button.Interactable = false;
        ui.Click(new Vector2(150f, 150f));
        Assert.Equal(0, clicks);
        // A disabled button still blocks what lies behind it: the pointer counts as over the UI
        // although no click is raised.
        Assert.True(ui.Scene.Ui.IsPointerOverUi(new Vector2(150f, 150f)));

        button.Interactable = true;
        ui.Click(new Vector2(150f, 150f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HoverAndPress_ShowTheirLooks()
    {
        using var ui = new UiFixture();
        Button button = MakeButton(ui, "Button", new Vector2(100f, 100f), new Vector2(200f, 100f));
        button.FadeDuration = 0f;
        ui.Step();

        // No Step follows the pointer helpers here. The flags are read right after each call, so
        // the test relies on MoveTo, Press and Release to run the frame themselves.
        ui.MoveTo(new Vector2(150f, 150f));
        Assert.True(button.IsHovered);
        ui.Press(new Vector2(150f, 150f));
        Assert.True(button.IsPressed);
        ui.Release();
        Assert.False(button.IsPressed);
        ui.MoveTo(new Vector2(900f, 600f));
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void IsPointerOverUi_OnlyOverElementsThatCatchThePointer()
    {
        using var ui = new UiFixture();
        MakeButton(ui, "Button", new Vector2(100f, 100f), new Vector2(200f, 100f));
        UiRect text = ui.Element("Caption", size: new Vector2(300f, 40f));
        ui.Add<Label>(text).Text = "Not in the way";
        ui.Step();

        // No frame runs between moving the mouse and asking, so the overload without a position
        // has to answer from where the mouse is now.
        ui.Mouse.Position = new Vector2(150f, 150f);
        Assert.True(ui.Scene.Ui.IsPointerOverUi());
        // (640, 360) is the middle of the caption. A Label does not catch the pointer, so the
        // point counts as free, just like the empty spot at (1000, 600).
        Assert.False(ui.Scene.Ui.IsPointerOverUi(new Vector2(640f, 360f)));
        Assert.False(ui.Scene.Ui.IsPointerOverUi(new Vector2(1000f, 600f)));
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndReportsTheNewState()
    {
        using var ui = new UiFixture();
        UiRect rect = ui.Element("Toggle", size: new Vector2(40f, 40f));
        ui.Add<Image>(rect);
        UiRect checkRect = ui.Element("Check", rect.Entity, new Vector2(20f, 20f));
        Image check = ui.Add<Image>(checkRect);
        Toggle toggle = rect.Entity.AddComponent(new Toggle { Checkmark = check });
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;
        ui.Step();
        // The toggle starts off, and the first frame brings the check mark's Enabled in line with
        // that.
        Assert.False(check.Enabled);

        ui.Click(new Vector2(640f, 360f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The check mark is now showing at the clicked point, as a child with an Image of its own,
        // and the click must still reach the Toggle on the parent.
        ui.Click(new Vector2(640f, 360f));
        Assert.False(toggle.IsOn);
        Assert.Equal([true, false], changes);

        // The check mark follows the new state, but ValueChanged stays silent, so the list keeps
        // its two entries.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(2, changes.Count);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void Drag_BeginsPastTheThreshold_AndCancelsTheClick()
    {
        using var ui = new UiFixture();
        Button button = MakeButton(ui, "Block", new Vector2(100f, 100f), new Vector2(200f, 100f));
        PointerEvents events = ui.Add<PointerEvents>(button.Rect);
        var log = new List<string>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        events.DragStarted += e => log.Add("begin " + e.PressPosition.X);
        events.Dragged += e => log.Add("drag " + e.Position.X);
        events.DragEnded += e => log.Add("end");
        UiRect target = ui.Element("Bin", size: new Vector2(100f, 100f));
        target.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        target.AnchoredPosition = new Vector2(600f, 100f);
        ui.Add<Image>(target);
        PointerEvents bin = ui.Add<PointerEvents>(target);
        int drops = 0;
        bin.Dropped += _ => drops++;
        ui.Step();

        ui.Press(new Vector2(150f, 150f));
        // Three units from the press is still within the threshold, and ten units, in the next
        // move, is past it.
        ui.MoveTo(new Vector2(153f, 150f));
        Assert.Empty(log);
        ui.MoveTo(new Vector2(160f, 150f));
        ui.MoveTo(new Vector2(650f, 150f));
        ui.Release();

        // The start reports the press position, 150, not the point where the threshold was
        // crossed. The move that crosses it also raises the first drag, at 160. Releasing at (650,
        // 150), inside the bin, ends the drag and raises one drop there.
        Assert.Equal(["begin 150", "drag 160", "drag 650", "end"], log);
        Assert.Equal(0, clicks);
        Assert.Equal(1, drops);
    }

    [Fact]
    public void Tooltip_ShowsItsBodyTextAfterTheDelay_AndHidesOnLeave()
    {
        using var ui = new UiFixture();
        Button button = MakeButton(ui, "Build", new Vector2(100f, 100f), new Vector2(200f, 100f));
        Tooltip tooltip = ui.Add<Tooltip>(button.Rect);
        tooltip.BodyText = "Collects ore.";
        ui.Step();

        ui.MoveTo(new Vector2(150f, 150f));
        // The delay must run out somewhere between these 20 frames and the 35 reached by the next
        // call, so changing the default delay or the fixture's frame time can break both checks.
        ui.Step(20);
        Assert.False(tooltip.IsShown);
        ui.Step(15);
        Assert.True(tooltip.IsShown);

        var renderer = new RecordingRenderer();
        ui.Scene.Ui.Render(renderer);
        Assert.Contains("text Collects ore.", renderer.Calls);

        ui.MoveTo(new Vector2(900f, 600f));
        Assert.False(tooltip.IsShown);
        Assert.Null(ui.Scene.Ui.ShownTooltip);
    }

    [Fact]
    public void DisabledTooltip_NeverShows()
    {
        using var ui = new UiFixture();
        Button button = MakeButton(ui, "Row", new Vector2(100f, 100f), new Vector2(200f, 100f));
        Tooltip tooltip = ui.Add<Tooltip>(button.Rect);
        tooltip.BodyText = "Hidden";
        tooltip.Enabled = false;
        ui.MoveTo(new Vector2(150f, 150f));
        // Far more frames than the tooltip in the test above needs to appear.
        ui.Step(120);

        Assert.False(tooltip.IsShown);
    }

    [Fact]
    public void Drawing_FollowsSiblingOrder_LaterOnTop()
    {
        using var ui = new UiFixture();
        UiRect first = ui.Element("First", size: new Vector2(10f, 10f));
        ui.Add<Image>(first);
        UiRect second = ui.Element("Second", size: new Vector2(20f, 20f));
        ui.Add<Image>(second);
        UiRect child = ui.Element("Child", first.Entity, new Vector2(5f, 5f));
        ui.Add<Image>(child);
        ui.Step();
        var renderer = new RecordingRenderer();

        ui.Scene.Ui.Render(renderer);
        // Each element is drawn with its whole subtree before its next sibling, so the child of
        // the first comes before the second. The child's corner is at 637.5, 357.5, which is
        // recorded rounded as 638,358.
        Assert.Equal(["fill 635,355,10,10", "fill 638,358,5,5", "fill 630,350,20,20", "unclip"], renderer.Calls);

        second.Entity.SetAsFirstSibling();
        // The recorder keeps adding to its list, so it is emptied before index 0 is read. The new
        // sibling order shows without another frame.
        renderer.Calls.Clear();
        ui.Scene.Ui.Render(renderer);
        Assert.Equal("fill 630,350,20,20", renderer.Calls[0]);
    }

    [Fact]
    public void HigherCanvas_DrawsOverAndCatchesThePointerFirst()
    {
        using var ui = new UiFixture();
        Button low = MakeButton(ui, "Low", new Vector2(0f, 0f), new Vector2(400f, 400f));
        var overlay = ui.Scene.CreateEntity("Overlay");
        // Both buttons cover (100, 100) but hang under different canvases, so SortOrder decides
        // between them, not sibling order.
        overlay.AddComponent(new Canvas { SortOrder = 10 });
        UiRect high = ui.Element("High", overlay, new Vector2(400f, 400f));
        high.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.Add<Image>(high);
        Button highButton = ui.Add<Button>(high);
        ui.Step();
        int lowClicks = 0;
        int highClicks = 0;
        low.Clicked += () => lowClicks++;
        highButton.Clicked += () => highClicks++;

        ui.Click(new Vector2(100f, 100f));

        Assert.Equal((0, 1), (lowClicks, highClicks));
    }

    [Fact]
    public void Touch_ClicksLikeTheMouse()
    {
        using var ui = new UiFixture();
        Button button = MakeButton(ui, "Button", new Vector2(100f, 100f), new Vector2(200f, 100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Step();

        ui.Scene.Devices.Touchscreen.SetTouch(3, new Vector2(150f, 150f));
        // This frame sees the finger down and the next one sees it lifted. The 3 is the finger's
        // id and must match in both calls.
        ui.Step();
        ui.Scene.Devices.Touchscreen.ReleaseTouch(3);
        ui.Step();

        Assert.Equal(1, clicks);
        // A mouse would still hover over the button here, but a lifted finger leaves no pointer
        // behind.
        Assert.Null(ui.Scene.Ui.HoveredElement);
    }

    [Fact]
    public void ClickedButtonDestroyingItself_IsSafe()
    {
        using var ui = new UiFixture();
        Button button = MakeButton(ui, "Close", new Vector2(100f, 100f), new Vector2(200f, 100f));
        // The entity is destroyed while its own click is still being handled. The second click
        // then goes to the place where the button was, and neither may leave an entry in the log.
        button.Clicked += () => button.Entity.Destroy();
        ui.Step();

        ui.Click(new Vector2(150f, 150f));
        ui.Click(new Vector2(150f, 150f));

        Assert.True(button.IsDestroyed);
        Assert.Empty(ui.Log.Entries);
    }
}
