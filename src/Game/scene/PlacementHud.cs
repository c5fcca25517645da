/*
 * Builds the placement strip as a tree of entities: a canvas, a safe-area child under it, and in
 * that a strip which lays a label and a button out side by side. `Build` adds no text to the label
 * and no handler to the button; it hands both, with the strip, to the `PlacementBar` it returns,
 * through which callers reach them.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Ui;

namespace ColonyBlocks.GameScene;

/// <summary>The strip at the foot of the screen while something is being placed: the hint and a "Cancel" button.</summary>
internal static class PlacementHud
{
    public const string CanvasName = "Placement Bar";

    /// <summary>Over the heads-up panels, under the full-screen menus.</summary>
    public const int SortOrder = 12;

    private static readonly Color CancelColor = Color.FromBytes(196, 64, 56);

    public static PlacementBar Build(Scene scene)
    {
        Canvas canvas = HudParts.Canvas(scene, CanvasName, SortOrder);
        UiRect strip = Rect(SafeAreaFitter.AddTo(canvas.Entity).Entity, "Strip", 460f, 56f);
        // Anchor and pivot share the bottom centre, so the strip grows evenly to both sides as its
        // width changes and its lower edge stays 24 units above the safe area's.
        strip.Anchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        strip.AnchoredPosition = new Vector2(0f, 24f);
        strip.Entity.AddComponent(new Image { Color = HudColors.Card, CornerRadius = 12f });
        strip.Entity.AddComponent(new Outline { Color = HudColors.CardOutline, Thickness = 1f });
        strip.Entity.AddComponent(new HorizontalLayout
        {
            Padding = new Padding(18f, 10f, 10f, 10f),
            Spacing = 14f,
            ChildAlignment = LayoutAlignment.MiddleLeft,
        });
        // Only the width follows the content, replacing the initial 460; the height stays 56,
        // which less 10 of padding above and below leaves the 36 the children use.
        strip.Entity.AddComponent(new SizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.Unconstrained });

        UiRect hintRect = Rect(strip.Entity, "Hint", 300f, 36f);
        Label hint = hintRect.Entity.AddComponent(new Label { FontSize = 17f, Color = HudColors.Text, Wrap = false, VerticalAlignment = VerticalTextAlignment.Middle });

        UiRect buttonRect = Rect(strip.Entity, "Cancel", 110f, 36f);
        // The layout sizes the button from these values, so it keeps its 110 width whatever the
        // hint's length.
        buttonRect.Entity.AddComponent(new LayoutElement { MinWidth = 110f, PreferredWidth = 110f, MinHeight = 36f, PreferredHeight = 36f });
        buttonRect.Entity.AddComponent(new Image { Color = CancelColor, CornerRadius = 8f });
        Button cancel = buttonRect.Entity.AddComponent<Button>();
        UiRect captionRect = Rect(buttonRect.Entity, "Caption", 110f, 36f);
        captionRect.Stretch();
        captionRect.Entity.AddComponent(new Label
        {
            Text = "Cancel",
            FontSize = 16f,
            Color = Color.White,
            Alignment = TextAlignment.Center,
            VerticalAlignment = VerticalTextAlignment.Middle,
            Wrap = false,
        });

        // The bar sits on the canvas entity rather than on the strip, so switching the strip off
        // leaves the bar's own entity active.
        return canvas.Entity.AddComponent(new PlacementBar { _panel = strip.Entity, _hint = hint, _cancelButton = cancel });
    }

    private static UiRect Rect(Entity parent, string name, float width, float height)
    {
        UiRect rect = parent.Scene.CreateEntity(name, parent).AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }
}
