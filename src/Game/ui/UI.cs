using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Ui;

/// <summary>
/// The screen coordinator: every screen is opened through it, and world input asks it whether a
/// full-screen panel covers the world.
/// </summary>
public sealed class UI : SingletonComponent<UI>
{
    /// <summary>The block editor. Configured.</summary>
    internal ScriptEditor? scriptEditor;

    /// <summary>The research menu panel; open means active. Configured.</summary>
    internal Entity? _researchHubMenu;

    /// <summary>The build menu. Configured.</summary>
    internal BuildMenu? _buildMenu;

    /// <summary>The panels that cover the world view while shown. Configured.</summary>
    internal List<Entity> _fullScreenMenus = [];

    /// <summary>
    /// Answers whether a building is being placed; the editor then does not open. Set by the scene;
    /// unset, the placement controller is asked.
    /// </summary>
    internal Func<bool>? _isPlacingBuilding;

    private int fullScreenPanels;

    private readonly Func<bool> editorCoversScreen;

    public UI() => editorCoversScreen = () => scriptEditor is { IsDestroyed: false, IsOpen: true, Entity.ActiveInHierarchy: true };

    /// <summary>Raised after the block editor was opened through <see cref="OpenScriptEditor"/>.</summary>
    public event Action? EditorToggled;

    /// <summary>Raised after every toggle of the research menu, opening or closing.</summary>
    public event Action? ResearchHubToggled;

    /// <summary>Raised after every toggle of the build menu, opening or closing.</summary>
    public event Action? BuildMenuToggled;

    /// <summary>The build menu is open.</summary>
    public bool BuildMenuIsOpen => _buildMenu is { IsDestroyed: false, IsOpen: true };

    /// <summary>The block editor this coordinator opens.</summary>
    public ScriptEditor? ScriptEditor => scriptEditor;

    /// <summary>Whether the research menu is shown.</summary>
    public bool ResearchHubIsOpen => _researchHubMenu is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>True while a full-screen panel (the block editor, the menus) is shown.</summary>
    public bool IsFullScreenMenuVisible()
    {
        if (fullScreenPanels > 0)
        {
            return true;
        }

        for (int i = 0; i < _fullScreenMenus.Count; i++)
        {
            if (_fullScreenMenus[i] is { IsDestroyed: false, ActiveInHierarchy: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Opens the block editor on a unit; nothing happens while a building is being placed.</summary>
    public void OpenScriptEditor(Entity unit, bool allowBehaviourImport)
    {
        // A scene that does not say asks the placement controller itself.
        if ((_isPlacingBuilding?.Invoke() ?? World.BuildingPlacement.Instance?.IsCurrentlyPlacingBuilding) == true)
        {
            return;
        }

        if (scriptEditor is null || scriptEditor.IsDestroyed)
        {
            Log.Error("script editor not assigned!");
            return;
        }

        if (BuildMenuIsOpen)
        {
            ToggleBuildMenu();
        }

        scriptEditor.Open(unit, allowBehaviourImport);
        EditorToggled?.Invoke();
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

        // The two menus are never open together: the one opened last stays.
        if (_researchHubMenu.ActiveSelf && BuildMenuIsOpen)
        {
            ToggleBuildMenu();
        }
    }

    /// <summary>Opens the build menu if it is closed and closes it if it is open; opening it closes the research menu.</summary>
    public void ToggleBuildMenu()
    {
        if (_buildMenu is null || _buildMenu.IsDestroyed)
        {
            return;
        }

        _buildMenu.Toggle();
        BuildMenuToggled?.Invoke();
        if (ResearchHubIsOpen && BuildMenuIsOpen)
        {
            ToggleResearchHub();
        }
    }

    /// <summary>A full-screen panel opened; pair every call with <see cref="FullScreenPanelClosed"/>.</summary>
    internal void FullScreenPanelOpened() => fullScreenPanels++;

    internal void FullScreenPanelClosed() => fullScreenPanels = Math.Max(0, fullScreenPanels - 1);

    protected override void Awake()
    {
        // The editor is opaque from edge to edge: the world behind it need not be drawn.
        Scene.Screen.WorldCovered = editorCoversScreen;
        if (_buildMenu is null)
        {
            Log.Error("build menu not assigned!");
        }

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

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Scene.Screen.WorldCovered, editorCoversScreen))
        {
            Scene.Screen.WorldCovered = null;
        }
    }

    /// <summary>Raised when the player asks to leave the game (the Quit buttons); the program closes its window.</summary>
    public event Action? QuitRequested;

    /// <summary>
    /// Raised when the player asks to start over (the pause menu's Restart); the program builds a
    /// fresh scene after the frame and shows the title menu again.
    /// </summary>
    public event Action? RestartRequested;

    public void RequestQuit() => QuitRequested?.Invoke();

    public void RequestRestart() => RestartRequested?.Invoke();
}
