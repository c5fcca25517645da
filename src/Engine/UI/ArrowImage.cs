using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// A filled arrow, a triangular head on a short shaft, that fits its rectangle and points in any
/// direction on the screen; an outline of another colour keeps it readable on any background.
/// </summary>
public sealed class ArrowImage : Graphic
{
    private Vector2 direction = new(0f, -1f);

    /// <summary>Where the arrow points, on the screen with y up; any length but zero.</summary>
    public Vector2 Direction
    {
        get => direction;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && value.LengthSquared() > 1e-12f)
            {
                direction = Vector2.Normalize(value);
            }
        }
    }

    /// <summary>The colour of the rim drawn around the arrow; transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>The rim's width in UI units.</summary>
    public float OutlineThickness { get; set; } = 2f;

    public override bool RaycastTarget { get; set; }

    /// <summary>Where the arrow's tip (its rim's, when it has one) is drawn in <paramref name="screenRect"/>, in screen pixels.</summary>
    public Vector2 TipScreenPosition(Rect screenRect)
    {
        float length = MathF.Min(screenRect.Width, screenRect.Height);
        return screenRect.Center + (direction * (0.5f * length));
    }

    protected internal override void Draw(in UiDrawContext context)
    {
        Rect rect = context.ScreenRect;
        float length = MathF.Min(rect.Width, rect.Height);
        if (length <= 0f)
        {
            return;
        }

        Color outline = context.Fade(OutlineColor);
        float rim = OutlineThickness * MathF.Min(context.Scale.X, context.Scale.Y);
        rim = MathF.Min(rim, 0.25f * length);
        if (outline.A > 0f && rim > 0f)
        {
            DrawShape(context.Renderer, rect.Center, length - (2f * rim), rim, outline);
        }
        else
        {
            rim = 0f;
        }

        Color fill = DrawColor(context.Opacity);
        if (fill.A > 0f)
        {
            DrawShape(context.Renderer, rect.Center, length - (2f * rim), 0f, fill);
        }
    }

    // The head takes the front half, three times as wide as the shaft behind it; grow pads every edge.
    private void DrawShape(IUiRenderer renderer, Vector2 centre, float length, float grow, Color color)
    {
        Vector2 along = direction;
        var across = new Vector2(-along.Y, along.X);
        float half = 0.5f * length;
        Vector2 tip = centre + (along * (half + grow));
        Vector2 headBase = centre - (along * (0.05f * length)) - (along * grow);
        float headHalfWidth = (0.42f * length) + grow;
        float shaftHalfWidth = (0.15f * length) + grow;
        Vector2 tail = centre - (along * (half + grow));
        renderer.FillTriangle(tip, headBase + (across * headHalfWidth), headBase - (across * headHalfWidth), color);
        Vector2 shaftFront = headBase + (along * (grow + 1f));
        renderer.FillTriangle(shaftFront + (across * shaftHalfWidth), tail + (across * shaftHalfWidth), tail - (across * shaftHalfWidth), color);
        renderer.FillTriangle(shaftFront + (across * shaftHalfWidth), tail - (across * shaftHalfWidth), shaftFront - (across * shaftHalfWidth), color);
    }
}
