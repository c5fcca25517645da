using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Ui;

/// <summary>
/// The screen coordinator: every screen is opened through it, and world input asks it whether a
/// full-screen panel covers the world.
/// </summary>
public sealed class UI : SingletonComponent<UI>
{
    private int fullScreenPanels;

    /// <summary>True while a full-screen panel (the block editor, later the menus) is open.</summary>
    public bool IsFullScreenMenuVisible() => fullScreenPanels > 0;

    /// <summary>A full-screen panel opened; pair every call with <see cref="FullScreenPanelClosed"/>.</summary>
    internal void FullScreenPanelOpened() => fullScreenPanels++;

    internal void FullScreenPanelClosed() => fullScreenPanels = Math.Max(0, fullScreenPanels - 1);
}
