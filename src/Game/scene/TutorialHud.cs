using System.Numerics;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Ui;
using ColonyBlocks.Ui.Tutorial;
using ColonyBlocks.World;

namespace ColonyBlocks.GameScene;

/// <summary>
/// What the tutorial needs in the scene: the mission box in the top left corner under the
/// resource bar, the arrows on the screen (each follows the button it points at), the arrow in
/// the world, the spots it stands on (above the first Worker, the ore it is to fetch, the
/// depot, the scrap nearest the view when the scrap phase begins), and the tutorial itself, which waits until the title menu starts it.
/// </summary>
public static class TutorialHud
{
    /// <summary>Over the HUD and the menus, under the general information box.</summary>
    public const int CanvasSortOrder = 90;

    public const float MissionBoxWidth = 330f;
    public const float MissionTextSize = 17f;

    /// <summary>A warm pink that stands out against the grass, the sky and every panel.</summary>
    public static readonly Color ArrowColor = Color.FromBytes(255, 78, 128);

    /// <summary>A dark rim that keeps the arrows clear over bright grass, pale sky and panels alike.</summary>
    public static readonly Color EdgeArrowRim = Color.FromBytes(58, 16, 34, 235);

    /// <summary>The arrow at the edge of the screen that leads to the world arrow when it is out of view.</summary>
    public const string EdgeArrowName = "World Arrow Edge Pointer";

    private const float Margin = 16f;
    private const float EdgeArrowSize = 54f;
    public const float MissionTop = 72f;
    private const float ArrowSize = 50f;

    /// <summary>The buttons the screen arrows point at; any may be missing.</summary>
    public sealed record Targets(UiRect? BuildMenuButton, UiRect? PlaceMarkerButton, UiRect? ResourceBar);

    public static TutorialManager Build(Scene scene, MainScene main, Targets targets)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(targets);
        Canvas canvas = HudParts.Canvas(scene, "Tutorial Canvas", CanvasSortOrder);
        // The arrows follow their buttons, which keep to the safe area already; the mission box keeps to it too.
        UiRect safe = SafeAreaFitter.AddTo(canvas.Entity);
        InformationBox missions = MissionBox(safe.Entity);
        Entity buildArrow = ScreenArrow(canvas.Entity, "Build Menu Button Arrow", targets.BuildMenuButton, fromAbove: true);
        Entity markerArrow = ScreenArrow(canvas.Entity, "Place Marker Button Arrow", targets.PlaceMarkerButton, fromAbove: true);
        Entity barArrow = ScreenArrow(canvas.Entity, "Resource Bar Arrow", targets.ResourceBar, fromAbove: false);
        barArrow.SetActive(false);

        Entity worldArrow = WorldArrow(scene);
        EdgeArrow(safe.Entity, worldArrow, [targets.ResourceBar, main.Information.InformationBox?.rectTransform, missions.rectTransform]);
        Transform workerSpot = Spot(scene, "Tutorial Worker Spot", main.FirstWorker, new Vector3(0f, 1.45f, 0f));
        Transform oreSpot = Spot(scene, "Tutorial Ore Spot", null, main.TutorialOre.Transform.Position + new Vector3(0f, 1.3f, 0f));
        Transform depotSpot = Spot(scene, "Tutorial Depot Spot", null, main.OreDepot.Transform.Position + new Vector3(0f, 2.6f, 0f));
        Transform scrapSpot = Spot(scene, "Tutorial Scrap Spot", null, Vector3.Zero);

        return scene.CreateEntity("Tutorial").AddComponent(new TutorialManager
        {
            _tutorialWorkerMoveTask = main.FirstWorker.GetComponent<MoveToPositionTaskComponent>(),
            _worldSpacePointer = worldArrow,
            _tutorialWorkerPointerTransform = workerSpot,
            _tutorialOrePointerTransform = oreSpot,
            _tutorialDepotPointTransform = depotSpot,
            _tutorialScrapPointerTransform = scrapSpot,
            _findScrap = () => NearestScrap(main),
            _buildMenuButtonPointer = buildArrow,
            _placeMarkerButtonPointer = markerArrow,
            _resourceBarPointer = barArrow,
            _componentResearchData = main.DataManager.ComponentResearchData,
            _missionInformationBox = missions,
        });
    }

    /// <summary>The piece of scrap nearest the middle of the view, where the player looks first; none while the grid holds none.</summary>
    private static Vector3? NearestScrap(MainScene main)
    {
        Vector3 focus = main.CameraRig.Transform.Position;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        List<CollectableResource> parts = main.PartsSpawner._partsCurrentlyInWorld;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not { IsDestroyed: false, IsCollected: false } piece)
            {
                continue;
            }

            Vector3 at = piece.Transform.Position;
            float distance = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(focus.X, focus.Z));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = at;
            }
        }

        return best;
    }

    /// <summary>One card per mission, sliding in from the left edge.</summary>
    private static InformationBox MissionBox(Entity canvas)
    {
        UiRect panel = HudParts.Rect(canvas, "Mission Box", MissionBoxWidth, 8f);
        panel.Anchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f));
        panel.AnchoredPosition = new Vector2(-(MissionBoxWidth + Margin), -MissionTop);
        panel.Entity.AddComponent(new VerticalLayout { Padding = new Padding(0f, 0f, 4f, 4f), ChildForceExpandWidth = true });
        panel.Entity.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        return panel.Entity.AddComponent(new InformationBox
        {
            rectTransform = panel,
            moveSpeed = InformationPanel.MoveSpeed,
            entryTemplate = MissionEntry(),
            openedPositionOffset = new Vector3(MissionBoxWidth + (2f * Margin), -8f, 0f),
        });
    }

    private static Template MissionEntry() => new("Mission Entry", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(MissionBoxWidth, 56f);
        root.AddComponent(new VerticalLayout { ChildForceExpandWidth = true });

        UiRect card = HudParts.Rect(root, "Card", MissionBoxWidth, 52f);
        card.Entity.AddComponent(new Image { Color = HudColors.Card, CornerRadius = 10f });
        card.Entity.AddComponent(new Outline { Color = ArrowColor, Thickness = 1.5f });
        card.Entity.AddComponent(new VerticalLayout { Padding = new Padding(14f, 12f, 8f, 10f), Spacing = 2f, ChildForceExpandWidth = true });
        HudParts.Text(card.Entity, "Heading", "Mission", 13f, ArrowColor, wrap: false);
        Label text = HudParts.Text(card.Entity, "Text", string.Empty, MissionTextSize, HudColors.Text);
        root.AddComponent(new InformationBoxEntry { rectTransform = rect, contentText = text });
    });

    private static Entity ScreenArrow(Entity canvas, string name, UiRect? target, bool fromAbove)
    {
        // The same arrow as the one at the screen's edge: its tip is exactly where the pointer puts it.
        UiRect rect = HudParts.Rect(canvas, name, ArrowSize, ArrowSize);
        rect.Anchor(Vector2.Zero, Vector2.Zero, HudParts.Centre);
        rect.Entity.AddComponent(new ArrowImage { Color = ArrowColor, OutlineColor = EdgeArrowRim, OutlineThickness = 2.5f, Direction = new Vector2(0f, fromAbove ? -1f : 1f) });
        rect.Entity.AddComponent(new ScreenPointer { _target = target, _fromAbove = fromAbove });
        return rect.Entity;
    }

    /// <summary>Kept to the safe area, so it never hides under a notch.</summary>
    private static void EdgeArrow(Entity safeArea, Entity worldArrow, UiRect?[] keepBelow)
    {
        UiRect rect = HudParts.Rect(safeArea, EdgeArrowName, EdgeArrowSize, EdgeArrowSize);
        rect.Anchor(Vector2.Zero, Vector2.Zero, HudParts.Centre);
        rect.Entity.AddComponent(new ArrowImage { Color = ArrowColor, OutlineColor = EdgeArrowRim, OutlineThickness = 2.5f });
        rect.Entity.AddComponent(new EdgeOfScreenPointer { _worldArrow = worldArrow, _keepBelow = [.. keepBelow.OfType<UiRect>()] });
    }

    /// <summary>A pink arrow, tip down at its entity's position; the tutorial moves and bobs it.</summary>
    private static Entity WorldArrow(Scene scene)
    {
        Entity arrow = scene.CreateEntity("Tutorial World Arrow");
        Quaternion down = Rotations.FromEuler(180f, 0f, 0f);
        ModelParts.Part(arrow, "Head", Mesh.Cone, new Vector3(0f, 0.22f, 0f), new Vector3(0.42f, 0.45f, 0.42f), down, ArrowColor, unlit: true);
        ModelParts.Part(arrow, "Shaft", Mesh.Cylinder, new Vector3(0f, 0.72f, 0f), new Vector3(0.16f, 0.55f, 0.16f), ArrowColor, unlit: true);
        arrow.SetActive(false);
        return arrow;
    }

    private static Transform Spot(Scene scene, string name, Entity? parent, Vector3 position)
    {
        Entity spot = scene.CreateEntity(name, parent);
        if (parent is null)
        {
            spot.Transform.Position = position;
        }
        else
        {
            spot.Transform.LocalPosition = position;
        }

        return spot.Transform;
    }
}
