/*
 * Checks how a behaviour stored in a data port reaches a unit through the import buttons of the
 * script editor. A test usually writes a program into the port's script object with
 * ProgramBuilder, then OpenWorkerAndImport opens the Worker's editor and taps the first import
 * button. The imported rows stay in the editor until Apply is tapped, so RowsAsBehaviour turns
 * them back into tasks for inspection beforehand. Describe reduces tasks to text, because the
 * imported blocks are different instances from the stored ones and cannot be compared by
 * reference.
 */
using System.Numerics;
using System.Text;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Ui;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Hud;

public sealed class DataPortImportTests
{
    /// <summary>An If with a body of 2 and a slot block, then a While around everything before it.</summary>
    private static readonly ProgramBlock Nested = Sequence(
        While(
            true,
            If(Block(TaskType.IsWithinBounds), Move(Block(TaskType.ClosestResourceMarker)), Block(TaskType.MineResource)),
            Move(Block(TaskType.ClosestDepot)),
            Block(TaskType.Deliver)));

    [Fact]
    public void Import_buttons_are_numbered_within_the_unit_kind_and_a_port_opens_the_editor_without_them()
    {
        using var hud = new HudRig();
        MainScene main = hud.Main;

        // The main scene registers the Scout's port first, then the Worker's; a second Worker port comes last.
        Entity secondWorkerPort = PlacePort(hud, main.Templates.WorkerDataPort);
        // The order of registration decides the numbers on the buttons, so it is checked before
        // the captions that depend on it.
        Assert.Equal([BehaviourType.Scout, BehaviourType.Worker, BehaviourType.Worker], main.DataPorts.DataPorts.Select(p => p.Type));

        hud.Pointer.Tap(UnitPoint(hud, main.FirstWorker));
        Assert.True(main.Editor.IsOpen);
        // Numbering counts only ports of the unit's own kind: the Scout's port is first in the
        // list, yet the Worker's buttons start at 1.
        Assert.Equal(
            [("Import Behaviour 1", main.WorkerDataPort), ("Import Behaviour 2", secondWorkerPort)],
            ImportButtons(main).Select(b => (b.Caption, b.ThisDataPort!.Entity)));
        main.Editor.Cancel();
        hud.Step();

        // A Scout is placed by hand here, and its editor is opened through the coordinator instead
        // of by a tap.
        Entity scout = main.Scene.Instantiate(main.Templates.Scout, MainScene.TileCentre(new Vector2Int(-2, 1)), Quaternion.Identity);
        hud.Step();
        main.Coordinator.OpenScriptEditor(scout, true);
        hud.Step();
        Assert.Equal([("Import Behaviour 1", main.ScoutDataPort)], ImportButtons(main).Select(b => (b.Caption, b.ThisDataPort!.Entity)));
        main.Editor.Cancel();
        hud.Step();

        hud.Pointer.Tap(UnitPoint(hud, main.WorkerDataPort, 0.6f));
        Assert.True(main.Editor.IsOpen);
        // Tapping a port edits the script object that holds its program, not the port entity
        // itself.
        Assert.Same(Port(main.WorkerDataPort).ScriptObject, main.Editor.Unit);
        Assert.Empty(ImportButtons(main));
        Assert.Empty(hud.Rig.Problems());
    }

    [Fact]
    public void An_import_fills_the_list_with_the_units_own_blocks_and_needs_apply_cancel_keeps_the_old_behaviour()
    {
        using var hud = new HudRig();
        MainScene main = hud.Main;
        DataPort port = Port(main.WorkerDataPort);
        List<ParameterizedTask> stored = ProgramBuilder.Apply(port.ScriptObject!, Nested);
        // Gives the Worker a different program from the port's, so that keeping the old one and
        // taking the new one can be told apart.
        List<ParameterizedTask> before = ProgramBuilder.Apply(main.FirstWorker, Move(Block(TaskType.ClosestDepot)));
        hud.Step();

        OpenWorkerAndImport(hud);
        Assert.Equal(Describe(stored), Describe(RowsAsBehaviour(main)));
        // Compares the list instance itself: importing fills the rows but must not replace the
        // Worker's tasks before Apply.
        Assert.Same(before, main.FirstWorkerExecutor.GetTasks());
        TapHeaderButton(hud, "Cancel");
        Assert.False(main.Editor.IsOpen);
        Assert.Equal(Describe(before), Describe(main.FirstWorkerExecutor.GetTasks()));

        OpenWorkerAndImport(hud);
        TapHeaderButton(hud, "Apply");
        List<ParameterizedTask> applied = main.FirstWorkerExecutor.GetTasks();
        Assert.Equal(Describe(stored), Describe(applied));
        // Equal text is not enough, as tasks still bound to the port's components would read the
        // same; each one must sit on the Worker.
        AssertAllOn(applied, main.FirstWorker);

        // No link to the port: editing the port afterwards leaves the Worker's behaviour alone.
        ProgramBuilder.Apply(port.ScriptObject!, Block(TaskType.Deliver));
        Assert.Equal(Describe(stored), Describe(main.FirstWorkerExecutor.GetTasks()));
        Assert.Empty(hud.Rig.Problems());
    }

    [Fact]
    public void A_store_reading_block_comes_back_on_the_store_of_the_same_name()
    {
        using var hud = new HudRig();
        MainScene main = hud.Main;
        DataPort port = Port(main.WorkerDataPort);
        ProgramBuilder.Apply(port.ScriptObject!, If(Read(UnitBlocks.FlagStoreName), Move(Read(UnitBlocks.TargetStoreName))));
        hud.Step();

        OpenWorkerAndImport(hud);
        TapHeaderButton(hud, "Apply");
        List<ParameterizedTask> applied = main.FirstWorkerExecutor.GetTasks();
        // An If stands before its body in the flat list, so entry 0 is the If and entry 1 the Move
        // inside it. Each has its store block in its first slot.
        Assert.Equal("Flag", ((ReadStoreTaskComponent)applied[0].parameterDependencies.GetAt(0).Value.component).store!.GetStoreName());
        Assert.Equal("Target", ((ReadStoreTaskComponent)applied[1].parameterDependencies.GetAt(0).Value.component).store!.GetStoreName());
        AssertAllOn(applied, main.FirstWorker);
    }

    [Fact]
    public void Blocks_the_unit_lacks_are_left_out_with_their_slots_the_bodies_shrink_around_them_and_the_player_is_told()
    {
        using var hud = new HudRig();
        MainScene main = hud.Main;
        DataPort port = Port(main.WorkerDataPort);
        // Seven blocks in all: While, two Moves with a slot block each, CollectScrap and Deliver.
        // Without the two scrap blocks five remain, which are the numbers in the message.
        ProgramBuilder.Apply(port.ScriptObject!, While(
            true,
            Move(Block(TaskType.ClosestScrapMarker)),
            Block(TaskType.CollectScrap),
            Move(Block(TaskType.ClosestDepot)),
            Block(TaskType.Deliver)));

        // A Worker built without the scrap blocks.
        main.FirstWorker.GetComponent<GetClosestScrapMarker>()!.Destroy();
        main.FirstWorker.GetComponent<CollectScrap>()!.Destroy();
        hud.Step();

        OpenWorkerAndImport(hud);
        // The first Move stays with an empty slot. The While follows its body, and its extent
        // shrinks from -4 to -3 because CollectScrap was one of the four rows before it, while the
        // lost slot block was not a row.
        Assert.Equal("Move(), Move(ClosestDepot), Deliver, While()[-3]", Describe(RowsAsBehaviour(main)));
        InformationBox box = main.Information.InformationBox!;
        Assert.Equal(1, box.EntryCount);
        string message = box.GetEntry(0)!.ContentText;
        Assert.Equal("This unit has no ClosestScrapMarker or CollectScrap block, so 2 blocks were left out of the import. The other 5 blocks were imported; press Apply to keep them.", message);
        Assert.True(box.GetEntry(0)!.IsContinueButtonActive);
    }

    [Fact]
    public void An_empty_port_imports_an_empty_list()
    {
        using var hud = new HudRig();
        MainScene main = hud.Main;
        // The Worker starts with a block of its own, so an empty list afterwards shows that the
        // import replaced the old rows.
        ProgramBuilder.Apply(main.FirstWorker, Block(TaskType.Deliver));
        hud.Step();
        OpenWorkerAndImport(hud);
        Assert.Empty(main.Editor.ScriptComponents);
        Assert.Equal(0, main.Information.InformationBox!.EntryCount);
    }

    [Fact]
    public void Applying_in_the_ports_editor_updates_the_port_once_and_a_cancelled_one_never_does()
    {
        using var hud = new HudRig();
        MainScene main = hud.Main;
        DataPort port = Port(main.WorkerDataPort);
        int updates = 0;
        port.UpdatedBehaviour += () => updates++;

        // Opened and cancelled three times, so that anything a cancelled session leaves attached
        // to the editor would raise the count later.
        for (int i = 0; i < 3; i++)
        {
            hud.Pointer.Tap(UnitPoint(hud, main.WorkerDataPort, 0.6f));
            TapHeaderButton(hud, "Cancel");
        }

        hud.Pointer.Tap(UnitPoint(hud, main.FirstWorker));
        // Applying in the Worker's own editor goes through the same button but must not count as
        // an update of the port.
        TapHeaderButton(hud, "Apply");
        Assert.Equal(0, updates);

        hud.Pointer.Tap(UnitPoint(hud, main.WorkerDataPort, 0.6f));
        TapHeaderButton(hud, "Apply");
        Assert.Equal(1, updates);
    }

    private static void OpenWorkerAndImport(HudRig hud)
    {
        hud.Pointer.Tap(UnitPoint(hud, hud.Main.FirstWorker));
        Assert.True(hud.Main.Editor.IsOpen);
        // A frame has to pass before the editor's buttons are looked up and tapped.
        hud.Step();
        // Single also fails when two buttons carry the same number, so it guards the numbering as
        // well.
        BehaviourImportButton button = ImportButtons(hud.Main).Single(b => b.Caption == "Import Behaviour 1");
        hud.Pointer.Tap(button);
        hud.Step(2);
    }

    private static void TapHeaderButton(HudRig hud, string caption)
    {
        // Steps before the tap so the header is laid out, and after it so the effects of the
        // button have run.
        hud.Step();
        hud.Pointer.Tap(UiTaps.FindButton(hud.Main.Editor.Entity, caption)!);
        hud.Step();
    }

    private static List<BehaviourImportButton> ImportButtons(MainScene main)
    {
        var buttons = new List<BehaviourImportButton>();
        main.Editor.Entity.GetComponentsInChildren(buttons);
        // Buttons from an earlier opening can still be among the children, so destroyed and
        // inactive ones are dropped.
        return buttons.FindAll(b => !b.IsDestroyed && b.Entity.ActiveInHierarchy);
    }

    /// <summary>The editor's rows as the behaviour Apply would make of them, without applying.</summary>
    private static List<ParameterizedTask> RowsAsBehaviour(MainScene main)
    {
        // Holds the top-level rows only; blocks in slots are reached from their row by FromRow.
        var behaviour = new List<ParameterizedTask>();
        foreach (ScriptComponent row in main.Editor.ScriptComponents)
        {
            behaviour.Add(FromRow(row));
        }

        return behaviour;
    }

    private static ParameterizedTask FromRow(ScriptComponent row)
    {
        // Keeps the slots in the order in which they were added, so the text made from them has a
        // fixed order too.
        var dependencies = new OrderedDictionary<string, ParameterizedTask>();
        foreach (KeyValuePair<string, ScriptComponent> dependency in row.GetParameterDependencies())
        {
            // A slot block may have slots of its own, hence the recursion; a row without slots
            // ends it.
            dependencies[dependency.Key] = FromRow(dependency.Value);
        }

        return new ParameterizedTask(row.Task!, row.GetParameters(), dependencies, row.FarthestBodyComponentIndexOffset);
    }

    /// <summary>Kinds, slot blocks and body extents, e.g. "Move(ClosestDepot), While[-3]".</summary>
    private static string Describe(IReadOnlyList<ParameterizedTask> behaviour)
    {
        var text = new StringBuilder();
        for (int i = 0; i < behaviour.Count; i++)
        {
            text.Append(i == 0 ? string.Empty : ", ");
            Describe(behaviour[i], text);
        }

        return text.ToString();
    }

    private static void Describe(ParameterizedTask task, StringBuilder text)
    {
        TaskType kind = task.component.GetTaskType();
        text.Append(kind);
        // Brackets depend on the declared parameters and not on filled slots, so an empty slot
        // shows as "Move()" and a plain block such as Deliver has none. Values set directly, such
        // as the true of a While, do not appear.
        if (task.component.GetParameterDeclarations().Count > 0)
        {
            text.Append('(');
            int n = 0;
            foreach (KeyValuePair<string, ParameterizedTask> dependency in task.parameterDependencies)
            {
                text.Append(n++ == 0 ? string.Empty : "; ");
                Describe(dependency.Value, text);
            }

            text.Append(')');
        }

        // A negative count means the body lies before the block, as for a While, and a positive
        // one that it follows, as for an If.
        if (task.bodyTasksCount != 0)
        {
            text.Append('[').Append(task.bodyTasksCount).Append(']');
        }
    }

    private static void AssertAllOn(IReadOnlyList<ParameterizedTask> behaviour, Entity unit)
    {
        foreach (ParameterizedTask task in behaviour)
        {
            Assert.Same(unit, task.component.Entity);
            // Goes down into the slots, since a slot block could be bound to the wrong entity even
            // when its row is right.
            AssertAllOn(task.parameterDependencies.Values.ToList(), unit);
        }
    }

    private static DataPort Port(Entity entity) => entity.GetComponent<DataPort>()!;

    private static Entity PlacePort(HudRig hud, Template template)
    {
        // Tries thirteen tiles along one row and takes the first free one; if all are occupied it
        // throws instead of stacking ports.
        for (int x = -6; x <= 6; x++)
        {
            var tile = new Vector2Int(x, -5);
            if (!hud.Main.Grid.IsAreaOccupied(tile, 1))
            {
                Entity port = hud.Main.Scene.Instantiate(template, MainScene.TileCentre(tile), Quaternion.Identity);
                // Lets the new port take its place in the scene before the caller reads the list
                // of ports.
                hud.Step();
                return port;
            }
        }

        throw new InvalidOperationException("No free tile for a data port.");
    }

    /// <summary>
    /// Projects a point above the entity's origin to the screen, so the tap meets its body; ports
    /// are tapped at 0.6 instead of 0.45.
    /// </summary>
    private static Vector2 UnitPoint(HudRig hud, Entity entity, float height = 0.45f)
    {
        Vector3 screen = hud.Main.Camera.WorldToScreenPoint(entity.Transform.Position + new Vector3(0f, height, 0f));
        return new Vector2(screen.X, screen.Y);
    }
}
