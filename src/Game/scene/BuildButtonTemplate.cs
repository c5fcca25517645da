/*
 * Assembles the card in code: Create returns a template whose callback fills the root entity it is
 * handed, stacking two rows in a vertical layout and laying a frame around them. Cost adds an icon
 * and a number to the lower row and returns the number's label. The callback keeps such parts in
 * locals and passes them to BuildButton at the end, so they must exist before that component is
 * added.
 */
using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Ui;

namespace ColonyBlocks.GameScene;

/// <summary>
/// A build button: a card with the buildable's symbol and name over its ore, parts and energy
/// cost, its description as a tooltip, and a bright frame while it is being placed.
/// </summary>
internal static class BuildButtonTemplate
{
    public const float Width = 148f;
    /// <summary>
    /// The rows and the gap between them take 48 + 8 + 24 = 80, which leaves 24 for padding; a
    /// taller row needs a taller card.
    /// </summary>
    public const float Height = 104f;

    public static Template Create() => new("Build Button", root =>
    {
        UiRect card = root.AddComponent<UiRect>();
        card.SizeDelta = new Vector2(Width, Height);
        root.AddComponent(new Image { Color = HudColors.Row, CornerRadius = 10f });
        root.AddComponent(new Outline { Color = HudColors.RowOutline, Thickness = 1f });
        // Minimum and preferred sizes are equal, so a parent layout that honours them has no
        // smaller size to squeeze the card to.
        root.AddComponent(new LayoutElement { MinWidth = Width, PreferredWidth = Width, MinHeight = Height, PreferredHeight = Height });
        root.AddComponent(new VerticalLayout { Padding = new Padding(10f, 10f, 10f, 8f), Spacing = 8f, ChildForceExpandWidth = true });
        root.AddComponent<Button>();
        Tooltip tooltip = root.AddComponent<Tooltip>();

        // The 20 taken off is the card's side padding, 10 each side: 148 - 20 = 128.
        UiRect head = HudParts.Rect(root, "Head", Width - 20f, 48f);
        head.Entity.AddComponent(new HorizontalLayout { Spacing = 8f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        head.Entity.AddComponent(new LayoutElement { MinHeight = 48f, PreferredHeight = 48f });
        Image symbol = HudParts.Icon(head.Entity, GameIcons.Ore, 40f);
        Label name = HudParts.FlexibleText(head.Entity, "Name", "", 15f, HudColors.Text);

        UiRect costs = HudParts.Rect(root, "Costs", Width - 20f, 24f);
        costs.Entity.AddComponent(new HorizontalLayout { Spacing = 3f, ChildAlignment = LayoutAlignment.MiddleLeft, ChildForceExpandHeight = false });
        costs.Entity.AddComponent(new LayoutElement { MinHeight = 24f, PreferredHeight = 24f });
        Label ore = Cost(costs.Entity, GameIcons.Ore, HudColors.Ore);
        Label parts = Cost(costs.Entity, GameIcons.Parts, HudColors.Parts);
        Label energy = Cost(costs.Entity, GameIcons.Energy, SceneColors.Energy);

        UiRect frame = HudParts.Rect(root, "Highlight");
        // Negative insets push the frame 3 units outside the card on each side, matching its
        // thickness.
        frame.Stretch(-3f, -3f, -3f, -3f);
        // Without this the root's vertical layout would stack the frame as a third row.
        frame.Entity.AddComponent<LayoutElement>().IgnoreLayout = true;
        frame.Entity.AddComponent(new Outline { Color = HudColors.Accent, Thickness = 3f, CornerRadius = 12f });

        root.AddComponent(new BuildButton
        {
            _nameText = name,
            _oreCostText = ore,
            _partsCostText = parts,
            _energyCostText = energy,
            _buildingSymbol = symbol,
            _tooltip = tooltip,
            _highlight = frame.Entity,
        });
    });

    private static Label Cost(Entity parent, Sprite icon, Color color)
    {
        HudParts.Icon(parent, icon, 18f);
        Label label = HudParts.Text(parent, "Cost", "0", 15f, color, wrap: false);
        // A fixed width keeps the following icons in place when a number gains a digit.
        label.Entity.AddComponent(new LayoutElement { MinWidth = 22f, PreferredWidth = 22f });
        return label;
    }
}
