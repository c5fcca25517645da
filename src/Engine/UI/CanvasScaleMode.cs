namespace ColonyBlocks.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One UI unit is <see cref="Canvas.ConstantScaleFactor"/> pixels, whatever the window.</summary>
    ConstantPixelSize,

    /// <summary>The UI is laid out for a reference resolution and scaled to the window, so it reads the same on every screen.</summary>
    ScaleWithScreenSize,
}
