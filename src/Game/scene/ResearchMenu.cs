using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Ui;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The research menu: a dimmed backdrop over the world (a tap on it closes the menu) and a centred
/// card with a title, a close button, a line on how research works and a scrolling list of the
/// research entries, which the menu generates from the research table when it is first shown.
/// </summary>
public static class ResearchMenu
{
    /// <summary>
    /// Over the world, under the heads-up panels: the stock stays in sight while the player
    /// chooses what to research, and the "Build" button still works (it closes this menu).
    /// </summary>
    public const int CanvasSortOrder = 5;

    public const string Title = "Research";
    public const string CloseCaption = "Close";
    public const string Hint = "Each component you research is unlocked for all your units: a unit's editor offers it from the next time you open it.";

    private static readonly Vector2 PanelSize = new(860f, 600f);

    // The card sits low enough that a message of the information box fits above it.
    private const float PanelDrop = 40f;

    /// <summary>Builds the menu, shown; the screen coordinator hides it when it wakes.</summary>
    public static ResearchHubUI Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = HudParts.Canvas(scene, "Research Menu", CanvasSortOrder);
        Entity root = canvas.Entity;

        UiRect backdrop = HudParts.Rect(root, "Backdrop");
        backdrop.Stretch();
        backdrop.Entity.AddComponent(new Image { Color = HudColors.Backdrop });
        Button closeOutside = backdrop.Entity.AddComponent(new Button { Colors = Untinted() });
        closeOutside.Clicked += Close;

        // The backdrop covers the whole screen; the card keeps clear of notches and rounded corners.
        UiRect panel = HudParts.Rect(SafeAreaFitter.AddTo(root).Entity, "Panel", PanelSize.X, PanelSize.Y);
        panel.Anchor(HudParts.Centre, HudParts.Centre, HudParts.Centre);
        panel.AnchoredPosition = new Vector2(0f, -PanelDrop);
        panel.Entity.AddComponent(new FitToCanvas { _preferredSize = PanelSize, _margin = new Vector2(20f, 20f + PanelDrop) });
        panel.Entity.AddComponent(new Image { Color = HudColors.Panel, CornerRadius = 16f });
        panel.Entity.AddComponent(new Outline { Color = HudColors.PanelOutline, Thickness = 1.5f });
        panel.Entity.AddComponent(new VerticalLayout { Padding = new Padding(24f, 24f, 20f, 22f), Spacing = 12f, ChildForceExpandWidth = true });

        UiRect header = HudParts.Rect(panel.Entity, "Header", 100f, 44f);
        header.Entity.AddComponent(new HorizontalLayout { ChildForceExpandHeight = false, Spacing = 12f, ChildAlignment = LayoutAlignment.MiddleLeft });
        header.Entity.AddComponent(new LayoutElement { MinHeight = 44f, PreferredHeight = 44f });
        Label title = HudParts.FlexibleText(header.Entity, "Title", Title, 28f, HudColors.Text);
        title.Wrap = false;
        Button close = HudParts.Button(header.Entity, CloseCaption, HudColors.Secondary, 104f, 40f);
        close.Clicked += Close;

        HudParts.Text(panel.Entity, "Hint", Hint, 15f, HudColors.Muted);

        UiRect view = HudParts.Rect(panel.Entity, "List");
        view.Entity.AddComponent(new LayoutElement { FlexibleHeight = 1f, MinHeight = 80f });
        view.Entity.AddComponent(new Image { Color = HudColors.Card, CornerRadius = 12f });
        UiRect content = HudParts.Rect(view.Entity, "Entries");
        content.Anchor(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        content.SizeDelta = Vector2.Zero;
        content.Entity.AddComponent(new VerticalLayout { Padding = new Padding(10f, 16f, 10f, 10f), Spacing = 8f, ChildForceExpandWidth = true });
        content.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        view.Entity.AddComponent(new ScrollView { Content = content });

        return root.AddComponent(new ResearchHubUI
        {
            _researchButtonTemplate = EntryTemplate(),
            _researchButtonParent = content.Entity,
        });
    }

    /// <summary>
    /// One entry, pressable as a whole: the kind's name over what it does, its ore and parts
    /// price, and its state (a check mark once researched).
    /// </summary>
    public static Template EntryTemplate() => new("Research Entry", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(600f, 76f);
        Image background = root.AddComponent(new Image { Color = HudColors.Row, CornerRadius = 10f });
        root.AddComponent(new Outline { Color = HudColors.RowOutline, Thickness = 1f });
        root.AddComponent(new HorizontalLayout { ChildForceExpandHeight = false, Padding = new Padding(18f, 16f, 12f, 12f), Spacing = 16f, ChildAlignment = LayoutAlignment.MiddleLeft });
        root.AddComponent(new LayoutElement { MinHeight = 72f });
        Button button = root.AddComponent<Button>();
        Tooltip tooltip = root.AddComponent<Tooltip>();

        UiRect text = HudParts.Rect(root, "Text");
        text.Entity.AddComponent(new VerticalLayout { Spacing = 3f, ChildForceExpandWidth = true });
        text.Entity.AddComponent(new LayoutElement { PreferredWidth = 0f, FlexibleWidth = 1f });
        Label title = HudParts.Text(text.Entity, "Name", string.Empty, 20f, HudColors.Text, wrap: false);
        Label explanation = HudParts.Text(text.Entity, "Explanation", string.Empty, 15f, HudColors.Muted);

        UiRect price = HudParts.Rect(root, "Price");
        price.Entity.AddComponent(new VerticalLayout { Spacing = 6f });
        price.Entity.AddComponent(new LayoutElement { MinWidth = 84f, PreferredWidth = 84f, FlexibleWidth = 0f });
        Label ore = PriceRow(price.Entity, "Ore", GameIcons.Ore, HudColors.Ore);
        Label parts = PriceRow(price.Entity, "Parts", GameIcons.Parts, HudColors.Parts);

        UiRect state = HudParts.Rect(root, "State");
        state.Entity.AddComponent(new HorizontalLayout { ChildForceExpandHeight = false, Spacing = 8f, ChildAlignment = LayoutAlignment.MiddleLeft });
        state.Entity.AddComponent(new LayoutElement { MinWidth = 190f, PreferredWidth = 190f, FlexibleWidth = 0f });
        Label check = HudParts.Text(state.Entity, "Check", "\u2713", 24f, HudColors.Success, TextAlignment.Center, wrap: false);
        check.Entity.AddComponent(new LayoutElement { MinWidth = 24f, PreferredWidth = 24f });
        check.Entity.SetActive(false);
        Label stateText = HudParts.FlexibleText(state.Entity, "State Text", string.Empty, 15f, HudColors.Text);

        root.AddComponent(new ResearchButton
        {
            _title = title,
            _explanation = explanation,
            _oreCost = ore,
            _partsCost = parts,
            _tooltip = tooltip,
            _state = stateText,
            _unlockedCheck = check.Entity,
            _button = button,
            _background = background,
        });
    });

    private static Label PriceRow(Entity parent, string name, Sprite icon, Color color)
    {
        UiRect row = HudParts.Rect(parent, name, 84f, 22f);
        row.Entity.AddComponent(new HorizontalLayout { ChildForceExpandHeight = false, Spacing = 6f, ChildAlignment = LayoutAlignment.MiddleLeft });
        HudParts.Icon(row.Entity, icon, 20f);
        return HudParts.Text(row.Entity, name + " Cost", "0", 17f, color, wrap: false);
    }

    private static SelectableColors Untinted() => new(Color.White, Color.White, Color.White, Color.White);

    private static void Close()
    {
        if (UI.Instance is { } ui && ui.ResearchHubIsOpen)
        {
            ui.ToggleResearchHub();
        }
    }
}
