namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// The order of the engine's own systems within their stage (lower runs first). Two systems never
/// share a stage and an order, so nothing depends on which was added first; a new system picks a
/// free value between these.
/// </summary>
public static class FrameOrder
{
    /// <summary><see cref="FrameStage.SampleDevices"/>: the platform writes the screen and the devices.</summary>
    public const int PlatformDevices = 100;

    /// <summary>
    /// <see cref="FrameStage.Input"/>: the UI routes the pointer first, so that world input reading
    /// its callbacks sees this frame's layout, hover and capture.
    /// </summary>
    public const int UiPointer = 100;

    /// <summary><see cref="FrameStage.Input"/>: input actions read their bindings and raise their callbacks.</summary>
    public const int InputActions = 200;

    /// <summary><see cref="FrameStage.Draw"/>: the UI lays out what changed, so what is drawn is current.</summary>
    public const int UiLayout = 100;

    /// <summary><see cref="FrameStage.Draw"/>: the platform draws every camera's view and the overlays.</summary>
    public const int PlatformDraw = 200;
}
