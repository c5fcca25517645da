using System.Numerics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Ui;
using ColonyBlocks.World;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The name-and-description card of a building: a dark card on the screen's "Building Panels"
/// canvas that stands over its building, so it reads over grass and sky at every zoom. Cards catch
/// no pointer: a tap through one still reaches the world.
/// </summary>
internal static class BuildingInfoPanels
{
    public const string CanvasName = "Building Panels";

    /// <summary>Seconds a card stays open when nobody taps again: long enough to read a description twice.</summary>
    public const float OpenTime = 8f;

    /// <summary>Below the heads-up panels: a card never covers a button.</summary>
    public const int SortOrder = -10;

    public const float Width = 250f;


    /// <summary>Gives <paramref name="building"/> its panel, anchored <paramref name="height"/> above its footprint's middle.</summary>
    public static BuildingInfo Add(Entity building, int tileWidth, float height)
    {
        Canvas canvas = CanvasOf(building.Scene);
        UiRect card = canvas.Scene.CreateEntity(building.Name + " Info", canvas.Entity).AddComponent<UiRect>();
        card.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        card.SizeDelta = new Vector2(Width, 80f);
        card.Entity.AddComponent(new Image { Color = HudColors.Card, CornerRadius = 10f, RaycastTarget = false });
        card.Entity.AddComponent(new Outline { Color = HudColors.CardOutline, Thickness = 1f });
        card.Entity.AddComponent(new VerticalLayout { Padding = new Padding(14f, 14f, 10f, 12f), Spacing = 4f, ChildForceExpandWidth = true });
        card.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        Label name = Text(card.Entity, "Name", 17f, HudColors.Text);
        Label description = Text(card.Entity, "Description", 14f, HudColors.Muted);
        float back = tileWidth > 1 ? -0.5f : 0f;
        card.Entity.AddComponent(new WorldAnchoredPanel { _target = building, _localOffset = new Vector3(back, height, back) });
        return building.AddComponent(new BuildingInfo
        {
            _infoDisableTime = OpenTime,
            _buildingInfo = card.Entity,
            _buildingName = name,
            _infoText = description,
        });
    }

    private static Label Text(Entity parent, string name, float size, Color color)
    {
        UiRect rect = parent.Scene.CreateEntity(name, parent).AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(Width - 28f, size * 1.4f);
        return rect.Entity.AddComponent(new Label { FontSize = size, Color = color, Wrap = true });
    }

    /// <summary>The scene's canvas for building cards, made with the first card.</summary>
    private static Canvas CanvasOf(Scene scene)
    {
        IReadOnlyList<Entity> roots = scene.RootEntities;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == CanvasName && !roots[i].IsDestroyed && roots[i].GetComponent<Canvas>() is { } found)
            {
                return found;
            }
        }

        return HudParts.Canvas(scene, CanvasName, SortOrder);
    }
}
