namespace ColonyBlocks.Platform;

/// <summary>
/// Something drawn over the 3D world each frame (the UI), registered with
/// <see cref="DesktopHost.AddOverlay"/>. Overlays draw in registration order, after every camera,
/// in the window's 2D space (see <see cref="OverlayContext"/>).
/// </summary>
public interface IOverlayRenderer
{
    void Draw(in OverlayContext context);
}
