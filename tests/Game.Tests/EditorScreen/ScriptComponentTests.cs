/*
 * Checks the rows that stand for behaviour blocks in the script editor: what a row shows, which
 * blocks its slots accept, and how far the body of an If or a While reaches. The tests of looks
 * and slots open the editor on the rig's Worker and take their rows from CreateScriptComponent,
 * from the palette or from a restored program. The two body tests need no editor: BodyRow puts a
 * lone row into a bare scene, and the index arithmetic is read back from its offset.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using static ColonyBlocks.Behaviour.ProgramBuilder;

namespace ColonyBlocks.Tests.EditorScreen;

public sealed class ScriptComponentTests
{
    /// <summary>
    /// The columns after the kind are brackets, parameter area, operand area before the caption,
    /// and number of slots. Move has one slot after its caption (true, true, false, 1), while And
    /// has one on each side and no brackets (false, true, true, 2).
    /// </summary>
    [Theory]
    [InlineData(TaskType.ClosestDepot, true, false, false, 0)]
    [InlineData(TaskType.Move, true, true, false, 1)]
    [InlineData(TaskType.And, false, true, true, 2)]
    [InlineData(TaskType.Read, false, false, false, 0)]
    [InlineData(TaskType.Write, false, true, false, 1)]
    public void An_editable_row_shows_brackets_areas_and_slots_by_its_signature(TaskType kind, bool brackets, bool parameterArea, bool operand, int slots)
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        ScriptComponent row = rig.Editor.CreateScriptComponent(BlockOf(rig, kind), rig.Editor.componentScriptContentRect!);
        // Called twice on purpose: a second call must not build the slots again, or the slot count
        // and the single child expected under "&&" would no longer hold.
        row.MakeEditable();
        row.MakeEditable();
        rig.Step();

        // The two flags are joined, so a true expectation needs both brackets on, while a false
        // one is already met when either is off.
        Assert.Equal(brackets, row.leftBracket!.ActiveSelf && row.rightBracket!.ActiveSelf);
        Assert.Equal(parameterArea, row.parameterRect!.Entity.ActiveSelf);
        Assert.Equal(operand, row.precededOperandRect!.Entity.ActiveSelf);
        Assert.Equal(slots, row.ParameterInputs.Count);
        Assert.False(row.energyCost!.ActiveSelf);
        Assert.False(row.addButton!.Entity.ActiveSelf);
        Assert.True(row.removeButton!.Entity.ActiveSelf);
        if (kind == TaskType.And)
        {
            // "a" stands before "&&", "b" after it, with no separator between them.
            Assert.Same(row.precededOperandRect.Entity, row.ParameterInputs["a"].Parent);
            Assert.Same(row.parameterRect.Entity, row.ParameterInputs["b"].Parent);
            Assert.Equal(1, row.parameterRect.Entity.ChildCount);
            Assert.Equal("&&", row.taskText!.Text);
        }

        if (kind == TaskType.ClosestDepot)
        {
            // A block without slots must report an empty set of parameters.
            Assert.Empty(row.GetParameters());
        }
    }

    [Fact]
    public void A_palette_row_shows_its_cost_and_tooltip_and_an_add_button()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        ScriptComponent move = rig.PaletteRow(TaskType.Move);
        Assert.Equal("Move", move.taskText!.Text);
        Assert.Equal("2", move.energyCostAmount!.Text);
        Assert.True(move.tooltip!.Enabled);
        Assert.Equal("Moves the unit to the given tile position.", move.tooltip.BodyText);
        Assert.True(move.addButton!.Entity.ActiveSelf);
        Assert.False(move.removeButton!.Entity.ActiveSelf);
        Assert.True(move.IsInsideSelection);
    }

    [Fact]
    public void Rows_of_the_behaviour_and_a_row_being_dragged_carry_no_tooltip()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        rig.AddFromPalette(TaskType.Move);
        Assert.False(rig.Editor.ScriptComponents[0].tooltip!.Enabled);

        // The pointer is still down when the frame runs, so DraggedComponent is the carried row.
        // It must be read before Release ends the drag.
        var drags = new EditorDrags(rig);
        drags.Hold(ScriptEditorDragPoints.Grab(rig.PaletteRow(TaskType.Deliver)), drags.Outside());
        rig.Step();
        ScriptComponent carried = drags.DragAndDrop.DraggedComponent!;
        Assert.False(carried.IsInsideSelection);
        Assert.False(carried.tooltip!.Enabled);
        drags.Release();
        // The palette's own row keeps its tooltip after the drag; only the carried row went
        // without.
        Assert.True(rig.PaletteRow(TaskType.Deliver).tooltip!.Enabled);
    }

    [Fact]
    public void Blocks_fit_slots_by_their_result_kind_alone()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        UiRect list = rig.Editor.componentScriptContentRect!;
        ScriptComponent move = rig.Editor.CreateScriptComponent(BlockOf(rig, TaskType.Move), list);
        move.MakeEditable();
        ScriptComponent bounds = rig.Editor.CreateScriptComponent(BlockOf(rig, TaskType.IsWithinBounds), list);
        ScriptComponent depot = rig.Editor.CreateScriptComponent(BlockOf(rig, TaskType.ClosestDepot), list);
        ScriptComponent mine = rig.Editor.CreateScriptComponent(BlockOf(rig, TaskType.MineResource), list);

        // Move's slot wants a position. IsWithinBounds yields a truth value and MineResource does
        // not fit either, so both are refused; the depot would fit, but not under a slot name that
        // Move does not have.
        Assert.False(move.IsValidParameterDependency("Target Position", bounds));
        Assert.False(move.IsValidParameterDependency("Target Position", mine));
        Assert.False(move.IsValidParameterDependency("Elsewhere", depot));
        // Setting a block that does not fit is ignored without an exception, and the slot stays
        // free for the depot below.
        move.SetParameterDependency("Target Position", bounds);
        Assert.Empty(move.GetParameterDependencies());

        // A block that fits takes the place of the typed value: it is listed as a dependency, the
        // slot's name drops out of GetParameters, and the row moves into the parameter area
        // without its leading spacer.
        move.SetParameterDependency("Target Position", depot);
        Assert.Same(depot, move.GetParameterDependencies()["Target Position"]);
        Assert.False(move.GetParameters().ContainsKey("Target Position"));
        Assert.Same(move.parameterRect!.Entity, depot.Entity.Parent);
        Assert.False(depot.leadingSpacer!.ActiveSelf);
    }

    [Fact]
    public void An_and_in_an_if_carries_its_own_parameter_block_and_keeps_a_toggle_in_its_other_slot()
    {
        using var rig = new EditorRig();
        rig.Open(rig.Worker);
        rig.Editor.RestoreScriptComponents(Build(rig.Worker, If(And(Block(TaskType.IsWithinBounds), false))));
        rig.Step();
        // Blocks nested in slots are not rows of the list, so the If alone is counted although the
        // program holds three blocks.
        ScriptComponent condition = Assert.Single(rig.Editor.ScriptComponents);
        ScriptComponent and = condition.GetParameterDependencies()["Condition"];
        Assert.Equal(TaskType.IsWithinBounds, and.GetParameterDependencies()["a"].Task!.GetTaskType());
        // Slot "a" is filled by a block, but "b" still holds the literal false, so it keeps its
        // toggle and its value is found in GetParameters.
        Assert.NotNull(and.ParameterInputs["b"].GetComponent<BoolInput>());
        Assert.Equal(TaskValue.FromBool(false), and.GetParameters()["b"]);
        Assert.Equal(1, and.level);
        Assert.True(and.rowLayout!.PreferredHeight < condition.rowLayout!.PreferredHeight);
    }

    [Theory]
    [InlineData(0, 1, 2, true, 1)] // [Move, If]: an attached row after an empty If joins it
    [InlineData(2, 0, 3, true, 3)] // [If(2), A, B, C]: dropped between B and C, attached, joins
    [InlineData(2, 0, 3, false, 2)] // ... not attached: stays outside
    [InlineData(2, 0, 1, false, 3)] // ... between the If and A: always joins
    [InlineData(-2, 3, 0, false, -3)] // [A, B, While(-2)]: before A, not attached, joins
    [InlineData(-2, 3, 0, true, -2)] // ... attached to the row above: stays outside
    [InlineData(-2, 3, 2, true, -3)] // ... between B and the While: joins
    public void Bodies_grow_by_where_a_row_lands_and_whether_it_is_attached(int k, int own, int inserted, bool attached, int expected)
    {
        using var scene = new Engine.Scenes.Scene(1);
        ScriptComponent row = BodyRow(scene, k);
        // Indices are those after the insertion. In [If, A, B, new, C] the If at 0 with offset 2
        // covers 1 to 2, so index 3 lies just past the end and only attachment takes it in, giving
        // 3.
        row.ExpandBody(inserted, attached, own);
        Assert.Equal(expected, row.FarthestBodyComponentIndexOffset);
    }

    [Theory]
    [InlineData(-2, 2, 0, -1)] // [A, B, While(-2)]: removing A shrinks it
    [InlineData(3, 0, 2, 2)] // [If(3), A, B, C]: removing B shrinks it
    [InlineData(3, 0, 5, 3)] // a row beyond the body leaves it alone
    [InlineData(3, 0, 0, 3)] // the leaving row itself keeps its count
    public void Bodies_shrink_when_a_row_inside_them_leaves(int k, int own, int removed, int expected)
    {
        using var scene = new Engine.Scenes.Scene(1);
        ScriptComponent row = BodyRow(scene, k);
        // Here the indices are those before the removal: the While at 2 with offset -2 covers 0 to
        // 1, so taking out index 0 leaves -1.
        row.ReduceBody(removed, own);
        Assert.Equal(expected, row.FarthestBodyComponentIndexOffset);
    }

    /// <summary>
    /// The sign of k picks the block: a loop closes its body, so the offset points up to earlier
    /// rows, while a condition opens its body and points down to later ones.
    /// </summary>
    private static ScriptComponent BodyRow(Engine.Scenes.Scene scene, int k)
    {
        Entity entity = scene.CreateEntity("Unit");
        TaskComponent block = k < 0 ? entity.AddComponent<LoopTaskComponent>() : entity.AddComponent<ConditionTaskComponent>();
        var row = new ScriptComponent { task = block };
        scene.CreateEntity("Row").AddComponent(row);
        row.FarthestBodyComponentIndexOffset = k;
        return row;
    }

    /// <summary>
    /// Finds the block among the Worker's own components. First throws when the Worker has none of
    /// that kind, so a new case needs a kind the Worker carries.
    /// </summary>
    private static TaskComponent BlockOf(EditorRig rig, TaskType kind)
    {
        var blocks = new List<TaskComponent>();
        rig.Worker.GetComponents(blocks);
        return blocks.First(block => block.GetTaskType() == kind);
    }
}
