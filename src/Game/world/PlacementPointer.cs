using System.Numerics;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Input;

namespace ColonyBlocks.World;

/// <summary>
/// Where a placement aims, for the mouse and for a finger alike. A mouse aims wherever it hovers.
/// A finger has no hover: it aims where it last touched the world, and until it first touches the
/// world during a placement, at the middle of the screen, so a preview started from a button shows
/// in view instead of under the button. A finger that moves and lifts over the world is reported
/// through <see cref="TouchLifted"/>: selection takes such a release for a pan, so the placement
/// handles it itself. Escape and a right click end the placement through the callback given to
/// <see cref="Attach"/>; the frame of an Escape that did is remembered, so nothing else answers it.
/// </summary>
internal sealed class PlacementPointer
{
    private const float MaxRayDistance = 100f;

    private readonly Action<Vector2> onPress;
    private readonly Action<Vector2, Vector2, float> onDrag;
    private readonly Action<Vector2, Vector2, float> onRelease;
    private readonly Action<Engine.Input.InputActionContext> onCancel;
    private readonly Action<Engine.Input.InputActionContext> onRightClick;
    private PlayerInputObserver? observer;
    private Func<bool>? cancelPlacement;
    private int escapeFrame = -1;
    private bool touchPointSet;
    private Vector2 touchPoint;

    public PlacementPointer()
    {
        onPress = HandlePress;
        onDrag = HandleDrag;
        onRelease = HandleRelease;
        onCancel = HandleCancel;
        onRightClick = HandleRightClick;
    }

    /// <summary>A finger moved and lifted over the world at this screen point.</summary>
    public event Action<Vector2>? TouchLifted;

    /// <summary>The last press came from a finger: the pointer has no hover.</summary>
    public bool IsTouch => observer?.PressIsTouch == true;

    /// <summary>True when an Escape on frame <paramref name="frame"/> ended the placement.</summary>
    public bool EscapeEndedPlacementOn(int frame) => escapeFrame == frame;

    /// <summary>
    /// Listens to <paramref name="inputObserver"/>; <paramref name="cancel"/> ends the placement
    /// under way and answers whether one was.
    /// </summary>
    public void Attach(PlayerInputObserver? inputObserver, Func<bool> cancel)
    {
        Detach();
        observer = inputObserver;
        cancelPlacement = cancel;
        if (observer is null)
        {
            return;
        }

        observer.onPress += onPress;
        observer.onDrag += onDrag;
        observer.onRelease += onRelease;
        observer.ActionMap.Cancel.Performed += onCancel;
        observer.ActionMap.RightClick.Performed += onRightClick;
    }

    public void Detach()
    {
        if (observer is { IsDestroyed: false })
        {
            observer.onPress -= onPress;
            observer.onDrag -= onDrag;
            observer.onRelease -= onRelease;
            observer.ActionMap.Cancel.Performed -= onCancel;
            observer.ActionMap.RightClick.Performed -= onRightClick;
        }

        observer = null;
        cancelPlacement = null;
    }

    private void HandleCancel(Engine.Input.InputActionContext context)
    {
        if (cancelPlacement?.Invoke() == true && observer is not null)
        {
            escapeFrame = observer.Clock.FrameCount;
        }
    }

    private void HandleRightClick(Engine.Input.InputActionContext context)
    {
        if (context.ReadValueAsButton())
        {
            cancelPlacement?.Invoke();
        }
    }

    /// <summary>A placement starts: a finger aims at the middle of the screen until it touches the world.</summary>
    public void Restart() => touchPointSet = false;

    /// <summary>The screen point the placement aims at now.</summary>
    public Vector2 ScreenPosition(Scene scene)
    {
        if (IsTouch)
        {
            return touchPointSet ? touchPoint : new Vector2(scene.Screen.Width * 0.5f, scene.Screen.Height * 0.5f);
        }

        return observer is { IsDestroyed: false } ? observer.ActionMap.Point.ReadValue<Vector2>() : scene.Devices.Mouse.Position;
    }

    /// <summary>Casts from the main camera through the aimed-at point against <paramref name="mask"/>.</summary>
    public bool Raycast(Scene scene, LayerMask mask, out RaycastHit hit) => Raycast(scene, ScreenPosition(scene), mask, out hit);

    public static bool Raycast(Scene scene, Vector2 screenPoint, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        Camera? camera = scene.MainCamera;
        return camera is { IsDestroyed: false } && scene.Physics.Raycast(camera, screenPoint, out hit, MaxRayDistance, mask);
    }

    private bool OverWorld => observer is { PressIsTouch: true, PressStartedOverUi: false };

    private void HandlePress(Vector2 position)
    {
        if (OverWorld)
        {
            touchPoint = position;
            touchPointSet = true;
        }
    }

    private void HandleDrag(Vector2 position, Vector2 pointerDelta, float dragDistance)
    {
        if (OverWorld)
        {
            touchPoint = position;
            touchPointSet = true;
        }
    }

    private void HandleRelease(Vector2 pressPosition, Vector2 releasePosition, float dragDistance)
    {
        // A still release is a tap, which selection reports; only a moved finger is ours.
        float tapThreshold = PlayerSelection.Instance?._minCursorDeltaToPreventSelection ?? 0.1f;
        if (OverWorld && dragDistance >= tapThreshold)
        {
            TouchLifted?.Invoke(releasePosition);
        }
    }
}
