using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The UI of one scene. Each frame, before any update, it lays out the canvases that changed and
/// routes the pointer to the topmost raycast target under it (hover, press, click, drag, drop and
/// wheel, each to the nearest handler above the hit), feeds the keyboard to the focused text field
/// and times tooltips. After the late updates it lays out again, so what is drawn is current.
/// World-side input asks <see cref="IsPointerOverUi()"/> before it treats a press as a world tap.
/// </summary>
public sealed class UiSystem
{
    private const int MaxClipDepth = 32;

    private readonly Scene scene;
    private readonly List<Canvas> canvases = [];
    private readonly List<IPointerHoverHandler> hovered = [];
    private readonly List<IPointerHoverHandler> nextHovered = [];
    private readonly PointerEventData eventData = new();
    private readonly Rect[] clips = new Rect[MaxClipDepth];
    private readonly List<TextLine> tooltipLines = [];
    private ITextMeasurer textMeasurer = new FixedTextMeasurer();
    private bool systemsAdded;
    private int clipDepth;

    private bool pointerHeld;
    private bool usingTouch;
    private int touchId = -1;
    private Vector2 lastPointer;
    private IPointerPressHandler? pressHandler;
    private IPointerClickHandler? clickHandler;
    private IDragHandler? dragCandidate;
    private IDragHandler? dragHandler;
    private bool clickEligible;

    private Tooltip? hoverTooltip;
    private float hoverTime;
    private string? tooltipLinesText;
    private float tooltipLinesScale;

    internal UiSystem(Scene scene) => this.scene = scene;

    /// <summary>Measures label text; the platform sets one that knows the real font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            textMeasurer = value;
            foreach (Canvas canvas in canvases)
            {
                canvas.Rect.MarkLayoutDirty();
            }
        }
    }

    /// <summary>How far, in screen pixels, a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>The active canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The topmost raycast target under the pointer as of this frame's input, or null.</summary>
    public UiRect? HoveredElement { get; private set; }

    /// <summary>Whether the pointer the UI follows is a finger (a touch screen) rather than the mouse.</summary>
    public bool PointerIsTouch => usingTouch;

    /// <summary>The text field that has the keyboard, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The tooltip on screen, or null.</summary>
    public Tooltip? ShownTooltip { get; private set; }

    /// <summary>Where the shown tooltip's box is anchored: the pointer's position when it appeared.</summary>
    public Vector2 TooltipPosition { get; private set; }

    /// <summary>The look of tooltips.</summary>
    public TooltipStyle TooltipStyle { get; set; } = new();

    /// <summary>Whether a UI element that catches the pointer is under the pointer now.</summary>
    public bool IsPointerOverUi() => Raycast(CurrentPointerPosition()) is not null;

    /// <summary>Whether a UI element that catches the pointer is at a screen point (pixels, bottom-left origin).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Whether a UI press is being held or dragged (so world input should leave it alone).</summary>
    public bool IsPointerCaptured => pointerHeld && (pressHandler is not null || clickHandler is not null || dragCandidate is not null);

    /// <summary>The topmost element under a screen point that catches the pointer, or null.</summary>
    public UiRect? Raycast(Vector2 screenPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (HitTest(canvases[i].Rect, screenPoint) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Takes the keyboard away from the focused text field, if any.</summary>
    public void ClearFocus() => SetFocus(null);

    /// <summary>
    /// Lays out every canvas whose content changed since the last pass; does nothing (and
    /// allocates nothing) when nothing changed. Runs twice a frame on its own; call it to read
    /// final sizes right after building or changing UI.
    /// </summary>
    public void UpdateLayout()
    {
        ScreenInfo screen = scene.Screen;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            UiRect root = canvas.Rect;
            bool geometry = false;
            bool layout = canvas.Refresh(screen);
            layout |= root.Validate(ref geometry);
            if (layout)
            {
                LayoutPass.Run(root);
            }

            if (layout | geometry)
            {
                ClampScrollViews(root);
                root.UpdateGeometry(Vector2.Zero, Vector2.One);
            }
        }
    }

    /// <summary>Draws every canvas in sort order, then the tooltip.</summary>
    public void Render(IUiRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        UpdateLayout();
        clipDepth = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            DrawNode(canvases[i].Rect, renderer, 1f);
        }

        renderer.ClearClip();
        DrawTooltip(renderer);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            SortCanvases();
        }

        if (!systemsAdded)
        {
            systemsAdded = true;
            scene.AddSystem(FramePhase.Input, ProcessInput);
            scene.AddSystem(FramePhase.Draw, UpdateLayout);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and canvases are few.
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas current = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > current.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = current;
        }
    }

    internal void SetFocus(InputField? field)
    {
        if (ReferenceEquals(FocusedField, field))
        {
            return;
        }

        InputField? previous = FocusedField;
        FocusedField = field;
        previous?.OnFocusLost();
        field?.OnFocusGained();
    }

    internal void NotifyFieldGone(InputField field)
    {
        if (ReferenceEquals(FocusedField, field))
        {
            FocusedField = null;
            field.OnFocusLost();
        }
    }

    /// <summary>The nearest enabled component of type <typeparamref name="T"/> on the element or above it.</summary>
    internal static T? FindUp<T>(UiRect? start)
        where T : class
    {
        for (Entity? entity = start?.Entity; entity is not null; entity = entity.Parent)
        {
            IReadOnlyList<Component> components = entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T match && components[i].IsActiveAndEnabled)
                {
                    return match;
                }
            }
        }

        return null;
    }

    private static bool IsDrawn(UiRect rect) =>
        rect.IsLaidOut && rect.Entity.ActiveSelf && rect.Enabled && !rect.Entity.DestroyRequested;

    private static UiRect? HitTest(UiRect rect, Vector2 point)
    {
        if (!IsDrawn(rect) || !rect.Entity.ActiveInHierarchy)
        {
            return null;
        }

        if (!Within(rect.SubtreeBounds, point) || (rect.Mask is { } mask && mask.Enabled && !rect.ScreenRect.Contains(point)))
        {
            return null;
        }

        List<UiRect> children = rect.ChildRects;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (HitTest(children[i], point) is { } hit)
            {
                return hit;
            }
        }

        if (rect.ScreenRect.Contains(point) && CatchesPointer(rect))
        {
            return rect;
        }

        return null;
    }

    // Inclusive on every edge: bounds only reject, the element's own test decides.
    private static bool Within(Rect bounds, Vector2 point) =>
        point.X >= bounds.XMin && point.X <= bounds.XMax && point.Y >= bounds.YMin && point.Y <= bounds.YMax;

    private static bool CatchesPointer(UiRect rect) =>
        (rect.Image is { } image && image.Enabled && image.RaycastTarget)
        || (rect.Label is { } label && label.Enabled && label.RaycastTarget);

    private Vector2 CurrentPointerPosition()
    {
        Touchscreen touch = scene.Devices.Touchscreen;
        return touch.Touches.Count > 0 ? touch.Touches[0].Position : scene.Devices.Mouse.Position;
    }

    private void ProcessInput()
    {
        UpdateLayout();
        DeviceState devices = scene.Devices;
        Mouse mouse = devices.Mouse;
        Touchscreen touchscreen = devices.Touchscreen;

        Vector2 position;
        bool held;
        bool pressed;
        bool released;
        if (touchscreen.Touches.Count > 0 || (usingTouch && pointerHeld))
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

            pressed = held && !pointerHeld;
            released = !held && pointerHeld;
        }
        else
        {
            usingTouch = false;
            position = mouse.Position;
            held = mouse.IsHeld(MouseButton.Left);
            pressed = mouse.WasPressedThisFrame(MouseButton.Left) || (held && !pointerHeld);
            released = (mouse.WasReleasedThisFrame(MouseButton.Left) || !held) && pointerHeld;
        }

        eventData.Delta = position - lastPointer;
        eventData.Position = position;
        eventData.Button = MouseButton.Left;
        lastPointer = position;

        UiRect? hit = Raycast(position);

        // A finger hovers only while it is down.
        UiRect? hoverHit = usingTouch && !held ? null : hit;
        HoveredElement = hoverHit;
        eventData.Hovered = hit;
        UpdateHover(hoverHit);

        if (pressed)
        {
            Press(hit, position);
        }

        if (pointerHeld && !pressed)
        {
            Move(position);
        }

        if (released)
        {
            Release(hit);
        }

        Vector2 scroll = usingTouch ? Vector2.Zero : mouse.Scroll;
        if (scroll != Vector2.Zero && FindUp<IScrollHandler>(hit) is { } scrollHandler)
        {
            eventData.ScrollDelta = scroll;
            scrollHandler.OnScroll(eventData);
            eventData.ScrollDelta = Vector2.Zero;
        }

        if (FocusedField is { } field)
        {
            if (field.IsDestroyed || !field.IsActiveAndEnabled)
            {
                SetFocus(null);
            }
            else
            {
                field.ProcessKeyboard(devices.Keyboard);
            }
        }

        UpdateTooltip(hit, position);
    }

    private static TouchPoint Find(Touchscreen touchscreen, int id) =>
        touchscreen.TryGetTouch(id, out TouchPoint touch) ? touch : touchscreen.Touches[0];

    private void Press(UiRect? hit, Vector2 position)
    {
        pointerHeld = true;
        eventData.PressPosition = position;
        eventData.Pressed = hit;
        eventData.IsDragging = false;
        hoverTooltip = null;
        ShownTooltip = null;

        // On-screen keys type into the field that has the keyboard, so a press on them keeps it.
        InputField? field = FindUp<InputField>(hit);
        if ((field is null || !field.Interactable) && FindUp<Selectable>(hit) is not { KeepsTextFieldFocus: true })
        {
            SetFocus(null);
        }

        pressHandler = FindUp<IPointerPressHandler>(hit);
        clickHandler = FindUp<IPointerClickHandler>(hit);
        dragCandidate = FindDragHandler(hit);
        dragHandler = null;
        clickEligible = clickHandler is not null;
        pressHandler?.OnPointerDown(eventData);
    }

    private void Move(Vector2 position)
    {
        if (dragHandler is null && dragCandidate is not null && Vector2.Distance(eventData.PressPosition, position) >= DragThreshold)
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

    private void Release(UiRect? hit)
    {
        pointerHeld = false;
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
        if (eligible && click is not null && ReferenceEquals(FindUp<IPointerClickHandler>(hit), click))
        {
            click.OnPointerClick(eventData);
        }

        if (drag is not null)
        {
            FindUp<IDropHandler>(hit)?.OnDrop(eventData);
            drag.OnEndDrag(eventData);
        }

        eventData.IsDragging = false;
        eventData.Pressed = null;
    }

    private IDragHandler? FindDragHandler(UiRect? start)
    {
        for (Entity? entity = start?.Entity; entity is not null; entity = entity.Parent)
        {
            IReadOnlyList<Component> components = entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IDragHandler handler && components[i].IsActiveAndEnabled && handler.AcceptsDrag(eventData))
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private void UpdateHover(UiRect? hit)
    {
        nextHovered.Clear();
        for (Entity? entity = hit?.Entity; entity is not null; entity = entity.Parent)
        {
            IReadOnlyList<Component> components = entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHoverHandler handler && components[i].IsActiveAndEnabled)
                {
                    nextHovered.Add(handler);
                }
            }
        }

        for (int i = 0; i < hovered.Count; i++)
        {
            if (!nextHovered.Contains(hovered[i]))
            {
                hovered[i].OnPointerExit(eventData);
            }
        }

        for (int i = 0; i < nextHovered.Count; i++)
        {
            if (!hovered.Contains(nextHovered[i]))
            {
                nextHovered[i].OnPointerEnter(eventData);
            }
        }

        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    private void UpdateTooltip(UiRect? hit, Vector2 position)
    {
        Tooltip? tooltip = pointerHeld ? null : FindUp<Tooltip>(hit);
        if (tooltip is not null && string.IsNullOrEmpty(tooltip.BodyText) && string.IsNullOrEmpty(tooltip.HeaderText))
        {
            tooltip = null;
        }

        if (!ReferenceEquals(tooltip, hoverTooltip))
        {
            hoverTooltip = tooltip;
            hoverTime = 0f;
            ShownTooltip = null;
            return;
        }

        if (tooltip is null)
        {
            return;
        }

        hoverTime += scene.Clock.UnscaledDeltaTime;
        if (ShownTooltip is null && hoverTime >= tooltip.ShowDelay)
        {
            ShownTooltip = tooltip;
            TooltipPosition = position;
        }
    }

    private void DrawNode(UiRect rect, IUiRenderer renderer, float opacity)
    {
        if (!IsDrawn(rect))
        {
            return;
        }

        opacity *= rect.Opacity * rect.FadeFactor;
        if (opacity <= 0.001f)
        {
            return;
        }

        if (clipDepth > 0 && !clips[clipDepth - 1].Overlaps(rect.SubtreeBounds))
        {
            return;
        }

        bool visible = clipDepth == 0 || clips[clipDepth - 1].Overlaps(rect.ScreenRect);
        if (visible)
        {
            if (rect.Image is { } image && image.Enabled)
            {
                image.Draw(renderer, rect, opacity);
            }

            if (rect.Label is { } label && label.Enabled)
            {
                label.Draw(renderer, rect, opacity);
            }

            if (rect.Outline is { } outline && outline.Enabled)
            {
                outline.Draw(renderer, rect, opacity);
            }

            if (rect.Field is { } fieldBehind && fieldBehind.Enabled)
            {
                fieldBehind.DrawSelection(renderer, opacity);
            }
        }

        bool clipped = rect.Mask is { } mask && mask.Enabled && clipDepth < MaxClipDepth;
        if (clipped)
        {
            Rect clip = rect.ScreenRect;
            if (clipDepth > 0)
            {
                clip = Intersect(clips[clipDepth - 1], clip);
            }

            clips[clipDepth++] = clip;
            renderer.SetClip(clip);
        }

        List<UiRect> children = rect.ChildRects;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], renderer, opacity);
        }

        if (rect.Field is { } field && field.Enabled)
        {
            field.DrawCaret(renderer, opacity);
        }

        if (clipped)
        {
            clipDepth--;
            if (clipDepth > 0)
            {
                renderer.SetClip(clips[clipDepth - 1]);
            }
            else
            {
                renderer.ClearClip();
            }
        }

        if (rect.Scroll is { } scroll && scroll.Enabled)
        {
            scroll.DrawIndicator(renderer, opacity);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = Math.Max(a.XMin, b.XMin);
        float yMin = Math.Max(a.YMin, b.YMin);
        float xMax = Math.Min(a.XMax, b.XMax);
        float yMax = Math.Min(a.YMax, b.YMax);
        return new Rect(xMin, yMin, Math.Max(0f, xMax - xMin), Math.Max(0f, yMax - yMin));
    }

    private static void ClampScrollViews(UiRect rect)
    {
        if (!rect.IsLaidOut)
        {
            return;
        }

        if (rect.Scroll is { } scroll && scroll.Enabled)
        {
            scroll.ClampContent();
        }

        List<UiRect> children = rect.ChildRects;
        for (int i = 0; i < children.Count; i++)
        {
            ClampScrollViews(children[i]);
        }
    }

    private void DrawTooltip(IUiRenderer renderer)
    {
        if (ShownTooltip is not { } tooltip || tooltip.IsDestroyed || !tooltip.IsActiveAndEnabled || !tooltip.Entity.ActiveInHierarchy)
        {
            ShownTooltip = null;
            return;
        }

        TooltipStyle style = TooltipStyle;
        float scale = tooltip.Rect.ScreenScale.Y > 0f ? tooltip.Rect.ScreenScale.Y : 1f;
        string body = tooltip.BodyText ?? string.Empty;
        string header = tooltip.HeaderText ?? string.Empty;
        float bodySize = style.FontSize * scale;
        float headerSize = style.HeaderFontSize * scale;
        float padding = style.Padding * scale;
        float maxWidth = style.MaxWidth * scale;
        if (!ReferenceEquals(tooltipLinesText, body) || tooltipLinesScale != scale)
        {
            TextWrapper.Break(body, bodySize, maxWidth, textMeasurer, tooltipLines);
            tooltipLinesText = body;
            tooltipLinesScale = scale;
        }

        float width = 0f;
        for (int i = 0; i < tooltipLines.Count; i++)
        {
            width = Math.Max(width, tooltipLines[i].Width);
        }

        float headerWidth = header.Length > 0 ? textMeasurer.MeasureWidth(header, headerSize) : 0f;
        width = Math.Max(width, headerWidth);
        float bodyLine = textMeasurer.LineHeight(bodySize);
        float headerLine = header.Length > 0 ? textMeasurer.LineHeight(headerSize) + (style.HeaderGap * scale) : 0f;
        float bodyHeight = body.Length > 0 ? tooltipLines.Count * bodyLine : 0f;
        float boxWidth = width + (padding * 2f);
        float boxHeight = headerLine + bodyHeight + (padding * 2f);

        // Below and to the right of the pointer, kept on screen.
        ScreenInfo screen = scene.Screen;
        float offset = style.PointerOffset * scale;
        float x = TooltipPosition.X + offset;
        float top = TooltipPosition.Y - offset;
        if (x + boxWidth > screen.Width - 4f)
        {
            x = Math.Max(4f, TooltipPosition.X - offset - boxWidth);
        }

        if (top - boxHeight < 4f)
        {
            top = Math.Min(screen.Height - 4f, TooltipPosition.Y + offset + boxHeight);
        }

        var box = new Rect(x, top - boxHeight, boxWidth, boxHeight);
        float radius = style.CornerRadius * scale;
        renderer.FillRect(new Rect(box.X, box.Y - (2f * scale), box.Width, box.Height), style.ShadowColor, radius);
        renderer.FillRect(box, style.BackgroundColor, radius);
        renderer.StrokeRect(box, style.BorderColor, Math.Max(1f, scale), radius);
        float y = top - padding;
        if (header.Length > 0)
        {
            y -= textMeasurer.LineHeight(headerSize);
            renderer.DrawText(header, new Vector2(x + padding, y), headerSize, style.HeaderColor);
            y -= style.HeaderGap * scale;
        }

        for (int i = 0; i < tooltipLines.Count && body.Length > 0; i++)
        {
            y -= bodyLine;
            TextLine line = tooltipLines[i];
            if (line.Length > 0)
            {
                renderer.DrawText(body.AsSpan(line.Start, line.Length), new Vector2(x + padding, y), bodySize, style.TextColor);
            }
        }
    }
}
