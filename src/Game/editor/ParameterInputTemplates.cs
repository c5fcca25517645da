/*
 * Builds the UI entities a player uses to type or toggle block parameters, and rescales them by
 * nesting depth. The template methods each wrap a callback that furnishes a root entity; the two
 * vector ones share Group, Field and Separator, then hand their fields to an input component on
 * the root. SizeFor works on a built slot and finds what to resize by component, not by name, so
 * it relies on how the templates spread components over root and children.
 */
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// The three field groups that fill parameter slots, and the separator between two slots. A slot
/// reads as a slot: a white field with a fine dark frame, numbers centred in it.
/// </summary>
internal static class ParameterInputTemplates
{
    /// <summary>
    /// Serves as both the rect width and the layout minimum of a number field. SizeFor leaves it
    /// alone, so number fields keep this width at every depth while toggles scale.
    /// </summary>
    private const float FieldWidth = 40f;

    /// <summary>
    /// Creation order is the child order under the horizontal layout, so the comma must be made
    /// between the fields. NumberPad matches the names "X", "Y" and "Z" to label its target, and an
    /// Integer field disables its decimal point key.
    /// </summary>
    public static Template Vector2Int() => new("Vector2IntInput", root =>
    {
        Group(root, "Vector2IntInput");
        InputField x = Field(root, "X", InputContentType.Integer);
        Separator(root, ",");
        InputField y = Field(root, "Y", InputContentType.Integer);
        root.AddComponent(new Vector2IntInput { xInput = x, yInput = y });
    });

    /// <summary>
    /// Same build as the integer pair with a third axis; Decimal content keeps the number pad's
    /// decimal point key usable.
    /// </summary>
    public static Template Vector3() => new("Vector3Input", root =>
    {
        Group(root, "Vector3Input");
        InputField x = Field(root, "X", InputContentType.Decimal);
        Separator(root, ",");
        InputField y = Field(root, "Y", InputContentType.Decimal);
        Separator(root, ",");
        InputField z = Field(root, "Z", InputContentType.Decimal);
        root.AddComponent(new Vector3Input { xInput = x, yInput = y, zInput = z });
    });

    /// <summary>
    /// Unlike the vector groups, the control sits on the root itself, with no child entities.
    /// </summary>
    public static Template Bool() => new("BoolInput", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new System.Numerics.Vector2(58f, 28f);
        root.AddComponent(new Image { Color = EditorStyle.Slot, CornerRadius = 14f });
        root.AddComponent(new Outline { Color = EditorStyle.SlotOutline, Thickness = 1.25f });
        Label label = root.AddComponent(new Label { Text = "false", FontSize = 14f, Color = EditorStyle.SlotMutedText, Alignment = TextAlignment.Center, Wrap = false });
        root.AddComponent(new LayoutElement { PreferredWidth = 58f, MinWidth = 58f, PreferredHeight = 28f });
        Toggle toggle = root.AddComponent(new Toggle
        {
            // A white fill cannot brighten, so hover darkens a touch instead.
            Colors = new SelectableColors(Color.White, new Color(0.9f, 0.92f, 0.96f), new Color(0.8f, 0.8f, 0.85f), Color.White),
        });
        BoolInput input = root.AddComponent(new BoolInput { toggle = toggle, label = label });
        // The handler ignores the event's argument and lets the input component rewrite the label,
        // which starts as "false".
        toggle.ValueChanged += _ => input.UpdateBoolText();
    });

    /// <summary>The comma between two slots of a block.</summary>
    public static Template ParameterSeparator() => new("Parameter Separator", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new System.Numerics.Vector2(8f, 20f);
        root.AddComponent(new Label { Text = ",", FontSize = 16f, Color = EditorStyle.Bracket, Alignment = TextAlignment.Center, Wrap = false });
        root.AddComponent(new LayoutElement { PreferredWidth = 8f, MinWidth = 8f });
    });

    /// <summary>Sizes a field group for a row that sits <paramref name="level"/> slots deep.</summary>
    public static void SizeFor(Entity slot, int level)
    {
        float height = EditorStyle.SlotHeightAt(level);
        float font = EditorStyle.FontSizeAt(level) - 1.5f;
        // The root comes first because a bool slot carries its Toggle there; number fields are
        // direct children, reached by the loop. Anything nested deeper is not resized.
        Size(slot, height, font);
        IReadOnlyList<Entity> children = slot.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Size(children[i], height, font);
        }
    }

    private static void Size(Entity entity, float height, float font)
    {
        bool field = entity.GetComponent<InputField>() is not null;
        bool toggle = entity.GetComponent<Toggle>() is not null;
        // Group roots and comma separators have neither control, so they keep their template
        // sizes.
        if (!field && !toggle)
        {
            return;
        }

        if (entity.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = height;
            if (toggle)
            {
                // The width follows the height to keep the pill's proportions: a height of 20
                // gives a width of 42.
                element.PreferredWidth = height * 2.1f;
                element.MinWidth = height * 2.1f;
            }
        }

        if (entity.GetComponent<Image>() is { } image)
        {
            // Half the height gives a toggle fully round ends. A field's radius is capped at 0.3
            // of its height, so at height 20 it is at most 6.
            image.CornerRadius = toggle ? height * 0.5f : Math.Min(EditorStyle.SlotCornerRadius, height * 0.3f);
        }

        if (entity.GetComponent<Label>() is { } label)
        {
            label.FontSize = font;
        }
    }

    private static void Group(Entity root, string name)
    {
        root.Name = name;
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new System.Numerics.Vector2(100f, 28f);
        root.AddComponent(new HorizontalLayout { Spacing = 2f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
    }

    /// <summary>
    /// Image, label, layout and input share one entity, which Size depends on when it looks them up
    /// beside the InputField.
    /// </summary>
    private static InputField Field(Entity parent, string name, InputContentType type)
    {
        UiRect rect = UiParts.Rect(parent, name, FieldWidth, 28f);
        Entity entity = rect.Entity;
        entity.AddComponent(new Image { Color = EditorStyle.Slot, CornerRadius = EditorStyle.SlotCornerRadius });
        entity.AddComponent(new Outline { Color = EditorStyle.SlotOutline, Thickness = 1.25f });
        Label label = entity.AddComponent(new Label { FontSize = 14.5f, Color = EditorStyle.SlotText, Alignment = TextAlignment.Center, Wrap = false });
        entity.AddComponent(new LayoutElement { MinWidth = FieldWidth, PreferredHeight = 28f });
        return entity.AddComponent(new InputField
        {
            TextLabel = label,
            ContentType = type,
            CharacterLimit = 16,

            // What the player typed is never dropped by a key: Escape leaves the field as a tap
            // elsewhere does, and Ctrl+Z is the way back to what the field held.
            EscapeRestoresText = false,
            CaretColor = EditorStyle.SlotText,
            SelectionColor = EditorStyle.Accent.WithAlpha(0.35f),
            Colors = new SelectableColors(Color.White, new Color(0.9f, 0.92f, 0.96f), Color.White, new Color(0.8f, 0.8f, 0.8f, 0.8f)),
        });
    }

    private static void Separator(Entity parent, string glyph)
    {
        Label label = UiParts.Text(parent, "Separator", glyph, 15f, EditorStyle.Bracket, TextAlignment.Center);
        label.Entity.AddComponent(new LayoutElement { PreferredWidth = 6f, MinWidth = 6f });
    }
}
