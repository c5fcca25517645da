/*
 * Creates the entities that the screen builders are made of. Rect adds a child entity with a
 * UiRect, and the other creating methods start from it, add their components and return the one a
 * caller is likely to adjust. Panel differs: it dresses a rectangle that exists already.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>Small builders for the screens: rectangles, labels and pill buttons in the screens' look.</summary>
internal static class ScreenParts
{
    public static UiRect Rect(Entity parent, string name, float width = 100f, float height = 40f)
    {
        UiRect rect = parent.Scene.CreateEntity(name, parent).AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A rectangle over the whole of its parent.</summary>
    public static UiRect Fill(Entity parent, string name)
    {
        // Rect writes its default size first, so Stretch has to follow it.
        UiRect rect = Rect(parent, name);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// A height of zero or less means 1.4 times the font size: size 20 gives 28. The width of 10 is
    /// only a start, so the caller or its layout has to widen the label.
    /// </summary>
    public static Label Text(Entity parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, float height = 0f)
    {
        UiRect rect = Rect(parent, name, 10f, height > 0f ? height : size * 1.4f);
        // Callers fetch this element later to set a preferred width, as the title menu does, so it
        // has to stay.
        rect.Entity.AddComponent(new LayoutElement { PreferredHeight = height > 0f ? height : size * 1.4f });
        return rect.Entity.AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Color = color,
            Alignment = alignment,
            VerticalAlignment = VerticalTextAlignment.Middle,
            Wrap = false,
        });
    }

    /// <summary>A rounded button with its caption, sized for a column of a menu.</summary>
    public static Button Button(Entity parent, string name, string caption, float width, float height, Color fill, float fontSize = ScreenStyle.ButtonFontSize)
    {
        UiRect rect = Rect(parent, name, width, height);
        // Half the height makes round ends, capped at 12: a height of 20 gives 10, a height of 48
        // gives 12.
        rect.Entity.AddComponent(new Image { Color = fill, CornerRadius = Math.Min(height * 0.5f, 12f) });
        // Minimum and preferred sizes are equal, so a layout that respects minimums does not
        // squeeze the button.
        rect.Entity.AddComponent(new LayoutElement { PreferredWidth = width, PreferredHeight = height, MinWidth = width, MinHeight = height });
        UiRect captionRect = Rect(rect.Entity, "Caption", width, height);
        captionRect.Stretch();
        captionRect.Entity.AddComponent(new Label
        {
            Text = caption,
            FontSize = fontSize,
            Color = ScreenStyle.Text,
            Alignment = TextAlignment.Center,
            VerticalAlignment = VerticalTextAlignment.Middle,
            Wrap = false,
        });
        // The fill stays in the Image, where SpeedControls changes it to light a button, apart
        // from these state colours.
        return rect.Entity.AddComponent(new Button
        {
            Colors = new SelectableColors(Color.White, new Color(1.22f, 1.22f, 1.25f), new Color(0.78f, 0.78f, 0.82f), new Color(0.6f, 0.6f, 0.62f, 0.8f)),
        });
    }

    /// <summary>A dark rounded panel with a faint outline.</summary>
    public static void Panel(UiRect rect)
    {
        rect.Entity.AddComponent(new Image { Color = ScreenStyle.Panel, CornerRadius = ScreenStyle.CornerRadius });
        rect.Entity.AddComponent(new Outline { Color = ScreenStyle.PanelOutline, Thickness = 1f });
    }
}
