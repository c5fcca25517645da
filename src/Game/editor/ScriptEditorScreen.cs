/*
 * Creates the editor's entity tree in one pass, then attaches the components that make it work.
 * Build makes the widgets first, because ScriptEditor, the drag and drop, the history and the
 * screen layout receive references to them. The components go on the root entity, while header,
 * panels and number pad hang under the safe area. The panels are left without anchors or size
 * here; ScriptEditorScreenLayout.Arrange places them in the last step. The private helpers each
 * build one repeated piece: a panel, its title, a scrolling list, the pad and its keys.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Editor;

/// <summary>
/// Builds the editor's full-screen screen on its own canvas: a header with the unit's name, the
/// total energy cost and the Clear, Cancel and Apply buttons; the palette of blocks on the left
/// (with the import area below it); the behaviour on the right; and the number pad for fingers.
/// </summary>
public static class ScriptEditorScreen
{
    public const int CanvasSortOrder = 20;

    /// <summary>
    /// Shared with ScriptEditorScreenLayout, so the header built here has the size Arrange gives it
    /// again in the wide arrangement.
    /// </summary>
    private const float Margin = ScriptEditorScreenLayout.Margin;
    private const float HeaderHeight = ScriptEditorScreenLayout.HeaderHeight;

    // Undo, Redo, Clear, Cancel and Apply with the gaps between them.
    private const float ButtonsWidth = 88f + 88f + 96f + 104f + 120f + (4f * 12f);

    /// <summary>
    /// Both arguments are checked before the first entity is created, so a null throws and leaves
    /// the scene unchanged. Each call builds another complete screen; the returned ScriptEditor
    /// sits on its root.
    /// </summary>
    public static ScriptEditor Build(Scene scene, ScriptEditorTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(templates);
        Entity root = scene.CreateEntity("Script Editor");
        root.AddComponent(new Canvas { SortOrder = CanvasSortOrder });
        UiRect background = UiParts.Rect(root, "Background");
        background.Stretch();
        background.Entity.AddComponent(new Image { Color = EditorStyle.ScreenBackground });

        // The background runs under notches and rounded corners; what the player reads and taps keeps clear of them.
        Entity area = SafeAreaFitter.AddTo(root).Entity;

        // Header: name on the left, cost and the three buttons on the right.
        UiRect header = UiParts.Rect(area, "Header");
        header.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        // The header is stretched between the left and right edges, so its SizeDelta width is
        // added to the parent's: -2 × 20 = -40 leaves 20 free on each side.
        header.SizeDelta = new Vector2(-2f * Margin, HeaderHeight);
        // Arrange resizes the header but leaves this position alone, and it counts on the 12: in
        // the wide arrangement it stacks panels from this same offset. Change both together.
        header.AnchoredPosition = new Vector2(0f, -12f);
        // Arrange looks this layout up on the header and raises its bottom padding on narrow
        // screens, which frees the foot of the header for the buttons' row.
        header.Entity.AddComponent(new HorizontalLayout { Spacing = 12f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });

        UiRect titles = UiParts.Rect(header.Entity, "Titles", 300f, HeaderHeight);
        titles.Entity.AddComponent(new VerticalLayout { Spacing = 0f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandWidth = true });
        // The only flexible item in the header's row: it takes the spare width and so pushes the
        // cost and the buttons to the right edge.
        titles.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f, PreferredHeight = HeaderHeight });
        UiParts.Text(titles.Entity, "Caption", "BEHAVIOUR EDITOR", 12f, EditorStyle.Muted).Entity.AddComponent(new LayoutElement { PreferredHeight = 18f });
        Label unitName = UiParts.Text(titles.Entity, "Unit Name", string.Empty, 28f, EditorStyle.Text);
        unitName.Entity.AddComponent(new LayoutElement { PreferredHeight = 36f });

        UiRect cost = UiParts.Rect(header.Entity, "Energy Cost", 150f, 40f);
        // A radius of 20 is half the height of 40, which rounds the ends completely.
        cost.Entity.AddComponent(new Image { Color = EditorStyle.Raised, CornerRadius = 20f, RaycastTarget = false });
        cost.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(16f, 18f, 0f, 0f), Spacing = 8f, ChildAlignment = LayoutAlignment.MiddleCenter, ChildForceExpandHeight = false });
        cost.Entity.AddComponent(new LayoutElement { PreferredHeight = 40f, MinWidth = 120f });
        UiParts.Text(cost.Entity, "Bolt", "\u26A1", 18f, EditorStyle.Energy, TextAlignment.Center);
        UiParts.Text(cost.Entity, "Caption", "Energy", 15f, EditorStyle.Muted);
        Label energy = UiParts.Text(cost.Entity, "Amount", "0", 20f, EditorStyle.Energy);

        UiRect gap = UiParts.Rect(header.Entity, "Gap", 12f, 10f);
        // Kept in a variable because Arrange takes the gap out of the row together with the
        // buttons. In the row, it and the spacing on both sides put 12 + 12 + 12 = 36 between cost
        // and buttons.
        LayoutElement gapLayout = UiParts.Fixed(gap, 12f, 10f);

        // On a narrow screen the buttons take a row of their own under the name.
        UiRect buttons = UiParts.Rect(header.Entity, "Header Buttons", ButtonsWidth, 40f);
        buttons.Entity.AddComponent(new HorizontalLayout { Spacing = 12f, ChildAlignment = LayoutAlignment.MiddleRight, ChildForceExpandHeight = false, ChildForceExpandWidth = false });
        // The five buttons take 88 + 88 + 96 + 104 + 120 = 496 and their four gaps 48, so the row
        // is 544 wide. The equal minimum keeps the header from squeezing it. A button added or
        // resized below needs the same change in ButtonsWidth.
        LayoutElement buttonsLayout = buttons.Entity.AddComponent(new LayoutElement { PreferredWidth = ButtonsWidth, MinWidth = ButtonsWidth, PreferredHeight = 40f });
        Button undo = UiParts.Button(buttons.Entity, "Undo Button", "Undo", 88f, 40f, EditorStyle.Raised, EditorStyle.Text);
        Button redo = UiParts.Button(buttons.Entity, "Redo Button", "Redo", 88f, 40f, EditorStyle.Raised, EditorStyle.Text);
        Button clear = UiParts.Button(buttons.Entity, "Clear Button", "Clear", 96f, 40f, EditorStyle.Raised, EditorStyle.Text);
        Button cancel = UiParts.Button(buttons.Entity, "Cancel Button", "Cancel", 104f, 40f, EditorStyle.Raised, EditorStyle.Text);
        Button apply = UiParts.Button(buttons.Entity, "Apply Button", "Apply", 120f, 40f, EditorStyle.Accent, Color.White, 16f);

        // The palette, with the import area under it.
        UiRect palettePanel = Panel(area, "Palette Panel");
        PanelTitle(palettePanel.Entity, "Blocks", "Press + to add a block to the behaviour.");
        (ScrollView paletteScroll, UiRect paletteContent) = List(palettePanel.Entity, "Selection", out _);
        // List puts the ScrollView on an entity it made with a UiRect, so the lookup finds one.
        // This is the fixed window of the list, not the part that scrolls.
        UiRect paletteView = paletteScroll.Entity.GetComponent<UiRect>()!;
        // Stands beside the list's view, not inside it, so the import buttons stay put while the
        // blocks scroll. It starts with no height and grows with its buttons; the list above,
        // being flexible, gives up the room.
        UiRect imports = UiParts.Rect(palettePanel.Entity, "Import Buttons", 100f, 0f);
        imports.Entity.AddComponent(new VerticalLayout { Spacing = 6f });
        imports.Entity.AddComponent(new LayoutElement { MinHeight = 0f });

        // The behaviour.
        UiRect scriptPanel = Panel(area, "Script Panel");
        PanelTitle(scriptPanel.Entity, "Behaviour", "Runs once from top to bottom; a While repeats the rows above it.");
        (ScrollView scriptScroll, UiRect scriptContent) = List(scriptPanel.Entity, "Script", out UiRect scriptBackground);
        UiRect scriptView = scriptScroll.Entity.GetComponent<UiRect>()!;
        // Hangs on the view and not on the content, so it is neither a row nor moved by scrolling.
        // The editor receives its entity, and Arrange swaps its text, since the palette may stand
        // beside or above.
        Label hint = UiParts.Text(scriptScroll.Entity, "Empty Hint", ScriptEditorScreenLayout.WideEmptyHint, 15f, EditorStyle.Faint, TextAlignment.Center);
        hint.Rect.Stretch();
        hint.Entity.AddComponent<LayoutElement>().IgnoreLayout = true;

        NumberPad pad = BuildNumberPad(root, area);

        // The references are set in the initialiser, so the editor already has them when it is
        // attached to the root.
        ScriptEditor editor = root.AddComponent(new ScriptEditor
        {
            componentSelectionContentRect = paletteContent,
            componentScriptContentRect = scriptContent,
            importButtonsContentRect = imports,
            savedBehaviourImportButtonTemplate = templates.BehaviourImportButton,
            scriptBackgroundRect = scriptBackground,
            scriptComponentTemplate = templates.ScriptComponent,
            unitName = unitName,
            energyCostAmount = energy,
            componentScriptScrollView = scriptScroll,
            componentSelectionScrollView = paletteScroll,
            emptyScriptHint = hint.Entity,
        });
        // Only these three buttons are wired here. Undo and Redo are handed to ScriptEditorHistory
        // instead.
        clear.Clicked += editor.Clear;
        cancel.Clicked += editor.Cancel;
        apply.Clicked += editor.Apply;
        _ = pad;

        // Dragging blocks, and the history of edits with its two buttons for fingers.
        ScriptEditorDragAndDrop dragAndDrop = root.AddComponent(new ScriptEditorDragAndDrop
        {
            editor = editor,
            componentSelectionScrollRect = paletteScroll,
            componentScriptScrollRect = scriptScroll,
            componentSelectionRect = paletteView,
            componentScriptRect = scriptView,
            dragTargetPlaceholderTemplate = DragPlaceholder(),
        });
        // Comes after the editor and the drag and drop because it refers to both. The drag and
        // drop must share the editor's entity: ScriptEditorTrace looks for it there before it
        // scrolls the list.
        root.AddComponent(new ScriptEditorHistory { editor = editor, dragAndDrop = dragAndDrop, undoButton = undo, redoButton = redo });
        // A new screen has no edits to take back or repeat, so both buttons start disabled.
        undo.Interactable = false;
        redo.Interactable = false;
        ScriptEditorDebugScreen.Build(editor, scriptPanel, scriptView, cost);
        // This direct call to Arrange is what places the panels in a wide window. LateUpdate
        // arranges only when the screen is narrow or was narrow before: at 1280 × 720 neither
        // holds, so without the call the panels would stay unplaced.
        root.AddComponent(new ScriptEditorScreenLayout
        {
            area = area.GetComponent<UiRect>(),
            header = header,
            headerButtons = buttons,
            headerButtonsLayout = buttonsLayout,
            headerGapLayout = gapLayout,
            palettePanel = palettePanel,
            scriptPanel = scriptPanel,
            emptyHint = hint,
            numberPad = pad.panel?.GetComponent<UiRect>(),
        }).Arrange(narrow: false);
        return editor;
    }

    /// <summary>The gap a carried row opens where it will land: a soft, outlined slot one row high.</summary>
    private static Template DragPlaceholder() => new("Drag Placeholder", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(400f, EditorStyle.RowHeight);
        // Minimum and preferred height are both one row, so the list's column cannot squeeze the
        // slot and the gap matches the row that will fill it.
        root.AddComponent(new LayoutElement { PreferredHeight = EditorStyle.RowHeight, MinHeight = EditorStyle.RowHeight });
        // The slot takes no pointer hits, so it does not get between the pointer and the list
        // while a row is carried over it.
        root.AddComponent(new Image { Color = EditorStyle.Accent.WithAlpha(0.16f), CornerRadius = EditorStyle.RowCornerRadius, RaycastTarget = false });
        root.AddComponent(new Outline { Color = EditorStyle.Accent.WithAlpha(0.7f), Thickness = 1.5f });
    });

    /// <summary>
    /// Sets the look and the inner column only. The caller's panel gets its anchors, size and
    /// position from ScriptEditorScreenLayout.
    /// </summary>
    private static UiRect Panel(Entity parent, string name)
    {
        UiRect panel = UiParts.Rect(parent, name);
        panel.Entity.AddComponent(new Image { Color = EditorStyle.Panel, CornerRadius = 16f });
        panel.Entity.AddComponent(new Outline { Color = EditorStyle.PanelOutline, Thickness = 1f });
        panel.Entity.AddComponent(new VerticalLayout { Padding = new Padding(14f, 14f, 14f, 14f), Spacing = 8f, ChildForceExpandWidth = true });
        return panel;
    }

    private static void PanelTitle(Entity panel, string title, string caption)
    {
        // Title and caption ask for fixed heights, 24 and 18, so the height left in the panel goes
        // to the flexible list below them.
        UiParts.Text(panel, "Title", title, 19f, EditorStyle.Text).Entity.AddComponent(new LayoutElement { PreferredHeight = 24f });
        UiParts.Text(panel, "Caption", caption, 13f, EditorStyle.Muted).Entity.AddComponent(new LayoutElement { PreferredHeight = 18f });
    }

    /// <summary>
    /// A scrolling list in a dark well. The rows live in the content's own column; the body
    /// frames live on a layer behind that column, which scrolls with it.
    /// </summary>
    private static (ScrollView Scroll, UiRect Content) List(Entity panel, string name, out UiRect backgroundLayer)
    {
        UiRect view = UiParts.Rect(panel, name + " View");
        view.Entity.AddComponent(new Image { Color = EditorStyle.ListWell, CornerRadius = 12f });
        // Takes the height that the title, the caption and, in the palette, the import area leave
        // over.
        view.Entity.AddComponent(new LayoutElement { FlexibleHeight = 1f });

        UiRect scrolled = UiParts.Rect(view.Entity, name + " Scrolled");
        // Anchored and pivoted at the top, so the list grows downwards and its AnchoredPosition.Y
        // is the distance scrolled. ScriptEditorTrace reads it as exactly that when it checks
        // whether a row is in view.
        scrolled.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        scrolled.SizeDelta = Vector2.Zero;
        scrolled.Entity.AddComponent(new VerticalLayout { ChildForceExpandWidth = true });
        // The height follows the rows: the content's column reports its preferred height, the
        // column here passes it on, and the fitter applies it. The scroll range depends on this.
        scrolled.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });

        // Made before the content, so it comes first among the siblings and the rows stand in
        // front of it.
        backgroundLayer = UiParts.Rect(scrolled.Entity, name + " Bodies");
        backgroundLayer.Stretch();
        // Without this the layer would count as an item of the column instead of stretching behind
        // the rows.
        backgroundLayer.Entity.AddComponent<LayoutElement>().IgnoreLayout = true;

        UiRect content = UiParts.Rect(scrolled.Entity, name + " Content");
        // ScriptEditorTrace works out where a row stands from this kind of top padding and spacing
        // plus EditorStyle.RowHeight: row 3 starts at the top margin plus three times row height
        // and spacing. Rows of another height would break that sum.
        content.Entity.AddComponent(new VerticalLayout
        {
            Padding = new Padding(EditorStyle.ListSidePadding, EditorStyle.ListSidePadding, EditorStyle.ListTopMargin, EditorStyle.ListBottomMargin),
            Spacing = EditorStyle.RowSpacing,
            ChildForceExpandWidth = true,
        });

        // The scroll view moves the outer rect, so rows and body frames travel together, while
        // callers get the inner content to put rows in.
        ScrollView scroll = view.Entity.AddComponent(new ScrollView { Content = scrolled, Inertia = true });
        return (scroll, content);
    }

    private static NumberPad BuildNumberPad(Entity root, Entity area)
    {
        // Key builds its buttons with a height of its own, also 58, so a change here must be made
        // there too.
        const float key = 58f;
        const float gap = 8f;
        // Over the palette, which nobody needs while typing, so the row being edited stays in view;
        // the screen's layout puts it there.
        UiRect panel = UiParts.Rect(area, "Number Pad", (3f * key) + (4f * gap), (6f * key) + (7f * gap) - 20f);
        panel.Entity.AddComponent(new Image { Color = EditorStyle.Raised, CornerRadius = 16f });
        panel.Entity.AddComponent(new Outline { Color = EditorStyle.SlotFocus.WithAlpha(0.5f), Thickness = 1.5f });
        // Gives the pad's surface a button without a click handler, so a tap between the keys
        // leaves the focus in the text field. Four equal colours keep the panel from changing its
        // tint when touched.
        panel.Entity.AddComponent(new Button { KeepsTextFieldFocus = true, Colors = new SelectableColors(Color.White, Color.White, Color.White, Color.White) });
        panel.Entity.AddComponent(new VerticalLayout { Padding = new Padding(gap, gap, gap, gap), Spacing = gap, ChildForceExpandWidth = true });
        Label target = UiParts.Text(panel.Entity, "Target", string.Empty, 15f, EditorStyle.SlotFocus, TextAlignment.Center);
        target.Entity.AddComponent(new LayoutElement { PreferredHeight = 18f });

        // Made before the keys, whose handlers call it. It lives on the root because the panel is
        // switched off below, and the component should not go inactive with it.
        NumberPad pad = root.AddComponent(new NumberPad { panel = panel.Entity, targetLabel = target });
        // One string per row, from top to bottom, one key per character. The '-' stands for the
        // sign key and types nothing.
        string[] rows = ["789", "456", "123", "-0."];
        foreach (string keys in rows)
        {
            UiRect row = KeyRow(panel.Entity, key, gap);
            foreach (char glyph in keys)
            {
                // The key shows the typographic minus sign, while the switch below still compares
                // the plain '-'.
                Button button = Key(row.Entity, glyph == '-' ? "\u2212" : glyph.ToString(), key, EditorStyle.Panel);
                switch (glyph)
                {
                    case '-':
                        button.Clicked += pad.ToggleSign;
                        break;
                    case '.':
                        pad.decimalPointKey = button;
                        button.Clicked += () => pad.Type('.');
                        break;
                    default:
                        // Declared inside the loop, so each handler captures its own character:
                        // the key made from '7' calls pad.Type('7').
                        char digit = glyph;
                        button.Clicked += () => pad.Type(digit);
                        break;
                }
            }
        }

        UiRect last = KeyRow(panel.Entity, key, gap);
        Key(last.Entity, "\u2190", key, EditorStyle.Panel).Clicked += pad.Backspace;
        // Spans two keys and the gap between them: 2 × 58 + 8 = 124. With the 58 of the backspace
        // key and one gap, the row is 190 wide, the same as three keys and two gaps above.
        Button done = Key(last.Entity, "Done", (2f * key) + gap, EditorStyle.Accent);
        done.Clicked += pad.Done;
        // The pad starts hidden. Arrange still positions it, since it works on the panel's rect
        // whether shown or not.
        panel.Entity.SetActive(false);
        return pad;
    }

    private static UiRect KeyRow(Entity panel, float key, float gap)
    {
        // The width of 100 is only a start: the panel's column stretches each row to its own
        // width, and the keys are centred in it.
        UiRect row = UiParts.Rect(panel, "Keys", 100f, key);
        row.Entity.AddComponent(new HorizontalLayout { Spacing = gap, ChildAlignment = LayoutAlignment.MiddleCenter, ChildForceExpandHeight = false });
        row.Entity.AddComponent(new LayoutElement { PreferredHeight = key });
        return row;
    }

    private static Button Key(Entity row, string caption, float width, Color fill)
    {
        Button button = UiParts.Button(row, "Key " + caption, caption, width, 58f, fill, EditorStyle.Text, 22f);
        // Without this a tap on a key would take the focus from the field being typed into.
        button.KeepsTextFieldFocus = true;
        return button;
    }
}
