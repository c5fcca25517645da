using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// The pause menu that Escape opens over the colony: resume, restart and quit. Its panel stops game
/// time while it is shown; restart and quit are the program's to carry out (see <see cref="UI"/>).
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The menu panel. Configured.</summary>
    internal Entity? _panel;

    internal Button? _resumeButton;

    internal Button? _restartButton;

    internal Button? _quitButton;

    private readonly Action resume;
    private readonly Action restart;
    private readonly Action quit;

    public PauseMenu()
    {
        resume = Close;
        restart = Restart;
        quit = Quit;
    }

    /// <summary>Raised after the menu opened or closed.</summary>
    public event Action? Toggled;

    public bool IsOpen => _panel is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The panel, for the coordinator's list of full-screen panels.</summary>
    public Entity? Panel => _panel;

    public void Open()
    {
        if (IsOpen || _panel is null)
        {
            return;
        }

        _panel.SetActive(true);
        Toggled?.Invoke();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        _panel!.SetActive(false);
        Toggled?.Invoke();
    }

    protected override void Start()
    {
        if (_resumeButton is not null)
        {
            _resumeButton.Clicked += resume;
        }

        if (_restartButton is not null)
        {
            _restartButton.Clicked += restart;
        }

        if (_quitButton is not null)
        {
            _quitButton.Clicked += quit;
        }
    }

    protected override void OnDestroy()
    {
        if (_resumeButton is not null)
        {
            _resumeButton.Clicked -= resume;
        }

        if (_restartButton is not null)
        {
            _restartButton.Clicked -= restart;
        }

        if (_quitButton is not null)
        {
            _quitButton.Clicked -= quit;
        }
    }

    private void Restart()
    {
        Close();
        UI.Instance?.RequestRestart();
    }

    private void Quit() => UI.Instance?.RequestQuit();
}
