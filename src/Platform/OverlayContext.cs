using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Platform;

/// <summary>
/// What an overlay draws with. The window's 2D drawing calls are active: logical pixels, origin
/// top-left, y down, blending on, no depth test. Engine screen points (origin bottom-left) go
/// across with <see cref="ScreenSpace"/> and <see cref="ScreenHeight"/>.
/// </summary>
public readonly record struct OverlayContext(Scene Scene, FontLibrary Fonts, int ScreenWidth, int ScreenHeight, float DpiScale)
{
    /// <summary>The host's pictures, loaded once for the world and the overlays alike.</summary>
    internal TextureLibrary? Textures { get; init; }
}
