/*
 * Drives the editor with simulated mouse, finger and keys, and checks what each gesture leaves
 * behind: the order and depth of rows, blocks in slots, events raised, scroll position and undo
 * history. A test takes a rig and its EditorDrags from OpenWorker, builds a small program through
 * AddFromPalette, and subscribes its counters only afterwards, so that the setup is not counted.
 * Places are found from the laid-out screen. Hold leaves the button down so that the state in
 * mid-drag can be checked, and Release then completes the gesture.
 */
using System.Globalization;
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.UI;

namespace ColonyBlocks.Tests.EditorScreen;

/// <summary>Blocks moved with the pointer on the real editor screen, at canvas scale 1 and 2.</summary>
public sealed class DragAndDropTests
{
    /// <summary>
    /// The rig passes to the caller, which disposes it with a using block; the drags work on that
    /// same rig. Screen size and research are set a frame before the Worker's editor opens.
    /// </summary>
    private static (EditorRig Rig, EditorDrags Drags) OpenWorker(int scale = 1)
    {
        var rig = new EditorRig();
        // Both sides grow with the scale, so 2 gives 2560 by 1440 and the canvas is drawn larger.
        // Distances in the tests remain screen pixels at either scale.
        rig.Test.Scene.Screen.Width = 1280 * scale;
        rig.Test.Scene.Screen.Height = 720 * scale;
        // Marks the kinds that have research data as unlocked and passes over the rest, so that
        // tests can take blocks from the palette without earning them.
        EditorDrags.UnlockAll();
        rig.Step();
        rig.Open(rig.Worker);
        return (rig, new EditorDrags(rig));
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(4f, true)]
    public void A_press_must_travel_four_pixels_before_a_drag_begins(float distance, bool begins)
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            Vector2 from = ScriptEditorDragPoints.Grab(rig.PaletteRow(TaskType.Move));
            // One step, so the pointer jumps the whole distance in a single move: 3 pixels start
            // nothing, 4 start the drag.
            drags.Hold(from, from + new Vector2(distance, 0f), 1);
            Assert.Equal(begins, drags.DragAndDrop.DraggedComponent is not null);
            drags.Release();
            // So short a way leaves the pointer at the palette and not over the list, so letting
            // go adds no row even when a drag had begun.
            Assert.Empty(rig.Editor.ScriptComponents);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_palette_block_dropped_between_the_second_and_third_rows_becomes_the_third(int scale)
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker(scale);
        using (rig)
        {
            rig.AddFromPalette(TaskType.Move);
            rig.AddFromPalette(TaskType.MineResource);
            rig.AddFromPalette(TaskType.Deliver);
            int insertions = 0;
            int removals = 0;
            rig.Editor.onComponentInsertion += () => insertions++;
            rig.Editor.onComponentRemoval += () => removals++;

            // Index 2 puts the block behind Move (0) and MineResource (1) and pushes Deliver to 3.
            drags.FromPalette(TaskType.ClosestDepot, 2);

            Assert.Equal(
                [TaskType.Move, TaskType.MineResource, TaskType.ClosestDepot, TaskType.Deliver],
                rig.Editor.ScriptComponents.Select(r => r.Task!.GetTaskType()));
            // A palette block was not a row before, so its drop raises one insertion and no
            // removal, unlike a row moved within the list.
            Assert.Equal((1, 0), (insertions, removals));
            Assert.Null(drags.DragAndDrop.Placeholder);
        }
    }

    [Fact]
    public void A_row_moved_within_the_list_is_announced_as_taken_out_when_the_drag_begins_and_put_in_at_the_drop()
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            rig.AddFromPalette(TaskType.Move);
            rig.AddFromPalette(TaskType.MineResource);
            rig.AddFromPalette(TaskType.Deliver);
            ScriptComponent move = rig.Editor.ScriptComponents[0];
            var heard = new List<string>();
            rig.Editor.onComponentInsertion += () => heard.Add("in");
            rig.Editor.onComponentRemoval += () => heard.Add("out");

            // The index is the one the row has after the drop. With Move lifted, MineResource and
            // Deliver stand at 0 and 1, so 2 is the end of the list.
            drags.Move(move, 2);
            rig.Step();

            Assert.Equal(["out", "in"], heard);
            Assert.Equal(
                [TaskType.MineResource, TaskType.Deliver, TaskType.Move],
                rig.Editor.ScriptComponents.Select(r => r.Task!.GetTaskType()));
            // The row picked up is the one put back, not a new one made from its task, so a
            // reference taken before the drag still names it.
            Assert.Same(move, rig.Editor.ScriptComponents[2]);
        }
    }

    [Fact]
    public void A_row_let_go_outside_the_list_is_deleted_and_the_cost_leaves_it_out_from_the_start_of_the_drag()
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            rig.AddFromPalette(TaskType.Move);
            rig.AddFromPalette(TaskType.Deliver);
            ScriptComponent move = rig.Editor.ScriptComponents[0];
            // Taken from the block that stays: the label must show this cost alone, both while
            // Move is held in the air and after it is deleted.
            string deliverCost = rig.Editor.ScriptComponents[1].Task!.GetEnergyCost().ToString(CultureInfo.InvariantCulture);
            int insertions = 0;
            int removals = 0;
            rig.Editor.onComponentInsertion += () => insertions++;
            rig.Editor.onComponentRemoval += () => removals++;

            drags.Hold(ScriptEditorDragPoints.Grab(move), drags.Outside());
            rig.Step();
            Assert.Equal(1, removals);
            Assert.Equal(deliverCost, rig.Editor.EnergyCostLabel!.Text);
            drags.Release();
            rig.Step();

            Assert.True(move.IsDestroyed);
            // Still one removal: it was raised when the row was lifted, so the deletion at the
            // release adds no second one.
            Assert.Equal((0, 1), (insertions, removals));
            Assert.Equal([TaskType.Deliver], rig.Editor.ScriptComponents.Select(r => r.Task!.GetTaskType()));
            Assert.Equal(deliverCost, rig.Editor.EnergyCostLabel!.Text);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ClosestDepot_over_Moves_target_marks_the_slot_and_drops_into_it_and_over_a_bool_slot_falls_into_the_list(int scale)
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker(scale);
        using (rig)
        {
            rig.AddFromPalette(TaskType.Move);
            rig.AddFromPalette(TaskType.If);
            ScriptComponent move = rig.Editor.ScriptComponents[0];
            int parameterInsertions = 0;
            rig.Editor.onComponentParameterInsertion += () => parameterInsertions++;

            drags.Hold(ScriptEditorDragPoints.Grab(rig.PaletteRow(TaskType.ClosestDepot)), ScriptEditorDragPoints.Slot(move, "Target Position"));
            // Over a slot that takes the block, the row becomes the target and its mark shows. The
            // gap still exists but its image is off, so the player sees one landing place and not
            // two.
            Assert.Same(move, drags.DragAndDrop.DragTargetComponent);
            Assert.True(move.targetParameterMarkRect!.Entity.ActiveSelf);
            Assert.False(drags.DragAndDrop.Placeholder!.Entity.GetComponent<Image>()!.Enabled);
            drags.Release();

            Assert.Equal(1, parameterInsertions);
            Assert.Equal(TaskType.ClosestDepot, move.GetParameterDependencies()["Target Position"].Task!.GetTaskType());
            Assert.False(move.targetParameterMarkRect!.Entity.ActiveSelf);

            ScriptComponent condition = rig.Editor.ScriptComponents[1];
            // ClosestDepot does not fit a bool slot, so this drop goes to the list: the rows grow
            // from two to three, the parameter count stays at 1 and Condition stays empty.
            drags.FromPaletteIntoSlot(TaskType.ClosestDepot, condition, "Condition");
            Assert.Equal(1, parameterInsertions);
            Assert.Equal(3, rig.Editor.ScriptComponents.Count);
            Assert.Empty(condition.GetParameterDependencies());
        }
    }

    [Theory]
    [InlineData(TaskType.MoveInDirection, "Target Position", TaskType.North, 1)]
    [InlineData(TaskType.MoveInDirection, "Target Position", TaskType.North, 2)]
    [InlineData(TaskType.Move, "Target Position", TaskType.ClosestDepot, 1)]
    [InlineData(TaskType.If, "Condition", TaskType.IsOnResource, 2)]
    public void The_target_mark_lies_over_the_slot_it_marks(TaskType hostKind, string slot, TaskType carried, int scale)
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker(scale);
        using (rig)
        {
            // The Move case keeps the Worker's editor from OpenWorker; the other hosts are tried
            // in the Scout's.
            if (hostKind != TaskType.Move)
            {
                rig.Open(ScriptEditorTests.Scout(rig));
            }

            // With an If in first, the host lands in its body at row 1, one level in, so the mark
            // has to follow the slot's indentation as well.
            rig.AddFromPalette(TaskType.If);
            rig.AddFromPalette(hostKind);
            ScriptComponent host = rig.Editor.ScriptComponents[1];

            drags.Hold(ScriptEditorDragPoints.Grab(rig.PaletteRow(carried)), ScriptEditorDragPoints.Slot(host, slot));
            rig.Step();
            // Both rectangles come from the layout, so it is brought up to date once the mark
            // shows; stale ones could differ by more than the half pixel allowed.
            rig.Test.Scene.Ui.UpdateLayout();
            Rect mark = host.targetParameterMarkRect!.LaidOutScreenRect;
            Rect field = host.ParameterInputs[slot].GetComponent<UiRect>()!.LaidOutScreenRect;
            Assert.True(host.targetParameterMarkRect.Entity.ActiveInHierarchy);
            Assert.Equal(field.X, mark.X, 0.5f);
            Assert.Equal(field.Y, mark.Y, 0.5f);
            Assert.Equal(field.Width, mark.Width, 0.5f);
            Assert.Equal(field.Height, mark.Height, 0.5f);
            drags.Release();
        }
    }

    [Fact]
    public void An_If_with_a_body_dragged_out_and_back_leaves_its_body_behind_one_level_shallower()
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            rig.AddFromPalette(TaskType.If);
            rig.AddFromPalette(TaskType.Move);
            rig.AddFromPalette(TaskType.Deliver);
            ScriptComponent @if = rig.Editor.ScriptComponents[0];
            // Blocks added after an If join its body. The offset is the distance to the last body
            // row, here 2 for Move and Deliver.
            Assert.Equal(2, @if.FarthestBodyComponentIndexOffset);

            // Lifting the If takes its own row alone. Move and Deliver drop to depth 0, and the If
            // comes back above them with an empty body, although it returns to the index it had.
            drags.Move(@if, 0);
            rig.Step();

            Assert.Same(@if, rig.Editor.ScriptComponents[0]);
            Assert.Equal(0, @if.FarthestBodyComponentIndexOffset);
            Assert.All(rig.Editor.ScriptComponents, r => Assert.Equal(0, r.Depth));
        }
    }

    [Fact]
    public void IsOnScrap_dropped_on_an_Ifs_condition_replaces_IsOnResource()
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            rig.Editor.Cancel();
            rig.Open(ScriptEditorTests.Scout(rig));
            rig.AddFromPalette(TaskType.If);
            ScriptComponent @if = rig.Editor.ScriptComponents[0];
            drags.FromPaletteIntoSlot(TaskType.IsOnResource, @if, "Condition");
            // Kept before the second drop, because the slot names the new block afterwards and no
            // longer leads to this one.
            ScriptComponent first = @if.GetParameterDependencies()["Condition"];
            drags.FromPaletteIntoSlot(TaskType.IsOnScrap, @if, "Condition");
            rig.Step();

            Assert.Equal(TaskType.IsOnScrap, @if.GetParameterDependencies()["Condition"].Task!.GetTaskType());
            Assert.True(first.IsDestroyed);
            // The replaced block is destroyed and not handed back as a row, so the If is alone in
            // the list.
            Assert.Single(rig.Editor.ScriptComponents);
        }
    }

    [Fact]
    public void A_block_dragged_out_of_a_slot_leaves_an_empty_field_group_at_once_and_is_deleted_outside_the_list()
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            rig.AddFromPalette(TaskType.Move);
            ScriptComponent move = rig.Editor.ScriptComponents[0];
            drags.FromPaletteIntoSlot(TaskType.ClosestDepot, move, "Target Position");
            ScriptComponent depot = move.GetParameterDependencies()["Target Position"];
            int removals = 0;
            rig.Editor.onComponentRemoval += () => removals++;

            drags.Hold(ScriptEditorDragPoints.Grab(depot), drags.Outside());
            // Checked with the button still down: the slot has its own input back as soon as the
            // block is lifted, and the removal has been raised by then.
            Assert.NotNull(move.ParameterInputs["Target Position"].GetComponent<Vector2IntInput>());
            Assert.Equal(1, removals);
            drags.Release();

            Assert.True(depot.IsDestroyed);
            Assert.Single(rig.Editor.ScriptComponents);
            Assert.Equal(1, removals);
        }
    }

    [Fact]
    public void An_And_nested_in_an_Ifs_condition_takes_blocks_into_its_own_slots()
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            rig.Editor.Cancel();
            rig.Open(ScriptEditorTests.Scout(rig));
            rig.AddFromPalette(TaskType.If);
            ScriptComponent @if = rig.Editor.ScriptComponents[0];
            drags.FromPaletteIntoSlot(TaskType.And, @if, "Condition");
            ScriptComponent and = @if.GetParameterDependencies()["Condition"];
            drags.FromPaletteIntoSlot(TaskType.IsOnResource, and, "b");

            // The drop has to reach the inner slot. Had Condition taken the block, it would have
            // replaced the And, as a second block does in a filled slot.
            Assert.Same(and, @if.GetParameterDependencies()["Condition"]);
            Assert.Equal(TaskType.IsOnResource, and.GetParameterDependencies()["b"].Task!.GetTaskType());
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(240f)]
    public void The_list_scrolls_up_only_while_the_pointer_moves_in_the_top_zone(float fps)
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            for (int i = 0; i < 30; i++)
            {
                rig.AddFromPalette(TaskType.Deliver);
            }

            ScrollView scroll = rig.Editor.componentScriptScrollView!;
            // 0 is the bottom of the list and 1 the top, so the list has its whole length to
            // scroll.
            scroll.VerticalNormalizedPosition = 0f;
            rig.Step();
            Rect view = scroll.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
            // Screen Y grows upwards, so this is 20 pixels below the upper edge of the view,
            // within the zone that scrolls.
            Vector2 top = new(view.Center.X, view.Y + view.Height - 20f);
            drags.Hold(ScriptEditorDragPoints.Grab(rig.Editor.ScriptComponents[^1]), top, 4);
            float held = scroll.VerticalNormalizedPosition;
            // Ten frames in the zone with the button down but the pointer still must not scroll at
            // all, hence the exact comparison.
            rig.Test.Step(10, 1f / fps);
            Assert.Equal(held, scroll.VerticalNormalizedPosition);

            // Two seconds at either rate: 60 frames at 30 fps, 480 at 240 fps.
            for (int i = 0; i < (int)(2f * fps); i++)
            {
                // Swings one pixel to either side, so the pointer moves in each frame without
                // leaving the zone.
                rig.Test.Scene.Devices.Mouse.Position = top + new Vector2(i % 2 == 0 ? 1f : -1f, 0f);
                rig.Test.Step(1, 1f / fps);
            }

            Assert.Equal(1f, scroll.VerticalNormalizedPosition);
            drags.Release();
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(240f)]
    [InlineData(10f)]
    [InlineData(1000f)]
    [InlineData(60f, 0.5f)]
    [InlineData(60f, 2f)]
    [InlineData(60f, 5f)]
    public void A_block_let_go_as_the_list_scrolls_lands_in_the_gap_under_the_pointer(float fps, float longFrame = 0f)
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            for (int i = 0; i < 60; i++)
            {
                rig.AddFromPalette(TaskType.Deliver);
            }

            ScrollView scroll = rig.Editor.componentScriptScrollView!;
            scroll.VerticalNormalizedPosition = 0.6f;
            rig.Step();
            Rect view = scroll.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
            Vector2 bottom = new(view.X + 40f, view.Y + 20f);
            Vector2 grab = ScriptEditorDragPoints.Grab(rig.PaletteRow(TaskType.Move));
            // The drag first reaches the middle of the list, so the gap stands among the rows
            // before the bottom zone is entered.
            drags.Hold(grab, new Vector2(view.X + 40f, view.Center.Y), 4);

            // Into the bottom zone, where every move scrolls the list a step; then let go there.
            // A long frame (a hitch of the machine) in the middle of it changes nothing of that.
            for (int i = 0; i < (int)(0.3f * fps); i++)
            {
                rig.Test.Scene.Devices.Mouse.Position = bottom + new Vector2(i % 2 == 0 ? 1f : -1f, 0f);
                // The loop covers 0.3 seconds. At 60 fps that is 18 frames, and i = 9 takes the
                // long frame if one is given, so ordinary frames follow it before the release.
                rig.Test.Step(1, longFrame > 0f && i == (int)(0.15f * fps) ? longFrame : 1f / fps);
            }

            Assert.True(scroll.VerticalNormalizedPosition < 0.6f);
            Vector2 letGo = rig.Test.Scene.Devices.Mouse.Position;
            // Read before the release, while the gap still shows where the block will go. Y is the
            // lower edge and YMax the upper, with 4 pixels of slack at each.
            Rect gap = drags.DragAndDrop.Placeholder!.LaidOutScreenRect;
            Assert.True(gap.Y - 4f <= letGo.Y && letGo.Y <= gap.YMax + 4f, $"the gap {gap} is not under the pointer at {letGo}");
            drags.Release();
            // The row has only just entered the list, so the layout runs before its place is
            // compared with the release point.
            rig.Test.Scene.Ui.UpdateLayout();

            ScriptComponent move = rig.Editor.ScriptComponents.Single(row => row.Task!.GetTaskType() == TaskType.Move);
            Rect landed = move.RowRect!.LaidOutScreenRect;
            Assert.True(landed.Y - 4f <= letGo.Y && letGo.Y <= landed.YMax + 4f, $"the block landed at {landed}, not under the pointer at {letGo}");
        }
    }

    [Fact]
    public void Undo_and_redo_walk_every_change_and_raise_the_event_of_what_they_do()
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            rig.AddFromPalette(TaskType.Move);
            rig.AddFromPalette(TaskType.Deliver);
            drags.FromPaletteIntoSlot(TaskType.ClosestDepot, rig.Editor.ScriptComponents[0], "Target Position");
            drags.Move(rig.Editor.ScriptComponents[1], 0);
            // The history now holds four changes: two adds, a filled slot and a moved row. This
            // description is what redoing them all must give again.
            string full = BehaviourRecords.Describe(rig.Editor.CaptureScript());
            int removals = 0;
            rig.Editor.onComponentRemoval += () => removals++;

            CtrlZ(rig);
            Assert.Equal([TaskType.Move, TaskType.Deliver], rig.Editor.ScriptComponents.Select(r => r.Task!.GetTaskType()));
            CtrlZ(rig);
            Assert.Empty(rig.Editor.ScriptComponents[0].GetParameterDependencies());
            // Two undos but one removal in all: a row put back in its old place does not count as
            // one, a block taken out of a slot does.
            Assert.Equal(1, removals);
            CtrlZ(rig);
            CtrlZ(rig);
            Assert.Empty(rig.Editor.ScriptComponents);
            rig.Step();
            Assert.Equal("0", rig.Editor.EnergyCostLabel!.Text);

            for (int i = 0; i < 4; i++)
            {
                rig.Keyboard.SetKey(Key.LeftControl, true);
                rig.Press(Key.Y);
            }

            rig.Keyboard.SetKey(Key.LeftControl, false);
            Assert.Equal(full, BehaviourRecords.Describe(rig.Editor.CaptureScript()));
            // The buttons walk the same history as the keys: one click takes back the last change,
            // the row's move, and the next restores it.
            rig.Click(rig.Editor.Entity.FindInDescendants("Undo Button")!.GetComponent<Button>()!);
            Assert.Equal([TaskType.Move, TaskType.Deliver], rig.Editor.ScriptComponents.Select(r => r.Task!.GetTaskType()));
            rig.Click(rig.Editor.Entity.FindInDescendants("Redo Button")!.GetComponent<Button>()!);
            Assert.Equal(full, BehaviourRecords.Describe(rig.Editor.CaptureScript()));

            rig.Click(rig.Editor.Entity.FindInDescendants("Cancel Button")!.GetComponent<Button>()!);
            rig.Open(rig.Worker);
            // The history lasts for one opening of the editor; otherwise an undo here could bring
            // back changes that Cancel had dropped.
            Assert.False(drags.History.CanUndo);
        }
    }

    /// <summary>
    /// Lets Control go after the press, so that the next key or click of a test is not taken with
    /// Control held.
    /// </summary>
    private static void CtrlZ(EditorRig rig)
    {
        rig.Keyboard.SetKey(Key.LeftControl, true);
        rig.Press(Key.Z);
        rig.Keyboard.SetKey(Key.LeftControl, false);
    }

    [Fact]
    public void A_finger_drags_a_row_without_scrolling_the_list_and_a_finger_on_the_empty_part_scrolls_it()
    {
        (EditorRig rig, EditorDrags drags) = OpenWorker();
        using (rig)
        {
            for (int i = 0; i < 20; i++)
            {
                rig.AddFromPalette(i == 0 ? TaskType.Move : TaskType.Deliver);
            }

            ScrollView scroll = rig.Editor.componentScriptScrollView!;
            scroll.VerticalNormalizedPosition = 1f;
            rig.Step();
            ScriptComponent move = rig.Editor.ScriptComponents[0];
            Vector2 from = ScriptEditorDragPoints.Grab(move);
            Vector2 to = ScriptEditorDragPoints.Gap(rig.Editor, 3);
            // Finger 0 lands on the row at i = 0, and eight equal moves then carry it to the gap.
            for (int i = 0; i <= 8; i++)
            {
                rig.Pointer.Fingers((0, Vector2.Lerp(from, to, i / 8f)));
            }

            // Checked before the finger lifts: the row has taken the gesture, so the list must not
            // scroll along with it.
            Assert.Equal(1f, scroll.VerticalNormalizedPosition);
            rig.Pointer.Lift(0);
            rig.Step();
            Assert.Same(move, rig.Editor.ScriptComponents[3]);

            // Beside the rows, the list still scrolls under the finger.
            Rect view = scroll.Entity.GetComponent<UiRect>()!.LaidOutScreenRect;
            // Four pixels in from the right edge, where the finger meets no row to pick up.
            Vector2 empty = new(view.X + view.Width - 4f, view.Center.Y);
            for (int i = 0; i <= 8; i++)
            {
                // The finger goes up 20 pixels a step, 160 in all. The content follows it, which
                // shows later rows and takes the position below 1.
                rig.Pointer.Fingers((0, empty + new Vector2(0f, 20f * i)));
            }

            rig.Pointer.Lift(0);
            Assert.True(scroll.VerticalNormalizedPosition < 1f);
        }
    }
}
