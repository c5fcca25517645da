/*
 * Builds the entity trees behind two editor templates: the block row and the frame behind a body.
 * Create and BodyBackground only wrap a build callback; for a row, that callback is Build, which
 * works in two passes. It first creates the parts, where the order of creation under the content
 * entity is their order from left to right, then hands the parts and the nested templates to the
 * row's ScriptComponent. Parts that only some blocks use start inactive, so the tree describes a
 * plain, unfilled row that the component adapts later.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// The block row and the body frame. A row is one line: the indent, then the rounded block in its
/// kind's colour holding (left to right) a spacer, the operand before an operator, the name, the
/// brackets around the parameter slots, a filler, the cost badge, a spacer and the add or remove
/// button. The target mark lies over the row while a block is dragged over one of its slots.
/// </summary>
internal static class BlockRowTemplate
{
    /// <summary>
    /// The lambda captures the templates object and reads its members only when the build callback
    /// runs, so they must be set by then, not when Create is called.
    /// </summary>
    public static Template Create(ScriptEditorTemplates templates) => new("Script Component", root => Build(root, templates));

    /// <summary>A body frame: the fill of its If or While around the rows it governs, with a bright edge.</summary>
    public static Template BodyBackground() => new("Body Background", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        // Both anchor points have Y = 1 while X runs from 0 to 1: the frame follows its parent's
        // width, and its height has to be set by whoever places it.
        rect.Anchor(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f));
        // The radius is 9 + 2 = 11, slightly rounder than the rows it surrounds. The fill takes no
        // raycasts, so it does not catch pointer input meant for the rows.
        root.AddComponent(new Image { Color = EditorStyle.Logic, CornerRadius = EditorStyle.RowCornerRadius + 2f, RaycastTarget = false });
        root.AddComponent(new Outline { Color = Color.White, Thickness = 1.5f });
    });

    private static void Build(Entity root, ScriptEditorTemplates templates)
    {
        // The row's own component comes first, so finding it on a row is one look.
        ScriptComponent row = root.AddComponent<ScriptComponent>();
        UiRect rowRect = root.AddComponent<UiRect>();
        rowRect.SizeDelta = new Vector2(400f, EditorStyle.RowHeight);
        root.AddComponent(new HorizontalLayout { ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = true });
        LayoutElement rowLayout = root.AddComponent(new LayoutElement { PreferredHeight = EditorStyle.RowHeight, FlexibleWidth = 0f });
        Tooltip tooltip = root.AddComponent<Tooltip>();
        // No text is set here, so the tooltip stays off until something fills and enables it.
        tooltip.Enabled = false;

        UiRect indentRect = UiParts.Rect(root, "Indent", 0f, 10f);
        // Zero width is the indent of an unnested row; the row keeps this element so that the
        // indent can be widened with depth.
        LayoutElement indent = indentRect.Entity.AddComponent(new LayoutElement { PreferredWidth = 0f, MinWidth = 0f });

        UiRect content = UiParts.Rect(root, "Content", 300f, EditorStyle.RowHeight);
        Image image = content.Entity.AddComponent(new Image { Color = EditorStyle.Logic, CornerRadius = EditorStyle.RowCornerRadius });
        Outline outline = content.Entity.AddComponent(new Outline { Color = EditorStyle.RowOutline, Thickness = 1.25f });
        // Without forced height the parts keep their own heights, such as 24 for the badge and 28
        // for the slot areas, centred in the 40-unit row.
        content.Entity.AddComponent(new HorizontalLayout
        {
            Padding = new Padding(4f, 4f, 0f, 0f),
            Spacing = 5f,
            ChildAlignment = LayoutAlignment.MiddleLeft,
            ChildForceExpandHeight = false,
        });
        // The 300 above is only a starting width: the flexible share makes the block fill what the
        // indent leaves.
        content.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f });
        Entity body = content.Entity;

        Entity leadingSpacer = Spacer(body, "Leading Spacer", 6f);
        UiRect operand = Area(body, "Operand");
        operand.Entity.SetActive(false);
        Label name = UiParts.Text(body, "Name", string.Empty, EditorStyle.NameFontSize, EditorStyle.Text);
        Label left = UiParts.Text(body, "Left Bracket", "(", EditorStyle.NameFontSize, EditorStyle.Bracket, TextAlignment.Center);
        left.Entity.SetActive(false);
        UiRect parameters = Area(body, "Parameters");
        parameters.Entity.SetActive(false);
        Label right = UiParts.Text(body, "Right Bracket", ")", EditorStyle.NameFontSize, EditorStyle.Bracket, TextAlignment.Center);
        right.Entity.SetActive(false);

        UiRect filler = UiParts.Rect(body, "Filler", 0f, 10f);
        // Takes up the spare width, which pushes the badge and buttons to the right edge, and can
        // shrink to nothing when the slots need the room.
        filler.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f, MinWidth = 0f, PreferredWidth = 0f });

        UiRect badge = UiParts.Rect(body, "Energy Cost", 46f, 24f);
        badge.Entity.AddComponent(new Image { Color = EditorStyle.Badge, CornerRadius = 12f, RaycastTarget = false });
        badge.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(8f, 9f, 0f, 0f), Spacing = 3f, ChildAlignment = LayoutAlignment.MiddleCenter, ChildForceExpandHeight = false });
        // Only a minimum width is given, so 44 is a floor for short costs and not a fixed size.
        badge.Entity.AddComponent(new LayoutElement { MinWidth = 44f, PreferredHeight = 24f });
        UiParts.Text(badge.Entity, "Bolt", "\u26A1", 13f, EditorStyle.Energy, TextAlignment.Center);
        Label cost = UiParts.Text(badge.Entity, "Amount", "0", 14f, EditorStyle.Energy, TextAlignment.Center);

        Entity trailingSpacer = Spacer(body, "Trailing Spacer", 2f);
        trailingSpacer.SetActive(false);

        Button add = UiParts.Button(body, "Add Button", "+", 30f, 30f, EditorStyle.RowButton, EditorStyle.Text, 20f);
        Button remove = UiParts.Button(body, "Remove Button", "\u2715", 26f, 26f, EditorStyle.RowButton, EditorStyle.Text, 13f);
        // Both buttons exist in every row, but a new one shows only the add button; making it
        // removable means switching the two.
        remove.Entity.SetActive(false);

        UiRect mark = UiParts.Rect(root, "Target Parameter Mark", 40f, 28f);
        mark.Entity.AddComponent(new Image { Color = EditorStyle.TargetMark, CornerRadius = EditorStyle.SlotCornerRadius, RaycastTarget = false });
        mark.Entity.AddComponent(new Outline { Color = EditorStyle.TargetMarkOutline, Thickness = 2f });
        // The mark is a child of the root, whose horizontal layout would otherwise place it as a
        // further item beside the content and squeeze the block.
        mark.Entity.AddComponent<LayoutElement>().IgnoreLayout = true;
        mark.Entity.SetActive(false);

        row.rowRect = rowRect;
        row.rowLayout = rowLayout;
        row.taskText = name;
        row.contentRect = content;
        row.precededOperandRect = operand;
        row.parameterRect = parameters;
        row.leftBracket = left.Entity;
        row.rightBracket = right.Entity;
        row.energyCost = badge.Entity;
        row.leadingSpacer = leadingSpacer;
        row.trailingSpacer = trailingSpacer;
        row.energyCostAmount = cost;
        row.tooltip = tooltip;
        row.addButton = add;
        row.removeButton = remove;
        row.image = image;
        row.outline = outline;
        row.indent = indent;
        row.targetParameterMarkRect = mark;
        row.vector2IntInputTemplate = templates.Vector2IntInput;
        row.vector3InputTemplate = templates.Vector3Input;
        row.boolInputTemplate = templates.BoolInput;
        row.bodyBackgroundTemplate = templates.BodyBackground;
        row.parameterSeparatorTemplate = templates.ParameterSeparator;
        row.depthBodyColors = templates.DepthBodyColors;
        // Both buttons belong to the same tree as the row they call, so these subscriptions need
        // no separate removal.
        add.Clicked += row.Add;
        remove.Clicked += row.Remove;
        // Runs last because it receives the row with its parts assigned. The filler is passed
        // along since no field assigned above holds it.
        ScriptRowDecorations.Build(row, content, filler.Entity);
    }

    private static Entity Spacer(Entity parent, string name, float width)
    {
        UiRect rect = UiParts.Rect(parent, name, width, 10f);
        // Equal minimum and preferred widths keep the gap from collapsing when the row is tight.
        rect.Entity.AddComponent(new LayoutElement { PreferredWidth = width, MinWidth = width });
        return rect.Entity;
    }

    private static UiRect Area(Entity parent, string name)
    {
        // The height of 28 equals SlotHeightAt(0), the slot height in a list row. The width of 10
        // is a placeholder, as no layout element pins it.
        UiRect rect = UiParts.Rect(parent, name, 10f, 28f);
        rect.Entity.AddComponent(new HorizontalLayout { Spacing = 3f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        return rect;
    }
}
