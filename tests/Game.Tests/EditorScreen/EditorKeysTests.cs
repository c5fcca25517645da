/*
 * Checks who answers a key while a field of the editor has the keyboard: Escape leaves the field
 * before it can close the editor, and undo and redo act on typed text before they reach the
 * editor's history. OpenOnMove loads a program and opens it, and Ctrl wraps a key press in
 * Control. Two further tests load long or deeply nested programs and check that undo restores the
 * rows, the reach of the bodies and their frames.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using static ColonyBlocks.Behaviour.ProgramBuilder;

namespace ColonyBlocks.Tests.EditorScreen;

/// <summary>Escape and Ctrl+Z while the player types values into the editor's fields.</summary>
public sealed class EditorKeysTests
{
    /// <summary>The Worker's editor on a program of one Move without a target, its x field under the pointer.</summary>
    private static (EditorRig Rig, InputField X) OpenOnMove()
    {
        var rig = new EditorRig();
        Entity worker = rig.Worker;
        // Applied before the editor opens, so the Move is loaded and not added: the history starts
        // empty, and CanUndo is false until a test changes something.
        Apply(worker, Block(TaskType.Move));
        rig.Step();
        rig.Open(worker);
        (InputField x, _) = EditorRig.VectorFields(rig.Editor.ScriptComponents[0], "Target Position");
        return (rig, x);
    }

    /// <summary>
    /// Control is let go afterwards, so text typed next reaches the field as text. With shift,
    /// Ctrl+Z redoes, as Ctrl+Y does.
    /// </summary>
    private static void Ctrl(EditorRig rig, Key key, bool shift = false)
    {
        rig.Keyboard.SetKey(Key.LeftControl, true);
        rig.Press(key, shift);
        rig.Keyboard.SetKey(Key.LeftControl, false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_keeps_an_editor_whose_fields_were_typed_into_and_the_values_typed(bool committed)
    {
        (EditorRig rig, InputField x) = OpenOnMove();
        using (rig)
        {
            rig.Click(x);
            rig.Type("4");
            if (committed)
            {
                rig.Press(Key.Enter);
            }

            // Escape first leaves a field that has the keyboard, keeping its text; then it never
            // drops the typed value by closing the editor.
            rig.Press(Key.Escape);
            Assert.Null(rig.Test.Scene.Ui.FocusedField);
            Assert.True(rig.Editor.IsOpen);
            // No field has the keyboard now, so this Escape is meant for the editor, which stays
            // open because the 4 has not been applied.
            rig.Press(Key.Escape);
            Assert.True(rig.Editor.IsOpen);
            Assert.Equal("4", x.Text);
            Assert.False(rig.Main.PauseMenu.IsOpen);
        }
    }

    [Fact]
    public void Escape_closes_the_editor_once_a_typed_value_is_taken_back()
    {
        (EditorRig rig, InputField x) = OpenOnMove();
        using (rig)
        {
            rig.Click(x);
            rig.Type("7");
            Ctrl(rig, Key.Z);
            Assert.Equal(string.Empty, x.Text);
            // The field is back to what was loaded, so there is no value left to keep: one Escape
            // leaves the field and the next closes the editor.
            rig.Press(Key.Escape);
            Assert.True(rig.Editor.IsOpen);
            rig.Press(Key.Escape);
            Assert.False(rig.Editor.IsOpen);
        }
    }

    [Fact]
    public void Ctrl_Z_in_a_field_first_takes_back_what_was_typed_there_and_Ctrl_Y_gives_it_back()
    {
        (EditorRig rig, InputField x) = OpenOnMove();
        using (rig)
        {
            ScriptEditorHistory history = rig.Editor.Entity.GetComponent<ScriptEditorHistory>()!;
            rig.Click(x);
            rig.Type("12");

            Ctrl(rig, Key.Z);
            Assert.Equal(string.Empty, x.Text);
            Assert.True(x.IsFocused);
            Assert.Single(rig.Editor.ScriptComponents);
            // One Ctrl+Z took back both characters inside the field. Text still being typed is not
            // in the editor's history, so there is nothing to undo there yet.
            Assert.False(history.CanUndo);

            Ctrl(rig, Key.Y);
            Assert.Equal("12", x.Text);
            Ctrl(rig, Key.Z);
            Ctrl(rig, Key.Z, shift: true);
            Assert.Equal("12", x.Text);
            // Tab leaves x, and the 3 goes elsewhere, as x still reads 12 at the end. Once
            // committed, the values are in the editor's history.
            rig.Press(Key.Tab);
            rig.Type("3");
            rig.Press(Key.Enter);
            Assert.True(history.CanUndo);
            Assert.Equal("12", x.Text);
        }
    }

    [Fact]
    public void Opening_and_closing_a_long_behaviour_and_undoing_in_it_leave_no_body_frame_behind()
    {
        using var rig = new EditorRig();
        Entity worker = rig.Worker;
        // 150 Ifs with one Deliver each make 300 rows, the Ifs at even indexes, and 150 frames,
        // one for each If.
        Apply(worker, [.. Enumerable.Repeat(If(true, Block(TaskType.Deliver)), 150)]);
        rig.Step();
        ScriptEditorHistory history = rig.Editor.Entity.GetComponent<ScriptEditorHistory>()!;
        // Repeated because a frame left behind by one round would show in the next round's count.
        for (int round = 0; round < 3; round++)
        {
            rig.Open(worker);
            rig.Step(10);
            // Row 151 is the Deliver in the body of the If at 150, so this empties a body that the
            // undo has to fill again.
            rig.Editor.ScriptComponents[151].Remove();
            rig.Step();
            history.Undo();
            rig.Step();
            Assert.Equal(300, rig.Editor.ScriptComponents.Count);
            Assert.Equal(150, rig.Editor.scriptBackgroundRect!.Entity.ChildCount);
            rig.Editor.Cancel();
            rig.Step();
        }

        // Rows far out of view never woke, and their frames went with them all the same.
        Assert.Equal(0, rig.Editor.scriptBackgroundRect!.Entity.ChildCount);
    }

    /// <summary>A row added under bodies nested many deep widens them all; its undo narrows them again on the rows as they stand.</summary>
    [Fact]
    public void Undoing_an_add_under_nested_bodies_keeps_the_rows_and_narrows_the_bodies()
    {
        using var rig = new EditorRig();
        Entity worker = rig.Worker;
        const int depth = 40;
        Apply(worker, Nested(depth, Block(TaskType.Deliver), body => If(true, body)));
        rig.Step();
        rig.Open(worker);
        rig.Step(2);
        string before = BehaviourRecords.Describe(rig.Editor.CaptureScript());
        // A copy, so the later comparison shows that the undo kept these rows in this order.
        var rows = new List<ScriptComponent>(rig.Editor.ScriptComponents);

        rig.AddFromPalette(TaskType.Deliver);
        rig.Step();
        // The new block joins the innermost body, so the outermost If reaches one row further,
        // from 40 to 41.
        Assert.Equal(depth + 1, rig.Editor.ScriptComponents[0].FarthestBodyComponentIndexOffset);
        rig.Editor.Entity.GetComponent<ScriptEditorHistory>()!.Undo();
        rig.Step();

        Assert.Equal(before, BehaviourRecords.Describe(rig.Editor.CaptureScript()));
        Assert.Equal(rows, rig.Editor.ScriptComponents);
        Assert.Equal(depth, rig.Editor.ScriptComponents[0].FarthestBodyComponentIndexOffset);
    }

    [Fact]
    public void Ctrl_Z_in_a_field_with_nothing_typed_undoes_the_editors_last_change()
    {
        (EditorRig rig, InputField x) = OpenOnMove();
        using (rig)
        {
            rig.AddFromPalette(TaskType.Deliver);
            Assert.Equal(2, rig.Editor.ScriptComponents.Count);
            // The field has the keyboard but no typed text, so Ctrl+Z passes on to the editor's
            // history and takes back the added Deliver.
            rig.Click(x);

            Ctrl(rig, Key.Z);
            Assert.Single(rig.Editor.ScriptComponents);
            Assert.Null(rig.Test.Scene.Ui.FocusedField);
            Ctrl(rig, Key.Y);
            Assert.Equal(2, rig.Editor.ScriptComponents.Count);
        }
    }
}
