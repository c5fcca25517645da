/*
 * Checks the editor's typed field groups: how their text turns into a value and back, how a field
 * shows that it is empty or unreadable, and how Tab moves the focus inside a group. A test creates
 * a group from its template with Group, then works on the group's fields directly. Group puts the
 * new group into the script list if the editor is open and on a bare canvas if not, so the focus
 * tests open the editor before they create one.
 */
using System.Numerics;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using CsCheck;

namespace ColonyBlocks.Tests.EditorScreen;

public sealed class ParameterInputTests
{
    /// <summary>
    /// One unreadable field makes the whole vector null: "1" with "ab" gives no value, not (1, 0).
    /// Blanks around a number and a leading plus are accepted, and a number too large for an int,
    /// such as 999999999999, is unreadable and not clamped.
    /// </summary>
    [Theory]
    [InlineData("1", "0", true, 1, 0)]
    [InlineData(" -3 ", "+2", true, -3, 2)]
    [InlineData("", "0", false, 0, 0)]
    [InlineData("1.5", "0", false, 0, 0)]
    [InlineData("1", "ab", false, 0, 0)]
    [InlineData("999999999999", "0", false, 0, 0)]
    [InlineData("-2147483648", "2147483647", true, int.MinValue, int.MaxValue)]
    public void Vector2IntInput_reads_whole_numbers_only(string x, string y, bool readable, int expectedX, int expectedY)
    {
        using var rig = new EditorRig();
        Vector2IntInput input = Group<Vector2IntInput>(rig, rig.Main.Templates.ScriptEditor.Vector2IntInput);
        input.xInput!.Text = x;
        input.yInput!.Text = y;
        // The expected zeros of the unreadable cases are never compared, since null is expected
        // there.
        Assert.Equal(readable ? new Vector2Int(expectedX, expectedY) : null, input.GetInput());
    }

    /// <summary>
    /// Numbers use a point and may have an exponent, so "1e3" reads as 1000. A comma is refused and
    /// not skipped, which would turn "1,5" into 15, and NaN is refused although it parses as a
    /// float.
    /// </summary>
    [Theory]
    [InlineData("1", "2", "3", true)]
    [InlineData("1.5", "-2", "1e3", true)]
    [InlineData("1", "2", "", false)]
    [InlineData("1,5", "0", "0", false)]
    [InlineData("NaN", "0", "0", false)]
    public void Vector3Input_reads_numbers_in_the_invariant_format(string x, string y, string z, bool readable)
    {
        using var rig = new EditorRig();
        Vector3Input input = Group<Vector3Input>(rig, rig.Main.Templates.ScriptEditor.Vector3Input);
        input.xInput!.Text = x;
        input.yInput!.Text = y;
        input.zInput!.Text = z;
        Vector3? value = input.GetInput();
        Assert.Equal(readable, value.HasValue);
        // The values are compared for this one case; the others check just whether there is a
        // value.
        if (x == "1.5")
        {
            Assert.Equal(new Vector3(1.5f, -2f, 1000f), value);
        }
    }

    [Fact]
    public void SetInput_then_GetInput_gives_back_every_vector_and_every_finite_float()
    {
        using var rig = new EditorRig();
        Vector2IntInput whole = Group<Vector2IntInput>(rig, rig.Main.Templates.ScriptEditor.Vector2IntInput);
        Vector3Input floats = Group<Vector3Input>(rig, rig.Main.Templates.ScriptEditor.Vector3Input);
        // The samples share one field group, so they have to run on a single thread. In parallel,
        // one sample could read back the numbers another had just written.
        Gen.Int.Select(Gen.Int).Sample((x, y) =>
        {
            whole.SetInput(new Vector2Int(x, y));
            return whole.GetInput() == new Vector2Int(x, y);
        }, threads: 1);
        // NaN is left out because it never equals itself, so the comparison would fail even on a
        // perfect round trip. The comparison also takes -0 and 0 as equal, so the sign of a zero
        // is not covered.
        Gen.Float.Where(float.IsFinite).Select(Gen.Float.Where(float.IsFinite), Gen.Float.Where(float.IsFinite)).Sample((x, y, z) =>
        {
            floats.SetInput(new Vector3(x, y, z));
            return floats.GetInput() == new Vector3(x, y, z);
        }, threads: 1);
    }

    [Fact]
    public void BoolInput_holds_its_state_and_says_it_in_words()
    {
        using var rig = new EditorRig();
        BoolInput input = Group<BoolInput>(rig, rig.Main.Templates.ScriptEditor.BoolInput);
        Assert.False(input.GetInput());
        Assert.Equal("false", input.label!.Text);
        input.SetInput(true);
        Assert.True(input.GetInput());
        Assert.Equal("true", input.label!.Text);
        // The toggle is switched directly here, not through SetInput, so the label has to follow
        // the toggle itself.
        input.toggle!.IsOn = false;
        Assert.Equal("false", input.label!.Text);
    }

    [Fact]
    public void Empty_and_unreadable_fields_show_it_and_a_readable_one_looks_plain()
    {
        using var rig = new EditorRig();
        Vector2IntInput input = Group<Vector2IntInput>(rig, rig.Main.Templates.ScriptEditor.Vector2IntInput);
        // The same outline is read after each change of text with no frame in between, so the
        // colour has to change as the text is set. A lone "-" counts as unreadable, though it
        // could be the start of a number.
        Outline x = input.xInput!.Entity.GetComponent<Outline>()!;
        Assert.Equal(EditorStyle.SlotEmpty, x.Color);
        input.xInput.Text = "-";
        Assert.Equal(EditorStyle.SlotInvalid, x.Color);
        input.xInput.Text = "4";
        Assert.Equal(EditorStyle.SlotOutline, x.Color);
    }

    /// <summary>
    /// Tab goes to (start + 1) % fields and Shift+Tab to (start - 1 + fields) % fields. With three
    /// fields and a start of 0, Shift+Tab gives (0 - 1 + 3) % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(2, 1, false, 0)] // Tab in y goes round to x
    [InlineData(2, 0, false, 1)]
    [InlineData(3, 0, true, 2)] // Shift+Tab in x goes round to z
    [InlineData(3, 2, false, 0)]
    public void Tab_and_shift_tab_cycle_within_one_field_group(int fields, int start, bool shift, int expected)
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        InputField[] order = fields == 2
            ? Fields(Group<Vector2IntInput>(rig, rig.Main.Templates.ScriptEditor.Vector2IntInput))
            : Fields(Group<Vector3Input>(rig, rig.Main.Templates.ScriptEditor.Vector3Input));
        // A second group stands in the same list so that a Tab which leaves its own group is
        // caught.
        InputField[] other = Fields(Group<Vector2IntInput>(rig, rig.Main.Templates.ScriptEditor.Vector2IntInput));
        rig.Step();
        order[start].Select();
        rig.Press(Key.Tab, shift);
        Assert.True(order[expected].IsFocused, $"field {expected} should have the focus");
        Assert.DoesNotContain(other, field => field.IsFocused);
    }

    [Fact]
    public void Tab_while_no_field_has_the_focus_changes_nothing()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        Group<Vector2IntInput>(rig, rig.Main.Templates.ScriptEditor.Vector2IntInput);
        rig.Press(Key.Tab);
        Assert.Null(rig.Test.Scene.Ui.FocusedField);
    }

    /// <summary>
    /// The array order is the Tab order the test expects: x, y and, for three fields, z.
    /// </summary>
    private static InputField[] Fields(Vector2IntInput input) => [input.xInput!, input.yInput!];

    private static InputField[] Fields(Vector3Input input) => [input.xInput!, input.yInput!, input.zInput!];

    /// <summary>A field group in the open editor's script list, or on its own canvas when the editor is closed.</summary>
    private static T Group<T>(EditorRig rig, Template template)
        where T : Component
    {
        Entity parent = rig.Editor.IsOpen ? rig.Editor.componentScriptContentRect!.Entity : Canvas(rig);
        return rig.Test.Scene.Instantiate(template, parent).GetComponent<T>()!;
    }

    private static Entity Canvas(EditorRig rig)
    {
        Entity canvas = rig.Test.CreateEntity("Test Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }
}
