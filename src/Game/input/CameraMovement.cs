using System.Numerics;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Input;

/// <summary>
/// Pans the camera rig with the pointer, inside fixed bounds: the map follows the finger. A pan runs
/// from a press on the world to the next release or zoom.
/// </summary>
public sealed class CameraMovement : SingletonComponent<CameraMovement>
{
    internal float _moveSpeed = 0.05f;
    internal Vector2 _xBounds = new(-20f, 20f);
    internal Vector2 _zBounds = new(-20f, 20f);

    /// <summary>
    /// Answers whether a full-screen menu is open; presses then start no pan. Unset, the screen
    /// coordinator is asked.
    /// </summary>
    internal Func<bool>? _isFullScreenMenuVisible;

    /// <summary>
    /// Answers whether a building or a hand marker is being placed. A finger pressed on the world
    /// then drags the preview instead of the map; the mouse, which aims by hovering, still pans.
    /// </summary>
    internal Func<bool>? _isPlacementUnderWay;

    /// <summary>How long a glide to a point takes, in real seconds.</summary>
    internal float _glideDuration = 0.35f;

    private PlayerInputObserver? observer;
    private ColonyBlocks.Engine.Routines.RoutineHandle? glide;
    private Vector3 glideFrom;
    private Vector3 glideTarget;
    private float glideElapsed;

    /// <summary>A pan gesture is under way.</summary>
    public bool IsMoving { get; private set; }

    protected override void Start()
    {
        observer = PlayerInputObserver.current;
        if (observer is null)
        {
            Log.Warning("CameraMovement: no PlayerInputObserver in the scene; the camera will not pan.");
            return;
        }

        observer.onPress += HandlePress;
        observer.onDrag += HandleDrag;
        observer.onRelease += HandleRelease;
        observer.onZoom += HandleZoom;
    }

    protected override void OnDestroy()
    {
        if (observer is { IsDestroyed: false })
        {
            observer.onPress -= HandlePress;
            observer.onDrag -= HandleDrag;
            observer.onRelease -= HandleRelease;
            observer.onZoom -= HandleZoom;
        }

        observer = null;
    }

    private void HandlePress(Vector2 position)
    {
        // A press on a button or a list belongs to the UI, not to the map behind it.
        if ((_isFullScreenMenuVisible?.Invoke() ?? UI.Instance?.IsFullScreenMenuVisible() ?? false) || observer?.PressStartedOverUi == true)
        {
            return;
        }

        if (observer?.PressIsTouch == true && _isPlacementUnderWay?.Invoke() == true)
        {
            return;
        }

        IsMoving = true;
    }

    private void HandleDrag(Vector2 position, Vector2 pointerDelta, float dragDistance)
    {
        if (!IsMoving || !float.IsFinite(pointerDelta.X) || !float.IsFinite(pointerDelta.Y))
        {
            return;
        }

        Vector3 direction = Transform.TransformDirection(new Vector3(pointerDelta.X, 0f, pointerDelta.Y));
        Vector3 position3 = Transform.Position - (direction * _moveSpeed);
        position3.X = Math.Clamp(position3.X, Math.Min(_xBounds.X, _xBounds.Y), Math.Max(_xBounds.X, _xBounds.Y));
        position3.Z = Math.Clamp(position3.Z, Math.Min(_zBounds.X, _zBounds.Y), Math.Max(_zBounds.X, _zBounds.Y));
        Transform.Position = position3;
    }

    /// <summary>
    /// Glides the rig over a point of the world in a short ease-out, in real time, so the camera
    /// answers at any game speed; a pan or another glide ends it where it stands.
    /// </summary>
    public void GlideTo(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Z) || !IsActiveAndEnabled)
        {
            return;
        }

        if (glide is { IsRunning: true } running)
        {
            StopRoutine(running);
        }

        glideTarget = new Vector3(
            Math.Clamp(point.X, Math.Min(_xBounds.X, _xBounds.Y), Math.Max(_xBounds.X, _xBounds.Y)),
            Transform.Position.Y,
            Math.Clamp(point.Z, Math.Min(_zBounds.X, _zBounds.Y), Math.Max(_zBounds.X, _zBounds.Y)));
        glideFrom = Transform.Position;
        glideElapsed = 0f;
        glide = StartRoutine(Glide());
    }

    /// <summary>A glide is under way.</summary>
    public bool IsGliding => glide is { IsRunning: true };

    private System.Collections.IEnumerator Glide()
    {
        while (glideElapsed < _glideDuration && !IsMoving)
        {
            glideElapsed += Clock.UnscaledDeltaTime;
            float t = Math.Clamp(glideElapsed / _glideDuration, 0f, 1f);
            float eased = 1f - ((1f - t) * (1f - t) * (1f - t));
            Transform.Position = glideFrom + ((glideTarget - glideFrom) * eased);
            yield return null;
        }

        glide = null;
    }

    private void HandleRelease(Vector2 pressPosition, Vector2 releasePosition, float dragDistance) => IsMoving = false;

    // A zoom ends the current pan until the next press.
    private void HandleZoom(float scaleDelta) => IsMoving = false;
}
