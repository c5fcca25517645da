using System.Collections;
using System.Numerics;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Input;
using ColonyBlocks.Ui;

namespace ColonyBlocks.World;

/// <summary>
/// Places buildings and units. A build button hands over a buildable; if the stock pays its price,
/// a see-through preview follows the pointer tile by tile, red while its footprint is taken. A tap
/// on free ground places the building, pays for it with floating numbers and wires it into the
/// energy balance at once. Escape, a right click or <see cref="CancelPlacement"/> end a placement
/// without building; so does starting another one, which replaces the preview.
/// </summary>
public sealed class BuildingPlacement : SingletonComponent<BuildingPlacement>
{
    /// <summary>The tint of a preview whose footprint is taken.</summary>
    public static readonly Color BlockedColor = new(1f, 0f, 0f, 1f);

    /// <summary>The layers the pointer's ray is cast against: the ground.</summary>
    internal LayerMask _groundLayer = LayerMask.Everything;

    /// <summary>The layers a tap can hit, to keep a finger lifted over a unit from building under it.</summary>
    internal LayerMask _selectionLayer = LayerMask.Everything;

    private readonly PlacementPointer pointer = new();
    private readonly List<IEnergyProducer> producers = [];
    private readonly List<IEnergyConsumer> consumers = [];
    private Entity? _previewBuildingInstance;
    private BuildingData? _lastSelectedBuildingData;
    private MeshRenderer? previewRenderer;
    private Color previewColor;
    private RoutineHandle placementRoutine;
    private PlayerSelection? selection;
    private Action<SelectableObject?>? tryBuild;
    private Action<Vector2>? onTouchLifted;

    /// <summary>Raised once per placed building or unit, after it is paid and wired.</summary>
    public event Action? BuildingPlaced;

    /// <summary>Raised when a placement starts.</summary>
    public event Action? BuildingSelected;

    /// <summary>Raised when a placement ends without a building: cancelled, or replaced by one the stock cannot pay.</summary>
    public event Action? PlacementCancelled;

    /// <summary>
    /// This frame's Escape (or the pad's back button) ended a placement. Whatever else answers
    /// Escape (closing a panel, a pause menu) leaves that press alone: Escape ends a placement
    /// before it does anything else.
    /// </summary>
    public bool EscapeEndedPlacementThisFrame => pointer.EscapeEndedPlacementOn(Clock.FrameCount);

    /// <summary>A preview follows the pointer.</summary>
    public bool IsCurrentlyPlacingBuilding => _previewBuildingInstance is not null;

    /// <summary>The buildable of the current or the last placement.</summary>
    public BuildingData? LastSelectedBuildingData => _lastSelectedBuildingData;

    /// <summary>The preview while placing.</summary>
    public Entity? PreviewBuildingInstance => _previewBuildingInstance;

    /// <summary>Whether the preview's footprint is free where it stands now.</summary>
    public bool IsPreviewOnFreeGround { get; private set; }

    /// <summary>
    /// Starts placing <paramref name="building"/>, ending any placement under way first. Nothing
    /// starts, silently, when the stock cannot pay the ore and parts price; energy is no price.
    /// </summary>
    public void HandleBuildSelection(BuildingData building)
    {
        if (building is null)
        {
            Log.Error("BuildingPlacement: no building data to place.");
            return;
        }

        bool wasPlacing = IsCurrentlyPlacingBuilding;
        EndPreview();
        PlayerResources? stock = PlayerResources.Instance;
        if (stock is null || stock.OreAmount < building.OreCost || stock.PartsAmount < building.PartsCost)
        {
            if (wasPlacing)
            {
                PlacementCancelled?.Invoke();
            }

            return;
        }

        if (building.PreviewBuildingTemplate is null || building.BuildingTemplate is null)
        {
            Log.Error($"BuildingPlacement: '{building.Name}' has no building or preview template.");
            if (wasPlacing)
            {
                PlacementCancelled?.Invoke();
            }

            return;
        }

        // One placement at a time: a hand marker being placed gives way to the building.
        PlayerManualMarkerPlacement.Instance?.CancelMarkerPlacement();

        // The buildable is known before the routine's first frame, so that frame already snaps to its width.
        _lastSelectedBuildingData = building;
        pointer.Restart();
        placementRoutine = StartRoutine(BuildingPlacementRoutine(building));
        BuildingSelected?.Invoke();
    }

    /// <summary>
    /// Ends a placement under way without building or paying. True if there was one. Escape and a
    /// right click call it; see <see cref="EscapeEndedPlacementThisFrame"/>.
    /// </summary>
    public bool CancelPlacement()
    {
        if (!IsCurrentlyPlacingBuilding)
        {
            return false;
        }

        EndPreview();
        PlacementCancelled?.Invoke();
        return true;
    }

    /// <summary>
    /// Places the building under way on the footprint that begins at <paramref name="cornerTile"/>,
    /// as a tap on that tile would: for players that script their moves. Returns the new building,
    /// or null when nothing is being placed or the footprint is not free.
    /// </summary>
    public Entity? PlaceAt(Vector2Int cornerTile)
    {
        if (!IsCurrentlyPlacingBuilding || _lastSelectedBuildingData is not { } building || !IsBuildAreaFree(cornerTile, building.TileWidth))
        {
            return null;
        }

        return PlaceBuilding(cornerTile, BuildPosition(cornerTile, 0f, building.TileWidth));
    }

    /// <summary>The bottom-left tile of a footprint of <paramref name="tileWidth"/> centred on <paramref name="buildPosition"/>.</summary>
    public static Vector2Int CalculateBottomLeftTile(Vector3 buildPosition, int tileWidth) =>
        tileWidth == 1 ? TileMath.WorldToTile(buildPosition) : TileObject.BottomLeftTile(buildPosition, tileWidth);

    /// <summary>Where a building of <paramref name="tileWidth"/> stands when its footprint begins at <paramref name="cursorTile"/>.</summary>
    public static Vector3 BuildPosition(Vector2Int cursorTile, float height, int tileWidth) =>
        tileWidth <= 1
            ? new Vector3(cursorTile.X, height, cursorTile.Y)
            : new Vector3(cursorTile.X + (tileWidth * 0.5f), height, cursorTile.Y + (tileWidth * 0.5f));

    /// <summary>
    /// A footprint is free when no tile of it is taken and it lies wholly on the grid: a building
    /// never hangs over the edge of the colony.
    /// </summary>
    public static bool IsBuildAreaFree(Vector2Int bottomLeftTile, int tileWidth)
    {
        if (GridManager.Instance is not { } grid)
        {
            return true;
        }

        int width = Math.Max(1, tileWidth);
        bool onGrid = bottomLeftTile.X >= grid.XMin && bottomLeftTile.Y >= grid.YMin
            && (long)bottomLeftTile.X + width - 1 <= grid.XMax && (long)bottomLeftTile.Y + width - 1 <= grid.YMax;
        return onGrid && !grid.IsAreaOccupied(bottomLeftTile, tileWidth);
    }

    protected override void Start()
    {
        selection = PlayerSelection.Instance;
        if (selection is null)
        {
            Log.Warning("BuildingPlacement: no PlayerSelection in the scene; taps will place nothing.");
        }
        else
        {
            tryBuild = TryBuild;
            selection.OnSelect += tryBuild;
        }

        pointer.Attach(PlayerInputObserver.current, CancelPlacement);
        onTouchLifted = TryBuildAtTouch;
        pointer.TouchLifted += onTouchLifted;
    }

    protected override void OnDestroy()
    {
        if (selection is { IsDestroyed: false })
        {
            selection.OnSelect -= tryBuild;
        }

        pointer.TouchLifted -= onTouchLifted;
        pointer.Detach();
        selection = null;
    }

    private IEnumerator BuildingPlacementRoutine(BuildingData building)
    {
        Entity preview = Scene.Instantiate(building.PreviewBuildingTemplate!, Vector3.Zero, Quaternion.Identity);
        _previewBuildingInstance = preview;
        previewRenderer = preview.GetComponent<MeshRenderer>() ?? preview.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        previewColor = previewRenderer?.Material.Color ?? Color.White;
        IsPreviewOnFreeGround = false;

        // Hidden until the pointer first finds the ground, so it never shows at the world's origin.
        preview.SetActive(false);
        while (true)
        {
            if (GetBuildPositionAtCursorPosition(out Vector3 position))
            {
                Vector2Int bottomLeft = CalculateBottomLeftTile(position, building.TileWidth);
                IsPreviewOnFreeGround = IsBuildAreaFree(bottomLeft, building.TileWidth);
                if (previewRenderer is not null)
                {
                    previewRenderer.Material.Color = IsPreviewOnFreeGround ? previewColor : BlockedColor;
                }

                preview.Transform.Position = position;
                if (!preview.ActiveSelf)
                {
                    preview.SetActive(true);
                }
            }

            yield return null;
        }
    }

    private void TryBuild(SelectableObject? selectedObject)
    {
        if (!CanBuild(selectedObject) || !GetBuildPositionAtCursorPosition(out Vector3 position))
        {
            return;
        }

        TryPlaceAt(position);
    }

    /// <summary>A finger that dragged the preview and lifted over the world places where it lifted.</summary>
    private void TryBuildAtTouch(Vector2 screenPoint)
    {
        if (!IsCurrentlyPlacingBuilding || UI.Instance?.IsFullScreenMenuVisible() == true)
        {
            return;
        }

        // As for a tap: lifting over a unit or a building places nothing.
        if (PlacementPointer.Raycast(Scene, screenPoint, _selectionLayer, out RaycastHit hit)
            && hit.Entity is { IsDestroyed: false } entity && entity.GetComponent<SelectableObject>() is not null)
        {
            return;
        }

        if (GetBuildPositionAt(screenPoint, out Vector3 position))
        {
            TryPlaceAt(position);
        }
    }

    private bool CanBuild(SelectableObject? selectedObject) =>
        IsCurrentlyPlacingBuilding && selectedObject is null && UI.Instance?.IsFullScreenMenuVisible() != true;

    private void TryPlaceAt(Vector3 position)
    {
        int width = _lastSelectedBuildingData?.TileWidth ?? 1;
        Vector2Int bottomLeft = CalculateBottomLeftTile(position, width);
        if (IsBuildAreaFree(bottomLeft, width))
        {
            PlaceBuilding(bottomLeft, position);
        }
    }

    private bool GetBuildPositionAtCursorPosition(out Vector3 position) =>
        GetBuildPositionAt(pointer.ScreenPosition(Scene), out position);

    private bool GetBuildPositionAt(Vector2 screenPoint, out Vector3 position)
    {
        position = default;
        if (!PlacementPointer.Raycast(Scene, screenPoint, _groundLayer, out RaycastHit hit))
        {
            return false;
        }

        int width = _lastSelectedBuildingData?.TileWidth ?? 1;
        position = BuildPosition(TileMath.WorldToTile(hit.Point), hit.Point.Y, width);
        return true;
    }

    private Entity PlaceBuilding(Vector2Int bottomLeftTile, Vector3 buildPosition)
    {
        BuildingData building = _lastSelectedBuildingData!;
        EndPreview();
        Vector3 standAt = BuildPosition(bottomLeftTile, buildPosition.Y, building.TileWidth);
        Entity instance = Scene.Instantiate(building.BuildingTemplate!, standAt, Quaternion.Identity);
        InitializeBuilding(building, instance, buildPosition);
        return instance;
    }

    private void InitializeBuilding(BuildingData building, Entity instance, Vector3 buildPosition)
    {
        instance.GetComponentInChildren<BuildingInfo>(includeInactive: true)?.Initialize(building.TooltipText, building.Name);

        // Before the tile object's start, so its footprint registers with this width.
        if (instance.GetComponent<TileObject>() is { } tileObject)
        {
            tileObject.TileWidth = building.TileWidth;

            // At once: a spawner drawing a tile later in this frame must find the footprint taken.
            tileObject.TakeTiles();
        }

        // An active one only: a unit's one sits on its hidden error marker, which must stay hidden.
        instance.GetComponentInChildren<PopUpDownAnimation>()?.PlayPopUpAnimation();
        DeductResources(building, buildPosition);
        HandleEnergy(building, instance);
        BuildingPlaced?.Invoke();
    }

    private static void DeductResources(BuildingData building, Vector3 buildPosition)
    {
        if (PlayerResources.Instance is not { } stock)
        {
            return;
        }

        stock.ChangeResourceAmount(ResourceType.Resource, -building.OreCost, buildPosition);
        stock.ChangeResourceAmount(ResourceType.Scrap, -building.PartsCost, buildPosition);
    }

    /// <summary>The new building draws its energy cost, and what it produces or consumes counts at once.</summary>
    private void HandleEnergy(BuildingData building, Entity instance)
    {
        if (building.EnergyCost > 0)
        {
            instance.AddComponent(new EnergyConsumer()).ConsumedEnergyAmount = building.EnergyCost;
        }

        if ((PlayerResources.Instance?.EnergyCapacity ?? EnergyCapacity.Instance) is not { } energy)
        {
            return;
        }

        instance.GetComponents(producers);
        for (int i = 0; i < producers.Count; i++)
        {
            energy.AddProducer(producers[i]);
        }

        instance.GetComponents(consumers);
        for (int i = 0; i < consumers.Count; i++)
        {
            energy.AddConsumer(consumers[i]);
        }

        producers.Clear();
        consumers.Clear();
    }

    private void EndPreview()
    {
        StopRoutine(placementRoutine);
        placementRoutine = default;
        if (_previewBuildingInstance is { } preview)
        {
            preview.Destroy();
        }

        _previewBuildingInstance = null;
        previewRenderer = null;
        IsPreviewOnFreeGround = false;
    }
}
