using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Editor;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Input;
using ColonyBlocks.Ui;
using ColonyBlocks.Ui.Tutorial;
using ColonyBlocks.World;

namespace ColonyBlocks.GameScene;

/// <summary>
/// The game's one scene: the tables, the grid and its ground, the colony's registries, the light
/// and the camera rig, the buildings standing at the start, a small ore deposit, the first Worker
/// (idle, with an empty behaviour) and the two spawners, which fill the rest of the grid.
/// Everything is built before anything wakes, and in an order in which every start finds what it
/// needs: the spawners come last, so the tiles taken at the start are taken before they draw.
/// </summary>
public sealed class MainScene
{
    public const float CameraHeight = 8.5f;
    public const float CameraDistance = 8.5f;
    public const float CameraFieldOfView = 50f;
    public const float CameraMinHeight = 4f;
    public const float CameraMaxHeight = 24f;

    /// <summary>How far the rig pans from the middle: the camera can bring every border tile into view.</summary>
    public const float CameraPanBound = 24f;

    private MainScene(Scene scene, GameTemplates templates)
    {
        Scene = scene;
        Templates = templates;
    }

    public Scene Scene { get; }

    public GameTemplates Templates { get; }

    public DataManager DataManager { get; private set; } = null!;

    /// <summary>The owner of the game time scale: the player's speed and the panels that stop time.</summary>
    public GameSpeed Speed { get; private set; } = null!;

    /// <summary>The pause menu Escape opens: resume, restart, quit.</summary>
    public PauseMenu PauseMenu { get; private set; } = null!;

    /// <summary>The explanation videos of the Move, While and If blocks, with their help button.</summary>
    public VideoExplanationsManager Videos { get; private set; } = null!;

    /// <summary>Keys and gamepad on the screens: focus, press, back.</summary>
    public ScreenNavigation Navigation { get; private set; } = null!;

    /// <summary>The title menu; passed at once when the scene opens in free play.</summary>
    public Menu TitleMenu { get; private set; } = null!;

    /// <summary>The icons over the units of the blocks they run, with their HUD switch.</summary>
    public ExecutingBlockIcons BlockIcons { get; private set; } = null!;

    /// <summary>The HUD's pause, 1×, 2× and 4× buttons.</summary>
    public SpeedControls SpeedControls { get; private set; } = null!;

    public GridManager Grid { get; private set; } = null!;

    public PlayerResources Resources { get; private set; } = null!;

    public PlayerDepotManager Depots { get; private set; } = null!;

    public EnergyCapacity Energy { get; private set; } = null!;

    public PlayerResourceMarkers Markers { get; private set; } = null!;

    public OreManager OreSpawner { get; private set; } = null!;

    public PartsManager PartsSpawner { get; private set; } = null!;

    public PlayerInputObserver InputObserver { get; private set; } = null!;

    public PlayerSelection Selection { get; private set; } = null!;

    /// <summary>The ring round the tapped unit or building.</summary>
    public SelectionMark SelectionMark { get; private set; } = null!;

    public InformationManager Information { get; private set; } = null!;

    public ResearchHubUI ResearchMenu { get; private set; } = null!;

    /// <summary>Places buildings and units; build buttons start a placement with <see cref="BuildingPlacement.HandleBuildSelection"/>.</summary>
    public BuildingPlacement Placement { get; private set; } = null!;

    public PlayerManualMarkerPlacement MarkerPlacement { get; private set; } = null!;

    /// <summary>The resource bar and the build menu with its button.</summary>
    public GameHud Hud { get; private set; } = null!;

    /// <summary>The list of units the resource bar opens.</summary>
    public UnitsList UnitsList { get; private set; } = null!;

    /// <summary>The strip with the hint and the "Cancel" button while something is being placed.</summary>
    public PlacementBar PlacementBar { get; private set; } = null!;

    /// <summary>The screen coordinator, through which every screen opens.</summary>
    public UI Coordinator { get; private set; } = null!;

    /// <summary>The block editor; closed until a unit is tapped.</summary>
    public ScriptEditor Editor { get; private set; } = null!;

    /// <summary>The tutorial mission; it runs only when the title menu starts it.</summary>
    public TutorialManager Tutorial { get; private set; } = null!;

    /// <summary>Keeps the information box and the mission box clear of the cards in the top corners.</summary>
    public TopCardsLayout TopCards { get; private set; } = null!;

    public Entity Ground { get; private set; } = null!;

    public Entity Sun { get; private set; } = null!;

    /// <summary>Stands on the ground at the focus; the camera is its child (panning moves the rig).</summary>
    public Entity CameraRig { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    /// <summary>Frames the colony on the first frame, for the window's shape.</summary>
    public CameraFraming Framing { get; private set; } = null!;

    public Entity OreDepot { get; private set; } = null!;

    public Entity PowerStation { get; private set; } = null!;

    public Entity WorkerDataPort { get; private set; } = null!;

    public Entity ScoutDataPort { get; private set; } = null!;

    /// <summary>Every data port, in the order they registered.</summary>
    public PlayerDataPortManager DataPorts { get; private set; } = null!;

    public IReadOnlyList<CollectableResource> Deposit { get; private set; } = [];

    /// <summary>The deposit's first ore, next to the Worker: the one the tutorial points at.</summary>
    public CollectableResource TutorialOre => Deposit[0];

    public Entity FirstWorker { get; private set; } = null!;

    public TaskExecutor FirstWorkerExecutor => Required<TaskExecutor>(FirstWorker);

    public static MainScene Build(Scene scene, GameOpening opening = GameOpening.FreePlay)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var main = new MainScene(scene, new GameTemplates());
        using (scene.DeferWake())
        {
            main.BuildAll();
            if (opening == GameOpening.FreePlay)
            {
                main.TitleMenu.SkipToFreePlay();
            }
        }

        return main;
    }

    private void BuildAll()
    {
        GameTemplates templates = Templates;
        Speed = Scene.CreateEntity("Game Speed").AddComponent(new GameSpeed());
        DataManager = Scene.CreateEntity("Game Data").AddComponent(new DataManager
        {
            BuildingData = BuildingsTable.Create(templates),
            TaskEnergyCostData = EnergyCostTable.Create(),
            ComponentResearchData = ResearchTable.Create(),
        });

        Entity gridEntity = Scene.CreateEntity("Grid");
        Grid = gridEntity.AddComponent(new GridManager());
        Ground = BuildGround(gridEntity, Grid);

        Energy = Scene.CreateEntity("Energy").AddComponent(new EnergyCapacity());
        Resources = Scene.CreateEntity("Player Resources").AddComponent(new PlayerResources
        {
            _energyCapacity = Energy,
            _floatingNumberTemplate = templates.FloatingNumber,
            _oreIcon = GameIcons.Ore,
            _partsIcon = GameIcons.Parts,
            _oreAmount = GameBalance.StartingOre,
            _partsAmount = GameBalance.StartingParts,
        });
        Depots = Scene.CreateEntity("Depots").AddComponent(new PlayerDepotManager());
        Markers = Scene.CreateEntity("Resource Markers").AddComponent(new PlayerResourceMarkers
        {
            _oreMarkerTemplate = templates.OreMarker,
            _scrapMarkerTemplate = templates.ScrapMarker,
        });

        InputObserver = Scene.CreateEntity("Player Input").AddComponent(new PlayerInputObserver());
        Selection = Scene.CreateEntity("Player Selection").AddComponent(new PlayerSelection
        {
            _selectionLayerMask = GameLayers.SelectionMask,
            _logSelections = true,
            _isPlacementUnderWay = IsPlacementUnderWay,
        });
        SelectionMark = Scene.CreateEntity("Selection Mark").AddComponent(new SelectionMark { _selectionLayerMask = GameLayers.SelectionMask });
        Placement = Scene.CreateEntity("Building Placement").AddComponent(new BuildingPlacement
        {
            _groundLayer = GameLayers.GroundMask,
            _selectionLayer = GameLayers.SelectionMask,
        });
        MarkerPlacement = Scene.CreateEntity("Manual Marker Placement").AddComponent(new PlayerManualMarkerPlacement
        {
            _groundLayer = GameLayers.GroundMask,
            _previewMarkerTemplate = templates.MarkerPreview,
        });
        PlacementBar = PlacementHud.Build(Scene);
        Hud = GameHud.Build(Scene);

        Information = InformationPanel.Build(Scene);
        Editor = ScriptEditorScreen.Build(Scene, templates.ScriptEditor);

        // The menus wake before the coordinator, which then hides them.
        ResearchMenu = GameScene.ResearchMenu.Build(Scene);
        Coordinator = Scene.CreateEntity("UI").AddComponent(new UI
        {
            scriptEditor = Editor,
            _researchHubMenu = ResearchMenu.Entity,
            _buildMenu = Hud.BuildMenu,
            _fullScreenMenus = [Editor.Entity, ResearchMenu.Entity],
            _isPlacingBuilding = IsBuildingBeingPlaced,
        });

        SpeedControls = SpeedControlsHud.Build(Scene);
        BlockIcons = ExecutingBlockIconsHud.Build(Scene);
        TitleMenu = TitleMenuScreen.Build(Scene);
        PauseMenu = PauseMenuScreen.Build(Scene);
        Videos = VideoExplanationsScreen.Build(Scene);
        Navigation = ScreenNavigationHud.Build(Scene, TitleMenu, PauseMenu, Videos);
        UnitsList = UnitsListHud.Build(Scene, SelectionMark, Hud.UnitsCount);
        Hud.UnitsButton.Clicked += UnitsList.Toggle;
        Navigation._unitsList = UnitsList;
        Coordinator._fullScreenMenus.Add(TitleMenu._menu!);
        Coordinator._fullScreenMenus.Add(PauseMenu.Panel!);
        Coordinator._fullScreenMenus.Add(Videos.Panel!);

        Sun = BuildSun();
        (CameraRig, Camera) = BuildCameraRig();

        OreDepot = Place(templates.OreDepot, MainSceneLayout.OreDepotCorner, BuildingTemplates.DepotWidth);
        PowerStation = Place(templates.PowerStation, MainSceneLayout.PowerStationCorner, BuildingTemplates.PowerStationWidth);

        // The Scout's port registers first: a Worker's editor still numbers the Worker's port 1.
        DataPorts = Scene.CreateEntity("Data Ports").AddComponent(new PlayerDataPortManager());
        ScoutDataPort = Place(templates.ScoutDataPort, MainSceneLayout.ScoutDataPortTile, BuildingTemplates.DataPortWidth);
        WorkerDataPort = Place(templates.WorkerDataPort, MainSceneLayout.WorkerDataPortTile, BuildingTemplates.DataPortWidth);

        // The buildings standing at the start tell their name and use like the ones the player places.
        DescribeBuilding(OreDepot, BuildingsTable.OreDepotName);
        DescribeBuilding(PowerStation, BuildingsTable.PowerStationName);

        Entity deposit = Scene.CreateEntity("Deposit");
        var ore = new List<CollectableResource>(MainSceneLayout.DepositTiles.Length);
        foreach (Vector2Int tile in MainSceneLayout.DepositTiles)
        {
            ore.Add(Required<CollectableResource>(Scene.Instantiate(templates.Ore, TileCentre(tile), Quaternion.Identity, deposit)));
        }

        Deposit = ore;

        FirstWorker = Scene.Instantiate(templates.Worker, TileCentre(MainSceneLayout.WorkerTile), Quaternion.Identity);

        OreSpawner = Scene.CreateEntity("Ore Spawner").AddComponent(new OreManager
        {
            _oreTemplate = templates.Ore,
            _maxAmountOfOreInWorld = MainSceneLayout.MaxOreInWorld,
            _oreCurrentlyInWorld = [.. ore],
        });
        PartsSpawner = Scene.CreateEntity("Parts Spawner").AddComponent(new PartsManager
        {
            _partsTemplate = templates.Parts,
            _maxAmountOfPartsInTheWorld = MainSceneLayout.MaxPartsInWorld,
        });

        // The camera opens on the colony: its buildings, the Worker and the ore beside it.
        Framing = CameraRig.AddComponent(new CameraFraming
        {
            _camera = Camera,
            _framed = [OreDepot, PowerStation, WorkerDataPort, ScoutDataPort, FirstWorker, .. Deposit.Select(static ore => ore.Entity)],
            _minHeight = CameraMinHeight,
            _maxHeight = CameraMaxHeight,
            _xBounds = new Vector2(-CameraPanBound, CameraPanBound),
            _zBounds = new Vector2(-CameraPanBound, CameraPanBound),
        });

        Tutorial = TutorialHud.Build(Scene, this, new TutorialHud.Targets(Hud.BuildMenuButton.Entity.GetComponent<UiRect>(), Hud.PlaceMarkerButton.Entity.GetComponent<UiRect>(), Hud.ResourceBar.Entity.GetComponent<UiRect>()));
        TopCards = BuildTopCardsLayout();
    }

    /// <summary>The information box, the mission box and the cards in the top corners, kept apart at every window shape.</summary>
    private TopCardsLayout BuildTopCardsLayout()
    {
        UiRect? help = Videos.HelpButton?.GetComponent<UiRect>();
        Entity? scriptPanel = Editor.Entity.FindInDescendants("Script Panel");
        UiRect? unitsList = UnitsList.Panel?.GetComponent<UiRect>();
        return Information.InformationBox!.Entity.AddComponent(new TopCardsLayout
        {
            _informationBox = Information.InformationBox,
            _missionBox = Tutorial.MissionBox,
            _topLeft = [Hud.ResourceBar.Entity.GetComponent<UiRect>()!],
            _topRight = [.. new[] { SpeedControls.Entity.FindInDescendants("Strip")?.GetComponent<UiRect>(), BlockIcons.toggleButton?.Entity.GetComponent<UiRect>(), help }.OfType<UiRect>()],
            _editorScreen = Editor.Entity,
            _editorHeader = Editor.Entity.FindInDescendants("Header")?.GetComponent<UiRect>(),
            _editorPanel = scriptPanel?.GetComponent<UiRect>(),
            _editorNames = [.. new[] { Editor.UnitNameLabel, Editor.Entity.FindInDescendants("Titles")?.FindChild("Caption")?.GetComponent<Label>() }.OfType<Label>()],
            _editorHeaderRight = Editor.Entity.FindInDescendants("Energy Cost")?.GetComponent<UiRect>(),
            _editorHeaderButtons = Editor.Entity.FindInDescendants("Header Buttons")?.GetComponent<UiRect>(),
            _editorPanelTexts = [.. new[] { "Title", "Caption" }.Select(name => scriptPanel?.FindChild(name)?.GetComponent<Label>()).OfType<Label>()],
            _underTopLeft = unitsList is null ? [] : [unitsList],
            _overEditor = help is null ? [] : [help],
            _helpButton = help,
            _preferredWidth = InformationPanel.PreferredWidth,
            _topMargin = InformationPanel.TopMargin,
            _restAbove = InformationPanel.RestAbove,
            _padding = InformationPanel.PanelPadding,
            _missionTop = TutorialHud.MissionTop,
        });
    }

    /// <summary>Where a building whose footprint grows from <paramref name="corner"/> stands, as placement puts it.</summary>
    public static Vector3 BuildingPosition(Vector2Int corner, int tileWidth) =>
        tileWidth <= 1 ? TileCentre(corner) : new Vector3(corner.X + (tileWidth * 0.5f), 0f, corner.Y + (tileWidth * 0.5f));

    public static Vector3 TileCentre(Vector2Int tile) => new(tile.X, 0f, tile.Y);

    /// <summary>The buildable of that name in the buildings table, or null.</summary>
    public BuildingData? Buildable(string name)
    {
        foreach (BuildingData building in DataManager.BuildingData.Buildings)
        {
            if (building.Name == name)
            {
                return building;
            }
        }

        return null;
    }

    private static bool IsBuildingBeingPlaced() => BuildingPlacement.Instance?.IsCurrentlyPlacingBuilding == true;

    private static bool IsPlacementUnderWay() => PlacementState.IsUnderWay;

    private void DescribeBuilding(Entity building, string name)
    {
        if (Buildable(name) is { } data)
        {
            building.GetComponent<BuildingInfo>()?.Initialize(data.TooltipText, data.Name);
        }
    }

    private static T Required<T>(Entity entity)
        where T : Component =>
        entity.GetComponent<T>() ?? throw new InvalidOperationException($"'{entity.Name}' has no {typeof(T).Name}.");

    private Entity Place(Template template, Vector2Int corner, int tileWidth) =>
        Scene.Instantiate(template, BuildingPosition(corner, tileWidth), Quaternion.Identity);

    private Entity BuildGround(Entity gridEntity, GridManager grid)
    {
        Entity ground = Scene.CreateEntity("Ground", gridEntity);
        ground.Layer = GameLayers.Ground;
        ground.AddComponent(new MeshRenderer { Mesh = GroundMesh.Build(grid.XMin, grid.XMax, grid.YMin, grid.YMax), Material = GroundMesh.Material() });

        // The grid lies in a meadow that runs on into the haze: the tiles' lines mark the colony's land.
        Entity meadow = Scene.CreateEntity("Meadow", ground);
        meadow.AddComponent(new MeshRenderer { Mesh = GroundMesh.BuildMeadow(grid.XMin, grid.XMax, grid.YMin, grid.YMax), Material = GroundMesh.MeadowMaterial() });

        // What taps and placement aim at: the tiles' top face, over the whole grid.
        ground.AddComponent(new BoxCollider
        {
            Center = new Vector3((grid.XMin + grid.XMax) * 0.5f, -0.5f, (grid.YMin + grid.YMax) * 0.5f),
            Size = new Vector3(grid.XMax - grid.XMin + 1, 1f, grid.YMax - grid.YMin + 1),
        });
        return ground;
    }

    private Entity BuildSun()
    {
        Entity sun = Scene.CreateEntity("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(55f, 30f, 0f);
        sun.AddComponent(new DirectionalLight
        {
            Color = Color.FromBytes(255, 244, 226),
            Intensity = 0.8f,
            Ambient = new Color(0.44f, 0.46f, 0.52f),
        });
        return sun;
    }

    private (Entity Rig, Camera Camera) BuildCameraRig()
    {
        Entity rig = Scene.CreateEntity("Camera Rig");
        rig.Transform.Position = MainSceneLayout.CameraFocus;
        rig.AddComponent(new CameraMovement
        {
            _xBounds = new Vector2(-CameraPanBound, CameraPanBound),
            _zBounds = new Vector2(-CameraPanBound, CameraPanBound),
            _isPlacementUnderWay = IsPlacementUnderWay,
        });

        // Looking north and down at the focus from the south, steep enough to read the tiles.
        Entity cameraEntity = Scene.CreateEntity("Main Camera", rig);
        cameraEntity.Transform.LocalPosition = new Vector3(0f, CameraHeight, -CameraDistance);
        cameraEntity.Transform.LookAt(MainSceneLayout.CameraFocus);
        Camera camera = cameraEntity.AddComponent(new Camera
        {
            FieldOfView = CameraFieldOfView,
            NearClip = 0.3f,
            FarClip = 200f,
            BackgroundColor = SceneColors.Sky,
        });
        cameraEntity.AddComponent(new CameraZoom { MinY = CameraMinHeight, MaxY = CameraMaxHeight });
        return (rig, camera);
    }
}
