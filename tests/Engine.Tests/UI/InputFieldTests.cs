/*
 * Covers the text field: focus, typing, selection, caret, content filters and the keys that end an
 * edit. MakeField builds a field with its label, Type and Tap feed the scene's keyboard and run
 * the frames that deliver the input, and the fixture's Click moves the focus. Keys reach only the
 * field that has the focus, so each test first clicks a field or calls Select. The scene's Ui
 * holds the focused field, which is why focusing one takes it from another.
 */
using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The field is 200 by 40 with its lower left corner at the given position. The label is inset
    /// by 10 on the left and right, and at font size 20 each character is 10 wide, numbers the
    /// caret test depends on.
    /// </summary>
    private static InputField MakeField(UiFixture ui, string name, Vector2 position, InputContentType type = InputContentType.Standard)
    {
        UiRect rect = ui.Element(name, size: new Vector2(200f, 40f));
        rect.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = position;
        ui.Add<Image>(rect);
        UiRect textRect = ui.Element("Text", rect.Entity);
        textRect.Stretch(left: 10f, right: 10f);
        Label label = ui.Add<Label>(textRect);
        label.FontSize = 20f;
        return rect.Entity.AddComponent(new InputField { TextLabel = label, ContentType = type });
    }

    private static void Type(UiFixture ui, string text)
    {
        ui.Scene.Devices.Keyboard.Type(text);
        ui.Step();
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so tapping the same key again counts as a
    /// new press.
    /// </summary>
    private static void Tap(UiFixture ui, Key key)
    {
        ui.Scene.Devices.Keyboard.SetKey(key, true);
        ui.Step();
        ui.Scene.Devices.Keyboard.SetKey(key, false);
        ui.Step();
    }

    [Fact]
    public void ClickFocuses_TypingAndBackspaceEdit_ClickElsewhereEndsTheEdit()
    {
        using var ui = new UiFixture();
        InputField field = MakeField(ui, "X", new Vector2(100f, 100f));
        var ended = new List<string>();
        field.EditEnded += ended.Add;
        ui.Step();

        // No field has the focus yet, so these characters are dropped and do not turn up after the
        // click below.
        Type(ui, "lost");
        Assert.Equal(string.Empty, field.Text);

        ui.Click(new Vector2(150f, 120f));
        Assert.True(field.IsFocused);
        Type(ui, "12a");
        Assert.Equal("12a", field.Text);
        Assert.Equal("12a", field.TextLabel!.Text);
        Tap(ui, Key.Backspace);
        Assert.Equal("12", field.Text);
        Assert.Equal(2, field.CaretPosition);

        ui.Click(new Vector2(900f, 600f));
        Assert.False(field.IsFocused);
        // EditEnded fires once, when the focus goes, with the final text and not with the steps on
        // the way to it.
        Assert.Equal(["12"], ended);
    }

    [Fact]
    public void Select_GivesTheFocusWithAllTextSelected_AndTypingReplacesIt()
    {
        using var ui = new UiFixture();
        InputField x = MakeField(ui, "X", new Vector2(100f, 100f));
        InputField y = MakeField(ui, "Y", new Vector2(100f, 200f));
        x.Text = "5";
        y.Text = "-3";
        ui.Step();

        y.Select();
        Assert.True(y.IsFocused);
        Assert.Equal("-3", y.SelectedText);
        // The whole "-3" is selected, so the first typed character replaces it instead of being
        // added to it.
        Type(ui, "7");
        Assert.Equal("7", y.Text);

        // The focus changes hands inside Select itself: both flags are right without a frame in
        // between.
        x.Select();
        Assert.False(y.IsFocused);
        Assert.True(x.IsFocused);
        Assert.Same(x, ui.Scene.Ui.FocusedField);
    }

    [Fact]
    public void ArrowsShiftAndDelete_EditInsideTheText()
    {
        using var ui = new UiFixture();
        InputField field = MakeField(ui, "Field", new Vector2(100f, 100f));
        field.Text = "abcd";
        ui.Step();
        field.Select();
        // Select has marked all the text. End puts the caret at 4 and one step left takes it to 3,
        // so the step with Shift held marks the character between 2 and 3, the "c".
        Tap(ui, Key.End);
        Tap(ui, Key.LeftArrow);
        ui.Scene.Devices.Keyboard.SetKey(Key.LeftShift, true);
        Tap(ui, Key.LeftArrow);
        ui.Scene.Devices.Keyboard.SetKey(Key.LeftShift, false);
        Assert.Equal("c", field.SelectedText);
        Tap(ui, Key.Delete);
        Assert.Equal("abd", field.Text);
    }

    [Fact]
    public void Escape_RestoresTheTextFromBeforeTheEdit_EnterSubmits()
    {
        using var ui = new UiFixture();
        InputField field = MakeField(ui, "Field", new Vector2(100f, 100f));
        field.Text = "10";
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        ui.Step();

        field.Select();
        Type(ui, "99");
        // Typing replaced the selected "10" with "99", and Escape brings "10" back. Nothing is
        // submitted by this, as the list checked below holds only the text confirmed with Enter.
        Tap(ui, Key.Escape);
        Assert.Equal("10", field.Text);
        Assert.False(field.IsFocused);

        field.Select();
        Type(ui, "42");
        Tap(ui, Key.Enter);
        Assert.Equal("42", field.Text);
        Assert.Equal(["42"], submitted);
        Assert.False(field.IsFocused);
    }

    [Theory]
    [InlineData(InputContentType.Integer, "-12x3.5", "-1235")]
    [InlineData(InputContentType.Decimal, "-1.5e-3x.", "-1.5e-3")]
    [InlineData(InputContentType.Standard, "a b", "a b")]
    public void ContentType_FiltersTypedCharacters(InputContentType type, string typed, string expected)
    {
        using var ui = new UiFixture();
        InputField field = MakeField(ui, "Field", new Vector2(100f, 100f), type);
        ui.Step();
        field.Select();

        Type(ui, typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void ClickInsideTheText_PutsTheCaretWhereThePointerIs()
    {
        using var ui = new UiFixture();
        InputField field = MakeField(ui, "Field", new Vector2(100f, 100f));
        field.Text = "abcdef";
        ui.Step();

        // Text starts 10 units in; each character is 10 wide: x = 131 is right after "ab"... nearest boundary 3.
        ui.Click(new Vector2(139f, 120f));

        Assert.True(field.IsFocused);
        // The text starts at 110, so a click at 139 is 29 units into it, or 2.9 characters. That
        // goes to the nearest boundary, 3, where rounding down would give 2.
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void DeactivatedField_LosesTheFocus()
    {
        using var ui = new UiFixture();
        InputField field = MakeField(ui, "Field", new Vector2(100f, 100f));
        ui.Step();
        field.Select();

        // Nothing tells the field to give up the focus. The UI has to let go of it by the end of
        // the next frame, or typing would go on into a hidden field.
        field.Entity.SetActive(false);
        ui.Step();

        Assert.False(field.IsFocused);
        Assert.Null(ui.Scene.Ui.FocusedField);
    }

    [Fact]
    public void AKeyThatKeepsTheFocus_TypesIntoTheFocusedField_AndOtherButtonsTakeTheKeyboardAway()
    {
        using var ui = new UiFixture();
        InputField field = MakeField(ui, "X", new Vector2(100f, 100f), InputContentType.Integer);
        UiRect keyRect = ui.Element("Key", size: new Vector2(60f, 60f));
        keyRect.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        keyRect.AnchoredPosition = new Vector2(500f, 100f);
        ui.Add<Image>(keyRect);
        // Pressing a button normally takes the focus from the field. This flag prevents it, so an
        // on-screen key can type with each click.
        Button key = keyRect.Entity.AddComponent(new Button { KeepsTextFieldFocus = true });
        key.Clicked += () => field.TypeCharacter('7');
        UiRect otherRect = ui.Element("Other", size: new Vector2(60f, 60f));
        otherRect.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        otherRect.AnchoredPosition = new Vector2(700f, 100f);
        ui.Add<Image>(otherRect);
        otherRect.Entity.AddComponent<Button>();
        ui.Step();

        ui.Click(new Vector2(150f, 120f));
        ui.Click(new Vector2(530f, 130f));
        ui.Click(new Vector2(530f, 130f));
        Assert.True(field.IsFocused);
        Assert.Equal("77", field.Text);
        // The integer field refuses the x, so Backspace removes a 7 and leaves "7". Had the x been
        // accepted, Backspace would have removed only that and left "77".
        field.TypeCharacter('x');
        field.Backspace();
        Assert.Equal("7", field.Text);

        ui.Click(new Vector2(730f, 130f));
        Assert.False(field.IsFocused);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void TheCaretStillBlinks_AfterDaysInAFocusedField(int framesPerSecond)
    {
        using var ui = new UiFixture();
        MakeField(ui, "X", new Vector2(100f, 100f));
        ui.Step();
        ui.Click(new Vector2(150f, 120f));
        // 96 frames of an hour each make four days, or 345,600 seconds. A float of that size moves
        // in steps of about 0.03, so a running total of seconds kept in a float would no longer
        // grow by a 240th of a second per frame.
        ui.Step(96, 3600f);

        var renderer = new RecordingRenderer();
        int frames = framesPerSecond * 2;
        var fillsPerFrame = new List<int>();
        for (int frame = 0; frame < frames; frame++)
        {
            ui.Step(1, 1f / framesPerSecond);
            renderer.Calls.Clear();
            ui.Scene.Ui.Render(renderer);
            fillsPerFrame.Add(renderer.Calls.Count(call => call.StartsWith("fill", StringComparison.Ordinal)));
        }

        // The caret is one extra fill, so every frame must have either the lowest count or one
        // more. A caret that is stuck on or stuck off gives the same count in all frames, which
        // makes shown zero and fails the range below.
        int withoutCaret = fillsPerFrame.Min();
        int shown = fillsPerFrame.Count(fills => fills == withoutCaret + 1);
        Assert.Equal(frames, shown + fillsPerFrame.Count(fills => fills == withoutCaret));

        // On for half of each period.
        Assert.InRange(shown, frames * 0.35, frames * 0.6);
    }
}
