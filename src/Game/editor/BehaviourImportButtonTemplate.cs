/*
 * Builds the entity for one import button: a row of fixed height with a click target, an arrow, a
 * caption and the BehaviourImportButton that links them. The caption stays empty until
 * BehaviourImportButton.Initialize writes the port's text into it.
 */
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>The import button of the editor's palette panel: a full-width pill with a download arrow and the port's number.</summary>
public static class BehaviourImportButtonTemplate
{
    public const float Height = 40f;

    public static Template Create() => new("Behaviour Import Button", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new System.Numerics.Vector2(300f, Height);
        root.AddComponent(new Image { Color = EditorStyle.Raised, CornerRadius = 10f });
        root.AddComponent(new Outline { Color = EditorStyle.PanelOutline, Thickness = 1f });
        root.AddComponent(new HorizontalLayout { Padding = new Padding(14f, 14f, 0f, 0f), Spacing = 10f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        root.AddComponent(new LayoutElement { MinHeight = Height, PreferredHeight = Height });
        Button button = root.AddComponent(new Button
        {
            Colors = new SelectableColors(Color.White, new Color(1.22f, 1.22f, 1.25f), new Color(0.78f, 0.78f, 0.82f), new Color(0.6f, 0.6f, 0.62f, 0.8f)),
        });
        Label arrow = UiParts.Text(root, "Arrow", "\u2193", 18f, EditorStyle.Accent, TextAlignment.Center);
        UiParts.Fixed(arrow.Rect, 18f, 24f);
        Label caption = UiParts.Text(root, "Caption", string.Empty, 15f, EditorStyle.Text);
        // The caption takes the width the arrow leaves: at 300 wide, 300 - 28 padding - 18 arrow -
        // 10 spacing = 244.
        caption.Entity.AddComponent(new LayoutElement { FlexibleWidth = 1f });
        // Both references go in through the initializer, before AddComponent runs, so Awake finds
        // the button already set and subscribes to it.
        root.AddComponent(new BehaviourImportButton { _buttonText = caption, _button = button });
    });
}
