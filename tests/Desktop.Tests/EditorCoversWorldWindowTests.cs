using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// The block editor covers the screen edge to edge: while it is open the world is not drawn
/// behind it, and the very frame it closes shows the world again.
/// </summary>
public sealed class EditorCoversWorldWindowTests
{
    [Fact]
    public void The_world_is_not_drawn_behind_the_open_editor_and_is_back_the_frame_it_closes()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(), log);
        MainScene main = window.Main;
        window.Run(10);
        Assert.True(window.Host.MeshDrawCalls > 0, "the world drew nothing before the editor opened");

        main.Coordinator.OpenScriptEditor(main.FirstWorker, true);
        window.Run(3);
        Assert.Equal(0, window.Host.MeshDrawCalls);

        // Closed before a frame, the world is drawn in that very frame.
        main.Editor.Cancel();
        FrameCapture capture = window.Host.RunAndCapture(1) ?? throw new InvalidOperationException("The window drew no frame.");
        Assert.True(window.Host.MeshDrawCalls > 0, "the world stayed undrawn after the editor closed");
        Vector3 worker = main.Camera.WorldToScreenPoint(main.FirstWorker.Transform.Position + new Vector3(0f, 0.3f, 0f));
        Color body = capture.GetPixel((int)worker.X, (int)worker.Y);
        Color sky = main.Camera.BackgroundColor;
        Assert.True(MathF.Abs(body.R - sky.R) + MathF.Abs(body.G - sky.G) + MathF.Abs(body.B - sky.B) > 0.15f, $"the Worker's place shows {body}, the sky's colour");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
