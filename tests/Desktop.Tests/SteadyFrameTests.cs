using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Samples.Measurement;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>
/// A steady frame of the game's window allocates nothing: the world with a crowd of walking
/// Workers and Scouts (scans, shadows, see-through meshes), the HUD over it, and the drawing.
/// </summary>
public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_a_busy_colony_allocates_nothing()
    {
        Assert.True(DesktopHost.HasDisplay(), WindowRun.NoDisplay);
        using GameWindow window = GameWindow.Open(WindowRun.Options(1280, 720));
        MainScene main = window.Main;
        UnitCrowd.Add(main, 60);

        // The first seconds fill caches, start the units' programs and grow the lists they keep.
        window.Host.Run(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        window.Host.Run(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"120 steady frames allocated {bytes} bytes ({window.Host.Sprites.Drawn} sprites drawn)");
    }
}
