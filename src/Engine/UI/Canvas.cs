using System.Numerics;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rectangle covers the screen; its scale factor maps UI units to
/// pixels so the same layout reads the same from 1280×720 to 4K. Canvases with a higher
/// <see cref="SortOrder"/> draw over lower ones and get the pointer first.
/// </summary>
public sealed class Canvas : UiComponent
{
    private int sortOrder;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the UI is designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the width, 1 with the height, in between a geometric blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>
    /// The smallest scale a scaled canvas takes: below it a small window shows less of a panel's
    /// surroundings instead of shrinking its text past reading.
    /// </summary>
    public float MinScaleFactor { get; set; } = 0.01f;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (Awoken && IsActiveAndEnabled)
            {
                Ui.SortCanvases();
            }
        }
    }

    /// <summary>Screen pixels per UI unit, as of the last refresh.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in UI units.</summary>
    public Vector2 Size => Rect.RectSize;

    /// <summary>Converts a screen point (pixels, origin bottom-left) into canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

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

    /// <summary>Follows the screen; returns true when the canvas changed size or scale.</summary>
    internal bool Refresh(ScreenInfo screen)
    {
        float width = Math.Max(1, screen.Width);
        float height = Math.Max(1, screen.Height);
        float scale = ConstantScaleFactor;
        if (ScaleMode == CanvasScaleMode.ScaleWithScreenSize && ReferenceResolution.X > 0f && ReferenceResolution.Y > 0f)
        {
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float logWidth = MathF.Log2(width / ReferenceResolution.X);
            float logHeight = MathF.Log2(height / ReferenceResolution.Y);
            scale = MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
        }

        scale = Math.Max(Math.Max(0.01f, MinScaleFactor), scale);
        var size = new Vector2(width / scale, height / scale);
        UiRect rect = Rect;
        bool changed = scale != ScaleFactor || size != rect.RectSize || Transform.LocalScale != new Vector3(scale, scale, 1f);
        ScaleFactor = scale;
        if (changed)
        {
            rect.SetRootGeometry(Vector2.Zero, size);
            Transform.LocalScale = new Vector3(scale, scale, 1f);
            rect.MarkSubtreeDirty();
        }

        return changed;
    }
}
