/*
 * Checks that widgets defined right here, by deriving from UiComponent or Graphic, take part in
 * the scene's drawing and raycasts. Badge overrides both draw hooks, and the recorded calls show
 * where each falls relative to the panel's image and child. Swatch only fills its rectangle and
 * gets its pointer handling from Graphic.
 */
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

public class CustomWidgetTests
{
    [Fact]
    public void AWidgetDrawsItselfInOneFile_OverItsImage_UnderAndOverItsChildren()
    {
        using var ui = new UiFixture();
        UiRect panel = ui.Element("Panel", size: new Vector2(200f, 100f));
        panel.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.Entity.AddComponent<Badge>();
        panel.Entity.AddComponent(new Image { RaycastTarget = false });
        UiRect child = ui.Element("Child", panel.Entity, new Vector2(20f, 20f));
        child.Entity.AddComponent(new Image());
        ui.Step();

        var renderer = new RecordingRenderer();
        ui.Scene.Ui.Render(renderer);

        // The image is the panel's background even though the badge came first.
        Assert.Equal(["fill 0,0,200,100", "stroke 0,0", "fill 90,40,20,20", "text 3", "unclip"], renderer.Calls);
    }

    [Fact]
    public void AGraphicWidget_CatchesThePointerLikeAnImage()
    {
        using var ui = new UiFixture();
        UiRect panel = ui.Element("Panel", size: new Vector2(200f, 100f));
        panel.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Swatch swatch = panel.Entity.AddComponent<Swatch>();
        ui.Step();

        Assert.Same(panel, ui.Scene.Ui.Raycast(new Vector2(50f, 50f)));
        // The flag counts at the moment of the raycast, so no frame is needed between clearing it
        // and the miss.
        swatch.RaycastTarget = false;
        Assert.Null(ui.Scene.Ui.Raycast(new Vector2(50f, 50f)));
    }

    private sealed class Badge : UiComponent
    {
        /// <summary>
        /// ScreenRect is already in screen units, while the stroke's width of one is not, so the
        /// width is multiplied by the scale.
        /// </summary>
        protected internal override void Draw(in UiDrawContext context) =>
            context.Renderer.StrokeRect(context.ScreenRect, context.Fade(Color.White), context.Scale.Y, 0f);

        protected internal override void DrawOverChildren(in UiDrawContext context) =>
            context.Renderer.DrawText("3", context.ScreenRect.Min, 12f * context.Scale.Y, context.Fade(Color.White));
    }

    private sealed class Swatch : Graphic
    {
        protected internal override void Draw(in UiDrawContext context) =>
            context.Renderer.FillRect(context.ScreenRect, DrawColor(context.Opacity), 0f);
    }
}
