using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>A parameter slot's literal condition: a switch that reads "true" or "false". It always holds a value.</summary>
public sealed class BoolInput : Component
{
    internal Toggle? toggle;
    internal Label? label;

    public bool GetInput() => toggle?.IsOn ?? false;

    public void SetInput(bool input)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.SetIsOnWithoutNotify(input);
        UpdateBoolText();
    }

    /// <summary>Shows the state in words and in colour; the template binds it to the toggle's change.</summary>
    public void UpdateBoolText()
    {
        bool on = GetInput();
        if (label is not null)
        {
            label.Text = on ? "true" : "false";
            label.Color = on ? EditorStyle.SlotText : EditorStyle.SlotMutedText;
        }

        if (toggle?.Entity.GetComponent<Image>() is { } image)
        {
            image.Color = on ? EditorStyle.ToggleOn : EditorStyle.Slot;
        }
    }

    protected override void Awake() => UpdateBoolText();
}
