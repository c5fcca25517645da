using System.Numerics;
using ColonyBlocks.Engine.Input;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Input;

/// <summary>
/// Turns the "Player" actions into the game's pointer gestures (press, drag, release, zoom) and
/// publishes them. Everyone who listens to the pointer listens here: camera, selection and the
/// editor's drag and drop.
/// </summary>
public sealed class PlayerInputObserver : SingletonComponent<PlayerInputObserver>
{
    internal const float scrollSpeed = 0.5f;
    internal const float pinchSpeed = 0.05f;

    private PlayerInputActionMap? actionMap;
    private Vector2 startPressPosition;
    private Vector2 lastPressPosition;
    private bool isPinchStart;
    private float lastPinchDistance;

    /// <summary>The pointer went down, at this screen position.</summary>
    public event Action<Vector2>? onPress;

    /// <summary>The pointer went up: press position, last known position, straight-line distance between them.</summary>
    public event Action<Vector2, Vector2, float>? onRelease;

    /// <summary>The pressed pointer moved: its position, the movement, the straight-line distance from the press.</summary>
    public event Action<Vector2, Vector2, float>? onDrag;

    /// <summary>A wheel or pinch zoom; positive means closer.</summary>
    public event Action<float>? onZoom;

#pragma warning disable IDE1006 // the game has always reached its observer as PlayerInputObserver.current
    public static PlayerInputObserver? current => Instance;
#pragma warning restore IDE1006

    /// <summary>This observer's own action set, made when it wakes; the UI's widgets bind to its "UI" map.</summary>
    public PlayerInputActionMap ActionMap => actionMap ?? throw new InvalidOperationException("The input observer has not woken yet.");

    /// <summary>
    /// Where interactive UI lies, so a gesture that begins on a widget is known as such. Unset, the
    /// scene's own UI answers: any element that catches the pointer.
    /// </summary>
    public IPointerOverUi? PointerOverUi { get; set; }

    /// <summary>
    /// The current gesture began over an interactive UI element. World selection and panning ignore
    /// such gestures; the editor's drag and drop, which lives on the UI, still gets them.
    /// </summary>
    public bool PressStartedOverUi { get; private set; }

    /// <summary>
    /// The current or last gesture is a finger's. A finger has no hover, so placement lets it drag
    /// the preview where a mouse would pan.
    /// </summary>
    public bool PressIsTouch { get; private set; }

    public Vector2 StartPressPosition => startPressPosition;

    public Vector2 LastPressPosition => lastPressPosition;

    private float DragDistance => Vector2.Distance(startPressPosition, lastPressPosition);

    protected override void Awake() => actionMap = new PlayerInputActionMap(Scene);

    protected override void OnEnable()
    {
        if (actionMap is null)
        {
            return;
        }

        actionMap.Enable();
        actionMap.Press.Performed += OnPress;
        actionMap.Release.Performed += OnRelease;
        actionMap.Drag.Performed += OnDrag;
        actionMap.MouseScroll.Performed += OnMouseScroll;
        actionMap.FirstTouchContact.Performed += OnTouchContact;
        actionMap.SecondTouchContact.Performed += OnTouchContact;
        actionMap.FirstTouchPosition.Performed += OnFirstTouchPosition;
        actionMap.SecondTouchPosition.Performed += OnSecondTouchPosition;
    }

    protected override void OnDisable()
    {
        if (actionMap is null)
        {
            return;
        }

        actionMap.Press.Performed -= OnPress;
        actionMap.Release.Performed -= OnRelease;
        actionMap.Drag.Performed -= OnDrag;
        actionMap.MouseScroll.Performed -= OnMouseScroll;
        actionMap.FirstTouchContact.Performed -= OnTouchContact;
        actionMap.SecondTouchContact.Performed -= OnTouchContact;
        actionMap.FirstTouchPosition.Performed -= OnFirstTouchPosition;
        actionMap.SecondTouchPosition.Performed -= OnSecondTouchPosition;
        actionMap.Disable();
    }

    protected override void OnDestroy() => actionMap?.Dispose();

    private void OnPress(InputActionContext context)
    {
        Vector2 position = context.ReadValue<Vector2>();
        startPressPosition = position;
        lastPressPosition = position;
        PressStartedOverUi = PointerOverUi?.IsPointerOverInteractiveUi(position) ?? Scene.Ui.IsPointerOverUi(position);
        PressIsTouch = context.Binding?.BelongsTo(PlayerInputActionMap.TouchScheme) == true;
        onPress?.Invoke(position);
    }

    private void OnDrag(InputActionContext context)
    {
        lastPressPosition = ActionMap.Press.ReadValue<Vector2>();
        onDrag?.Invoke(lastPressPosition, context.ReadValue<Vector2>(), DragDistance);
    }

    // The release position is the last one a drag saw (or the press itself): nothing is read here.
    private void OnRelease(InputActionContext context) =>
        onRelease?.Invoke(startPressPosition, lastPressPosition, DragDistance);

    private void OnMouseScroll(InputActionContext context) =>
        onZoom?.Invoke(context.ReadValue<Vector2>().Y * scrollSpeed);

    private void OnTouchContact(InputActionContext context) => isPinchStart = true;

    private void OnFirstTouchPosition(InputActionContext context)
    {
        if (ActionMap.SecondTouchContact.IsPressed())
        {
            DualTouch();
        }
    }

    private void OnSecondTouchPosition(InputActionContext context)
    {
        if (ActionMap.FirstTouchContact.IsPressed())
        {
            DualTouch();
        }
    }

    private void DualTouch()
    {
        float distance = Vector2.Distance(
            ActionMap.FirstTouchPosition.ReadValue<Vector2>(), ActionMap.SecondTouchPosition.ReadValue<Vector2>());
        if (!isPinchStart)
        {
            onZoom?.Invoke((distance - lastPinchDistance) * pinchSpeed);
        }

        lastPinchDistance = distance;
        isPinchStart = false;
    }
}
