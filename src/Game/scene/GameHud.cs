/*
 * Builds the in-game HUD as a tree of UI entities and keeps references to the parts that other
 * code needs. Build makes the canvas, hangs the panels under a safe-area entity, and calls the
 * private builders in an order that matters, since the charts read the history created just before
 * them. The components attached here receive their labels, colours and panels through their
 * fields; the only behaviour written in this class is the click handlers of the "Build" button and
 * the two tabs. Cancelling a placement and toggling the menu go through the singletons of the
 * world and UI code.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Ui;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The heads-up panels over the world: the resource bar in the top left corner, with the button
/// that opens the list of units; in the bottom left the charts of the last minutes; and in the
/// bottom right the "Build" button with the build menu that slides up beside it, holding the tabs
/// of buildings and units and the button that marks ore by hand.
/// </summary>
public sealed class GameHud
{
    /// <summary>Over the world and the building cards, under the placement strip and the full-screen menus.</summary>
    public const int CanvasSortOrder = 10;

    /// <summary>
    /// The captions double as the names given to the UI entities, so changing one renames its
    /// entity too. UnitsCaption is used only as such a name: the chip itself shows an icon, a count
    /// and a mark.
    /// </summary>
    public const string BuildCaption = "Build";
    public const string BuildingsTab = "Buildings";
    public const string UnitsTab = "Units";
    public const string MarkOreCaption = "Mark ore";
    public const string UnitsCaption = "Units List";

    /// <summary>
    /// A minimum as well as the starting width: the chip may become wider than this, but not
    /// narrower.
    /// </summary>
    private const float UnitsButtonWidth = 74f;
    private const float ChartCardWidth = 200f;

    /// <summary>
    /// Distance of the bar, the charts, the button and the menu from the edges they are anchored
    /// to. The menu's open, narrow and closed positions are all computed from it.
    /// </summary>
    private const float Margin = 16f;
    private const float ToggleWidth = 132f;
    private const float ToggleHeight = 52f;
    private const float MenuPadding = 12f;
    private const float TabHeight = 34f;
    private const float ButtonGap = 10f;
    private const int ButtonsPerRow = 4;

    /// <summary>
    /// Shared by the energy figure in the resource bar and the negative part of the charts, so that
    /// a shortage has the same colour in both.
    /// </summary>
    private static readonly Color CollapsedEnergy = Color.FromBytes(255, 96, 80);

    /// <summary>
    /// Private, so that Build is the only way to get an instance from outside and the null!
    /// properties are filled before a caller sees them.
    /// </summary>
    private GameHud()
    {
    }

    /// <summary>
    /// Set from the return value of BuildResourceBar, which also fills UnitsButton and UnitsCount
    /// on the way.
    /// </summary>
    public ResourceBar ResourceBar { get; private set; } = null!;

    /// <summary>
    /// Created without a handler by BuildToggle; Build attaches PressBuild to it.
    /// </summary>
    public Button BuildMenuButton { get; private set; } = null!;

    /// <summary>
    /// Assigned last of all, at the end of BuildMenuPanel. PressBuild reads it only when clicked,
    /// so its handler can be attached earlier.
    /// </summary>
    public BuildMenu BuildMenu { get; private set; } = null!;

    public BuildButtonManager BuildButtons { get; private set; } = null!;

    public TabSystem Tabs { get; private set; } = null!;

    public PlaceMarkerButton PlaceMarkerButton { get; private set; } = null!;

    /// <summary>
    /// Buildings first, then units: the same order as the panels in Tabs.
    /// </summary>
    public IReadOnlyList<BuildMenuTabButton> TabButtons { get; private set; } = [];

    /// <summary>The colony's last minutes, sampled in game time, which the charts draw.</summary>
    public ResourceHistory History { get; private set; } = null!;

    /// <summary>The card of the three charts in the bottom left corner, across from the "Build" button.</summary>
    public UiRect ChartCard { get; private set; } = null!;

    /// <summary>The charts of ore, parts and the energy balance, in that order.</summary>
    public IReadOnlyList<ResourceChart> Charts { get; private set; } = [];

    /// <summary>The button at the end of the resource bar that opens the list of units.</summary>
    public Button UnitsButton { get; private set; } = null!;

    /// <summary>The number of units on the units button.</summary>
    public Label UnitsCount { get; private set; } = null!;

    /// <summary>
    /// Creates the whole HUD in the given scene and throws if the scene is null. The returned
    /// object is not a component; it only holds references into the tree.
    /// </summary>
    public static GameHud Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var hud = new GameHud();
        Canvas canvas = HudParts.Canvas(scene, "HUD", CanvasSortOrder);
        // The panels are parented to this entity and not to the canvas itself, so their corner
        // anchors refer to the safe area. It is what the builders receive as their "canvas"
        // parameter.
        Entity safe = SafeAreaFitter.AddTo(canvas.Entity).Entity;
        // Must exist before BuildCharts, which reads its Span for the captions and hands it to
        // each chart.
        hud.History = scene.CreateEntity("Resource History").AddComponent(new ResourceHistory());
        hud.ResourceBar = hud.BuildResourceBar(safe);
        hud.BuildCharts(safe);
        hud.BuildMenuButton = BuildToggle(safe);
        // Subscribed here because BuildToggle is static and has no instance whose method it could
        // attach.
        hud.BuildMenuButton.Clicked += hud.PressBuild;
        hud.BuildMenuPanel(safe);
        return hud;
    }

    /// <summary>
    /// The "Build" button toggles the build menu; while the open menu stands aside for a placement,
    /// it ends that placement instead and the menu comes back, as the player pressing it expects.
    /// </summary>
    private void PressBuild()
    {
        // Open but not shown is the state in which the menu stands aside for a placement.
        if (BuildMenu.IsOpen && !BuildMenu.IsShown)
        {
            // Both kinds of placement are cancelled without asking which one is running; a missing
            // singleton is skipped. The return below keeps the same press from also toggling the
            // menu.
            World.BuildingPlacement.Instance?.CancelPlacement();
            World.PlayerManualMarkerPlacement.Instance?.CancelMarkerPlacement();
            return;
        }

        UI.Instance?.ToggleBuildMenu();
    }

    /// <summary>
    /// Lays out the three figures and the units chip from left to right; the order of the calls is
    /// the order on the bar. The ResourceBar component is added last because it needs the finished
    /// labels.
    /// </summary>
    private ResourceBar BuildResourceBar(Entity canvas)
    {
        UiRect bar = HudParts.Rect(canvas, "Resource Bar", 300f, 44f);
        // Anchored to the top left corner, where y grows upwards, hence the negative vertical
        // offset below.
        bar.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        bar.AnchoredPosition = new Vector2(Margin, -Margin);
        bar.Entity.AddComponent(new Image { Color = HudColors.Card, CornerRadius = 10f });
        bar.Entity.AddComponent(new Outline { Color = HudColors.CardOutline, Thickness = 1f });
        bar.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(14f, 16f, 6f, 6f), Spacing = 6f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        // The width follows the content, so the 300 above is only a starting value, while the
        // height stays at 44. A longer figure therefore widens the bar instead of spilling out of
        // it.
        bar.Entity.AddComponent(new SizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.Unconstrained });
        Label ore = Figure(bar.Entity, GameIcons.Ore, "Ore", 40f);
        Gap(bar.Entity);
        Label parts = Figure(bar.Entity, GameIcons.Parts, "Parts", 40f);
        Gap(bar.Entity);
        Label energy = Figure(bar.Entity, GameIcons.Energy, "Energy", 76f);
        UnitsButton = BuildUnitsButton(bar.Entity);
        return bar.Entity.AddComponent(new ResourceBar
        {
            _oreAmountText = ore,
            _partsAmountText = parts,
            _energyAmountText = energy,
            _collapsedEnergyColor = CollapsedEnergy,
        });
    }

    /// <summary>A chip at the end of the bar: a Worker's icon, how many units, and a mark that it opens a list.</summary>
    private Button BuildUnitsButton(Entity bar)
    {
        // The chip grows with the count (a colony of a thousand units), never over its neighbours.
        UiRect rect = HudParts.Rect(bar, UnitsCaption, UnitsButtonWidth, 32f);
        rect.Entity.AddComponent(new LayoutElement { MinWidth = UnitsButtonWidth, MinHeight = 32f, PreferredHeight = 32f });
        rect.Entity.AddComponent(new Image { Color = HudColors.Row, CornerRadius = 8f });
        rect.Entity.AddComponent(new Outline { Color = HudColors.RowOutline, Thickness = 1f });
        Button button = rect.Entity.AddComponent<Button>();
        rect.Entity.AddComponent(new Tooltip { BodyText = "Your units: what each one draws and does. Tap one to find it." });
        rect.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(10f, 8f, 0f, 0f), Spacing = 5f, ChildAlignment = LayoutAlignment.MiddleCenter, ChildForceExpandHeight = true, ChildForceExpandWidth = false });
        HudParts.Icon(rect.Entity, GameIcons.Worker, 20f);
        // Starts at "0" and is kept in a property so that the number can be updated from outside
        // this method.
        UnitsCount = HudParts.Text(rect.Entity, "Count", "0", 18f, HudColors.Accent, wrap: false);
        UnitsCount.VerticalAlignment = VerticalTextAlignment.Middle;
        UnitsCount.Entity.AddComponent(new LayoutElement { MinWidth = 18f });
        Label mark = HudParts.Text(rect.Entity, "Opens", "\u25BC", 9f, HudColors.Muted, wrap: false);
        mark.VerticalAlignment = VerticalTextAlignment.Middle;
        mark.Entity.AddComponent(new LayoutElement { PreferredWidth = 10f });
        return button;
    }

    /// <summary>
    /// The card of charts: ore, parts and the spare energy over the history's minutes, one a row,
    /// each with its icon and what changed (for the stock) or what is spare now (for the energy).
    /// </summary>
    private void BuildCharts(Entity canvas)
    {
        // The height of 100 is only a starting value: the size fitter below sets it from the
        // heading and the rows. The width is fixed by ChartCardWidth.
        UiRect card = HudParts.Rect(canvas, "Resource Charts", ChartCardWidth, 100f);
        card.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        card.AnchoredPosition = new Vector2(Margin, Margin);
        card.Entity.AddComponent(new Image { Color = HudColors.Card, CornerRadius = 10f });
        card.Entity.AddComponent(new Outline { Color = HudColors.CardOutline, Thickness = 1f });
        card.Entity.AddComponent(new VerticalLayout { Padding = new Padding(10f, 10f, 6f, 8f), Spacing = 3f, ChildForceExpandWidth = true, ChildForceExpandHeight = false });
        card.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        // Span is in seconds. A span of 300 gives "Last 5 min"; one that is not a whole number of
        // minutes is rounded, so the caption is then approximate.
        int minutes = (int)MathF.Round(History.Span / 60f);
        card.Entity.AddComponent(new Tooltip { BodyText = $"Ore and parts in stock and the spare energy over the last {minutes} minutes of colony time." });
        Label heading = HudParts.Text(card.Entity, "Heading", $"Last {minutes} min", 14f, HudColors.Muted, wrap: false);
        heading.Entity.AddComponent(new LayoutElement { PreferredHeight = 19f });
        Charts =
        [
            ChartRow(card.Entity, GameIcons.Ore, ResourceSeries.Ore, HudColors.Ore),
            ChartRow(card.Entity, GameIcons.Parts, ResourceSeries.Parts, HudColors.Parts),
            ChartRow(card.Entity, GameIcons.Energy, ResourceSeries.EnergyBalance, HudColors.Success),
        ];
        ChartCard = card;
    }

    /// <summary>
    /// Builds one row of icon, plot and value, and returns the chart placed on the plot. History
    /// must already be set, because the chart takes the reference here.
    /// </summary>
    private ResourceChart ChartRow(Entity card, Sprite icon, ResourceSeries series, Color color)
    {
        // The 20 is the card's left and right padding of 10 each, which leaves 180 for the row.
        UiRect row = HudParts.Rect(card, series + " Row", ChartCardWidth - 20f, 22f);
        row.Entity.AddComponent(new LayoutElement { PreferredHeight = 22f, MinHeight = 22f });
        row.Entity.AddComponent(new HorizontalLayout { Spacing = 6f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false, ChildForceExpandWidth = false });
        HudParts.Icon(row.Entity, icon, 16f);
        UiRect plot = HudParts.Rect(row.Entity, series + " Chart", 100f, 20f);
        // The plot takes the width left over: 180 less the icon's 16, the value's 46 and two gaps
        // of 6 makes 106. The fixed value column keeps the plots of all rows equally wide.
        plot.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f, PreferredWidth = 100f, MinHeight = 20f, PreferredHeight = 20f });
        Label value = HudParts.Text(row.Entity, "Value", "0", 16f, color, TextAlignment.Right, wrap: false);
        value.Entity.AddComponent(new LayoutElement { MinWidth = 46f, PreferredWidth = 46f });
        return plot.Entity.AddComponent(new ResourceChart
        {
            _history = History,
            _series = series,
            _color = color,
            _negativeColor = CollapsedEnergy,
            _valueLabel = value,
        });
    }

    /// <summary>
    /// Adds an icon and its label as two separate children of the bar, so the bar's own spacing of
    /// 6 separates them. Returns the label for the ResourceBar to write to.
    /// </summary>
    private static Label Figure(Entity bar, Sprite icon, string name, float width)
    {
        HudParts.Icon(bar, icon, 24f);
        Label label = HudParts.Text(bar, name, "0", 19f, HudColors.Text, wrap: false);
        // At least the width of the usual figures, so the bar keeps still; wider when the figure is.
        label.Entity.AddComponent(new LayoutElement { MinWidth = width });
        return label;
    }

    /// <summary>
    /// Sets the figures apart: with the layout's spacing of 6 on either side, the 8 wide gap makes
    /// 20 between one label and the next icon, against 6 between an icon and its own label.
    /// </summary>
    private static void Gap(Entity bar)
    {
        UiRect gap = HudParts.Rect(bar, "Gap", 8f, 24f);
        gap.Entity.AddComponent(new LayoutElement { MinWidth = 8f, PreferredWidth = 8f });
    }

    /// <summary>
    /// Sits in the bottom right corner. The menu's position is worked out from this button's width
    /// and height, so resizing it through the constants moves the menu along.
    /// </summary>
    private static Button BuildToggle(Entity canvas)
    {
        UiRect rect = HudParts.Rect(canvas, BuildCaption, ToggleWidth, ToggleHeight);
        rect.Anchor(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        rect.AnchoredPosition = new Vector2(-Margin, Margin);
        rect.Entity.AddComponent(new Image { Color = HudColors.Accent, CornerRadius = 12f });
        rect.Entity.AddComponent(new Outline { Color = HudColors.PanelOutline, Thickness = 1f });
        Button button = rect.Entity.AddComponent<Button>();
        Label caption = HudParts.Text(rect.Entity, "Caption", BuildCaption, 20f, HudColors.Text, TextAlignment.Center, wrap: false);
        caption.Rect.Stretch();
        return button;
    }

    /// <summary>
    /// Builds the menu from the inside out: panels, tabs and the marker button first, then the two
    /// components on the panel that take references to them.
    /// </summary>
    private void BuildMenuPanel(Entity canvas)
    {
        // Four buttons have three gaps between them, so the row is 4 × the button width + 30, and
        // the panel adds 24 of padding to that.
        float rowWidth = (ButtonsPerRow * BuildButtonTemplate.Width) + ((ButtonsPerRow - 1) * ButtonGap);
        float width = rowWidth + (2f * MenuPadding);
        // Added up by hand, as the panel has no size fitter: padding 12, tabs 34, spacing 10, one
        // row of buttons, padding 12. The 10 must match the Spacing of the vertical layout below.
        float height = MenuPadding + TabHeight + 10f + BuildButtonTemplate.Height + MenuPadding;
        UiRect panel = HudParts.Rect(canvas, "Build Menu", width, height);
        panel.Anchor(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        // Leaves a gap of 12 to the left of the "Build" button: 16 + 132 + 12 puts the panel's
        // right edge 160 from the right.
        panel.AnchoredPosition = new Vector2(-(Margin + ToggleWidth + 12f), Margin);
        panel.Entity.AddComponent(new Image { Color = HudColors.Panel, CornerRadius = 14f });
        panel.Entity.AddComponent(new Outline { Color = HudColors.PanelOutline, Thickness = 1.5f });
        panel.Entity.AddComponent(new VerticalLayout { Padding = new Padding(MenuPadding, MenuPadding, MenuPadding, MenuPadding), Spacing = 10f, ChildForceExpandWidth = true });

        UiRect header = HudParts.Rect(panel.Entity, "Tabs", rowWidth, TabHeight);
        // Aligned to the bottom and not stretched in height, so a reduced tab of 28 stands on the
        // same line as an extended one of 34.
        header.Entity.AddComponent(new HorizontalLayout { Spacing = 8f, ChildAlignment = LayoutAlignment.LowerLeft, ChildForceExpandHeight = false });
        header.Entity.AddComponent(new LayoutElement { MinHeight = TabHeight, PreferredHeight = TabHeight });

        UiRect body = HudParts.Rect(panel.Entity, "Tab Panels", rowWidth, BuildButtonTemplate.Height);
        // The height has to be given explicitly, because the tab panels inside are stretched to
        // fill this area and so take their size from it.
        body.Entity.AddComponent(new LayoutElement { MinHeight = BuildButtonTemplate.Height, PreferredHeight = BuildButtonTemplate.Height });
        Entity buildings = TabPanel(body.Entity, BuildingsTab);
        Entity units = TabPanel(body.Entity, UnitsTab);
        // Both panels lie over each other in the same area; the tab system is told that buildings
        // was the last one open.
        TabSystem tabs = body.Entity.AddComponent(new TabSystem { Tabs = [buildings, units], lastOpenTab = buildings });
        Tabs = tabs;

        BuildMenuTabButton buildingsTab = TabButton(header.Entity, BuildingsTab);
        BuildMenuTabButton unitsTab = TabButton(header.Entity, UnitsTab);
        // Each tab is bound with the other as its counterpart. Bind reduces exactly one other tab,
        // so a third tab would need a change there too.
        Bind(buildingsTab, unitsTab, tabs, buildings);
        Bind(unitsTab, buildingsTab, tabs, units);
        TabButtons = [buildingsTab, unitsTab];

        // Takes up the free width between the tabs and the marker button, which pushes that button
        // to the right end of the header.
        UiRect spacer = HudParts.Rect(header.Entity, "Spacer", 10f, TabHeight);
        spacer.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f });
        PlaceMarkerButton = MarkOreButton(header.Entity);

        // Gets the button template and the panel for each of the two categories, so both panels
        // must have been created by now.
        BuildButtons = panel.Entity.AddComponent(new BuildButtonManager
        {
            _buildButtonTemplate = BuildButtonTemplate.Create(),
            _buildingTab = buildings,
            _unitTab = units,
        });
        BuildMenu = panel.Entity.AddComponent(new BuildMenu
        {
            closedPositionOffset = new Vector3(0f, -(height + Margin + 24f), 0f),
            tabButtons = [buildingsTab, unitsTab],
            backgroundRect = panel,
            _narrowOpenedPosition = new Vector2(-Margin, Margin + ToggleHeight + 12f),
        });
    }

    /// <summary>
    /// An empty row filling the body, with the same gap between buttons that the panel's width was
    /// computed with.
    /// </summary>
    private static Entity TabPanel(Entity body, string name)
    {
        UiRect row = HudParts.Rect(body, name + " Buttons");
        row.Stretch();
        row.Entity.AddComponent(new HorizontalLayout { Spacing = ButtonGap, ChildAlignment = LayoutAlignment.UpperLeft, ChildForceExpandHeight = false });
        return row.Entity;
    }

    /// <summary>
    /// Adds the Button that Bind later looks up on the same entity, and hands the background image
    /// to the tab component along with the colours and heights of its two states.
    /// </summary>
    private static BuildMenuTabButton TabButton(Entity header, string caption)
    {
        UiRect rect = HudParts.Rect(header, caption, 128f, TabHeight);
        // Starts at the reduced height and, through the image, in the reduced colour.
        rect.Entity.AddComponent(new LayoutElement { MinWidth = 128f, PreferredWidth = 128f, MinHeight = 28f, PreferredHeight = 28f });
        Image image = rect.Entity.AddComponent(new Image { Color = HudColors.Secondary, CornerRadius = 8f });
        rect.Entity.AddComponent<Button>();
        Label label = HudParts.Text(rect.Entity, "Caption", caption, 16f, HudColors.Text, TextAlignment.Center, wrap: false);
        label.Rect.Stretch();
        return rect.Entity.AddComponent(new BuildMenuTabButton
        {
            _tabImage = image,
            _bigTabColor = HudColors.Accent,
            _smallTabColor = HudColors.Secondary,
            _bigTabHeight = TabHeight,
            _smallTabHeight = 28f,
        });
    }

    /// <summary>A click on a tab opens its panel, extends it and reduces the other.</summary>
    private static void Bind(BuildMenuTabButton tab, BuildMenuTabButton other, TabSystem tabs, Entity panel) =>
        tab.Entity.GetComponent<Button>()!.Clicked += () =>
        {
            // Runs on each click, also on the tab that is already open.
            tabs.EnableTab(panel);
            tab.Extend();
            other.Reduce();
        };

    /// <summary>
    /// Returns the component and not the Button, which sits on the same entity.
    /// </summary>
    private static PlaceMarkerButton MarkOreButton(Entity header)
    {
        UiRect rect = HudParts.Rect(header, MarkOreCaption, 136f, TabHeight);
        rect.Entity.AddComponent(new LayoutElement { MinWidth = 136f, PreferredWidth = 136f, MinHeight = TabHeight, PreferredHeight = TabHeight });
        rect.Entity.AddComponent(new Image { Color = HudColors.Row, CornerRadius = 8f });
        rect.Entity.AddComponent(new Outline { Color = HudColors.Ore, Thickness = 1.5f });
        rect.Entity.AddComponent<Button>();
        UiRect content = HudParts.Rect(rect.Entity, "Content");
        content.Stretch();
        content.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(10f, 10f, 0f, 0f), Spacing = 6f, ChildAlignment = LayoutAlignment.MiddleCenter, ChildForceExpandHeight = false });
        HudParts.Icon(content.Entity, GameIcons.Ore, 20f);
        HudParts.Text(content.Entity, "Caption", MarkOreCaption, 16f, HudColors.Text, wrap: false);

        UiRect frame = HudParts.Rect(rect.Entity, "Highlight");
        // Negative insets let the frame reach 3 beyond the button on every side, so its outline of
        // 3 surrounds the button's own border.
        frame.Stretch(-3f, -3f, -3f, -3f);
        frame.Entity.AddComponent(new Outline { Color = HudColors.Accent, Thickness = 3f, CornerRadius = 10f });
        return rect.Entity.AddComponent(new PlaceMarkerButton { _highlight = frame.Entity });
    }
}
