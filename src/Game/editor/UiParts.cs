/*
 * Builds editor UI pieces as new child entities and hands back the component a caller is most
 * likely to configure further. Rect is the base step: Text and Button both call it, then add their
 * own components to the entity it made. Fixed creates no entity and only adds layout sizes to an
 * existing rect.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>Small builders for the editor's templates and screen: rectangles, labels, pill buttons.</summary>
internal static class UiParts
{
    public static UiRect Rect(Entity parent, string name, float width = 100f, float height = 40f)
    {
        UiRect rect = parent.Scene.CreateEntity(name, parent).AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A fixed-size element of a row or column.</summary>
    public static LayoutElement Fixed(UiRect rect, float width, float height) =>
        rect.Entity.AddComponent(new LayoutElement { PreferredWidth = width, PreferredHeight = height, MinWidth = width });

    public static Label Text(Entity parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.Left)
    {
        // The starting width is 10 whatever the text, and the height follows the font: size 13
        // gives 16.9. No LayoutElement is added here.
        UiRect rect = Rect(parent, name, 10f, size * 1.3f);
        return rect.Entity.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment, Wrap = false });
    }

    /// <summary>A rounded button with a caption on the same element.</summary>
    public static Button Button(Entity parent, string name, string caption, float width, float height, Color fill, Color textColor, float fontSize = 15f)
    {
        UiRect rect = Rect(parent, name, width, height);
        // The radius is half the height until it reaches 10, so a height of 16 gets 8 and fully
        // round ends, while 40 stays at 10.
        rect.Entity.AddComponent(new Image { Color = fill, CornerRadius = Math.Min(height * 0.5f, 10f) });
        rect.Entity.AddComponent(new Label { Text = caption, FontSize = fontSize, Color = textColor, Alignment = TextAlignment.Center, Wrap = false });
        rect.Entity.AddComponent(new LayoutElement { PreferredWidth = width, PreferredHeight = height, MinWidth = width });
        return rect.Entity.AddComponent(new Button
        {
            Colors = new SelectableColors(Color.White, new Color(1.22f, 1.22f, 1.25f), new Color(0.78f, 0.78f, 0.82f), new Color(0.6f, 0.6f, 0.62f, 0.8f)),
        });
    }
}
