using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// Shows a part of a <see cref="Content"/> rectangle larger than its <see cref="Viewport"/> and
/// scrolls it with the wheel and by dragging (with a little glide after a flick), always kept in
/// range. The content must be a direct child of the viewport, which clips it. A slim indicator
/// shows where the view is.
/// </summary>
public sealed class ScrollView : UiComponent, IDragHandler, IScrollHandler
{
    private UiRect? content;
    private UiRect? viewport;
    private Vector2 velocity;
    private bool dragging;

    /// <summary>The scrolled rectangle: a child of the viewport, usually anchored at its top with a size fitter.</summary>
    public UiRect? Content
    {
        get => content;
        set
        {
            content = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The visible area; this element's own rectangle unless set. It gets a <see cref="RectMask"/>.</summary>
    public UiRect? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            EnsureMask();
        }
    }

    /// <summary>Whether the player can scroll vertically (wheel and drag); code can always set the position.</summary>
    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>UI units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 48f;

    /// <summary>Keep gliding after a flick, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool ShowIndicator { get; set; } = true;

    public Color IndicatorColor { get; set; } = new(1f, 1f, 1f, 0.28f);

    private UiRect View => viewport ?? Rect;

    /// <summary>How far the content reaches beyond the viewport vertically, in UI units (0 when it fits).</summary>
    public float VerticalRange => content is null ? 0f : Math.Max(0f, content.Height - View.Height);

    /// <summary>1 shows the top of the content, 0 its bottom; set values are kept within [0, 1].</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = VerticalRange;
            if (content is null || range <= 0f)
            {
                return 1f;
            }

            float bottom = ContentBottomInView();
            float viewBottom = -View.Pivot.Y * View.Height;
            return Math.Clamp((viewBottom - bottom) / range, 0f, 1f);
        }

        set
        {
            if (content is null || float.IsNaN(value))
            {
                return;
            }

            velocity = Vector2.Zero;
            SetVertical(Math.Clamp(value, 0f, 1f));
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            float range = content is null ? 0f : Math.Max(0f, content.Width - View.Width);
            if (content is null || range <= 0f)
            {
                return 0f;
            }

            float left = ContentLeftInView();
            float viewLeft = -View.Pivot.X * View.Width;
            return Math.Clamp((viewLeft - left) / range, 0f, 1f);
        }

        set
        {
            if (content is null || float.IsNaN(value))
            {
                return;
            }

            float range = Math.Max(0f, content.Width - View.Width);
            float target = (-View.Pivot.X * View.Width) - (Math.Clamp(value, 0f, 1f) * range);
            MoveContent(new Vector2(target - ContentLeftInView(), 0f));
        }
    }

    bool IDragHandler.AcceptsDrag(PointerEventData eventData) => content is not null && (Vertical || Horizontal);

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        Vector2 scale = View.ScreenScale;
        Vector2 delta = new(
            Horizontal ? eventData.Delta.X / Math.Max(0.0001f, scale.X) : 0f,
            Vertical ? eventData.Delta.Y / Math.Max(0.0001f, scale.Y) : 0f);
        if (delta == Vector2.Zero)
        {
            return;
        }

        MoveContent(delta);
        ClampContent();
        float dt = Math.Max(Clock.UnscaledDeltaTime, 1f / 240f);
        velocity = (velocity + (delta / dt)) * 0.5f;
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        // Wheel away from the user shows what is above.
        Vector2 delta = new(
            Horizontal && !Vertical ? eventData.ScrollDelta.Y * ScrollSensitivity : 0f,
            Vertical ? -eventData.ScrollDelta.Y * ScrollSensitivity : 0f);
        if (delta == Vector2.Zero)
        {
            return;
        }

        velocity = Vector2.Zero;
        MoveContent(delta);
        ClampContent();
    }

    protected override void Awake()
    {
        base.Awake();
        EnsureMask();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Ui.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Ui.Unregister(this);
    }

    protected override void Update()
    {
        if (dragging || !Inertia || content is null || velocity == Vector2.Zero)
        {
            return;
        }

        float dt = Clock.UnscaledDeltaTime;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.LengthSquared() < 1f)
        {
            velocity = Vector2.Zero;
            return;
        }

        Vector2 before = content.AnchoredPosition;
        MoveContent(velocity * dt);
        ClampContent();
        if (content.AnchoredPosition == before)
        {
            velocity = Vector2.Zero;
        }
    }

    /// <summary>Keeps the content within range after a move or after its size changed.</summary>
    internal void ClampContent()
    {
        if (content is null || !content.IsLaidOut || !ReferenceEquals(content.ParentRect, View))
        {
            return;
        }

        content.WriteLocalPosition();
        float range = VerticalRange;
        float viewBottom = -View.Pivot.Y * View.Height;
        float bottom = ContentBottomInView();
        float target = range <= 0f
            ? viewBottom + View.Height - content.Height
            : Math.Clamp(bottom, viewBottom - range, viewBottom);
        float horizontalRange = Math.Max(0f, content.Width - View.Width);
        float viewLeft = -View.Pivot.X * View.Width;
        float left = ContentLeftInView();
        float targetLeft = horizontalRange <= 0f ? left : Math.Clamp(left, viewLeft - horizontalRange, viewLeft);
        if (target != bottom || targetLeft != left)
        {
            MoveContent(new Vector2(targetLeft - left, target - bottom));
        }
    }

    protected internal override void DrawOverChildren(in UiDrawContext context)
    {
        IUiRenderer renderer = context.Renderer;
        float opacity = context.Opacity;
        if (!ShowIndicator || content is null || VerticalRange <= 0.5f)
        {
            return;
        }

        Rect view = View.ScreenRect;
        float scale = View.ScreenScale.Y;
        float fraction = Math.Clamp(View.Height / Math.Max(1f, content.Height), 0.08f, 1f);
        float width = 4f * scale;
        float inset = 3f * scale;
        float track = view.Height - (inset * 2f);
        float height = Math.Max(track * fraction, 18f * scale);
        float y = view.Y + inset + ((track - height) * VerticalNormalizedPosition);
        renderer.FillRect(new Rect(view.XMax - inset - width, y, width, height), IndicatorColor.WithAlpha(IndicatorColor.A * opacity), width * 0.5f);
    }

    internal override void AttachTo(UiRect owner)
    {
        base.AttachTo(owner);
        owner.Scroll = this;
    }

    internal override void DetachFrom(UiRect owner)
    {
        if (ReferenceEquals(owner.Scroll, this))
        {
            owner.Scroll = null;
        }
    }

    private void EnsureMask()
    {
        if (!Awoken)
        {
            return;
        }

        UiRect view = View;
        if (view.Entity.GetComponent<RectMask>() is null)
        {
            view.Entity.AddComponent<RectMask>();
        }
    }

    private void SetVertical(float normalized)
    {
        float range = VerticalRange;
        float viewBottom = -View.Pivot.Y * View.Height;
        float target = range <= 0f ? viewBottom + View.Height - content!.Height : viewBottom - (normalized * range);
        MoveContent(new Vector2(0f, target - ContentBottomInView()));
    }

    private void MoveContent(Vector2 delta)
    {
        if (content is not null && delta != Vector2.Zero)
        {
            content.AnchoredPosition += delta;
        }
    }

    // The content's edges in the viewport's local units (around the viewport's pivot).
    private float ContentBottomInView()
    {
        Vector3 local = content!.Transform.LocalPosition;
        return local.Y - (content.Pivot.Y * content.Height);
    }

    private float ContentLeftInView()
    {
        Vector3 local = content!.Transform.LocalPosition;
        return local.X - (content.Pivot.X * content.Width);
    }
}
