using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.GameScene;

/// <summary>Small builders for the heads-up panels: rectangles, cards, labels and buttons.</summary>
internal static class HudParts
{
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Pixels per UI unit at the least: 18-unit text stays 13 pixels high in the smallest window.</summary>
    public const float MinCanvasScale = 0.72f;

    /// <summary>A canvas laid out for 1280×720 and scaled to the window, never below a readable scale.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder) =>
        scene.CreateEntity(name).AddComponent(new Canvas { SortOrder = sortOrder, MatchWidthOrHeight = 0.5f, MinScaleFactor = MinCanvasScale });

    public static UiRect Rect(Entity parent, string name, float width = 100f, float height = 40f)
    {
        UiRect rect = parent.Scene.CreateEntity(name, parent).AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public static Label Text(Entity parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.Left, bool wrap = true)
    {
        UiRect rect = Rect(parent, name, 100f, size * 1.4f);
        return rect.Entity.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment, Wrap = wrap });
    }

    /// <summary>A label that takes the width left over in its row and wraps in it.</summary>
    public static Label FlexibleText(Entity parent, string name, string text, float size, Color color)
    {
        Label label = Text(parent, name, text, size, color);
        label.Entity.AddComponent(new LayoutElement { PreferredWidth = 0f, FlexibleWidth = 1f });
        return label;
    }

    /// <summary>A rounded button with a centred caption, as wide and high as asked, never squeezed.</summary>
    public static Button Button(Entity parent, string caption, Color fill, float width, float height, float fontSize = 16f)
    {
        UiRect rect = Rect(parent, caption, width, height);
        rect.Entity.AddComponent(new Image { Color = fill, CornerRadius = 8f });
        rect.Entity.AddComponent(new LayoutElement { MinWidth = width, PreferredWidth = width, MinHeight = height, PreferredHeight = height });
        Button button = rect.Entity.AddComponent<Button>();
        Label label = Text(rect.Entity, "Caption", caption, fontSize, HudColors.Text, TextAlignment.Center, wrap: false);
        label.Rect.Stretch();
        return button;
    }

    public static Image Icon(Entity parent, Sprite sprite, float size)
    {
        UiRect rect = Rect(parent, sprite.Path, size, size);
        rect.Entity.AddComponent(new LayoutElement { MinWidth = size, PreferredWidth = size, MinHeight = size, PreferredHeight = size });
        return rect.Entity.AddComponent(new Image { Sprite = sprite, Color = Color.White, RaycastTarget = false });
    }
}
