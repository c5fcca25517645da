using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Routes the pointer (the mouse, or the first finger down) to the UI: once a frame it finds the
/// topmost element under it and, in one walk up from it, the nearest handler of each kind; then it
/// sends hover, press, click, drag, drop and wheel to them. A drag takes a press over past the
/// drag threshold and cancels its click.
/// </summary>
internal sealed class PointerRouter(UiSystem ui)
{
    private readonly List<IPointerHoverHandler> hovered = [];
    private readonly List<IPointerHoverHandler> nextHovered = [];

    private bool usingTouch;
    private int touchId = -1;
    private Vector2 lastPointer;
    private IPointerPressHandler? pressHandler;
    private IPointerClickHandler? clickHandler;
    private IDragHandler? dragCandidate;
    private IDragHandler? dragHandler;
    private bool clickEligible;

    // The nearest handler of each kind above this frame's hit, from one walk.
    private IPointerPressHandler? hitPress;
    private IPointerClickHandler? hitClick;
    private IDragHandler? hitDrag;
    private IScrollHandler? hitScroll;
    private IDropHandler? hitDrop;
    private InputField? hitField;
    private Selectable? hitSelectable;

    public PointerEventData EventData { get; } = new();

    public bool PointerHeld { get; private set; }

    /// <summary>Whether the pointer is a finger rather than the mouse.</summary>
    public bool UsingTouch => usingTouch;

    public bool IsCaptured => PointerHeld && (pressHandler is not null || clickHandler is not null || dragCandidate is not null);

    /// <summary>The topmost element under the pointer that catches it, as of this frame (none for a lifted finger).</summary>
    public UiRect? Hovered { get; private set; }

    /// <summary>The nearest tooltip above this frame's hit.</summary>
    public Tooltip? HitTooltip { get; private set; }

    public Vector2 Position => lastPointer;

    public static Vector2 CurrentPosition(DeviceState devices)
    {
        Touchscreen touch = devices.Touchscreen;
        return touch.Touches.Count > 0 ? touch.Touches[0].Position : devices.Mouse.Position;
    }

    /// <summary>One frame of pointer input.</summary>
    public void Route(DeviceState devices, float dragThreshold)
    {
        Mouse mouse = devices.Mouse;
        Touchscreen touchscreen = devices.Touchscreen;

        Vector2 position;
        bool held;
        bool pressed;
        bool released;
        if (touchscreen.Touches.Count > 0 || (usingTouch && PointerHeld))
        {
            usingTouch = true;
            if (touchscreen.Touches.Count > 0 && (touchId < 0 || touchscreen.TryGetTouch(touchId, out _)))
            {
                TouchPoint touch = touchId < 0 ? touchscreen.Touches[0] : Find(touchscreen, touchId);
                touchId = touch.Id;
                position = touch.Position;
                held = true;
            }
            else
            {
                position = lastPointer;
                held = false;
                touchId = -1;
            }

            pressed = held && !PointerHeld;
            released = !held && PointerHeld;
        }
        else if (touchscreen.TryGetTap(out TouchPoint tap) && !PointerHeld)
        {
            // A finger that landed and lifted between two frames: pressed and released here.
            usingTouch = true;
            touchId = -1;
            position = tap.Position;
            held = false;
            pressed = true;
            released = true;
        }
        else
        {
            usingTouch = false;
            position = mouse.Position;
            held = mouse.IsHeld(MouseButton.Left);
            pressed = mouse.WasPressedThisFrame(MouseButton.Left) || (held && !PointerHeld);
            released = (mouse.WasReleasedThisFrame(MouseButton.Left) || !held) && (PointerHeld || pressed);
        }

        PointerEventData eventData = EventData;
        eventData.Delta = position - lastPointer;
        eventData.Position = position;
        eventData.Button = MouseButton.Left;
        lastPointer = position;

        UiRect? hit = ui.Raycast(position);

        // A finger hovers only while it is down.
        UiRect? hoverHit = usingTouch && !held ? null : hit;
        Hovered = hoverHit;
        eventData.Hovered = hit;
        if (pressed)
        {
            eventData.PressPosition = position;
            eventData.Pressed = hit;
            eventData.IsDragging = false;
        }

        CollectHandlers(hit, hoverHit, pressed);
        UpdateHover();

        if (pressed)
        {
            Press();
        }

        if (PointerHeld && !pressed)
        {
            Move(position, dragThreshold);
        }

        if (released)
        {
            Release();
        }

        Vector2 scroll = usingTouch ? Vector2.Zero : mouse.Scroll;
        if (scroll != Vector2.Zero && hitScroll is { } scrollHandler)
        {
            eventData.ScrollDelta = scroll;
            scrollHandler.OnScroll(eventData);
            eventData.ScrollDelta = Vector2.Zero;
        }
    }

    private static TouchPoint Find(Touchscreen touchscreen, int id) =>
        touchscreen.TryGetTouch(id, out TouchPoint touch) ? touch : touchscreen.Touches[0];

    /// <summary>
    /// Walks once from the hit up to its canvas, keeping the nearest enabled handler of each kind
    /// (the first in component order where one entity has two) and every hover handler on the way.
    /// </summary>
    private void CollectHandlers(UiRect? hit, UiRect? hoverHit, bool pressed)
    {
        hitPress = null;
        hitClick = null;
        hitDrag = null;
        hitScroll = null;
        hitDrop = null;
        hitField = null;
        hitSelectable = null;
        HitTooltip = null;
        nextHovered.Clear();
        bool hovering = hoverHit is not null;
        for (Entity? entity = hit?.Entity; entity is not null; entity = entity.Parent)
        {
            IReadOnlyList<Component> components = entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component component = components[i];
                if (!component.IsActiveAndEnabled)
                {
                    continue;
                }

                if (component is IPointerHoverHandler hover && hovering)
                {
                    nextHovered.Add(hover);
                }

                if (hitPress is null && component is IPointerPressHandler press)
                {
                    hitPress = press;
                }

                if (hitClick is null && component is IPointerClickHandler click)
                {
                    hitClick = click;
                }

                // Asked on the press, before it reaches anyone, so a field that takes the keyboard
                // on this press does not turn the same press into a selection drag.
                if (pressed && hitDrag is null && component is IDragHandler drag && drag.AcceptsDrag(EventData))
                {
                    hitDrag = drag;
                }

                if (hitScroll is null && component is IScrollHandler wheel)
                {
                    hitScroll = wheel;
                }

                if (hitDrop is null && component is IDropHandler drop)
                {
                    hitDrop = drop;
                }

                if (hitField is null && component is InputField field)
                {
                    hitField = field;
                }

                if (hitSelectable is null && component is Selectable selectable)
                {
                    hitSelectable = selectable;
                }

                if (HitTooltip is null && component is Tooltip tooltip)
                {
                    HitTooltip = tooltip;
                }
            }
        }
    }

    private void UpdateHover()
    {
        for (int i = 0; i < hovered.Count; i++)
        {
            if (!nextHovered.Contains(hovered[i]))
            {
                hovered[i].OnPointerExit(EventData);
            }
        }

        for (int i = 0; i < nextHovered.Count; i++)
        {
            if (!hovered.Contains(nextHovered[i]))
            {
                nextHovered[i].OnPointerEnter(EventData);
            }
        }

        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    private void Press()
    {
        PointerHeld = true;
        ui.Tooltips.Hide();

        // On-screen keys type into the field that has the keyboard, so a press on them keeps it.
        if ((hitField is null || !hitField.Interactable) && hitSelectable is not { KeepsTextFieldFocus: true })
        {
            ui.SetFocus(null);
        }

        pressHandler = hitPress;
        clickHandler = hitClick;
        dragCandidate = hitDrag;
        dragHandler = null;
        clickEligible = clickHandler is not null;
        pressHandler?.OnPointerDown(EventData);
    }

    private void Move(Vector2 position, float dragThreshold)
    {
        PointerEventData eventData = EventData;
        if (dragHandler is null && dragCandidate is not null && Vector2.Distance(eventData.PressPosition, position) >= dragThreshold)
        {
            dragHandler = dragCandidate;
            eventData.IsDragging = true;

            // The drag takes the press over: the pressed look ends and no click follows.
            if (!ReferenceEquals(pressHandler, dragHandler))
            {
                pressHandler?.OnPointerUp(eventData);
                pressHandler = null;
            }

            if (!ReferenceEquals(clickHandler, dragHandler))
            {
                clickEligible = false;
            }

            dragHandler.OnBeginDrag(eventData);
        }

        if (dragHandler is not null && eventData.Delta != Vector2.Zero)
        {
            dragHandler.OnDrag(eventData);
        }
    }

    /// <summary>The press under way ends without a click (a long press that showed a tooltip).</summary>
    public void CancelClick() => clickEligible = false;

    private void Release()
    {
        PointerEventData eventData = EventData;
        PointerHeld = false;
        IPointerPressHandler? press = pressHandler;
        IPointerClickHandler? click = clickHandler;
        IDragHandler? drag = dragHandler;
        bool eligible = clickEligible;
        pressHandler = null;
        clickHandler = null;
        dragCandidate = null;
        dragHandler = null;
        clickEligible = false;

        press?.OnPointerUp(eventData);
        if (eligible && click is not null && ReferenceEquals(hitClick, click))
        {
            click.OnPointerClick(eventData);
        }

        if (drag is not null)
        {
            hitDrop?.OnDrop(eventData);
            drag.OnEndDrag(eventData);
        }

        eventData.IsDragging = false;
        eventData.Pressed = null;
    }
}
