using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// A control the pointer works: it tints its <see cref="TargetGraphic"/> while hovered and pressed,
/// and shows a disabled look (tint and faded content) while not <see cref="Interactable"/>.
/// </summary>
public abstract class Selectable : UiComponent, IPointerHoverHandler, IPointerPressHandler
{
    private bool interactable = true;
    private SelectableColors colors = SelectableColors.Default;

    /// <summary>Whether the control responds to the pointer.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            if (!value)
            {
                IsPressed = false;
            }

            ApplyLook(instant: true);
        }
    }

    /// <summary>The graphic tinted by the states; the image on the same element unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableColors Colors
    {
        get => colors;
        set
        {
            colors = value;
            ApplyLook(instant: false);
        }
    }

    /// <summary>How much the whole control fades while disabled (1 is not at all).</summary>
    public float DisabledOpacity { get; set; } = 0.55f;

    /// <summary>Seconds a tint change takes, for a soft response.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    /// <summary>A press on this control leaves the focused text field its keyboard (keys of an on-screen pad).</summary>
    public bool KeepsTextFieldFocus { get; set; }

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    private Graphic? Target => TargetGraphic ?? Rect.FindPart<Image>();

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        ApplyLook(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        ApplyLook(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            IsPressed = true;
            ApplyLook(instant: true);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyLook(instant: false);
    }

    protected override void Start() => ApplyLook(instant: true);

    protected override void OnDisable()
    {
        base.OnDisable();
        IsHovered = false;
        IsPressed = false;
        ApplyLook(instant: true);
    }

    /// <summary>One frame of the tint's fade towards the state's colour; false once it is there.</summary>
    internal bool StepFade(float realDeltaTime)
    {
        if (!IsActiveAndEnabled || Target is not { } target)
        {
            return false;
        }

        Color goal = GoalTint();
        Color tint = target.Tint;
        if (tint == goal)
        {
            return false;
        }

        float step = FadeDuration <= 0f ? 1f : realDeltaTime / FadeDuration;
        Color next = Color.Lerp(tint, goal, Math.Max(step, 0.25f));
        bool close = MathF.Abs(next.R - goal.R) + MathF.Abs(next.G - goal.G) + MathF.Abs(next.B - goal.B) + MathF.Abs(next.A - goal.A) < 0.01f;
        target.Tint = step >= 1f || close ? goal : next;
        return target.Tint != goal;
    }

    internal override void DetachFrom(UiRect owner) => owner.FadeFactor = 1f;

    private Color GoalTint() =>
        !interactable ? colors.Disabled
        : IsPressed ? colors.Pressed
        : IsHovered ? colors.Highlighted
        : colors.Normal;

    // A control at rest costs nothing per frame: the UI steps only the tints that are fading.
    private void ApplyLook(bool instant)
    {
        if (!Awoken)
        {
            return;
        }

        Rect.FadeFactor = interactable ? 1f : DisabledOpacity;
        if (Target is not { } target)
        {
            return;
        }

        if (instant)
        {
            target.Tint = GoalTint();
        }
        else if (target.Tint != GoalTint())
        {
            Ui.StartFade(this);
        }
    }
}
