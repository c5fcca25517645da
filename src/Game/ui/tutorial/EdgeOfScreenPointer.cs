using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui.Tutorial;

/// <summary>
/// Leads the eye to the tutorial's world arrow when the camera has left it: an arrow at the edge
/// of the screen, on the line from the middle of the view towards the spot, pointing at it. It
/// shows only while the world arrow is shown and its spot is out of view, and goes once the spot
/// is well inside the view again, so a spot on the edge does not make it flicker.
/// </summary>
public sealed class EdgeOfScreenPointer : Component
{
    /// <summary>The arrow in the world this one leads to. Configured.</summary>
    internal Entity? _worldArrow;

    /// <summary>The point of the world arrow aimed at, from its position (its tip): the middle of its shaft.</summary>
    internal Vector3 _aimOffset = new(0f, 0.5f, 0f);

    /// <summary>Canvas units between the edge of the view and the arrow.</summary>
    internal float _margin = 12f;

    /// <summary>Canvas units kept clear at the top of the view, where the resource bar and the instructions stand.</summary>
    internal float _topInset = 100f;

    /// <summary>Panels along the top the arrow keeps below, however far down they reach (the instructions grow). Configured.</summary>
    internal UiRect[] _keepBelow = [];

    /// <summary>Canvas units the spot must come into the view before the arrow goes.</summary>
    internal float _hideInset = 24f;

    /// <summary>How far the arrow bobs towards the spot, in canvas units, and how many bobs a second (real time).</summary>
    internal float _bobHeight = 7f;
    internal float _bobRate = 1.6f;

    private UiRect? rect;
    private ArrowImage? arrow;
    private Canvas? canvas;
    private UiRect? area;
    private bool shown;
    private float phase;

    /// <summary>Whether the arrow is shown at the edge.</summary>
    public bool IsShown => shown;

    /// <summary>Where the arrow points, on the screen with y up.</summary>
    public Vector2 Direction => arrow?.Direction ?? Vector2.Zero;

    /// <summary>Where the arrow's tip is, in screen pixels.</summary>
    public Vector2 TipScreenPosition => arrow is null || rect is null ? Vector2.Zero : arrow.TipScreenPosition(rect.LaidOutScreenRect);

    protected override void Awake()
    {
        rect = Entity.GetComponent<UiRect>();
        arrow = Entity.GetComponent<ArrowImage>();
        canvas = Entity.GetComponentInParent<Canvas>(includeInactive: true);
        area = Entity.Parent?.GetComponent<UiRect>();
        SetShown(false);
    }

    protected override void LateUpdate()
    {
        if (rect is null || arrow is null || canvas is null || !Aim(out Vector2 point, out bool inFront, out Rect view))
        {
            SetShown(false);
            return;
        }

        float scale = canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        float inset = shown ? _hideInset * scale : 0f;
        if (inFront && point.X >= view.XMin + inset && point.X <= view.XMax - inset && point.Y >= view.YMin + inset && point.Y <= view.YMax - inset)
        {
            SetShown(false);
            return;
        }

        // The arrow keeps below the bars and the instructions at the top; it still aims from the middle of the view.
        Vector2 centre = view.Center;
        float top = _topInset * scale;
        for (int i = 0; i < _keepBelow.Length; i++)
        {
            if (_keepBelow[i] is { IsDestroyed: false } panel && panel.Entity.ActiveInHierarchy && panel.Opacity > 0f)
            {
                // A panel slid out of the view (an empty box) keeps nothing clear.
                Rect drawn = panel.LaidOutScreenRect;
                if (drawn.YMin < view.YMax && drawn.XMax > view.XMin && drawn.XMin < view.XMax && drawn.Height > 0f)
                {
                    top = MathF.Max(top, view.YMax - drawn.YMin + (_margin * scale));
                }
            }
        }

        top = MathF.Min(top, 0.5f * view.Height);
        var room = new Rect(view.X, view.Y, view.Width, view.Height - top);

        // Behind the camera the projection comes out mirrored through the middle.
        Vector2 toward = inFront ? point - centre : centre - point;
        if (toward.LengthSquared() < 1e-6f)
        {
            toward = new Vector2(0f, -1f);
        }

        Vector2 along = Vector2.Normalize(toward);
        float size = MathF.Max(rect.Width, rect.Height) * scale;
        float keep = (_margin * scale) + (0.5f * size) + (_bobHeight * scale);
        float left = centre.X - room.XMin - keep;
        float right = room.XMax - centre.X - keep;
        float below = centre.Y - room.YMin - keep;
        float above = room.YMax - centre.Y - keep;
        float reach = MathF.Max(0f, MathF.Min(
            along.X > 1e-6f ? right / along.X : along.X < -1e-6f ? left / -along.X : float.MaxValue,
            along.Y > 1e-6f ? above / along.Y : along.Y < -1e-6f ? below / -along.Y : float.MaxValue));

        phase = (phase + (Clock.UnscaledDeltaTime * _bobRate)) % 1f;
        float bob = (0.5f - (0.5f * MathF.Cos(phase * MathF.Tau))) * _bobHeight * scale;
        Vector2 at = centre + (along * (reach + bob));

        Vector2 origin = area is null ? Vector2.Zero : area.LaidOutScreenRect.Min;
        Vector2 anchored = (at - origin) / scale;
        if (rect.AnchoredPosition != anchored)
        {
            rect.AnchoredPosition = anchored;
        }

        arrow.Direction = along;
        SetShown(true);
    }

    /// <summary>The spot's place on the screen and the part of the screen the world shows in; false when there is nothing to lead to.</summary>
    private bool Aim(out Vector2 point, out bool inFront, out Rect view)
    {
        point = default;
        inFront = false;
        view = default;
        if (_worldArrow is not { IsDestroyed: false, ActiveInHierarchy: true } target || Scene.MainCamera is not { } camera)
        {
            return false;
        }

        // Under a full-screen menu there is no world to look for the spot in.
        if (UI.Instance is { } ui && ui.IsFullScreenMenuVisible())
        {
            return false;
        }

        view = camera.PixelRect;
        if (area is not null)
        {
            Rect safe = area.LaidOutScreenRect;
            float xMin = MathF.Max(view.XMin, safe.XMin);
            float yMin = MathF.Max(view.YMin, safe.YMin);
            float xMax = MathF.Min(view.XMax, safe.XMax);
            float yMax = MathF.Min(view.YMax, safe.YMax);
            if (xMax > xMin && yMax > yMin)
            {
                view = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
            }
        }

        if (view.Width <= 0f || view.Height <= 0f)
        {
            return false;
        }

        Vector3 screen = camera.WorldToScreenPoint(target.Transform.Position + _aimOffset);
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return false;
        }

        point = new Vector2(screen.X, screen.Y);
        inFront = screen.Z > camera.NearClip;
        return true;
    }

    private void SetShown(bool show)
    {
        shown = show;
        float opacity = show ? 1f : 0f;
        if (rect is not null && rect.Opacity != opacity)
        {
            rect.Opacity = opacity;
        }
    }
}
