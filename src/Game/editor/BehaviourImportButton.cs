/*
 * Ties one editor button to one data port. Initialize supplies the caption and the port, Awake
 * subscribes to the click, and a press passes the stored port to the current ScriptEditor, which
 * does the import.
 */
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>A button of the editor's import area: it fills the script list with a copy of one data port's behaviour.</summary>
public sealed class BehaviourImportButton : Component
{
    internal Label? _buttonText;
    internal Button? _button;

    private DataPort? _thisDataPort;

    public DataPort? ThisDataPort => _thisDataPort;

    public string Caption => _buttonText?.Text ?? string.Empty;

    public void Initialize(string buttonText, DataPort thisDataPort)
    {
        if (_buttonText is not null)
        {
            _buttonText.Text = buttonText ?? string.Empty;
        }

        _thisDataPort = thisDataPort;
    }

    public void OnButtonPress()
    {
        // A press before Initialize, or with no ScriptEditor instance, does nothing.
        if (_thisDataPort is not null)
        {
            ScriptEditor.Instance?.ImportBehaviourFromDataPort(_thisDataPort);
        }
    }

    protected override void Awake()
    {
        // The template sets the field before it adds the component; the lookup serves only a
        // button left unset.
        _button ??= Entity.GetComponent<Button>();
        if (_button is not null)
        {
            _button.Clicked += OnButtonPress;
        }
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
        {
            _button.Clicked -= OnButtonPress;
        }
    }
}
