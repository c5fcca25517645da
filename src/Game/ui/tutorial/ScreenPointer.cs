using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui.Tutorial;

/// <summary>
/// An arrow on the screen that stands next to a button and bobs towards it. It follows the
/// button's laid-out place every frame, so it points at the button at any window size and while
/// the button's panel slides; while the button is hidden the arrow is not drawn.
/// </summary>
public sealed class ScreenPointer : Component
{
    /// <summary>What the arrow points at. Configured.</summary>
    internal UiRect? _target;

    /// <summary>The arrow stands above its target pointing down; otherwise below it pointing up.</summary>
    internal bool _fromAbove = true;

    /// <summary>Canvas units between the target's edge and the arrow's tip at rest.</summary>
    internal float _gap = 6f;

    /// <summary>How far the arrow bobs, in canvas units, and how many bobs a second (real time).</summary>
    internal float _bobHeight = 8f;
    internal float _bobRate = 1.6f;

    private UiRect? rect;
    private Canvas? canvas;
    private float phase;

    /// <summary>What the arrow points at now.</summary>
    public UiRect? Target => _target;

    /// <summary>Whether the arrow is shown and its target is on the screen.</summary>
    public bool IsPointing => Entity.ActiveInHierarchy && rect is { Opacity: > 0f } && TargetVisible();

    /// <summary>Where the arrow's tip is now, in screen pixels.</summary>
    public Vector2 TipScreenPosition => rect is null ? Vector2.Zero : rect.LaidOutScreenRect.Center + new Vector2(0f, (_fromAbove ? -0.5f : 0.5f) * rect.LaidOutScreenRect.Height);

    protected override void Awake()
    {
        rect = Entity.GetComponent<UiRect>();
        canvas = Entity.GetComponentInParent<Canvas>(includeInactive: true);
    }

    protected override void OnEnable() => phase = 0f;

    protected override void LateUpdate()
    {
        if (rect is null || canvas is null)
        {
            return;
        }

        if (!TargetVisible())
        {
            rect.Opacity = 0f;
            return;
        }

        rect.Opacity = 1f;
        phase = (phase + (Clock.UnscaledDeltaTime * _bobRate)) % 1f;
        float bob = (0.5f - (0.5f * MathF.Cos(phase * MathF.Tau))) * _bobHeight;
        Rect target = _target!.LaidOutScreenRect;
        float scale = canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        Vector2 tip = _fromAbove
            ? new Vector2(target.Center.X, target.YMax) / scale + new Vector2(0f, _gap + bob)
            : new Vector2(target.Center.X, target.YMin) / scale - new Vector2(0f, _gap + bob);
        Vector2 centre = tip + new Vector2(0f, (_fromAbove ? 0.5f : -0.5f) * rect.Height);
        if (rect.AnchoredPosition != centre)
        {
            rect.AnchoredPosition = centre;
        }
    }

    // A button on a panel slid off the screen (a closed build menu) is as good as hidden.
    private bool TargetVisible()
    {
        if (_target is not { IsDestroyed: false } target || !target.Entity.ActiveInHierarchy || target.Opacity <= 0f || canvas is null)
        {
            return false;
        }

        float scale = canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        Vector2 centre = target.LaidOutScreenRect.Center / scale;
        Vector2 size = canvas.Size;
        return centre.X >= 0f && centre.Y >= 0f && centre.X <= size.X && centre.Y <= size.Y;
    }
}
