/*
 * Checks where layouts put their children and how panels and labels get their sizes. Each test
 * builds a small tree in a UiFixture, sets preferred or flexible sizes, runs a Step and compares
 * the laid out rectangles with sums worked out by hand. Nothing is placed until that Step, so a
 * change made later needs another one before it can be read. Positions are on a screen 720 high
 * with y pointing up, so rows run down from a high YMax. Text is measured at half the font size
 * per character unless a test sets another measurer.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(10f, 5f, 30f)]
    [InlineData(0f, 0f, 40f)]
    [InlineData(24f, 8f, 36f)]
    public void VerticalLayout_PlacesRowsByTopMarginAndSpacing(float topMargin, float spacing, float rowHeight)
    {
        using var ui = new UiFixture();
        UiRect list = ui.Element("List", size: new Vector2(400f, 600f));
        // Anchors and pivot at the top left put the list's upper edge at the screen's top, 720,
        // from where the rows are counted down.
        list.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        VerticalLayout layout = ui.Add<VerticalLayout>(list);
        layout.Padding = new Padding(8f, 8f, topMargin, 0f);
        layout.Spacing = spacing;
        var rows = new UiRect[4];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = ui.Element("Row " + i, list.Entity);
            ui.Add<LayoutElement>(rows[i]).PreferredHeight = rowHeight;
        }

        ui.Step();

        for (int i = 0; i < rows.Length; i++)
        {
            Rect row = rows[i].LaidOutScreenRect;
            // With margin 10, spacing 5 and rows of 30, row 2 has its top at 720 - 10 - 2 * 35 =
            // 640. The width is the list's 400 less 8 on each side.
            Assert.Equal(720f - topMargin - (i * (rowHeight + spacing)), row.YMax, 3);
            Assert.Equal(rowHeight, row.Height, 3);
            Assert.Equal(8f, row.X, 3);
            Assert.Equal(384f, row.Width, 3);
        }

        Assert.Equal(topMargin, layout.Padding.Top);
        Assert.Equal(spacing, layout.Spacing);
    }

    [Fact]
    public void SizeFitter_PanelHeightFollowsItsEntries()
    {
        using var ui = new UiFixture();
        UiRect panel = ui.Element("Panel", size: new Vector2(300f, 0f));
        VerticalLayout layout = ui.Add<VerticalLayout>(panel);
        layout.Padding = Padding.All(10f);
        layout.Spacing = 4f;
        ui.Add<SizeFitter>(panel);
        UiRect first = ui.Element("Entry 1", panel.Entity);
        ui.Add<LayoutElement>(first).PreferredHeight = 40f;
        ui.Step();
        // One entry has no gap to count: 40 plus the padding of 10 above and below. The second
        // entry adds its 20 and one spacing of 4, which makes 84.
        Assert.Equal(60f, panel.Height, 3);

        UiRect second = ui.Element("Entry 2", panel.Entity);
        ui.Add<LayoutElement>(second).PreferredHeight = 20f;
        ui.Step();
        Assert.Equal(84f, panel.Height, 3);

        first.Entity.Destroy();
        // With the first entry gone the spacing goes too, leaving 20 plus 20 of padding. Two
        // frames are allowed for the removal to reach the layout.
        ui.Step(2);
        Assert.Equal(40f, panel.Height, 3);
    }

    [Fact]
    public void InactiveChildren_TakeNoPlace()
    {
        using var ui = new UiFixture();
        UiRect list = ui.Element("List", size: new Vector2(200f, 300f));
        ui.Add<VerticalLayout>(list);
        UiRect a = ui.Element("A", list.Entity);
        UiRect b = ui.Element("B", list.Entity);
        ui.Add<LayoutElement>(a).PreferredHeight = 50f;
        ui.Add<LayoutElement>(b).PreferredHeight = 50f;
        ui.Step();
        float top = a.LaidOutScreenRect.YMax;

        a.Entity.SetActive(false);
        ui.Step();

        // The second row moves up to exactly where the first one was, so an inactive child takes
        // neither height nor a gap.
        Assert.Equal(top, b.LaidOutScreenRect.YMax, 3);
    }

    [Fact]
    public void HorizontalLayout_IndentsByPreferredWidth_AndSharesFlexibleSpace()
    {
        using var ui = new UiFixture();
        UiRect row = ui.Element("Row", size: new Vector2(500f, 40f));
        row.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        HorizontalLayout layout = ui.Add<HorizontalLayout>(row);
        layout.Spacing = 10f;
        UiRect indent = ui.Element("Indent", row.Entity);
        LayoutElement indentElement = ui.Add<LayoutElement>(indent);
        indentElement.PreferredWidth = 40f;
        UiRect name = ui.Element("Name", row.Entity);
        Label label = ui.Add<Label>(name);
        label.FontSize = 20f;
        label.Text = "Move";
        UiRect filler = ui.Element("Filler", row.Entity);
        ui.Add<LayoutElement>(filler).FlexibleWidth = 1f;
        ui.Step();

        Assert.Equal(0f, indent.LaidOutScreenRect.X, 3);
        Assert.Equal(50f, name.LaidOutScreenRect.X, 3);
        Assert.Equal(40f, name.LaidOutScreenRect.Width, 3); // four characters of half the font size
        // The fixed parts take 40 + 10 + 40 + 10 = 100 of the 500 units. The filler is the only
        // child with a flexible width, so it gets the remaining 400.
        Assert.Equal(100f, filler.LaidOutScreenRect.X, 3);
        Assert.Equal(400f, filler.LaidOutScreenRect.Width, 3);
        Assert.Equal(40f, name.LaidOutScreenRect.Height, 3);

        indentElement.PreferredWidth = 80f;
        ui.Step();
        // A wider indent pushes the name along to 80 + 10.
        Assert.Equal(90f, name.LaidOutScreenRect.X, 3);
    }

    [Fact]
    public void ChildAlignment_CentresARunThatLeavesSpace()
    {
        using var ui = new UiFixture();
        UiRect box = ui.Element("Box", size: new Vector2(300f, 100f));
        box.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        HorizontalLayout layout = ui.Add<HorizontalLayout>(box);
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        // Without this the item would be stretched to the box's full height, as the name is in the
        // row test above, and there would be no space to centre it in.
        layout.ChildForceExpandHeight = false;
        UiRect item = ui.Element("Item", box.Entity);
        LayoutElement element = ui.Add<LayoutElement>(item);
        element.PreferredWidth = 100f;
        element.PreferredHeight = 20f;
        ui.Step();

        // Half of the space left over goes on each side: (300 - 100) / 2 = 100 across and (100 -
        // 20) / 2 = 40 up.
        UiRectTests.AssertRect(new Rect(100f, 40f, 100f, 20f), item.LaidOutScreenRect);
    }

    [Fact]
    public void WrappedLabel_AsksForOneLineHeightPerLine()
    {
        using var ui = new UiFixture();
        UiRect column = ui.Element("Column", size: new Vector2(100f, 400f));
        ui.Add<VerticalLayout>(column);
        UiRect text = ui.Element("Text", column.Entity);
        Label label = ui.Add<Label>(text);
        label.FontSize = 10f;
        label.Text = "aaaa bbbb cccc dddd eeee";
        ui.Step();

        // Five characters per 25 units; 100 units hold "aaaa bbbb cccc dddd" only up to 20 characters each.
        Assert.Equal(2, label.Lines.Count);
        Assert.Equal(2 * 12.5f, text.Height, 3);
    }

    [Fact]
    public void LabelsMeasureThroughTheSceneMeasurer()
    {
        using var ui = new UiFixture();
        // Set before the first Step, so the label is measured with it: three characters at the
        // full font size of 10 give 30, where the usual half would give 15.
        ui.Scene.Ui.TextMeasurer = new FixedTextMeasurer { CharacterWidthFactor = 1f };
        UiRect row = ui.Element("Row", size: new Vector2(500f, 40f));
        ui.Add<HorizontalLayout>(row);
        UiRect name = ui.Element("Name", row.Entity);
        Label label = ui.Add<Label>(name);
        label.FontSize = 10f;
        label.Text = "abc";
        ui.Step();

        Assert.Equal(30f, name.Width, 3);
    }
}
