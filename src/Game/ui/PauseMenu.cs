using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// The pause menu that Escape opens over the colony: resume, the frame rate, restart and quit. Its
/// panel stops game time while it is shown; restart and quit are the program's to carry out (see
/// <see cref="UI"/>).
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The lower frame rate the player may choose instead of the display's own.</summary>
    public const int SparingFrameRate = 30;

    public const string DisplayFrameRateText = "Frame rate: display";

    public static readonly string SparingFrameRateText = $"Frame rate: {SparingFrameRate} a second";

    /// <summary>The menu panel. Configured.</summary>
    internal Entity? _panel;

    internal Button? _resumeButton;

    internal Button? _restartButton;

    internal Button? _quitButton;

    internal Button? _frameRateButton;

    private readonly Action resume;
    private readonly Action frameRate;
    private readonly Action restart;
    private readonly Action quit;

    public PauseMenu()
    {
        resume = Close;
        restart = Restart;
        quit = Quit;
        frameRate = ToggleFrameRate;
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

        ShowFrameRate();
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

        if (_frameRateButton is not null)
        {
            _frameRateButton.Clicked += frameRate;
        }

        ShowFrameRate();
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

        if (_frameRateButton is not null)
        {
            _frameRateButton.Clicked -= frameRate;
        }
    }

    /// <summary>Between the display's own rate and the sparing one, for a game left running on a laptop.</summary>
    public void ToggleFrameRate()
    {
        Scene.Screen.FrameRateCap = Scene.Screen.FrameRateCap is null ? SparingFrameRate : null;
        ShowFrameRate();
    }

    private void ShowFrameRate()
    {
        if (_frameRateButton?.Entity.FindInDescendants("Caption")?.GetComponent<Label>() is { } caption)
        {
            caption.Text = Scene.Screen.FrameRateCap is null ? DisplayFrameRateText : SparingFrameRateText;
        }
    }

    private void Restart()
    {
        Close();
        UI.Instance?.RequestRestart();
    }

    private void Quit() => UI.Instance?.RequestQuit();
}
