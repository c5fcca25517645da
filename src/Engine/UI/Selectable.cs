using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// A control the pointer works: it tints its <see cref="TargetGraphic"/> while hovered and pressed,
/// and shows a disabled look (tint and faded content) while not <see cref="Interactable"/>.
/// </summary>
public abstract class Selectable : UiComponent, IPointerHoverHandler, IPointerPressHandler
{
    private bool interactable = true;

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

    public SelectableColors Colors { get; set; } = SelectableColors.Default;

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

    protected override void Update()
    {
        if (Target is not { } target)
        {
            return;
        }

        Color goal = GoalTint();
        Color tint = target.Tint;
        if (tint == goal)
        {
            return;
        }

        float step = FadeDuration <= 0f ? 1f : Clock.UnscaledDeltaTime / FadeDuration;
        Color next = Color.Lerp(tint, goal, Math.Max(step, 0.25f));
        bool close = MathF.Abs(next.R - goal.R) + MathF.Abs(next.G - goal.G) + MathF.Abs(next.B - goal.B) + MathF.Abs(next.A - goal.A) < 0.01f;
        target.Tint = step >= 1f || close ? goal : next;
    }

    internal override void DetachFrom(UiRect owner) => owner.FadeFactor = 1f;

    private Color GoalTint() =>
        !interactable ? Colors.Disabled
        : IsPressed ? Colors.Pressed
        : IsHovered ? Colors.Highlighted
        : Colors.Normal;

    private void ApplyLook(bool instant)
    {
        Rect.FadeFactor = interactable ? 1f : DisabledOpacity;
        if (instant && Target is { } target)
        {
            target.Tint = GoalTint();
        }
    }
}
