using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// The parts of a block row that show a running program: the glow over the block that executes,
/// the pill with the value it last gave (beside its name), and the left edge a tap sets a
/// breakpoint on, with its marker and the arrow of the executing row. None of them takes part in
/// the row's layout but the pill, which is hidden until there is a value.
/// </summary>
internal static class ScriptRowDecorations
{
    /// <summary>Width of a behaviour row's left edge, the leading room the edge's marker sits in.</summary>
    public const float EdgeWidth = 20f;

    /// <summary>The leading room of a row elsewhere (palette, slots, drag layer).</summary>
    public const float PlainSpacerWidth = 6f;

    public static void Build(ScriptComponent row, UiRect content, Entity filler)
    {
        Entity body = content.Entity;
        row.leadingSpacerLayout = row.leadingSpacer?.GetComponent<LayoutElement>();

        // The glow lies over the block's own fill, under its name and slots.
        UiRect glow = UiParts.Rect(body, "Trace Glow");
        glow.Stretch(-2f, -2f, -2f, -2f);
        glow.Entity.AddComponent(new Image { Color = EditorStyle.TraceGlowFill, CornerRadius = EditorStyle.RowCornerRadius + 2f, RaycastTarget = false });
        glow.Entity.AddComponent(new Outline { Color = EditorStyle.TraceGlow, Thickness = 3f, CornerRadius = EditorStyle.RowCornerRadius + 2f });
        glow.Entity.AddComponent<LayoutElement>().IgnoreLayout = true;
        glow.Entity.SetAsFirstSibling();
        glow.Entity.SetActive(false);

        UiRect value = UiParts.Rect(body, "Trace Value", 40f, 20f);
        Image valueFill = value.Entity.AddComponent(new Image { Color = EditorStyle.TraceTile, CornerRadius = 9f, RaycastTarget = false });
        value.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(7f, 7f, 0f, 0f), ChildAlignment = LayoutAlignment.MiddleCenter, ChildForceExpandHeight = false });
        value.Entity.AddComponent(new LayoutElement { PreferredHeight = 20f, MinHeight = 18f });
        Label valueText = UiParts.Text(value.Entity, "Value", string.Empty, 13f, EditorStyle.Text, TextAlignment.Center);
        value.Entity.SiblingIndex = filler.SiblingIndex;
        value.Entity.SetActive(false);

        // What the row draws, on rows of the behaviour: quieter than the palette's badge.
        UiRect cost = UiParts.Rect(body, "Row Cost", 38f, 22f);
        cost.Entity.AddComponent(new Image { Color = EditorStyle.Badge, CornerRadius = 11f, RaycastTarget = false });
        cost.Entity.AddComponent(new HorizontalLayout { Padding = new Padding(6f, 8f, 0f, 0f), Spacing = 2f, ChildAlignment = LayoutAlignment.MiddleCenter, ChildForceExpandHeight = false });
        cost.Entity.AddComponent(new LayoutElement { MinWidth = 36f, PreferredHeight = 22f });
        UiParts.Text(cost.Entity, "Bolt", "\u26A1", 11f, EditorStyle.Energy.WithAlpha(0.8f), TextAlignment.Center);
        Label costAmount = UiParts.Text(cost.Entity, "Amount", "0", 13f, EditorStyle.Energy.WithAlpha(0.9f), TextAlignment.Center);
        Entity? badge = row.energyCost;
        cost.Entity.SiblingIndex = badge is not null ? badge.SiblingIndex + 1 : filler.SiblingIndex + 1;
        cost.Entity.SetActive(false);

        UiRect edge = UiParts.Rect(body, "Breakpoint Edge", EdgeWidth, 10f);
        edge.Anchor(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        edge.SizeDelta = new Vector2(EdgeWidth, 0f);
        edge.AnchoredPosition = Vector2.Zero;
        edge.Entity.AddComponent<LayoutElement>().IgnoreLayout = true;
        Image edgeFill = edge.Entity.AddComponent(new Image { Color = Color.White.WithAlpha(0.14f), CornerRadius = EditorStyle.RowCornerRadius });
        Button edgeButton = edge.Entity.AddComponent(new Button
        {
            Colors = new SelectableColors(Color.White.WithAlpha(0f), Color.White, Color.White, Color.White.WithAlpha(0f)),
        });
        edge.Entity.AddComponent(new Tooltip { HeaderText = "Breakpoint", BodyText = "Tap the edge of a row to pause the game when the unit gets to it." });

        UiRect dot = UiParts.Rect(edge.Entity, "Breakpoint", 12f, 12f);
        dot.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        dot.AnchoredPosition = Vector2.Zero;
        dot.Entity.AddComponent(new Image { Color = EditorStyle.Breakpoint, CornerRadius = 6f, RaycastTarget = false });
        dot.Entity.AddComponent(new Outline { Color = Color.White.WithAlpha(0.75f), Thickness = 1.25f, CornerRadius = 6f });
        dot.Entity.SetActive(false);

        Label arrow = UiParts.Text(edge.Entity, "Executing", "\u25B6", 12f, EditorStyle.TraceGlow, TextAlignment.Center);
        arrow.Rect.Stretch(1f, 0f, 0f, 0f);
        arrow.Entity.SetActive(false);
        edge.Entity.SetActive(false);

        row.rowCostTag = cost.Entity;
        row.rowCostAmount = costAmount;
        row.traceGlow = glow.Entity;
        row.traceValue = value.Entity;
        row.traceValueFill = valueFill;
        row.traceValueText = valueText;
        row.breakpointEdge = edgeButton;
        row.breakpointEdgeFill = edgeFill;
        row.breakpointDot = dot.Entity;
        row.litArrow = arrow.Entity;
        row.WireBreakpointEdge();
    }
}
