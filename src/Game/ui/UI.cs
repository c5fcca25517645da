using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Ui;

/// <summary>
/// The screen coordinator: every screen is opened through it, and world input asks it whether a
/// full-screen panel covers the world.
/// </summary>
public sealed class UI : SingletonComponent<UI>
{
    /// <summary>The research menu panel; open means active.</summary>
    internal Entity? _researchHubMenu;

    /// <summary>The panels that cover the world while they are shown.</summary>
    internal List<Entity> _fullScreenMenus = [];

    private int fullScreenPanels;

    /// <summary>Raised after every toggle of the research menu, opening or closing.</summary>
    public event Action? ResearchHubToggled;

    /// <summary>Whether the research menu is shown.</summary>
    public bool ResearchHubIsOpen => _researchHubMenu is { } menu && menu.ActiveSelf && !menu.IsDestroyed;

    /// <summary>True while a full-screen panel (the block editor, the menus) is open.</summary>
    public bool IsFullScreenMenuVisible()
    {
        if (fullScreenPanels > 0)
        {
            return true;
        }

        for (int i = 0; i < _fullScreenMenus.Count; i++)
        {
            if (_fullScreenMenus[i] is { } menu && menu.ActiveInHierarchy && !menu.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Opens the research menu if it is closed, closes it if it is open.</summary>
    public void ToggleResearchHub()
    {
        if (_researchHubMenu is null || _researchHubMenu.IsDestroyed)
        {
            return;
        }

        _researchHubMenu.SetActive(!_researchHubMenu.ActiveSelf);
        ResearchHubToggled?.Invoke();
    }

    /// <summary>A full-screen panel opened; pair every call with <see cref="FullScreenPanelClosed"/>.</summary>
    internal void FullScreenPanelOpened() => fullScreenPanels++;

    internal void FullScreenPanelClosed() => fullScreenPanels = Math.Max(0, fullScreenPanels - 1);

    protected override void Awake()
    {
        // The research menu starts closed, wherever the scene left it.
        if (_researchHubMenu is not null)
        {
            _researchHubMenu.SetActive(false);
        }
        else
        {
            Log.Error("research hub menu not assigned!");
        }
    }
}
