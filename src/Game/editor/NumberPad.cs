using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Editor;

/// <summary>
/// The on-screen number pad: when a finger taps a parameter field, the pad comes up so a player
/// without a keyboard can type the value (digits, minus, decimal point, backspace, done). Its keys
/// type into the field without taking its keyboard away.
/// </summary>
public sealed class NumberPad : Component
{
    internal Entity? panel;
    internal Button? decimalPointKey;
    internal Label? targetLabel;

    private InputField? target;

    /// <summary>The field the pad types into while it is shown.</summary>
    public InputField? Target => target;

    public bool IsShown => panel is { ActiveSelf: true };

    /// <summary>A key of the pad: a digit or the decimal point, typed at the caret.</summary>
    public void Type(char character) => target?.TypeCharacter(character);

    /// <summary>The minus key flips the sign, wherever the caret is.</summary>
    public void ToggleSign()
    {
        if (target is not { } field)
        {
            return;
        }

        string text = field.Text;
        field.Text = text.StartsWith('-') ? text[1..] : "-" + text;
        field.CaretPosition = field.Text.Length;
    }

    public void Backspace() => target?.Backspace();

    /// <summary>Ends the edit and puts the pad away.</summary>
    public void Done()
    {
        target?.Deselect();
        Hide();
    }

    protected override void Update()
    {
        InputField? focused = Scene.Ui.FocusedField;
        if (ReferenceEquals(focused, target))
        {
            return;
        }

        // A finger that gives a field the keyboard brings the pad up; losing the keyboard puts it away.
        if (focused is not null && Scene.Ui.PointerIsTouch && focused.ContentType != InputContentType.Standard)
        {
            Show(focused);
        }
        else
        {
            Hide();
        }
    }

    private void Show(InputField field)
    {
        target = field;
        panel?.SetActive(true);
        decimalPointKey?.Interactable = field.ContentType == InputContentType.Decimal;
        targetLabel?.Text = field.Entity.Name switch
        {
            "X" => "x",
            "Y" => "y",
            "Z" => "z",
            _ => string.Empty,
        };
    }

    private void Hide()
    {
        target = null;
        panel?.SetActive(false);
    }
}
