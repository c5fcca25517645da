using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Ui;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The general information box: a column of message cards at the top centre of the screen, over
/// the world, the menus and the editor. Empty, it rests just above the top edge; with messages it
/// slides down until its top edge is <see cref="TopMargin"/> below the screen's.
/// </summary>
public static class InformationPanel
{
    /// <summary>Above the menus and the editor: the tutorial speaks over every screen.</summary>
    public const int CanvasSortOrder = 100;

    public const float PreferredWidth = 540f;
    public const float TopMargin = 14f;
    public const float MoveSpeed = 9f;
    public const float TextSize = 18f;

    public const float RestAbove = 8f;
    public const float PanelPadding = 4f;
    private const float EntryGap = 4f;

    public const string ContinueCaption = "Continue";
    public const string HelpCaption = "Help";

    public static InformationManager Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = HudParts.Canvas(scene, "Information Canvas", CanvasSortOrder);
        UiRect panel = HudParts.Rect(SafeAreaFitter.AddTo(canvas.Entity).Entity, "Information Box", PreferredWidth, 2f * PanelPadding);
        panel.Anchor(HudParts.TopCentre, HudParts.TopCentre, HudParts.BottomCentre);
        panel.AnchoredPosition = new Vector2(0f, RestAbove);
        panel.Entity.AddComponent(new VerticalLayout { Padding = new Padding(0f, 0f, PanelPadding, PanelPadding), Spacing = 0f, ChildForceExpandWidth = true });
        panel.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        InformationBox box = panel.Entity.AddComponent(new InformationBox
        {
            rectTransform = panel,
            moveSpeed = MoveSpeed,
            entryTemplate = EntryTemplate(),

            // From the resting place (bottom edge just above the screen) down until the empty
            // panel's top edge is the margin below the screen's top.
            openedPositionOffset = new Vector3(0f, -(RestAbove + TopMargin + (2f * PanelPadding)), 0f),
        });
        return scene.CreateEntity("Information Manager").AddComponent(new InformationManager { _informationBox = box });
    }

    /// <summary>One message: a card with the text, then the help and continue buttons (both hidden until asked for).</summary>
    public static Template EntryTemplate() => new("Information Entry", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(PreferredWidth, 60f);
        root.AddComponent(new VerticalLayout { Padding = new Padding(0f, 0f, EntryGap * 0.5f, EntryGap * 0.5f), ChildForceExpandWidth = true });

        UiRect card = HudParts.Rect(root, "Card", PreferredWidth, 56f);
        card.Entity.AddComponent(new Image { Color = HudColors.Card, CornerRadius = 12f });
        card.Entity.AddComponent(new Outline { Color = HudColors.CardOutline, Thickness = 1f });
        card.Entity.AddComponent(new HorizontalLayout
        {
            ChildForceExpandHeight = false,
            Padding = new Padding(18f, 12f, 12f, 12f),
            Spacing = 10f,
            ChildAlignment = LayoutAlignment.MiddleLeft,
        });

        Label text = HudParts.FlexibleText(card.Entity, "Text", string.Empty, TextSize, HudColors.Text);
        Button help = HudParts.Button(card.Entity, HelpCaption, HudColors.Secondary, 72f, 36f);
        help.Entity.SetActive(false);
        Button continueButton = HudParts.Button(card.Entity, ContinueCaption, HudColors.Accent, 108f, 36f);
        continueButton.Entity.SetActive(false);

        root.AddComponent(new InformationBoxEntry
        {
            rectTransform = rect,
            contentText = text,
            continueButton = continueButton,
            helpButton = help,
        });
    });
}
