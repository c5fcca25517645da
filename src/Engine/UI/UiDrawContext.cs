using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// What a UI part needs to draw itself: the platform's renderer, its element's laid-out screen
/// rectangle and scale, and the opacity handed down the hierarchy (the element's own included).
/// </summary>
public readonly struct UiDrawContext
{
    internal UiDrawContext(IUiRenderer renderer, UiRect rect, float opacity)
    {
        Renderer = renderer;
        Rect = rect;
        Opacity = opacity;
    }

    /// <summary>Draws in screen pixels, origin bottom-left; later calls draw on top.</summary>
    public IUiRenderer Renderer { get; }

    /// <summary>The element being drawn.</summary>
    public UiRect Rect { get; }

    /// <summary>The element's rectangle in screen pixels, as of the last layout.</summary>
    public Rect ScreenRect => Rect.ScreenRect;

    /// <summary>Screen pixels per UI unit along each axis; multiply sizes given in UI units by it.</summary>
    public Vector2 Scale => Rect.ScreenScale;

    /// <summary>From 0 (invisible) to 1; multiply every colour's alpha by it (see <see cref="Fade"/>).</summary>
    public float Opacity { get; }

    /// <summary>A colour with its alpha multiplied by the opacity.</summary>
    public Color Fade(Color color) => color.WithAlpha(color.A * Opacity);
}
