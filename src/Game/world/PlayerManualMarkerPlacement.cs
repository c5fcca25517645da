using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Input;
using ColonyBlocks.Ui;

namespace ColonyBlocks.World;

/// <summary>
/// The player's own ore marker. Starting a hand placement removes the marker placed by the last
/// one, so there is at most one; a preview marker then follows the pointer from tile to tile, and
/// a tap on a tile with ore leaves an ore marker there. Escape, a right click or
/// <see cref="CancelMarkerPlacement"/> end a hand placement without a marker.
/// </summary>
public sealed class PlayerManualMarkerPlacement : SingletonComponent<PlayerManualMarkerPlacement>
{
    /// <summary>The layers the pointer's ray is cast against: the ground.</summary>
    internal LayerMask _groundLayer = LayerMask.Everything;

    internal Template? _previewMarkerTemplate;

    private readonly PlacementPointer pointer = new();
    private ResourceMarker? _marker;
    private Entity? _previewMarker;
    private bool _isPlacingMarker;
    private RoutineHandle previewRoutine;
    private PlayerSelection? selection;
    private Action<SelectableObject?>? tryPlaceMarker;
    private Action<Vector2>? onTouchLifted;

    /// <summary>Raised when a hand placement ends with a tap on a tile with ore.</summary>
    public event Action? MarkerPlaced;

    /// <summary>Raised when a hand placement starts.</summary>
    public event Action? MarkerPlacementStarted;

    /// <summary>Raised when a hand placement ends without a marker.</summary>
    public event Action? MarkerPlacementCancelled;

    /// <summary>
    /// This frame's Escape (or the pad's back button) ended a placement. Whatever else answers
    /// Escape (closing a panel, a pause menu) leaves that press alone: Escape ends a placement
    /// before it does anything else.
    /// </summary>
    public bool EscapeEndedPlacementThisFrame => pointer.EscapeEndedPlacementOn(Clock.FrameCount);

    /// <summary>True from the start of a hand placement to its end.</summary>
    public bool IsPlacingMarker => _isPlacingMarker;

    /// <summary>The marker the last hand placement left, or none.</summary>
    public ResourceMarker? Marker => _marker;

    /// <summary>The preview marker while placing.</summary>
    public Entity? PreviewMarker => _previewMarker;

    /// <summary>Starts a hand placement; the marker of the last one is removed at once.</summary>
    public void StartMarkerPlacement()
    {
        // One placement at a time: a building being placed gives way to the marker.
        BuildingPlacement.Instance?.CancelPlacement();
        if (_marker is not null)
        {
            // By tile: whatever ore marker stands there now goes.
            PlayerResourceMarkers.Instance?.RemoveResourceMarker(_marker.MarkerGridPosition, ResourceType.Resource);
            _marker = null;
        }

        if (_previewMarker is null)
        {
            if (_previewMarkerTemplate is null)
            {
                Log.Error("PlayerManualMarkerPlacement: no preview marker template.");
                return;
            }

            _previewMarker = Scene.Instantiate(_previewMarkerTemplate, Entity);

            // Hidden until the pointer first finds the ground.
            _previewMarker.SetActive(false);
            pointer.Restart();
        }

        StopRoutine(previewRoutine);
        previewRoutine = StartRoutine(MarkerPreviewRoutine());
        MarkerPlacementStarted?.Invoke();
        _isPlacingMarker = true;
    }

    /// <summary>Ends a hand placement under way without a marker. True if there was one.</summary>
    public bool CancelMarkerPlacement()
    {
        if (!_isPlacingMarker && _previewMarker is null)
        {
            return false;
        }

        EndPreview();
        _isPlacingMarker = false;
        MarkerPlacementCancelled?.Invoke();
        return true;
    }

    /// <summary>
    /// Ends the hand placement under way on <paramref name="tile"/>, as a tap there would: for
    /// players that script their moves. False when nothing is being placed or the tile holds no ore.
    /// </summary>
    public bool PlaceMarkerAt(Vector2Int tile) => _previewMarker is not null && TryPlaceMarkerOn(tile);

    protected override void Start()
    {
        selection = PlayerSelection.Instance;
        if (selection is null)
        {
            Log.Warning("PlayerManualMarkerPlacement: no PlayerSelection in the scene; taps will place no marker.");
        }
        else
        {
            tryPlaceMarker = TryPlaceMarker;
            selection.OnSelect += tryPlaceMarker;
        }

        pointer.Attach(PlayerInputObserver.current, CancelMarkerPlacement);
        onTouchLifted = TryPlaceMarkerAtTouch;
        pointer.TouchLifted += onTouchLifted;
    }

    protected override void OnDestroy()
    {
        if (selection is { IsDestroyed: false })
        {
            selection.OnSelect -= tryPlaceMarker;
        }

        pointer.TouchLifted -= onTouchLifted;
        pointer.Detach();
        selection = null;
    }

    private IEnumerator MarkerPreviewRoutine()
    {
        while (true)
        {
            if (_previewMarker is { } preview && GetTilePositionAt(pointer.ScreenPosition(Scene), out Vector3 position))
            {
                preview.Transform.Position = position;
                if (!preview.ActiveSelf)
                {
                    preview.SetActive(true);
                }
            }

            yield return null;
        }
    }

    private void TryPlaceMarker(SelectableObject? selectableObject) => TryPlaceMarkerAt(pointer.ScreenPosition(Scene));

    private void TryPlaceMarkerAtTouch(Vector2 screenPoint) => TryPlaceMarkerAt(screenPoint);

    private void TryPlaceMarkerAt(Vector2 screenPoint)
    {
        if (_previewMarker is null || UI.Instance?.IsFullScreenMenuVisible() == true
            || !GetTilePositionAt(screenPoint, out Vector3 position))
        {
            return;
        }

        TryPlaceMarkerOn(TileMath.WorldToTile(position));
    }

    private bool TryPlaceMarkerOn(Vector2Int tile)
    {
        if (OreManager.Instance?.IsOreAtTilePosition(tile) != true)
        {
            return false;
        }

        EndPreview();
        _marker = PlayerResourceMarkers.Instance?.AddResourceMarker(ResourceType.Resource, tile);
        MarkerPlaced?.Invoke();
        _isPlacingMarker = false;
        return true;
    }

    private bool GetTilePositionAt(Vector2 screenPoint, out Vector3 position)
    {
        position = default;
        if (!PlacementPointer.Raycast(Scene, screenPoint, _groundLayer, out RaycastHit hit))
        {
            return false;
        }

        position = new Vector3(TileMath.Round(hit.Point.X), hit.Point.Y, TileMath.Round(hit.Point.Z));
        return true;
    }

    private void EndPreview()
    {
        StopRoutine(previewRoutine);
        previewRoutine = default;
        _previewMarker?.Destroy();
        _previewMarker = null;
    }
}
