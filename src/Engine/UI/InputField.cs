using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;

namespace ColonyBlocks.Engine.UI;

/// <summary>
/// A one-line text field. A click or <see cref="Select"/> gives it the keyboard (its editing
/// state, <see cref="IsFocused"/>); it takes typed characters, Backspace, Delete, the arrows
/// (with Shift to select), Home, End and Ctrl+A; Enter ends the edit, Escape ends it and restores
/// the text it started with; a press elsewhere ends it too. The text shows in
/// <see cref="TextLabel"/>, the <see cref="Placeholder"/> while it is empty.
/// </summary>
public sealed class InputField : Selectable, IDragHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.035f;
    private const float BlinkPeriod = 1.06f;

    private string text = string.Empty;
    private string textAtFocus = string.Empty;
    private int caret;
    private int anchor;
    private Key repeatKey;
    private float repeatTimer;
    private float blinkTime;

    /// <summary>Raised with the new text after every change made by typing or by <see cref="Text"/>.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when the field loses the keyboard.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Raised with true when the field gains the keyboard and with false when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with the text when the player presses Enter.</summary>
    public event Action<string>? Submitted;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>The label shown while the text is empty (for example "0").</summary>
    public Label? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Longest text the player can type; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = Color.FromHex("#F2F4F8");

    public Color SelectionColor { get; set; } = Color.FromHex("#4C8DFF66");

    /// <summary>Caret width in UI units.</summary>
    public float CaretWidth { get; set; } = 1.5f;

    public string Text
    {
        get => text;
        set
        {
            if (SetTextCore(value))
            {
                ValueChanged?.Invoke(text);
            }
        }
    }

    /// <summary>Whether the field has the keyboard and takes typing (its editing state).</summary>
    public bool IsFocused => ReferenceEquals(Scene.Ui.FocusedField, this);

    /// <summary>Character index of the caret.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            anchor = caret;
            blinkTime = 0f;
        }
    }

    /// <summary>Start and end of the selected range (equal when nothing is selected).</summary>
    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionEnd => Math.Max(caret, anchor);

    /// <summary>The selected text, or the empty text.</summary>
    public string SelectedText => text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    public void SetTextWithoutNotify(string value) => SetTextCore(value);

    /// <summary>Whether Escape puts back the text the field had when it got the keyboard (else Escape keeps the text, as leaving the field does).</summary>
    public bool EscapeRestoresText { get; set; } = true;

    /// <summary>The text the field had when it last got the keyboard.</summary>
    public string TextAtFocus => textAtFocus;

    /// <summary>Gives this field the keyboard, with all of its text selected.</summary>
    public void Select()
    {
        if (!IsActiveAndEnabled || !Interactable)
        {
            return;
        }

        Scene.Ui.SetFocus(this);
        SelectAll();
    }

    /// <summary>Takes the keyboard away from this field, if it has it.</summary>
    public void Deselect()
    {
        if (IsFocused)
        {
            Scene.Ui.SetFocus(null);
        }
    }

    /// <summary>Types one character at the caret as the keyboard would (content type and limit apply).</summary>
    public void TypeCharacter(char character)
    {
        if (!char.IsControl(character))
        {
            Insert(character);
        }
    }

    /// <summary>Deletes the selection or the character before the caret, as Backspace would.</summary>
    public void Backspace() => DeleteBackward();

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        blinkTime = 0f;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Interactable)
        {
            return;
        }

        Scene.Ui.SetFocus(this);
        CaretPosition = IndexAt(eventData.Position.X);
    }

    bool IDragHandler.AcceptsDrag(PointerEventData eventData) => IsFocused && Interactable;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        caret = IndexAt(eventData.Position.X);
        blinkTime = 0f;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Scene.Ui.NotifyFieldGone(this);
    }

    protected override void Start()
    {
        base.Start();
        ShowText();
    }

    internal void OnFocusGained()
    {
        textAtFocus = text;
        blinkTime = 0f;
        repeatKey = Key.None;
        ShowText();
        FocusChanged?.Invoke(true);
    }

    internal void OnFocusLost()
    {
        anchor = caret;
        ShowText();
        FocusChanged?.Invoke(false);
        EditEnded?.Invoke(text);
    }

    internal void ProcessKeyboard(Keyboard keyboard)
    {
        blinkTime = (blinkTime + Clock.UnscaledDeltaTime) % BlinkPeriod;
        IReadOnlyList<char> typed = keyboard.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
        {
            char character = typed[i];
            if (!char.IsControl(character))
            {
                Insert(character);
            }
        }

        bool shift = keyboard.IsShiftHeld;
        if (keyboard.IsControlHeld && keyboard.WasPressedThisFrame(Key.A))
        {
            SelectAll();
        }

        if (Repeats(keyboard, Key.Backspace))
        {
            DeleteBackward();
        }

        if (Repeats(keyboard, Key.Delete))
        {
            DeleteForward();
        }

        if (Repeats(keyboard, Key.LeftArrow))
        {
            MoveCaret(SelectionStart != SelectionEnd && !shift ? SelectionStart : caret - 1, shift);
        }

        if (Repeats(keyboard, Key.RightArrow))
        {
            MoveCaret(SelectionStart != SelectionEnd && !shift ? SelectionEnd : caret + 1, shift);
        }

        if (keyboard.WasPressedThisFrame(Key.Home))
        {
            MoveCaret(0, shift);
        }

        if (keyboard.WasPressedThisFrame(Key.End))
        {
            MoveCaret(text.Length, shift);
        }

        if (keyboard.WasPressedThisFrame(Key.Escape))
        {
            if (EscapeRestoresText)
            {
                Text = textAtFocus;
            }

            Deselect();
        }
        else if (keyboard.WasPressedThisFrame(Key.Enter))
        {
            string submitted = text;
            Deselect();
            Submitted?.Invoke(submitted);
        }
    }

    // The selection lies over the field's background and frame, under its text.
    internal override int DrawOrder => 200;

    protected internal override void Draw(in UiDrawContext context)
    {
        IUiRenderer renderer = context.Renderer;
        float opacity = context.Opacity;
        if (!IsFocused || caret == anchor || Visible() is not { } label)
        {
            return;
        }

        UiRect labelRect = label.Rect;
        float start = label.CaretScreenX(labelRect, SelectionStart);
        float end = label.CaretScreenX(labelRect, SelectionEnd);
        float bottom = label.FirstLineBottom(labelRect);
        float height = label.LineHeight * labelRect.ScreenScale.Y;
        renderer.FillRect(new Rect(start, bottom, end - start, height), SelectionColor.WithAlpha(SelectionColor.A * opacity), 2f * labelRect.ScreenScale.Y);
    }

    protected internal override void DrawOverChildren(in UiDrawContext context)
    {
        IUiRenderer renderer = context.Renderer;
        float opacity = context.Opacity;
        if (!IsFocused || caret != anchor || blinkTime % BlinkPeriod > BlinkPeriod * 0.5f || Visible() is not { } label)
        {
            return;
        }

        UiRect labelRect = label.Rect;
        float x = label.CaretScreenX(labelRect, caret);
        float scale = labelRect.ScreenScale.Y;
        float lineHeight = label.LineHeight * scale;
        float bottom = label.FirstLineBottom(labelRect);
        float inset = lineHeight * 0.12f;
        float width = Math.Max(1f, CaretWidth * scale);
        renderer.FillRect(new Rect(MathF.Round(x - (width * 0.5f)), bottom + inset, width, lineHeight - (inset * 2f)), CaretColor.WithAlpha(CaretColor.A * opacity), 0f);
    }

    internal override void AttachTo(UiRect owner)
    {
        base.AttachTo(owner);
        if (owner.Mask is null)
        {
            owner.Entity.AddComponent<RectMask>();
        }
    }

    private Label? Visible() => TextLabel is { } label && label.IsActiveAndEnabled ? label : null;

    private int IndexAt(float screenX) => TextLabel is { } label ? label.IndexAtScreenX(label.Rect, screenX) : text.Length;

    private bool SetTextCore(string? value)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == text)
        {
            return false;
        }

        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        anchor = Math.Clamp(anchor, 0, text.Length);
        ShowText();
        return true;
    }

    private void ShowText()
    {
        if (TextLabel is { } label)
        {
            label.Text = text;
        }

        if (Placeholder is { } placeholder)
        {
            placeholder.Enabled = text.Length == 0 && !IsFocusedSafe();
        }
    }

    private bool IsFocusedSafe() => Awoken && IsFocused;

    private bool Repeats(Keyboard keyboard, Key key)
    {
        if (keyboard.WasPressedThisFrame(key))
        {
            repeatKey = key;
            repeatTimer = RepeatDelay;
            return true;
        }

        if (repeatKey != key || !keyboard.IsHeld(key))
        {
            if (repeatKey == key)
            {
                repeatKey = Key.None;
            }

            return false;
        }

        repeatTimer -= Clock.UnscaledDeltaTime;
        if (repeatTimer > 0f)
        {
            return false;
        }

        repeatTimer += RepeatInterval;
        return true;
    }

    private void MoveCaret(int position, bool extend)
    {
        caret = Math.Clamp(position, 0, text.Length);
        if (!extend)
        {
            anchor = caret;
        }

        blinkTime = 0f;
    }

    private void Insert(char character)
    {
        int start = SelectionStart;
        int end = SelectionEnd;
        string candidate = string.Concat(text.AsSpan(0, start), new ReadOnlySpan<char>(in character), text.AsSpan(end));
        if (!Accepts(candidate, start, character) || (CharacterLimit > 0 && candidate.Length > CharacterLimit))
        {
            return;
        }

        SetTextCore(candidate);
        caret = start + 1;
        anchor = caret;
        blinkTime = 0f;
        ValueChanged?.Invoke(text);
    }

    private bool Accepts(string candidate, int index, char character)
    {
        switch (ContentType)
        {
            case InputContentType.Integer:
                return char.IsAsciiDigit(character) || ((character == '-' || character == '+') && index == 0 && candidate.IndexOfAny(['-', '+'], 1) < 0);
            case InputContentType.Decimal:
                if (char.IsAsciiDigit(character))
                {
                    return true;
                }

                if (character == '-' || character == '+')
                {
                    return index == 0 || candidate[index - 1] is 'e' or 'E';
                }

                if (character == '.')
                {
                    return candidate.IndexOf('.') == index && candidate.LastIndexOf('.') == index;
                }

                return (character is 'e' or 'E') && candidate.IndexOfAny(['e', 'E']) == index && candidate.LastIndexOfAny(['e', 'E']) == index;
            default:
                return true;
        }
    }

    private void DeleteBackward()
    {
        if (SelectionStart != SelectionEnd)
        {
            DeleteSelection();
            return;
        }

        if (caret == 0)
        {
            return;
        }

        int at = caret - 1;
        SetTextCore(text.Remove(at, 1));
        caret = at;
        anchor = at;
        blinkTime = 0f;
        ValueChanged?.Invoke(text);
    }

    private void DeleteForward()
    {
        if (SelectionStart != SelectionEnd)
        {
            DeleteSelection();
            return;
        }

        if (caret >= text.Length)
        {
            return;
        }

        int at = caret;
        SetTextCore(text.Remove(at, 1));
        caret = at;
        anchor = at;
        blinkTime = 0f;
        ValueChanged?.Invoke(text);
    }

    private void DeleteSelection()
    {
        int start = SelectionStart;
        SetTextCore(text.Remove(start, SelectionEnd - start));
        caret = start;
        anchor = start;
        blinkTime = 0f;
        ValueChanged?.Invoke(text);
    }
}
