/*
 * Builds a single demo screen and wires its widgets so that most actions are echoed in a status
 * line. Build is the way in: it creates the instance and runs BuildScreen, which makes the canvas,
 * the header and the status label, then one card after another through GalleryBuilder. From then
 * on the code runs only from widget events, whose handlers capture the widgets they change and
 * call Report. The status label must exist before the cards, because the last card clicks its own
 * button while it is being built.
 */
using System.Globalization;
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Samples.Gallery;

/// <summary>
/// Every widget of the UI toolkit on one screen, so a person can try each: buttons (with a
/// disabled one and tooltips), check boxes and switches, text fields of each kind, labels,
/// a scrolling list of block rows, drag and drop, and a panel whose height follows its entries.
/// </summary>
public sealed class WidgetGallery
{
    private readonly GalleryBuilder build;
    private readonly List<string> messages = [];
    /// <summary>
    /// Assigned in BuildScreen, as are the widget properties below; the null-forgiving start values
    /// hold only because Build runs that method before it hands out the instance.
    /// </summary>
    private Label status = null!;
    private UiRect infoPanel = null!;
    /// <summary>
    /// Counts presses of the counter button; whether it is odd or even decides if the locked button
    /// is enabled.
    /// </summary>
    private int clicks;

    private WidgetGallery(Scene scene) => build = new GalleryBuilder(scene);

    public Entity CanvasEntity { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public Button ApplyButton { get; private set; } = null!;

    public Button LockedButton { get; private set; } = null!;

    public InputField XField { get; private set; } = null!;

    public ScrollView BlockList { get; private set; } = null!;

    /// <summary>The text of the status line: the last thing the player did.</summary>
    public string Status => status.Text;

    /// <summary>
    /// The only way to get an instance, since the constructor is private. The whole tree is built
    /// inside the DeferWake scope, which ends before the gallery is returned. A null scene throws.
    /// </summary>
    public static WidgetGallery Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var gallery = new WidgetGallery(scene);
        using (scene.DeferWake())
        {
            gallery.BuildScreen();
        }

        return gallery;
    }

    private void BuildScreen()
    {
        CanvasEntity = build.Scene.CreateEntity("Gallery Canvas");
        Canvas = CanvasEntity.AddComponent<Canvas>();
        // Created before the other children of the canvas and not a raycast target, so it serves
        // purely as a backdrop.
        UiRect background = build.Rect("Background", CanvasEntity);
        background.Stretch();
        background.Entity.AddComponent(new Image { Color = GalleryTheme.Background, RaycastTarget = false });

        UiRect header = build.Rect("Header", CanvasEntity, 900f, 60f);
        header.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        header.AnchoredPosition = new Vector2(28f, -18f);
        header.Entity.AddComponent(new VerticalLayout { Spacing = 2f });
        build.Text(header.Entity, "Widget gallery", 26f, GalleryTheme.Text).Rect.Entity.AddComponent(new LayoutElement { PreferredHeight = 34f });
        build.Text(header.Entity, "Every control of the UI toolkit: hover, click, type, scroll and drag.", 15f, GalleryTheme.Muted);

        UiRect statusBar = build.Rect("Status", CanvasEntity, 1232f, 24f);
        // Anchored to the bottom left corner, unlike the header and the cards, so its offset of 10
        // counts upwards from the lower edge.
        statusBar.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        statusBar.AnchoredPosition = new Vector2(28f, 10f);
        status = statusBar.Entity.AddComponent(new Label { FontSize = 14f, Color = GalleryTheme.Muted, Text = "Ready." });

        // The positions form a grid with gaps of 16: 24 + 300 + 16 = 340 and 340 + 300 + 16 = 656
        // across, and -92 - 370 - 16 = -478 down. A card that changes size moves the ones after
        // it, and these numbers must follow.
        BuildButtonsCard(new Vector2(24f, -92f));
        BuildFieldsCard(new Vector2(340f, -92f));
        BuildListCard(new Vector2(656f, -92f));
        BuildDragCard(new Vector2(24f, -478f));
        BuildInfoCard(new Vector2(656f, -478f));
    }

    /// <summary>
    /// Replaces the previous message, so the line shows only the latest action. It needs the status
    /// label to exist already.
    /// </summary>
    private void Report(string text) => status.Text = text;

    private void BuildButtonsCard(Vector2 position)
    {
        UiRect card = build.Card(CanvasEntity, "Buttons & toggles", position, new Vector2(300f, 370f));
        Entity body = card.Entity;

        UiRect row = build.Row(body, 38f);
        ApplyButton = build.Button(row.Entity, "Apply", GalleryTheme.Accent, Color.White);
        ApplyButton.Clicked += () => Report("Apply pressed.");
        build.Tooltip(ApplyButton, "Hands the behaviour to the unit and closes the editor.", "Apply");
        Button cancel = build.Button(row.Entity, "Cancel", GalleryTheme.Raised, GalleryTheme.Text);
        cancel.Clicked += () => Report("Cancel pressed.");

        UiRect second = build.Row(body, 38f);
        LockedButton = build.Button(second.Entity, "Locked", GalleryTheme.Raised, GalleryTheme.Text);
        LockedButton.Interactable = false;
        build.Tooltip(LockedButton, "Research this block at the research hub first.");
        Button counter = build.Button(second.Entity, "Clicked 0×", GalleryTheme.Raised, GalleryTheme.Text);
        // GalleryBuilder puts a button's caption on a child entity, so this finds a label; the
        // null-forgiving mark relies on that.
        Label counterLabel = counter.Entity.GetComponentInChildren<Label>()!;
        counter.Clicked += () =>
        {
            clicks++;
            counterLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Clicked {clicks}×");
            // Odd counts enable the locked button and even ones disable it: the first click
            // unlocks it, the second locks it again. The report below reads the value just set.
            LockedButton.Interactable = clicks % 2 == 1;
            Report(LockedButton.Interactable ? "The locked button is now enabled." : "The locked button is disabled again.");
        };

        build.Text(body, "Toggles", 13f, GalleryTheme.Faint);
        Toggle condition = build.CheckBox(body, "Condition", true);
        condition.ValueChanged += on => Report("Condition is " + (on ? "true." : "false."));
        Toggle grid = build.Switch(body, "Show grid", false);
        // This is a second handler beside the one that Switch attached to recolour its track. The
        // starting states were set before either could be heard, so building the card reports
        // nothing.
        grid.ValueChanged += on => Report("Show grid " + (on ? "on." : "off."));
        Toggle sound = build.Switch(body, "Sound effects", true);
        sound.ValueChanged += on => Report("Sound effects " + (on ? "on." : "off."));
        build.Text(body, "Hover a button for its tooltip.", 13f, GalleryTheme.Faint);
    }

    private void BuildFieldsCard(Vector2 position)
    {
        UiRect card = build.Card(CanvasEntity, "Text fields", position, new Vector2(300f, 370f));
        Entity body = card.Entity;

        build.Text(body, "Target Position (whole numbers)", 13f, GalleryTheme.Faint);
        UiRect vector = build.Row(body, 34f, 6f);
        Bracket(vector.Entity, "(");
        XField = build.Field(vector.Entity, "1", 64f, InputContentType.Integer);
        Bracket(vector.Entity, ",");
        InputField y = build.Field(vector.Entity, "0", 64f, InputContentType.Integer);
        Bracket(vector.Entity, ")");
        // An empty field is reported as the word "empty", so the message never ends in a blank.
        XField.EditEnded += text => Report("x is " + (text.Length > 0 ? text : "empty") + ".");
        y.EditEnded += text => Report("y is " + (text.Length > 0 ? text : "empty") + ".");

        build.Text(body, "Offset (decimals)", 13f, GalleryTheme.Faint);
        UiRect decimals = build.Row(body, 34f, 6f);
        build.Field(decimals.Entity, "1.5", 78f, InputContentType.Decimal);
        build.Field(decimals.Entity, "-2", 78f, InputContentType.Decimal);
        build.Field(decimals.Entity, "0", 78f, InputContentType.Decimal);

        build.Text(body, "Name", 13f, GalleryTheme.Faint);
        // It starts with empty text and is the one field here given a placeholder. It reports on
        // Submitted, whereas the position fields report on EditEnded.
        InputField name = build.Field(body, string.Empty, 264f, InputContentType.Standard, "Name this unit…");
        name.Submitted += text => Report("Named the unit '" + text + "'.");

        Label note = build.Text(
            body,
            "Click a field or press Tab-like keys in the editor to move between them. Escape restores the text, Enter keeps it.",
            13f,
            GalleryTheme.Muted,
            TextAlignment.Left,
            wrap: true);
        note.VerticalAlignment = VerticalTextAlignment.Top;
    }

    /// <summary>
    /// Adds a narrow label for the punctuation around the position fields. The preferred width of
    /// 10 keeps it from taking the 100 wide default of a text rect.
    /// </summary>
    private void Bracket(Entity parent, string glyph)
    {
        Label label = build.Text(parent, glyph, 18f, GalleryTheme.Muted, TextAlignment.Center);
        label.Rect.Entity.AddComponent(new LayoutElement { PreferredWidth = 10f });
    }

    private void BuildListCard(Vector2 position)
    {
        UiRect card = build.Card(CanvasEntity, "Scroll view: a behaviour of 40 rows", position, new Vector2(600f, 370f));
        UiRect view = build.Rect("Script View", card.Entity);
        // The view takes the height that the heading leaves free in the card, while the content
        // inside it may grow taller and be scrolled.
        view.Entity.AddComponent(new LayoutElement { FlexibleHeight = 1f });
        view.Entity.AddComponent(new Image { Color = GalleryTheme.Field, CornerRadius = 10f });
        UiRect content = build.Rect("Script Content", view.Entity);
        // The content spans the full width of the view's top edge and has its pivot there, so it
        // grows downwards as rows are added. SizeDelta is zero because the width comes from the
        // anchors and the height from the SizeFitter.
        content.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        content.SizeDelta = Vector2.Zero;
        content.Entity.AddComponent(new VerticalLayout { Padding = new Padding(8f, 14f, 8f, 8f), Spacing = 4f });
        content.Entity.AddComponent<SizeFitter>();
        BlockList = view.Entity.AddComponent(new ScrollView { Content = content });

        string[] names = ["Move", "If", "IsOnResource", "MineResource", "ClosestDepot", "Deliver", "While", "PlaceResourceMarker"];
        // Runs parallel to the names: both arrays need the same length, as one index reads both.
        // The eight entries repeat five times to give 40 rows, so row 9 is "Move" at depth 0
        // again.
        int[] depths = [0, 0, 1, 1, 1, 1, 0, 0];
        for (int i = 0; i < 40; i++)
        {
            int kind = i % names.Length;
            BlockRow(content.Entity, i + 1, names[kind], depths[kind]);
        }
    }

    /// <summary>
    /// Builds one row as an indent spacer followed by the coloured block, which holds number, name,
    /// cost and remove button. The spacer and the block share a HorizontalLayout, so a deeper row
    /// simply starts further right.
    /// </summary>
    private void BlockRow(Entity parent, int number, string name, int depth)
    {
        UiRect row = build.Rect("Block " + number, parent);
        row.Entity.AddComponent(new LayoutElement { PreferredHeight = 36f });
        row.Entity.AddComponent(new HorizontalLayout { Spacing = 8f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        // Fully transparent, yet still a raycast target, so the pointer also hits the row where
        // the indent and the gap leave nothing visible.
        row.Entity.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0f), RaycastTarget = true });

        UiRect indent = build.Rect("Indent", row.Entity, 0f, 10f);
        // Each level of depth adds 40: depth 0 gives no indent and depth 1 gives 40. The flexible
        // block takes the rest of the row.
        indent.Entity.AddComponent(new LayoutElement { PreferredWidth = depth * 40f });

        UiRect block = build.Rect("Content", row.Entity);
        block.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f, PreferredHeight = 36f });
        Color tone = GalleryTheme.Depths[depth % GalleryTheme.Depths.Length];
        block.Entity.AddComponent(new Image { Color = tone.WithAlpha(0.9f), CornerRadius = 8f });
        block.Entity.AddComponent(new Outline { Color = Color.Lerp(tone, Color.White, 0.35f).WithAlpha(0.7f), Thickness = 1f });
        block.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(12f, 6f, 0f, 0f), Spacing = 8f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        Label numberLabel = build.Text(block.Entity, number.ToString(CultureInfo.InvariantCulture), 13f, new Color(1f, 1f, 1f, 0.55f));
        numberLabel.Rect.Entity.AddComponent(new LayoutElement { PreferredWidth = 22f });
        Label title = build.Text(block.Entity, name, 15f, Color.White);
        title.Rect.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f });

        UiRect badge = build.Rect("Cost", block.Entity, 44f, 22f);
        badge.Entity.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.28f), CornerRadius = 11f });
        badge.Entity.AddComponent(new LayoutElement { PreferredWidth = 44f, PreferredHeight = 22f });
        // The cost is a demo figure between 2 and 6 derived from the row number: row 1 shows 3,
        // row 4 shows 6 and row 5 shows 2.
        Label cost = build.Text(badge.Entity, (2 + (number % 5)).ToString(CultureInfo.InvariantCulture) + " ⚡", 12f, GalleryTheme.Warning, TextAlignment.Center);
        cost.Rect.Stretch();

        Button remove = build.Button(block.Entity, "✕", new Color(1f, 1f, 1f, 0.12f), Color.White, 26f, 26f);
        // Destroys the whole row, including the indent and this button. The number is captured
        // when the row is built, so the remaining rows keep theirs and the message names the one
        // that was clicked.
        remove.Clicked += () =>
        {
            row.Entity.Destroy();
            Report("Removed block " + number.ToString(CultureInfo.InvariantCulture) + ".");
        };
        build.Tooltip(block.Entity.GetComponent<Image>()!, "Block " + number.ToString(CultureInfo.InvariantCulture) + ": " + name + ". Drag the list or use the wheel to scroll.");
    }

    private void BuildDragCard(Vector2 position)
    {
        UiRect card = build.Card(CanvasEntity, "Drag and drop", position, new Vector2(616f, 200f));
        build.Text(card.Entity, "Drag a block into the program, or back out of it.", 13f, GalleryTheme.Faint);
        UiRect tray = build.Row(card.Entity, 44f, 10f);
        UiRect program = build.Rect("Program", card.Entity);
        program.Entity.AddComponent(new LayoutElement { PreferredHeight = 64f });
        program.Entity.AddComponent(new Image { Color = GalleryTheme.Field, CornerRadius = 10f });
        Outline ring = program.Entity.AddComponent(new Outline { Color = GalleryTheme.FieldOutline, Thickness = 1.5f });
        program.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(12f, 12f, 10f, 10f), Spacing = 10f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        // The hint is itself a child of the program area, which the count in the chips' drop
        // handler allows for.
        Label hint = build.Text(program.Entity, "Drop blocks here", 14f, GalleryTheme.Faint);
        hint.Rect.Entity.AddComponent(new LayoutElement { PreferredWidth = 140f });

        string[] chips = ["Move", "If", "While", "Deliver", "MineResource"];
        for (int i = 0; i < chips.Length; i++)
        {
            Chip(tray, program, ring, hint, chips[i], GalleryTheme.Depths[i % GalleryTheme.Depths.Length]);
        }
    }

    /// <summary>
    /// Creates one draggable chip in the tray. Its three drag handlers share the captured grab
    /// offset and home parent, so each chip tracks its own drag, while the ring and the hint are
    /// common to all chips.
    /// </summary>
    private void Chip(UiRect tray, UiRect program, Outline ring, Label hint, string name, Color tone)
    {
        // Estimates the width from the letter count instead of measuring the text: "If" gets 28 +
        // 2 × 8.5 = 45 and "MineResource" gets 28 + 12 × 8.5 = 130.
        float width = 28f + (name.Length * 8.5f);
        UiRect chip = build.Rect(name, tray.Entity, width, 36f);
        chip.Entity.AddComponent(new LayoutElement { PreferredWidth = width, PreferredHeight = 36f });
        chip.Entity.AddComponent(new Image { Color = tone, CornerRadius = 8f });
        Label label = build.Text(chip.Entity, name, 14f, Color.White, TextAlignment.Center);
        label.Rect.Stretch();
        PointerEvents events = chip.Entity.AddComponent<PointerEvents>();
        Vector3 grab = Vector3.Zero;
        Entity? home = null;
        events.DragStarted += e =>
        {
            // The parent and the grab offset are read before the chip is moved to the canvas. The
            // offset keeps the chip from jumping to the pointer: a chip at (300, 200) grabbed at
            // (310, 205) stores (-10, -5), and a pointer at (400, 300) then puts it at (390, 295).
            home = chip.Entity.Parent;
            grab = chip.WorldPosition - new Vector3(e.Position, 0f);
            // Moving to the canvas takes the chip out of the row that was placing it, and keeping
            // the world position leaves it where it was on screen.
            chip.Entity.SetParent(CanvasEntity, keepWorldPosition: true);
            chip.Entity.GetComponent<LayoutElement>()!.IgnoreLayout = true;
            chip.Opacity = 0.9f;
        };
        events.Dragged += e =>
        {
            chip.WorldPosition = new Vector3(e.Position, 0f) + grab;
            // The pointer decides whether the chip is over the program, not the chip's own edges;
            // the drop below applies the same test, so the lit ring foretells the result.
            bool over = program.ContainsScreenPoint(e.Position);
            ring.Color = over ? GalleryTheme.Accent : GalleryTheme.FieldOutline;
        };
        events.DragEnded += e =>
        {
            bool into = program.ContainsScreenPoint(e.Position);
            // A drop outside the program goes to the tray wherever it lands, so a chip is never
            // left on the canvas after a completed drag.
            Entity target = into ? program.Entity : tray.Entity;
            chip.Entity.SetParent(target, keepWorldPosition: false);
            // Undoes what the start of the drag set, so that the new parent's layout places the
            // chip again.
            chip.Entity.GetComponent<LayoutElement>()!.IgnoreLayout = false;
            chip.Opacity = 1f;
            ring.Color = GalleryTheme.FieldOutline;
            // Counted after the chip has its new parent. One child means only the hint is left, so
            // it is shown; with a chip beside it the count is 2 and it is hidden.
            hint.Entity.SetActive(program.Entity.ChildCount <= 1);
            // The ending depends on where the drag began: a chip from the tray was "put back.",
            // one from the program was "put back in the tray."
            Report(into ? name + " dropped into the program." : name + " put back" + (ReferenceEquals(home, tray.Entity) ? "." : " in the tray."));
        };
    }

    private void BuildInfoCard(Vector2 position)
    {
        UiRect card = build.Card(CanvasEntity, "A panel that follows its entries", position, new Vector2(600f, 200f));
        UiRect buttons = build.Row(card.Entity, 34f);
        Button add = build.Button(buttons.Entity, "Add message", GalleryTheme.Accent, Color.White, 130f, 34f);
        Button remove = build.Button(buttons.Entity, "Remove", GalleryTheme.Raised, GalleryTheme.Text, 100f, 34f);

        // The holder fills the rest of the card and has no layout of its own, which leaves the
        // panel inside free to take its height from its entries.
        UiRect holder = build.Rect("Holder", card.Entity);
        holder.Entity.AddComponent(new LayoutElement { FlexibleHeight = 1f });
        infoPanel = build.Rect("Information Box", holder.Entity, 560f, 0f);
        infoPanel.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        infoPanel.SizeDelta = Vector2.Zero;
        infoPanel.Entity.AddComponent(new Image { Color = GalleryTheme.Raised, CornerRadius = 10f });
        infoPanel.Entity.AddComponent(new VerticalLayout { Padding = new Padding(12f, 12f, 8f, 8f), Spacing = 4f });
        infoPanel.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });

        string[] lines =
        [
            "Place a resource marker on an ore tile.",
            "Open the build menu and place a Worker.",
            "Program the Worker to collect the ore.",
            "Press 'Apply'.",
        ];
        add.Clicked += () =>
        {
            // The limit counts the panel's children, so a removed message makes room again once it
            // has left the child list.
            if (infoPanel.Entity.ChildCount >= 4)
            {
                Report("The panel holds four messages at most here.");
                return;
            }

            // The child count picks the next line: an empty panel gets the first and a panel with
            // two entries gets the third. Since at most three children get past the check above,
            // the index stays in range.
            string line = lines[infoPanel.Entity.ChildCount % lines.Length];
            Label entry = build.Text(infoPanel.Entity, line, 14f, GalleryTheme.Text, TextAlignment.Left, wrap: true);
            entry.Rect.Entity.AddComponent(new LayoutElement { MinHeight = 22f });
            messages.Add(line);
            Report("Added: " + line);
        };
        remove.Clicked += () =>
        {
            // The last child can still be in the list after Destroy, so one already marked as
            // destroyed is not destroyed twice. The count is tested first because an empty panel
            // has no last child to ask for.
            if (infoPanel.Entity.ChildCount == 0 || infoPanel.Entity.GetChild(infoPanel.Entity.ChildCount - 1).IsDestroyed)
            {
                Report("Nothing to remove.");
                return;
            }

            infoPanel.Entity.GetChild(infoPanel.Entity.ChildCount - 1).Destroy();
            Report("Removed the last message.");
        };

        // Fills the panel with the first two lines through the same handler a click uses, so the
        // limit and the entry's layout apply here too.
        for (int i = 0; i < 2; i++)
        {
            add.Click();
        }

        // Those clicks have reported "Added: ..." messages, so the status line is put back to its
        // opening text.
        Report("Ready.");
    }
}
