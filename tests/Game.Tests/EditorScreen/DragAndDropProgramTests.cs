/*
 * Drives the script editor the way a player does, with drags, clicks and typing, and compares the
 * resulting programs as text through BehaviourRecords. One test builds a known program and runs it
 * on a Scout. The other applies random edits, checks the editor's state after each with
 * AssertSound, then undoes and redoes them all and applies the result. Block counts include blocks
 * nested in slots, so a block lost or doubled at any depth shows up.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Tests.GameScene;
using CsCheck;

namespace ColonyBlocks.Tests.EditorScreen;

/// <summary>Whole programs built by dragging, and random edits that must never lose or corrupt what the player built.</summary>
public sealed class DragAndDropProgramTests
{
    [Fact]
    public void The_tutorial_Scouts_marking_loop_is_built_by_drags_alone_and_runs()
    {
        using var rig = new EditorRig();
        EditorDrags.UnlockAll();
        var drags = new EditorDrags(rig);
        Entity scout = ScriptEditorTests.Scout(rig);
        rig.Open(scout);

        // A While takes the rows dropped above it into its body when they belong with the row below.
        drags.FromPalette(TaskType.While, 0);
        // Index 0 puts the If above the While. The next two drops go in at 1 and 2, so the rows
        // end as If, PlaceResourceMarker, MoveInDirection, While; only the marker block is
        // attached, as the body of the If.
        drags.FromPalette(TaskType.If, 0, attached: false);
        drags.FromPalette(TaskType.PlaceResourceMarker, 1, attached: true);
        drags.FromPalette(TaskType.MoveInDirection, 2, attached: false);
        IReadOnlyList<ScriptComponent> rows = rig.Editor.ScriptComponents;
        drags.FromPaletteIntoSlot(TaskType.IsOnResource, rows[0], "Condition");
        (InputField x, _) = EditorRig.VectorFields(rows[2], "Target Position");
        // Types the offset (1, 0), one tile east: Tab moves from the x field to the y field and
        // Enter commits.
        rig.Click(x);
        rig.Type("1");
        rig.Press(Key.Tab);
        rig.Type("0");
        rig.Press(Key.Enter);
        // Row 3 is the While; switching its condition on makes the loop repeat.
        rig.Click(rows[3].ParameterInputs["Condition"].GetComponent<BoolInput>()!.toggle!);

        Assert.Equal(
            BehaviourRecords.Describe(TutorialPrograms.ScoutMarkingLoop(scout)),
            BehaviourRecords.Describe(rig.Editor.CaptureScript()));
        rig.Click(rig.Editor.Entity.FindInDescendants("Apply Button")!.GetComponent<Button>()!);
        float startX = scout.Transform.Position.X;
        // Each pass moves one tile, so getting more than 2.5 tiles from the start takes a third
        // pass and proves that the loop repeats. The limit is 3600 frames.
        rig.Test.StepUntil(() => scout.Transform.Position.X > startX + 2.5f, maxFrames: 60 * 60);
        Assert.Equal(TaskType.While, scout.GetComponent<TaskExecutor>()!.GetTasks()[3].component.GetTaskType());
    }

    [Fact]
    public void Random_drags_adds_removes_slot_drops_and_undos_keep_every_row_and_undo_gives_back_the_start()
    {
        using var rig = new EditorRig();
        EditorDrags.UnlockAll();
        var drags = new EditorDrags(rig);
        Entity scout = ScriptEditorTests.Scout(rig);
        rig.Open(scout);
        List<TaskType> kinds = [.. rig.Editor.SelectionComponents.Select(r => r.Task!.GetTaskType())];
        // Only blocks that yield a value can feed a slot, so the slot drops draw from this shorter
        // list.
        List<TaskType> results = [.. rig.Editor.SelectionComponents.Where(r => r.Task!.GetResultType() != ValueKind.None).Select(r => r.Task!.GetTaskType())];

        // Op: 0 add, 1 remove, 2 drag a row, 3 drag from the palette, 4 a result block into a slot, 5 undo,
        // 6 a value typed into a field and committed.
        Gen<(int Op, int Kind, double Place, double To, bool Attached)> step =
            Gen.Int[0, 6].Select(Gen.Int[0, 1000], Gen.Double[0, 1], Gen.Double[0, 1], Gen.Bool);
        Gen<List<int>> start = Gen.Int[0, kinds.Count - 1].List[0, 4];
        // A sample is up to four opening blocks and one to eight edits. The samples share one
        // editor and one Scout, so they must run on a single thread, and a sample begins with the
        // program the one before it applied.
        Gen.Select(start, step.List[1, 8]).Sample((opening, edits) =>
        {
            rig.Editor.Cancel();
            rig.Step();
            rig.Open(scout);
            foreach (int kind in opening)
            {
                rig.PaletteRow(kinds[kind]).Add();
            }

            // The random program is the unit's own when the editor opens.
            rig.Editor.Apply();
            rig.Step();
            rig.Open(scout);
            // Taken after the program was applied and the editor reopened, so this is the state
            // that undoing every edit must bring back.
            string first = BehaviourRecords.Describe(rig.Editor.CaptureScript());
            foreach ((int op, int kind, double place, double to, bool attached) in edits)
            {
                IReadOnlyList<ScriptComponent> rows = rig.Editor.ScriptComponents;
                int count = rows.Count;
                int blocks = Blocks(rig.Editor);
                // Scales a number from 0 to 1 to a row index. The upper end needs the cap: with 4
                // rows, 1.0 gives 4 and is cut to 3. An empty list would give -1, so the cases
                // that use it require at least one row.
                int Pick(double at) => Math.Min(count - 1, (int)(at * count));
                switch (op)
                {
                    case 0:
                        rig.PaletteRow(kinds[kind % kinds.Count]).Add();
                        rig.Step();
                        Assert.Equal(blocks + 1, Blocks(rig.Editor));
                        break;
                    case 1 when count > 0:
                        ScriptComponent gone = rows[Pick(place)];
                        // Counted before the removal, since the blocks in the row's slots go with
                        // it.
                        int size = Subtree(gone);
                        gone.Remove();
                        rig.Step();
                        Assert.Equal(blocks - size, Blocks(rig.Editor));
                        break;
                    case 2 when count > 0:
                        drags.Move(rows[Pick(place)], Math.Min(count - 1, (int)(to * count)), attached);
                        Assert.Equal(blocks, Blocks(rig.Editor));
                        break;
                    case 3:
                        // There is one more gap than there are rows, so a drop can also land below
                        // the last row.
                        int gap = Math.Min(count, (int)(to * (count + 1)));
                        drags.FromPalette(kinds[kind % kinds.Count], gap, attached);
                        Assert.Equal(blocks + 1, Blocks(rig.Editor));
                        Assert.Equal(kinds[kind % kinds.Count], rig.Editor.ScriptComponents[gap].Task!.GetTaskType());
                        break;
                    case 4 when count > 0:
                        ScriptComponent host = rows[Pick(place)];
                        // A row without slots cannot take a block; the edit is skipped, but the
                        // soundness check still runs.
                        if (host.ParameterInputs.Count == 0)
                        {
                            break;
                        }

                        string slot = host.ParameterInputs.GetAt(kind % host.ParameterInputs.Count).Key;
                        // A block already in the slot may be replaced along with everything nested
                        // in it. With 5 blocks and one of size 2 replaced, 4 remain after the
                        // drop; if nothing is replaced there are 6.
                        int replaced = host.ParameterInputs[slot].GetComponent<ScriptComponent>() is { } old ? Subtree(old) : 0;
                        TaskType result = results[kind % results.Count];
                        drags.FromPaletteIntoSlot(result, host, slot);
                        // Into the slot, into a slot nested in its block (the deepest wins), or into the list.
                        Assert.InRange(Blocks(rig.Editor), blocks + 1 - replaced, blocks + 1);
                        break;
                    case 5:
                        // Called without asking whether there is anything to undo, so it must also
                        // cope with an empty history.
                        drags.History.Undo();
                        rig.Step();
                        break;
                    case 6 when count > 0:
                        ScriptComponent typed = rows[Pick(place)];
                        if (FirstField(typed) is not { } field)
                        {
                            break;
                        }

                        _ = ScriptEditorDragPoints.Grab(typed);
                        rig.Click(field);
                        // Gives whole numbers from -500 to 500, so negative input and values
                        // beyond the grid are typed as well.
                        rig.Type((kind - 500).ToString(System.Globalization.CultureInfo.InvariantCulture));
                        rig.Press(Key.Enter);
                        break;
                }

                AssertSound(rig.Editor);
            }

            string built = BehaviourRecords.Describe(rig.Editor.CaptureScript());
            // Counted so that exactly as many steps are redone. The random edits can contain undos
            // of their own, and redoing everything available could then go past the program
            // recorded in built.
            int undone = 0;
            while (drags.History.CanUndo)
            {
                drags.History.Undo();
                undone++;
            }

            rig.Step();
            Assert.Equal(first, BehaviourRecords.Describe(rig.Editor.CaptureScript()));
            for (int i = 0; i < undone; i++)
            {
                drags.History.Redo();
            }

            rig.Step();
            Assert.Equal(built, BehaviourRecords.Describe(rig.Editor.CaptureScript()));
            rig.Editor.Apply();
            rig.Step();
            rig.Open(scout);
            // The program must also survive being applied to the unit and read back into a newly
            // opened editor.
            Assert.Equal(built, BehaviourRecords.Describe(rig.Editor.CaptureScript()));
        }, iter: 25, threads: 1);
    }

    /// <summary>The first text field of a row's slots, or null when it has none.</summary>
    private static InputField? FirstField(ScriptComponent row)
    {
        // Takes the first slot that holds a vector, giving the x field of a tile and the y field
        // of a Vector3; slots of other kinds are passed over.
        foreach (KeyValuePair<string, Entity> slot in row.ParameterInputs)
        {
            if (slot.Value.GetComponent<Vector2IntInput>() is { } vector2Int)
            {
                return vector2Int.xInput;
            }

            if (slot.Value.GetComponent<Vector3Input>() is { } vector3)
            {
                return vector3.yInput;
            }
        }

        return null;
    }

    /// <summary>Every body within the list, and every block on screen once: in one list row or one slot.</summary>
    private static void AssertSound(ScriptEditor editor)
    {
        IReadOnlyList<ScriptComponent> rows = editor.ScriptComponents;
        var seen = new HashSet<ScriptComponent>();
        for (int i = 0; i < rows.Count; i++)
        {
            // The offset counts from the row itself, so row 2 with offset 2 has a body that ends
            // at row 4. It must never point outside the list.
            int k = rows[i].FarthestBodyComponentIndexOffset;
            Assert.InRange(i + k, 0, rows.Count - 1);
            Walk(rows[i], seen);
        }

        Assert.Equal(seen.Count, Blocks(editor));

        // The records the editor keeps per row say what the rows hold, as built afresh would.
        Assert.Equal(BehaviourRecords.Describe(editor.CaptureScriptAfresh()), BehaviourRecords.Describe(editor.CaptureScript()));
        // No drag is under way between edits, so a placeholder that still exists was left behind
        // by the last one.
        Assert.Null(editor.Entity.GetComponent<ScriptEditorDragAndDrop>()!.Placeholder);
    }

    private static void Walk(ScriptComponent row, HashSet<ScriptComponent> seen)
    {
        // Add returns false for a block met before. Failing here also stops the walk from going
        // round forever if blocks were nested in a loop.
        Assert.True(seen.Add(row), "a block stands in two places");
        foreach (KeyValuePair<string, ScriptComponent> slot in row.GetParameterDependencies())
        {
            Walk(slot.Value, seen);
        }
    }

    /// <summary>Every block under the behaviour list that is not on its way out.</summary>
    private static int Blocks(ScriptEditor editor)
    {
        int count = 0;
        foreach (ScriptComponent row in editor.ScriptComponents)
        {
            count += Subtree(row);
        }

        return count;
    }

    /// <summary>
    /// Counts the row itself and each block nested in its slots, at any depth: an If with
    /// IsOnResource as its condition is 2. Slots that hold a typed value add nothing, and neither
    /// do the rows of its body.
    /// </summary>
    private static int Subtree(ScriptComponent row)
    {
        int count = 1;
        foreach (KeyValuePair<string, ScriptComponent> slot in row.GetParameterDependencies())
        {
            count += Subtree(slot.Value);
        }

        return count;
    }
}
