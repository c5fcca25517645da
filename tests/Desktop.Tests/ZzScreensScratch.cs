/*
 * Drives the real game window through the title menu, tutorial, research hub, build menu, units
 * list and pause menu, saving a PNG of each at three window sizes for a person to look at. It
 * asserts nothing, so only an exception, such as a missing button, fails it.
 */
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.Ui;

namespace ColonyBlocks.Desktop.Tests;

public sealed class ZzScreensScratch
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void Look(int w, int h)
    {
        var log = new CapturingLogSink();
        using GameWindow window = GameWindow.Open(WindowRun.Options(w, h), log, GameOpening.TitleMenu);
        // The steps share one window, so their order matters: each toggled panel is toggled again
        // before the next one is shown, which keeps the captures from overlapping.
        window.Host.RunAndCapture(30, $"/tmp/polish-shots/title-{w}x{h}.png");
        MainScene main = window.Main;
        main.TitleMenu.Buttons!.FindInDescendants("Tutorial Button")!.GetComponent<Engine.UI.Button>()!.Click();
        window.Host.RunAndCapture(200, $"/tmp/polish-shots/tut-{w}x{h}.png");
        main.Coordinator.ToggleResearchHub();
        window.Host.RunAndCapture(40, $"/tmp/polish-shots/research-{w}x{h}.png");
        main.Coordinator.ToggleResearchHub();
        main.Coordinator.ToggleBuildMenu();
        window.Host.RunAndCapture(40, $"/tmp/polish-shots/build-{w}x{h}.png");
        main.Coordinator.ToggleBuildMenu();
        main.UnitsList.Toggle();
        window.Host.RunAndCapture(40, $"/tmp/polish-shots/units-{w}x{h}.png");
        main.UnitsList.Toggle();
        main.PauseMenu.Open();
        window.Host.RunAndCapture(40, $"/tmp/polish-shots/pause-{w}x{h}.png");
        foreach (var e in log.Entries) Console.WriteLine(e);
    }
}
