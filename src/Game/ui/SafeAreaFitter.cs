using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// Fits a UI rectangle, and the main camera's view, into the part of the screen clear of notches
/// and rounded corners. The rectangle is fitted when it wakes and the camera on its first start,
/// and both again whenever the screen turns or changes size, so the notch is avoided wherever it goes.
/// </summary>
public sealed class SafeAreaFitter : Component
{
    /// <summary>Fit the horizontal extent to the safe area. Configured.</summary>
    public bool fitWidth = true;

    /// <summary>Fit the vertical extent to the safe area. Configured.</summary>
    public bool fitHeight = true;

    /// <summary>The rectangle whose anchors are set. Configured.</summary>
    internal UiRect? rectTransform;

    /// <summary>A child of <paramref name="parent"/> that covers the safe area, with its fitter.</summary>
    public static UiRect AddTo(Entity parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        UiRect rect = parent.Scene.CreateEntity("Safe Area", parent).AddComponent<UiRect>();
        rect.Stretch();
        rect.Entity.AddComponent(new SafeAreaFitter { rectTransform = rect });
        return rect;
    }

    /// <summary>The normalised rectangle of the safe area on a screen, as the fitter applies it.</summary>
    public static Rect Fit(ScreenInfo screen, bool fitWidth, bool fitHeight)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Rect safe = screen.SafeArea;
        float width = Math.Max(1, screen.Width);
        float height = Math.Max(1, screen.Height);
        float minX = fitWidth ? safe.X / width : 0f;
        float maxX = fitWidth ? (safe.X + safe.Width) / width : 1f;
        float minY = fitHeight ? safe.Y / height : 0f;
        float maxY = fitHeight ? (safe.Y + safe.Height) / height : 1f;
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private Rect seenSafeArea;
    private Vector2 seenSize;

    protected override void Awake() => FitRect();

    // The camera may wake after the UI: by the first start every component of the scene is awake.
    protected override void Start() => FitCamera();

    protected override void LateUpdate()
    {
        ScreenInfo screen = Scene.Screen;
        if (screen.SafeArea != seenSafeArea || screen.Width != seenSize.X || screen.Height != seenSize.Y)
        {
            FitRect();
            FitCamera();
        }
    }

    private void FitRect()
    {
        ScreenInfo screen = Scene.Screen;
        seenSafeArea = screen.SafeArea;
        seenSize = new Vector2(screen.Width, screen.Height);
        Rect fitted = Fit(screen, fitWidth, fitHeight);
        if (rectTransform is { IsDestroyed: false } rect)
        {
            rect.AnchorMin = new Vector2(fitted.X, fitted.Y);
            rect.AnchorMax = new Vector2(fitted.X + fitted.Width, fitted.Y + fitted.Height);
        }
    }

    private void FitCamera()
    {
        if (Scene.MainCamera is { } camera)
        {
            camera.Rect = Fit(Scene.Screen, fitWidth, fitHeight);
        }
    }
}
