using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Ui;

/// <summary>
/// The front of the general information box, through which the research menu confirms and the
/// tutorial speaks.
/// </summary>
public sealed class InformationManager : SingletonComponent<InformationManager>
{
    internal InformationBox? _informationBox;

    private readonly Action raiseContinueButtonPressed;
    private bool missingBoxReported;

    public InformationManager() => raiseContinueButtonPressed = RaiseContinueButtonPressed;

    /// <summary>Raised whenever a continue button added by <see cref="DisplayInformation"/> is pressed, after its entry is gone.</summary>
    public event Action? ContinueButtonPressed;

    public InformationBox? InformationBox => _informationBox;

    /// <summary>Shows a message and returns its index (−1 when there is no box to show it in).</summary>
    public int DisplayInformation(string textToDisplay, bool useContinueButton)
    {
        if (!HasBox())
        {
            return -1;
        }

        int index = _informationBox!.ShowInformation(textToDisplay);
        if (useContinueButton)
        {
            _informationBox.AddContinueButton(index, raiseContinueButtonPressed);
        }

        return index;
    }

    public void DisableDisplayAtIndex(int displayIndex) => _informationBox?.HideInformation(displayIndex);

    public void DisplayHelpButtonAtIndex(int displayIndex, Action helpAction) => _informationBox?.AddHelpButton(displayIndex, helpAction);

    protected override void Awake() => HasBox();

    private bool HasBox()
    {
        if (_informationBox is not null)
        {
            return true;
        }

        if (!missingBoxReported)
        {
            missingBoxReported = true;
            Log.Error("information box not assigned!");
        }

        return false;
    }

    private void RaiseContinueButtonPressed() => ContinueButtonPressed?.Invoke();
}
