using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Editor;

namespace ColonyBlocks.Tests.EditorScreen;

/// <summary>
/// Drags in the open editor as a player makes them: press on a row's name, move in steps (one
/// frame each), release over a place found from the layout as drawn.
/// </summary>
internal sealed class EditorDrags(EditorRig rig)
{
    public ScriptEditorDragAndDrop DragAndDrop => rig.Editor.Entity.GetComponent<ScriptEditorDragAndDrop>()!;

    public ScriptEditorHistory History => rig.Editor.Entity.GetComponent<ScriptEditorHistory>()!;

    public static void UnlockAll()
    {
        foreach (TaskType kind in Enum.GetValues<TaskType>())
        {
            if (DataManager.Instance!.ComponentResearchData.ComponentResearchDataDictionary.TryGetValue(kind, out var research))
            {
                research.IsUnlocked = true;
            }
        }
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even steps to <paramref name="to"/>, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        rig.Pointer.Press(from);
        MoveInSteps(from, to, steps);
        rig.Pointer.Release();
        rig.Step();
    }

    /// <summary>Presses and moves without releasing, so a test can look at the gesture mid-way.</summary>
    public void Hold(Vector2 from, Vector2 to, int steps = 6)
    {
        rig.Pointer.Press(from);
        MoveInSteps(from, to, steps);
    }

    public void MoveInSteps(Vector2 from, Vector2 to, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            rig.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
    }

    public void Release()
    {
        rig.Pointer.Release();
        rig.Step();
    }

    /// <summary>A palette block dragged into the behaviour to become row <paramref name="index"/>.</summary>
    public void FromPalette(TaskType kind, int index, bool attached = true) =>
        DragToGap(ScriptEditorDragPoints.Grab(rig.PaletteRow(kind)), index, attached);

    /// <summary>
    /// Picks up what is under <paramref name="from"/>, and once the drag has begun carries it over
    /// the list and then to the place that makes it row <paramref name="index"/> (the list brought
    /// there first, as auto-scroll would). The place is found once the gap stands in the list, as
    /// the player sees it: at the end of a list scrolled to its bottom, only the gap makes room.
    /// </summary>
    public void DragToGap(Vector2 from, int index, bool attached)
    {
        rig.Pointer.Press(from);
        Vector2 begun = from + new Vector2(8f, 0f);
        MoveInSteps(from, begun, 2);
        Vector2 over = ScriptEditorDragPoints.Gap(rig.Editor, Math.Max(0, rig.Editor.ScriptComponents.Count / 2));
        MoveInSteps(begun, over, 3);
        Vector2 to = ScriptEditorDragPoints.Gap(rig.Editor, index, attached);

        // Bringing the place into view may scroll the list under a pointer that then need not move:
        // the pointer arrives from just beside it, so the gap follows the list as it now stands.
        MoveInSteps(over, to + new Vector2(2f, 0f), 3);
        rig.Pointer.MoveTo(to);
        Release();
    }

    /// <summary>A palette block dragged into a row's slot.</summary>
    public void FromPaletteIntoSlot(TaskType kind, ScriptComponent host, string parameter) =>
        Drag(ScriptEditorDragPoints.Grab(rig.PaletteRow(kind)), ScriptEditorDragPoints.Slot(host, parameter));

    /// <summary>A row of the behaviour moved to become row <paramref name="index"/>.</summary>
    public void Move(ScriptComponent row, int index, bool attached = true) =>
        DragToGap(ScriptEditorDragPoints.Grab(row), index, attached);

    /// <summary>A point outside the behaviour list (over the header), where a carried block is deleted.</summary>
    public Vector2 Outside()
    {
        var screen = rig.Test.Scene.Screen;
        return new Vector2(screen.Width * 0.5f, screen.Height - 20f);
    }
}
