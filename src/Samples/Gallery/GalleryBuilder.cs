/*
 * Builds the gallery's widgets as small entity trees in one scene: each call creates entities,
 * attaches components and returns the piece its caller goes on to use. Rect is the base step, and
 * the cards, labels, rows, buttons and fields are assembled from it with colours from
 * GalleryTheme. The parent passed in decides which layout places the result, while a LayoutElement
 * carries the size that layout should give it. The builder keeps no state besides the scene; what
 * lives on afterwards are the handlers that Switch and Field attach, which hold the image or
 * outline they recolour.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Samples.Gallery;

/// <summary>Small helpers that build the gallery's widgets the way the game's screens will.</summary>
internal sealed class GalleryBuilder(Scene scene)
{
    public Scene Scene => scene;

    /// <summary>
    /// The width and height are only a starting size, written to SizeDelta. Callers may later
    /// stretch the rect over its parent or add a LayoutElement.
    /// </summary>
    public UiRect Rect(string name, Entity parent, float width = 100f, float height = 40f)
    {
        UiRect rect = scene.CreateEntity(name, parent).AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A rounded card with a title, whose body is a vertical layout returned to fill.</summary>
    public UiRect Card(Entity parent, string title, Vector2 position, Vector2 size)
    {
        UiRect card = Rect(title, parent, size.X, size.Y);
        // Both anchors and the pivot sit at the top left corner, so the position runs from the
        // parent's top left to the card's own. Down is negative: (24, -92) means 24 to the right
        // and 92 below the top.
        card.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        card.AnchoredPosition = position;
        card.Entity.AddComponent(new Image { Color = GalleryTheme.Card, CornerRadius = 14f, RaycastTarget = false });
        card.Entity.AddComponent(new Outline { Color = GalleryTheme.CardOutline, Thickness = 1f });
        card.Entity.AddComponent(new VerticalLayout { Padding = new Padding(18f, 18f, 16f, 16f), Spacing = 10f });
        // The heading is the first child of the very entity that is returned, so what the caller
        // adds is stacked beneath it by the same VerticalLayout.
        Label heading = Text(card.Entity, title, 17f, GalleryTheme.Text);
        heading.Rect.Entity.AddComponent(new LayoutElement { PreferredHeight = 26f });
        return card;
    }

    /// <summary>
    /// The rect's height follows the font at 1.4 times its size, so a 15 point label starts 21
    /// high. The label sits on its own entity, which lets callers size or stretch it through its
    /// Rect.
    /// </summary>
    public Label Text(Entity parent, string text, float size, Color color, TextAlignment alignment = TextAlignment.Left, bool wrap = false)
    {
        UiRect rect = Rect("Label", parent, 100f, size * 1.4f);
        return rect.Entity.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment, Wrap = wrap });
    }

    /// <summary>
    /// The height is given twice: to the rect itself and as the preferred height for the parent's
    /// layout. Children are not forced to the row's height, so a 24 high box in a 28 high row keeps
    /// its size.
    /// </summary>
    public UiRect Row(Entity parent, float height, float spacing = 10f)
    {
        UiRect row = Rect("Row", parent, 100f, height);
        row.Entity.AddComponent(new HorizontalLayout { Spacing = spacing, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        row.Entity.AddComponent(new LayoutElement { PreferredHeight = height });
        return row;
    }

    public Button Button(Entity parent, string caption, Color fill, Color textColor, float width = 120f, float height = 38f)
    {
        UiRect rect = Rect(caption, parent, width, height);
        rect.Entity.AddComponent(new Image { Color = fill, CornerRadius = 9f });
        rect.Entity.AddComponent(new LayoutElement { PreferredWidth = width, PreferredHeight = height });
        Button button = rect.Entity.AddComponent<Button>();
        // The caption lives on a child entity, so code that changes it later has to look for the
        // Label among the button's children.
        Label label = Text(rect.Entity, caption, 15f, textColor, TextAlignment.Center);
        label.Rect.Stretch();
        return button;
    }

    /// <summary>A check box: a rounded square with a tick, and a caption beside it.</summary>
    public Toggle CheckBox(Entity parent, string caption, bool on)
    {
        UiRect row = Row(parent, 28f, 10f);
        UiRect box = Rect("Box", row.Entity, 24f, 24f);
        box.Entity.AddComponent(new Image { Color = GalleryTheme.Field, CornerRadius = 6f });
        box.Entity.AddComponent(new Outline { Color = GalleryTheme.FieldOutline, Thickness = 1.5f });
        box.Entity.AddComponent(new LayoutElement { PreferredWidth = 24f, PreferredHeight = 24f });
        UiRect fill = Rect("Check", box.Entity, 14f, 14f);
        // The tick ignores raycasts so that the pointer reaches the box below it, which carries
        // the Toggle.
        Image check = fill.Entity.AddComponent(new Image { Color = GalleryTheme.Accent, CornerRadius = 3.5f, RaycastTarget = false });
        Toggle toggle = box.Entity.AddComponent(new Toggle { Checkmark = check });
        toggle.SetIsOnWithoutNotify(on);
        Label label = Text(row.Entity, caption, 15f, GalleryTheme.Text);
        // The caption takes the width that the fixed 24 wide box and the spacing leave over in the
        // row.
        label.Rect.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f });
        return toggle;
    }

    /// <summary>A switch: a pill whose knob sits right and glows while on.</summary>
    public Toggle Switch(Entity parent, string caption, bool on)
    {
        UiRect row = Row(parent, 28f, 10f);
        UiRect track = Rect("Track", row.Entity, 44f, 24f);
        Image trackImage = track.Entity.AddComponent(new Image { Color = GalleryTheme.Raised, CornerRadius = 12f });
        track.Entity.AddComponent(new LayoutElement { PreferredWidth = 44f, PreferredHeight = 24f });
        UiRect onKnob = Rect("On", track.Entity, 18f, 18f);
        // Each knob is pinned to one end of the track and inset by 3, which matches the gap above
        // and below it: (24 - 18) / 2 = 3. The Toggle is given both images, so nothing has to
        // slide.
        onKnob.Anchor(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        onKnob.AnchoredPosition = new Vector2(-3f, 0f);
        Image onImage = onKnob.Entity.AddComponent(new Image { Color = Color.White, CornerRadius = 9f, RaycastTarget = false });
        UiRect offKnob = Rect("Off", track.Entity, 18f, 18f);
        offKnob.Anchor(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        offKnob.AnchoredPosition = new Vector2(3f, 0f);
        Image offImage = offKnob.Entity.AddComponent(new Image { Color = GalleryTheme.Muted, CornerRadius = 9f, RaycastTarget = false });
        Toggle toggle = track.Entity.AddComponent(new Toggle { Checkmark = onImage, OffGraphic = offImage });
        toggle.ValueChanged += isOn => trackImage.Color = isOn ? GalleryTheme.Success : GalleryTheme.Raised;
        toggle.SetIsOnWithoutNotify(on);
        // The initial state was set without notifying, so the handler above has not run and the
        // track needs its first colour here. Keep the two expressions the same.
        trackImage.Color = on ? GalleryTheme.Success : GalleryTheme.Raised;
        Label label = Text(row.Entity, caption, 15f, GalleryTheme.Text);
        label.Rect.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f });
        return toggle;
    }

    /// <summary>A text field with a focus ring.</summary>
    public InputField Field(Entity parent, string text, float width, InputContentType type, string placeholder = "")
    {
        UiRect rect = Rect("Field", parent, width, 34f);
        rect.Entity.AddComponent(new Image { Color = GalleryTheme.Field, CornerRadius = 7f });
        Outline ring = rect.Entity.AddComponent(new Outline { Color = GalleryTheme.FieldOutline, Thickness = 1.5f });
        rect.Entity.AddComponent(new LayoutElement { PreferredWidth = width, PreferredHeight = 34f });
        UiRect textRect = Rect("Text", rect.Entity);
        // The text and the placeholder get the same insets and font size, so typed text starts
        // where the hint did.
        textRect.Stretch(left: 10f, right: 10f);
        Label label = textRect.Entity.AddComponent(new Label { FontSize = 15f, Color = GalleryTheme.Text, Wrap = false });
        UiRect hintRect = Rect("Placeholder", rect.Entity);
        hintRect.Stretch(left: 10f, right: 10f);
        Label hint = hintRect.Entity.AddComponent(new Label { FontSize = 15f, Color = GalleryTheme.Faint, Text = placeholder, Wrap = false });
        InputField field = rect.Entity.AddComponent(new InputField
        {
            TextLabel = label,
            Placeholder = hint,
            ContentType = type,
            SelectionColor = GalleryTheme.AccentSoft,
            Colors = new SelectableColors(Color.White, new Color(1.25f, 1.25f, 1.3f), Color.White, new Color(0.8f, 0.8f, 0.8f, 0.8f)),
        });
        field.SetTextWithoutNotify(text);
        // The unfocused colour and thickness repeat the values the ring was created with; change
        // them together, or the field will look different after its first loss of focus.
        field.FocusChanged += focused =>
        {
            ring.Color = focused ? GalleryTheme.Accent : GalleryTheme.FieldOutline;
            ring.Thickness = focused ? 2f : 1.5f;
        };
        return field;
    }

    /// <summary>
    /// The tooltip is added to the owner's entity, so any component of a widget can be passed, such
    /// as its Button or its Image.
    /// </summary>
    public Tooltip Tooltip(Component owner, string text, string header = "")
    {
        Tooltip tooltip = owner.Entity.AddComponent<Tooltip>();
        tooltip.BodyText = text;
        tooltip.HeaderText = header;
        return tooltip;
    }
}
