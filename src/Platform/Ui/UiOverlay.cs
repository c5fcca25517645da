using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Platform.Ui;

/// <summary>
/// Draws the scene's UI over the world: add one to the host (<c>host.AddOverlay(new UiOverlay())</c>).
/// It also gives the scene's UI a text measurer that uses the real font at the canvas scale.
/// </summary>
public sealed class UiOverlay : IOverlayRenderer, IDisposable
{
    private readonly TextureLibrary ownTextures = new();
    private readonly VideoTextures videos = new();
    private RaylibUiRenderer? renderer;
    private FontLibrary? rendererFonts;
    private TextureLibrary? rendererTextures;

    public void Draw(in OverlayContext context)
    {
        Scene scene = context.Scene;
        UiSystem ui = scene.Ui;
        if (ui.Canvases.Count == 0)
        {
            return;
        }

        float scale = ui.Canvases[0].ScaleFactor;
        if (ui.TextMeasurer is not FontTextMeasurer measurer || measurer.Scale != scale)
        {
            ui.TextMeasurer = new FontTextMeasurer(context.Fonts, scale);
        }

        TextureLibrary textures = context.Textures ?? ownTextures;
        if (renderer is null || !ReferenceEquals(rendererFonts, context.Fonts) || !ReferenceEquals(rendererTextures, textures))
        {
            renderer = new RaylibUiRenderer(context.Fonts, textures, videos);
            rendererFonts = context.Fonts;
            rendererTextures = textures;
        }

        renderer.Begin(context.ScreenHeight, scene.Log);
        try
        {
            ui.Render(renderer);
        }
        finally
        {
            RaylibUiRenderer.End();
        }

        videos.EndFrame();
    }

    public void Dispose()
    {
        ownTextures.Dispose();
        videos.Dispose();
    }
}
