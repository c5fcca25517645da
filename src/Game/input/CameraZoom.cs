using System.Collections;
using System.Numerics;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Input;

/// <summary>
/// Moves the camera along its view toward a zoom target, smoothly, between a lowest and a highest
/// height. Zoom steps that arrive while it glides add to the target.
/// </summary>
public sealed class CameraZoom : Component
{
    private const float ArrivalDistance = 0.01f;

    internal float SmoothTime = 0.2f;
    internal float MinY = -10f;
    internal float MaxY = 40f;

    /// <summary>The zoom target the camera glides toward; the camera's position when it started.</summary>
    internal Vector3 _initialPosition;
    internal RoutineHandle? _scrollRoutine;

    private PlayerInputObserver? observer;

    protected override void Start()
    {
        _initialPosition = Transform.Position;
        observer = PlayerInputObserver.current;
        if (observer is null)
        {
            Log.Warning("CameraZoom: no PlayerInputObserver in the scene; the camera will not zoom.");
            return;
        }

        observer.onZoom += ApplyZoom;
    }

    protected override void OnDestroy()
    {
        if (observer is { IsDestroyed: false })
        {
            observer.onZoom -= ApplyZoom;
        }

        observer = null;
    }

    private bool IsSmoothing => _scrollRoutine is { IsRunning: true };

    // Deactivation ends the glide; the handle must not outlive it.
    protected override void OnDisable()
    {
        if (!IsSmoothing)
        {
            _scrollRoutine = null;
        }
    }

    private void ApplyZoom(float zoomAmount)
    {
        if (!float.IsFinite(zoomAmount) || !IsActiveAndEnabled)
        {
            return;
        }

        if (!IsSmoothing)
        {
            // A new zoom starts from wherever the camera stands now.
            _initialPosition = Transform.Position;
        }

        Vector3 forward = Transform.Forward;
        float proposedY = _initialPosition.Y + (forward.Y * zoomAmount);
        Vector3 step;
        if (proposedY > MaxY)
        {
            step = Slide(forward, MaxY - _initialPosition.Y);
        }
        else if (proposedY < MinY)
        {
            step = Slide(forward, MinY - _initialPosition.Y);
        }
        else
        {
            step = forward * zoomAmount;
        }

        _initialPosition += step;
        if (!IsSmoothing)
        {
            RoutineHandle handle = StartRoutine(SmoothScroll());

            // The glide may already be over inside its first step (the target is where the camera
            // is); then no routine runs and the next zoom must start a fresh one.
            _scrollRoutine = handle.IsRunning ? handle : null;
        }
    }

    private Vector3 RigPosition => Transform.Parent?.Position ?? Vector3.Zero;

    /// <summary>The step along the view that changes the height by exactly <paramref name="heightChange"/>.</summary>
    private static Vector3 Slide(Vector3 forward, float heightChange) =>
        MathF.Abs(forward.Y) > 1e-6f ? forward * (heightChange / forward.Y) : Vector3.Zero;

    private IEnumerator SmoothScroll()
    {
        // The zoom that starts the glide also ends any pan (the rig hears the same event), but the
        // rig may hear it after this first step: only a pan seen on a later frame began during the
        // glide, so the first step never reads the flag, whichever of the two started first.
        bool firstStep = true;
        Vector3 rigAt = RigPosition;
        while (true)
        {
            bool moving = !firstStep && CameraMovement.Instance is { IsMoving: true };
            firstStep = false;

            // The rig may glide meanwhile (over a unit picked from the list): the target comes
            // along, or the camera would be left behind at the zoom's old place in the world and
            // the view would drift off the rig a little with every such glide.
            Vector3 rigNow = RigPosition;
            if (rigNow != rigAt)
            {
                _initialPosition += rigNow - rigAt;
                rigAt = rigNow;
            }

            if (Vector3.Distance(Transform.Position, _initialPosition) <= ArrivalDistance || moving)
            {
                // A pan stops the glide where the camera stands; otherwise it lands exactly on target.
                if (!moving)
                {
                    Transform.Position = _initialPosition;
                }

                _scrollRoutine = null;
                yield break;
            }

            // Real time: the camera answers the player at the same pace at any game speed, paused too.
            Vector3 position = Transform.Position;
            float t = SmoothTime > 0f ? Math.Clamp(Clock.UnscaledDeltaTime / SmoothTime, 0f, 1f) : 1f;
            Transform.Position = position + ((_initialPosition - position) * t);
            yield return null;
        }
    }
}
