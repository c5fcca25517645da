/*
 * Builds the entity tree of the units list on a canvas of its own and hands the pieces to a
 * UnitsList component, which Build returns. Build stacks heading, total, hint and scrolling view
 * in a panel whose layout follows the order they are added. RowTemplate describes one row; Build
 * passes it to the list together with the entity that rows go under. The panel starts inactive, so
 * nothing shows until it is activated.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Input;
using ColonyBlocks.Ui;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The list of units that drops from the resource bar: a card with a heading, a line with the
/// colony's total and a scrolling column of rows, one a unit. It stands over the mission card of
/// the tutorial while open (the player asked for it), under the information box.
/// </summary>
public static class UnitsListHud
{
    public const string CanvasName = "Units List";

    /// <summary>Over the HUD and the tutorial's mission card, under the information box.</summary>
    public const int SortOrder = 95;

    public const float Width = 360f;
    /// <summary>
    /// Used for the row's own layout, the view's starting height and the value given to UnitsList,
    /// so the three agree when it changes.
    /// </summary>
    public const float RowHeight = 44f;
    public const string Title = "Units";
    public const string EmptyHint = "No units yet. Build Workers and Scouts from the Units tab of the build menu.";

    private const float Margin = 16f;
    /// <summary>
    /// Comes to 68 units; Build negates it, because positions below the top anchor are negative.
    /// </summary>
    private const float Top = 16f + 44f + 8f;

    /// <summary>
    /// The scene is required and null throws; the selection mark and the button's count label may
    /// be null and are passed on as they are.
    /// </summary>
    public static UnitsList Build(Scene scene, SelectionMark? selectionMark, Label? buttonCount)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = HudParts.Canvas(scene, CanvasName, SortOrder);
        Entity safe = SafeAreaFitter.AddTo(canvas.Entity).Entity;
        // The 200 is only a starting height: the SizeFitter below replaces it with the height the
        // children ask for, while the width stays fixed.
        UiRect panel = HudParts.Rect(safe, "Units Panel", Width, 200f);
        // Anchors and pivot all sit at the top left, so the panel keeps its top edge and grows
        // downwards as its content gets taller.
        panel.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        panel.AnchoredPosition = new Vector2(Margin, -Top);
        panel.Entity.AddComponent(new Image { Color = HudColors.Panel, CornerRadius = 12f });
        panel.Entity.AddComponent(new Outline { Color = HudColors.PanelOutline, Thickness = 1f });
        panel.Entity.AddComponent(new VerticalLayout { Padding = new Padding(12f, 12f, 10f, 12f), Spacing = 6f, ChildForceExpandWidth = true, ChildForceExpandHeight = false });
        panel.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });

        // 360 less the panel's 12 of padding on either side leaves 336.
        UiRect header = HudParts.Rect(panel.Entity, "Header", Width - 24f, 26f);
        header.Entity.AddComponent(new LayoutElement { PreferredHeight = 26f });
        header.Entity.AddComponent(new HorizontalLayout { Spacing = 8f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        Label title = HudParts.FlexibleText(header.Entity, "Title", Title, 19f, HudColors.Text);
        title.Wrap = false;
        Button close = HudParts.Button(header.Entity, "Close", HudColors.Secondary, 64f, 26f, 13f);

        Label summary = HudParts.Text(panel.Entity, "Summary", string.Empty, 14f, HudColors.Muted, wrap: false);
        summary.Entity.AddComponent(new LayoutElement { PreferredHeight = 20f });

        Label hint = HudParts.Text(panel.Entity, "Empty Hint", EmptyHint, 14f, HudColors.Muted);
        hint.Entity.AddComponent(new LayoutElement { PreferredHeight = 40f });

        // Starts one row high: 44 plus the 4 of padding above and below the rows makes 52.
        UiRect view = HudParts.Rect(panel.Entity, "List", Width - 24f, RowHeight + 8f);
        view.Entity.AddComponent(new LayoutElement { PreferredHeight = RowHeight + 8f, MinHeight = RowHeight + 8f });
        view.Entity.AddComponent(new Image { Color = HudColors.Card, CornerRadius = 10f, RaycastTarget = true });
        UiRect content = HudParts.Rect(view.Entity, "Rows");
        // Stretched across the view's top edge with no extra size, so it is as wide as the view;
        // the top pivot makes it grow downwards as rows are added.
        content.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        content.SizeDelta = Vector2.Zero;
        content.Entity.AddComponent(new VerticalLayout { Padding = new Padding(4f, 4f, 4f, 4f), Spacing = 4f, ChildForceExpandWidth = true, ChildForceExpandHeight = false });
        content.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        view.Entity.AddComponent(new ScrollView { Content = content, Inertia = true });

        panel.Entity.SetActive(false);
        // Sits on the canvas entity, not the panel, so deactivating the panel leaves the
        // component's own entity active.
        UnitsList list = canvas.Entity.AddComponent(new UnitsList
        {
            _panel = panel.Entity,
            _rowTemplate = RowTemplate(),
            _rowParent = content.Entity,
            _summaryText = summary,
            _emptyHint = hint.Entity,
            _buttonCountText = buttonCount,
            _listView = view,
            _selectionMark = selectionMark,
            _rowHeight = RowHeight,
        });
        close.Clicked += list.Close;
        return list;
    }

    /// <summary>One unit: a mark in the colour of its kind, its name, the energy it draws and what it does; pressable as a whole.</summary>
    public static Template RowTemplate() => new("Unit Row", root =>
    {
        // 360 less 24 of panel padding and 8 of padding around the rows gives 328.
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(Width - 32f, RowHeight);
        root.AddComponent(new LayoutElement { PreferredHeight = RowHeight, MinHeight = RowHeight });
        root.AddComponent(new Image { Color = HudColors.Row, CornerRadius = 8f });
        Button button = root.AddComponent<Button>();
        root.AddComponent(new HorizontalLayout { Padding = new Padding(10f, 10f, 0f, 0f), Spacing = 10f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false, ChildForceExpandWidth = false });

        UiRect markRect = HudParts.Rect(root, "Kind", 10f, 10f);
        markRect.Entity.AddComponent(new LayoutElement { MinWidth = 10f, PreferredWidth = 10f, MinHeight = 10f, PreferredHeight = 10f });
        Image mark = markRect.Entity.AddComponent(new Image { Color = Color.White, CornerRadius = 5f, RaycastTarget = false });

        // The name takes the width the fixed columns leave: 328 - 20 padding - 30 spacing - 10
        // mark - 56 energy - 86 state = 126. Fixed widths keep those columns aligned from row to
        // row.
        Label name = HudParts.FlexibleText(root, "Name", string.Empty, 16f, HudColors.Text);
        name.Wrap = false;
        Label energy = HudParts.Text(root, "Energy", string.Empty, 15f, HudColors.Warning, TextAlignment.Right, wrap: false);
        energy.Entity.AddComponent(new LayoutElement { MinWidth = 56f, PreferredWidth = 56f });
        Label state = HudParts.Text(root, "State", string.Empty, 14f, HudColors.Muted, TextAlignment.Right, wrap: false);
        state.Entity.AddComponent(new LayoutElement { MinWidth = 86f, PreferredWidth = 86f });

        root.AddComponent(new UnitsListRow
        {
            _nameText = name,
            _energyText = energy,
            _stateText = state,
            _kindMark = mark,
            _button = button,
        });
    });
}
