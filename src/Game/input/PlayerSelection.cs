using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Input;

/// <summary>
/// Turns a tap (a release with practically no movement) into a selection: the tapped object hears
/// it through its <see cref="SelectableObject"/>, and then everyone who listens to
/// <see cref="OnSelect"/> (the placement controllers) hears what was tapped, or none for bare ground.
/// </summary>
public sealed class PlayerSelection : SingletonComponent<PlayerSelection>
{
    private const float MaxSelectionDistance = 100f;

    internal Entity? _tileSelectionVisual;
    internal Camera? _mapViewCamera;
    internal float _minCursorDeltaToPreventSelection = 0.1f;

    /// <summary>The layers taps can hit; every layer unless configured.</summary>
    internal LayerMask _selectionLayerMask = LayerMask.Everything;

    /// <summary>
    /// Answers whether a full-screen menu is open; taps then select nothing. Unset, the screen
    /// coordinator is asked.
    /// </summary>
    internal Func<bool>? _isFullScreenMenuVisible;

    /// <summary>
    /// Answers whether a building or a hand marker is being placed; taps on objects then do nothing.
    /// Set by the scene until the placement controllers can be asked directly.
    /// </summary>
    internal Func<bool>? _isPlacementUnderWay;

    /// <summary>Writes each selection to the log, for as long as no panel shows it.</summary>
    internal bool _logSelections;

    private PlayerInputObserver? observer;

    /// <summary>Raised for every tap that hits something on the selection layers, with its selectable or none.</summary>
    public event Action<SelectableObject?>? OnSelect;

    protected override void Start()
    {
        _tileSelectionVisual?.SetActive(false);
        observer = PlayerInputObserver.current;
        if (observer is null)
        {
            Log.Warning("PlayerSelection: no PlayerInputObserver in the scene; taps will select nothing.");
            return;
        }

        observer.onRelease += HandleRelease;
    }

    protected override void OnDestroy()
    {
        if (observer is { IsDestroyed: false })
        {
            observer.onRelease -= HandleRelease;
        }

        observer = null;
    }

    private void HandleRelease(Vector2 pressPosition, Vector2 releasePosition, float dragDistance)
    {
        // A gesture that began on a button belongs to the UI, however still the pointer stayed.
        if (dragDistance < _minCursorDeltaToPreventSelection && observer?.PressStartedOverUi != true)
        {
            SelectAtReleasePosition(releasePosition);
        }
    }

    private void SelectAtReleasePosition(Vector2 releasePosition)
    {
        if (_isFullScreenMenuVisible?.Invoke() ?? UI.Instance?.IsFullScreenMenuVisible() ?? false)
        {
            return;
        }

        Camera? camera = _mapViewCamera is { IsDestroyed: false } ? _mapViewCamera : Scene.MainCamera;
        if (camera is null
            || !Scene.Physics.Raycast(camera, releasePosition, out RaycastHit hit, MaxSelectionDistance, _selectionLayerMask)
            || hit.Entity is not { IsDestroyed: false } hitEntity)
        {
            return;
        }

        hitEntity = UnitOnTheRay(camera.ScreenPointToRay(releasePosition), hitEntity);
        SelectableObject? selectable = hitEntity.GetComponent<SelectableObject>();
        if (_logSelections)
        {
            Log.Info(selectable is null ? $"Tapped '{hitEntity.Name}'." : $"Selected '{hitEntity.Name}'.");
        }

        selectable?.Select();
        OnSelect?.Invoke(selectable);
    }

    /// <summary>
    /// A unit the ray passes through wins over the building it stands in: a Worker waiting on a
    /// depot's drop zone is in view, but the depot's tap box holds it, and a tap on the Worker
    /// must open the Worker's editor.
    /// </summary>
    private Entity UnitOnTheRay(Ray ray, Entity nearest)
    {
        if (nearest.GetComponent<TaskExecutor>() is not null)
        {
            return nearest;
        }

        ray = new Ray(ray.Origin, Vector3.Normalize(ray.Direction));
        IReadOnlyList<BoxCollider> colliders = Scene.Physics.Colliders;
        Entity best = nearest;
        float bestDistance = MaxSelectionDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            BoxCollider collider = colliders[i];
            if (!collider.IsActiveAndEnabled || !_selectionLayerMask.Contains(collider.Entity.Layer) || collider.Entity.GetComponent<TaskExecutor>() is null)
            {
                continue;
            }

            if (collider.Raycast(ray, bestDistance, out RaycastHit hit))
            {
                best = collider.Entity;
                bestDistance = hit.Distance;
            }
        }

        return best;
    }
}
