using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Engine.Video;

namespace ColonyBlocks.Ui;

/// <summary>
/// The panel that plays the short explanation videos of the Move, While and If blocks, opened
/// from the tutorial's help. <see cref="SetVideo"/> loads a clip and shows the help button (or the
/// panel itself, when there is no help button); the panel stops game time while it is open.
/// </summary>
public sealed class VideoExplanationsManager : SingletonComponent<VideoExplanationsManager>
{
    public string MoveComponentExplanation = string.Empty;

    public string WhileComponentExplanation = string.Empty;

    public string IfComponentExplanation = string.Empty;

    public string MoveExplanationText = string.Empty;

    public string WhileExplanationText = string.Empty;

    public string IfExplanationText = string.Empty;

    /// <summary>The video panel. Configured.</summary>
    internal Entity? _background;

    /// <summary>The explanation shown with the video. Configured.</summary>
    internal Label? _explanationText;

    /// <summary>A button that opens the panel. Optional.</summary>
    internal Entity? _helpButton;

    /// <summary>The close control of the panel. Configured.</summary>
    internal Button? _closeButton;

    private readonly Action openPanel;
    private readonly Action closePanel;
    private VideoPlayer? _player;

    public VideoExplanationsManager()
    {
        openPanel = OpenPanel;
        closePanel = ClosePanel;
    }

    /// <summary>Raised after the panel opened or closed.</summary>
    public event Action? PanelToggled;

    /// <summary>The video panel, for the coordinator's list of full-screen panels.</summary>
    public Entity? Panel => _background;

    public bool IsPanelOpen => _background is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The player on this entity, found on start.</summary>
    public VideoPlayer? Player => _player;

    /// <summary>The help button, when the scene gave one.</summary>
    public Entity? HelpButton => _helpButton;

    /// <summary>
    /// Loads <paramref name="videoPath"/> (relative to the game's data folder) with its explanation
    /// and starts it; shows the help button, or the panel at once when there is none.
    /// </summary>
    public void SetVideo(string videoPath, string explanation)
    {
        ArgumentNullException.ThrowIfNull(videoPath);
        if (_helpButton is not null)
        {
            _helpButton.SetActive(true);
        }
        else
        {
            OpenPanel();
        }

        if (_player is not null)
        {
            _player.Stop();
            string folder = Scene.VideoSource?.DataFolder ?? string.Empty;
            _player.Url = Path.Combine(folder, videoPath);
            _player.Play();
        }

        if (_explanationText is not null)
        {
            _explanationText.Text = explanation ?? string.Empty;
        }
    }

    public void SetHelpButtonActiveStatus(bool activeStatus) => _helpButton?.SetActive(activeStatus);

    /// <summary>Shows the panel with the video set last.</summary>
    public void OpenPanel()
    {
        if (_background is null || _background.ActiveSelf)
        {
            return;
        }

        _background.SetActive(true);
        if (_player is { IsPlaying: false, Url: not null })
        {
            _player.Play();
        }

        PanelToggled?.Invoke();
    }

    public void ClosePanel()
    {
        if (!IsPanelOpen)
        {
            return;
        }

        _background!.SetActive(false);
        PanelToggled?.Invoke();
    }

    protected override void Start()
    {
        _background?.SetActive(false);
        _helpButton?.SetActive(false);
        _player = Entity.GetComponent<VideoPlayer>();
        if (_helpButton?.GetComponent<Button>() is { } help)
        {
            help.Clicked += openPanel;
        }

        if (_closeButton is not null)
        {
            _closeButton.Clicked += closePanel;
        }
    }

    protected override void OnDestroy()
    {
        if (_helpButton is { IsDestroyed: false } && _helpButton.GetComponent<Button>() is { } help)
        {
            help.Clicked -= openPanel;
        }

        if (_closeButton is not null)
        {
            _closeButton.Clicked -= closePanel;
        }
    }
}
