/*
 * Drives the script editor through simulated pointer, keyboard and touch input, then checks the
 * rows, the values they yield and the program the worker ends up running. Each test owns a fresh
 * EditorRig, opens the editor on the worker, adds rows from the palette and reads the state back.
 * TypeTile and Touch wrap input sequences that have to happen in a fixed order. The depth test
 * instead edits rows through the editor's own methods with random input, and compares the result
 * with MatchesQuadraticRule, a slow but plain second calculation.
 */
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using CsCheck;

namespace ColonyBlocks.Tests.EditorScreen;

/// <summary>The editor played as a person plays it: pointer, keyboard and fingers on the real screen.</summary>
public sealed class EditorPlayTests
{
    /// <summary>
    /// Goes the whole way from palette to delivery. The applied tasks keep the order of the rows,
    /// so index 0 is the Move to the ore and index 2 the Move to the depot.
    /// </summary>
    [Fact]
    public void A_player_taps_the_worker_builds_a_fetch_with_the_add_buttons_and_typed_fields_applies_and_the_worker_delivers_ore()
    {
        using var rig = new EditorRig();
        int oreBefore = rig.Main.Resources.OreAmount;
        Vector2Int ore = WorldToTile(rig.Main.TutorialOre.Transform.Position);
        Vector2Int depot = MainSceneLayout.OreDepotCorner;

        rig.TapWorker();
        Assert.True(rig.Editor.IsOpen);
        rig.AddFromPalette(TaskType.Move);
        TypeTile(rig, rig.Editor.ScriptComponents[0], ore);
        rig.AddFromPalette(TaskType.MineResource);
        rig.AddFromPalette(TaskType.Move);
        TypeTile(rig, rig.Editor.ScriptComponents[2], depot);
        rig.AddFromPalette(TaskType.Deliver);
        Assert.Equal("7", rig.Editor.EnergyCostLabel!.Text);

        rig.Click(rig.Editor.Entity.FindInDescendants("Apply Button")!.GetComponent<Button>()!);

        Assert.False(rig.Editor.IsOpen);
        List<TaskExecutor.ParameterizedTask> applied = rig.Main.FirstWorkerExecutor.GetTasks();
        Assert.Equal(4, applied.Count);
        Assert.Equal(TaskValue.FromVector2Int(ore), applied[0].parameters["Target Position"]);
        Assert.Equal(TaskValue.FromVector2Int(depot), applied[2].parameters["Target Position"]);
        // Stops at the first frame in which the ore has gone up, within 3600 frames, so the exact
        // +1 below is the yield of a single delivery.
        rig.Test.StepUntil(() => rig.Main.Resources.OreAmount > oreBefore, maxFrames: 60 * 60);
        Assert.Equal(oreBefore + 1, rig.Main.Resources.OreAmount);
    }

    [Fact]
    public void What_the_player_typed_stays_while_rows_come_and_go_and_unreadable_text_gives_no_value()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        rig.AddFromPalette(TaskType.MoveInDirection);
        rig.AddFromPalette(TaskType.MoveInDirection);
        (InputField x, InputField y) = EditorRig.VectorFields(rig.Editor.ScriptComponents[1], "Target Position");
        rig.Click(x);
        rig.Type("-");
        rig.Press(Key.Tab);
        Assert.True(y.IsFocused);
        rig.Type("5");
        rig.Press(Key.Enter);

        // Removing row 0 moves the typed row from index 1 to index 0. The field x still belongs to
        // that row, which is why its outline can be checked at the end.
        rig.Click(rig.Editor.ScriptComponents[0].removeButton!);
        rig.AddFromPalette(TaskType.Deliver);

        ScriptComponent kept = rig.Editor.ScriptComponents[0];
        Assert.Equal(("-", "5"), (EditorRig.VectorFields(kept, "Target Position").X.Text, EditorRig.VectorFields(kept, "Target Position").Y.Text));
        // A lone minus sign is not a number, and one unreadable half makes the whole vector None,
        // although Y holds a readable 5.
        Assert.Equal(TaskValue.None, kept.GetParameters()["Target Position"]);
        Assert.Equal(EditorStyle.SlotInvalid, x.Entity.GetComponent<Outline>()!.Color);
    }

    [Fact]
    public void A_finger_on_a_field_brings_up_the_number_pad_which_types_the_value()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        rig.AddFromPalette(TaskType.MoveInDirection);
        (InputField x, _) = EditorRig.VectorFields(rig.Editor.ScriptComponents[0], "Target Position");
        NumberPad pad = rig.Editor.Entity.GetComponent<NumberPad>()!;
        Assert.False(pad.IsShown);

        // The finger is aimed at a laid-out rectangle, so the layout has to be current before the
        // centre is read.
        rig.Test.Scene.Ui.UpdateLayout();
        rig.Pointer.Fingers((1, x.Rect.LaidOutScreenRect.Center));
        rig.Pointer.Lift(1);
        rig.Step();
        Assert.True(pad.IsShown);
        Assert.Same(x, pad.Target);

        // The text goes 1, 12, -12, -1, -14: the minus key puts the sign in front of the digits,
        // and the arrow key takes off the last character.
        Touch(rig, "Key 1");
        Touch(rig, "Key 2");
        Touch(rig, "Key \u2212");
        Touch(rig, "Key \u2190");
        Touch(rig, "Key 4");
        Assert.True(x.IsFocused);
        Assert.Equal("-14", x.Text);
        Assert.False(rig.Editor.Entity.FindInDescendants("Key .")!.GetComponent<Button>()!.Interactable);

        Touch(rig, "Key Done");
        Assert.False(pad.IsShown);
        Assert.False(x.IsFocused);
    }

    [Fact]
    public void Depths_found_in_one_pass_match_the_rule_that_counts_every_range_for_every_row()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        ScriptEditor editor = rig.Editor;
        List<TaskComponent> blocks = [.. editor.SelectionComponents.Select(row => row.Task!)];
        blocks.Add(rig.Worker.GetComponent<ColonyBlocks.Behaviour.Blocks.LoopTaskComponent>()!);

        // A random edit: insert a block at a place, attached or not, as a drop would; or remove a row.
        Gen<(bool Insert, int Block, double Place, bool Attached)> edit = Gen.Bool.Select(Gen.Int[0, blocks.Count - 1], Gen.Double[0, 1], Gen.Bool);
        // The samples share one editor, hence the single thread, and the Clear and frame that keep
        // rows of one sample out of the next.
        edit.List[1, 40].Sample(edits =>
        {
            editor.Clear();
            rig.Step();
            foreach ((bool insert, int block, double place, bool attached) in edits)
            {
                IReadOnlyList<ScriptComponent> rows = editor.ScriptComponents;
                // Scales the place to the current number of rows: 0.6 of 4 rows gives index 2. An
                // index equal to the count means appending; a removal clamps it to the last row.
                // An empty script has nothing to remove, so it gets an insert whatever was drawn.
                int index = (int)(place * rows.Count);
                if (insert || rows.Count == 0)
                {
                    ScriptComponent row = editor.CreateScriptComponent(blocks[block], editor.componentScriptContentRect!);
                    row.MakeEditable();
                    row.isInsideScript = true;
                    row.Entity.SiblingIndex = index;
                    editor.MarkScriptChanged();
                    editor.ExpandComponentBodies(index, attached);
                }
                else
                {
                    rows[Math.Min(index, rows.Count - 1)].Remove();
                }
            }

            rig.Step();
            return MatchesQuadraticRule(editor.ScriptComponents);
        }, iter: 60, threads: 1);
    }

    /// <summary>
    /// A row's depth is the number of other rows whose range covers it. A range runs from a row's
    /// sibling index to that index plus its offset, which may be negative, hence Min and Max. With
    /// one range over 0 to 3 and another from 1 to 2, row 2 has depth 2. A row skips itself by
    /// index, so sibling indices must be unique.
    /// </summary>
    private static bool MatchesQuadraticRule(IReadOnlyList<ScriptComponent> rows)
    {
        for (int r = 0; r < rows.Count; r++)
        {
            int index = rows[r].Entity.SiblingIndex;
            int depth = 0;
            foreach (ScriptComponent other in rows)
            {
                int at = other.Entity.SiblingIndex;
                int k = other.FarthestBodyComponentIndexOffset;
                if (at != index && Math.Min(at, at + k) <= index && index <= Math.Max(at, at + k))
                {
                    depth++;
                }
            }

            // A row asleep out of view takes its new indent when it wakes, so only its depth counts.
            float indent = depth * EditorStyle.IndentPerDepth;
            bool indentShown = rows[r].lookPending || rows[r].indent!.PreferredWidth == indent;
            if (rows[r].Depth != depth || !indentShown)
            {
                return false;
            }
        }

        return true;
    }

    private static void Touch(EditorRig rig, string key)
    {
        rig.Test.Scene.Ui.UpdateLayout();
        Entity entity = rig.Editor.Entity.FindInDescendants(key)!;
        rig.Pointer.Fingers((1, entity.GetComponent<UiRect>()!.LaidOutScreenRect.Center));
        rig.Pointer.Lift(1);
    }

    /// <summary>
    /// Types both halves of a tile by keyboard: Tab must carry the focus from X to Y, and Enter
    /// must release it. The invariant culture keeps the minus sign independent of the machine's
    /// settings.
    /// </summary>
    private static void TypeTile(EditorRig rig, ScriptComponent row, Vector2Int tile)
    {
        (InputField x, InputField y) = EditorRig.VectorFields(row, "Target Position");
        rig.Click(x);
        rig.Type(tile.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rig.Press(Key.Tab);
        Assert.True(y.IsFocused);
        rig.Type(tile.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rig.Press(Key.Enter);
        Assert.False(y.IsFocused);
    }

    /// <summary>
    /// Tiles lie on the ground plane, so world Z becomes tile Y and height is dropped: (2.6, 0.4,
    /// -1.2) gives (3, -1).
    /// </summary>
    private static Vector2Int WorldToTile(Vector3 position) => new((int)MathF.Round(position.X), (int)MathF.Round(position.Z));
}
