using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Ui;

/// <summary>
/// One message of an information box: its text and, when the owner asks for them, a continue
/// button and a help button. The box decides what a click does; the entry only reports it.
/// </summary>
public sealed class InformationBoxEntry : Component
{
    /// <summary>The entry's rectangle; its height is what the box gives back when the entry goes.</summary>
    public UiRect? rectTransform;

    internal Label? contentText;
    internal Button? continueButton;
    internal Button? helpButton;

    /// <summary>Raised when the continue button is clicked.</summary>
    public event Action? onContinue;

    /// <summary>Raised when the help button is clicked.</summary>
    public event Action? onHelp;

    /// <summary>The message as shown.</summary>
    public string ContentText => contentText?.Text ?? string.Empty;

    public bool IsContinueButtonActive => continueButton is { } button && button.Entity.ActiveSelf;

    public bool IsHelpButtonActive => helpButton is { } button && button.Entity.ActiveSelf;

    public void SetContentText(string text)
    {
        if (contentText is not null)
        {
            contentText.Text = text ?? string.Empty;
        }
    }

    public void SetContinueButtonActive(bool value) => continueButton?.Entity.SetActive(value);

    public void SetHelpButtonActive(bool value) => helpButton?.Entity.SetActive(value);

    public void OnContinueButtonClick() => onContinue?.Invoke();

    public void OnHelpButtonClick() => onHelp?.Invoke();

    protected override void Awake()
    {
        rectTransform ??= Entity.GetComponent<UiRect>();

        // The template's wiring: the buttons report to the entry as soon as it exists, so a
        // click in the entry's first frame on screen is not lost.
        if (continueButton is not null)
        {
            continueButton.Clicked += OnContinueButtonClick;
        }

        if (helpButton is not null)
        {
            helpButton.Clicked += OnHelpButtonClick;
        }
    }

    protected override void OnDestroy()
    {
        if (continueButton is not null)
        {
            continueButton.Clicked -= OnContinueButtonClick;
        }

        if (helpButton is not null)
        {
            helpButton.Clicked -= OnHelpButtonClick;
        }
    }
}
