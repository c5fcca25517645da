using System.Numerics;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The UI of one scene. Each frame, before any update, it lays out the canvases that changed and
/// routes the pointer to the topmost raycast target under it (hover, press, click, drag, drop and
/// wheel, each to the nearest handler above the hit), feeds the keyboard to the focused text field
/// and times tooltips. After the late updates it lays out again, so what is drawn is current.
/// World-side input asks <see cref="IsPointerOverUi()"/> before it treats a press as a world tap.
/// </summary>
/// <remarks>
/// The work is shared out: <see cref="CanvasRegistry"/> keeps the canvases in order,
/// <see cref="LayoutScheduler"/> lays them out, <see cref="PointerRouter"/> routes the pointer,
/// <see cref="UiPainter"/> draws, and <see cref="TooltipPresenter"/> times and draws tooltips.
/// </remarks>
public sealed class UiSystem
{
    private readonly Scene scene;
    private readonly CanvasRegistry canvases = new();
    private readonly LayoutScheduler layout;
    private readonly PointerRouter pointer;
    private readonly UiPainter painter = new();
    private readonly List<Selectable> fading = [];
    private ITextMeasurer textMeasurer = new FixedTextMeasurer();

    internal UiSystem(Scene scene)
    {
        this.scene = scene;
        layout = new LayoutScheduler(canvases);
        pointer = new PointerRouter(this);
        scene.AddSystem(FrameStage.Input, FrameOrder.UiPointer, ProcessInput);
        scene.AddSystem(FrameStage.Draw, FrameOrder.UiLayout, UpdateLayout);
    }

    /// <summary>Measures label text; the platform sets one that knows the real font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            textMeasurer = value;
            foreach (Canvas canvas in canvases.Canvases)
            {
                canvas.Rect.MarkSubtreeDirty();
            }
        }
    }

    /// <summary>Seconds a finger rests on an element before its tooltip shows (at least the tooltip's own delay).</summary>
    public float LongPressSeconds { get; set; } = 0.5f;

    /// <summary>How far, in screen pixels, a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>The active canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases.Canvases;

    /// <summary>The topmost raycast target under the pointer as of this frame's input, or null.</summary>
    public UiRect? HoveredElement => pointer.Hovered;

    /// <summary>Whether the pointer the UI follows is a finger (a touch screen) rather than the mouse.</summary>
    public bool PointerIsTouch => pointer.UsingTouch;

    /// <summary>The text field that has the keyboard, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The tooltip on screen, or null.</summary>
    public Tooltip? ShownTooltip => Tooltips.Shown;

    /// <summary>Where the shown tooltip's box is anchored: the pointer's position when it appeared.</summary>
    public Vector2 TooltipPosition => Tooltips.Position;

    /// <summary>The look of tooltips.</summary>
    public TooltipStyle TooltipStyle
    {
        get => Tooltips.Style;
        set => Tooltips.Style = value;
    }

    /// <summary>Whether a UI element that catches the pointer is under the pointer now.</summary>
    public bool IsPointerOverUi() => Raycast(PointerRouter.CurrentPosition(scene.Devices)) is not null;

    /// <summary>Whether a UI element that catches the pointer is at a screen point (pixels, bottom-left origin).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Whether a UI press is being held or dragged (so world input should leave it alone).</summary>
    public bool IsPointerCaptured => pointer.IsCaptured;

    internal TooltipPresenter Tooltips { get; } = new();

    /// <summary>The topmost element under a screen point that catches the pointer, or null.</summary>
    public UiRect? Raycast(Vector2 screenPoint) => UiHitTester.Raycast(canvases, screenPoint);

    /// <summary>Takes the keyboard away from the focused text field, if any.</summary>
    public void ClearFocus() => SetFocus(null);

    /// <summary>
    /// Lays out every canvas whose content changed since the last pass; does nothing (and
    /// allocates nothing) when nothing changed. Runs twice a frame on its own; call it to read
    /// final sizes right after building or changing UI.
    /// </summary>
    public void UpdateLayout() => layout.Run(scene.Screen);

    /// <summary>Draws every canvas in sort order, then the tooltip.</summary>
    public void Render(IUiRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        UpdateLayout();
        painter.Paint(canvases, renderer);
        Tooltips.Draw(renderer, textMeasurer, scene.Screen);
    }

    internal void Register(Canvas canvas)
    {
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void SortCanvases() => canvases.Sort();

    internal void Register(ScrollView view) => layout.Add(view);

    internal void StartFade(Selectable control)
    {
        if (!fading.Contains(control))
        {
            fading.Add(control);
        }
    }

    internal void Unregister(ScrollView view) => layout.Remove(view);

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

    private void ProcessInput()
    {
        UpdateLayout();
        pointer.Route(scene.Devices, DragThreshold);

        if (FocusedField is { } field)
        {
            if (field.IsDestroyed || !field.IsActiveAndEnabled)
            {
                SetFocus(null);
            }
            else
            {
                field.ProcessKeyboard(scene.Devices.Keyboard);
            }
        }

        // A finger has no hover: its tooltip shows after a long press and goes when it lifts, and
        // lifting it after the tooltip showed presses nothing (the player was asking, not pressing).
        if (pointer.UsingTouch)
        {
            Tooltip? held = pointer.PointerHeld && !pointer.EventData.IsDragging ? pointer.HitTooltip : null;
            Tooltips.Track(held, pointer.Position, scene.Clock.UnscaledDeltaTime, LongPressSeconds);
            if (held is not null && Tooltips.Shown is not null)
            {
                pointer.CancelClick();
            }
        }
        else
        {
            Tooltips.Track(pointer.PointerHeld ? null : pointer.HitTooltip, pointer.Position, scene.Clock.UnscaledDeltaTime);
        }
        StepFades(scene.Clock.UnscaledDeltaTime);
    }

    private void StepFades(float realDeltaTime)
    {
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            if (!fading[i].StepFade(realDeltaTime))
            {
                fading.RemoveAt(i);
            }
        }
    }
}
