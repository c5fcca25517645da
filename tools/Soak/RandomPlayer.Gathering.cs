using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Soak;

/// <summary>
/// Now and then the restless player does what a player who wants ore does: opens a Worker's
/// editor, clears it, drags a While, a Move with ClosestResourceMarker in its slot, MineResource,
/// a Move with ClosestDepot and Deliver from the palette into the list one by one, switches the
/// While on and applies; or marks an ore tile by hand from the build menu. Each step looks at the
/// screen as the previous one left it, acts through the devices only, and gives up the plan when
/// what it needs is not on show (then the player goes back to its random ways).
/// </summary>
public sealed partial class RandomPlayer
{
    private readonly Queue<Func<bool>> plan = new();
    private float panGain = 1f;

    /// <summary>Gathering programs applied through the editor (with a loop, or a single trip without one), and ore tiles marked by hand, by this player.</summary>
    public int GatheringProgramsBuilt { get; private set; }

    public int OreMarkedByHand { get; private set; }

    /// <summary>Plays the next step of a plan under way; false when there is none (or it was given up).</summary>
    private bool PlanStep()
    {
        while (plan.Count > 0)
        {
            Func<bool> step = plan.Dequeue();
            if (step())
            {
                return true;
            }


            plan.Clear();
        }

        return false;
    }

    private void PlanGatheringProgram()
    {
        plan.Enqueue(OpenOnAWorker);
        plan.Enqueue(() => ListRows().Count == 0 ? Idle1() : PressCaption(main.Editor.Entity, "Clear"));
        // Without the loop researched yet, one trip; with it, trips for ever.
        plan.Enqueue(() => PaletteRow(TaskType.While) is null ? Idle1() : DragToListEnd(TaskType.While));
        plan.Enqueue(() => PaletteRow(TaskType.While) is null ? Idle1() : SwitchLoopOn());
        plan.Enqueue(() => DragToListEnd(TaskType.Move));
        plan.Enqueue(() => DragIntoSlot(TaskType.Move, 0, TaskType.ClosestResourceMarker));
        plan.Enqueue(() => DragToListEnd(TaskType.MineResource));
        plan.Enqueue(() => DragToListEnd(TaskType.Move));
        plan.Enqueue(() => DragIntoSlot(TaskType.Move, 1, TaskType.ClosestDepot));
        plan.Enqueue(() => DragToListEnd(TaskType.Deliver));
        plan.Enqueue(ApplyGatheringProgram);

        // A player who just programmed a Worker watches it work a while, the game sped up.
        plan.Enqueue(() =>
        {
            PressKey(Engine.Devices.Key.Digit3);
            IdleSeconds(random.Range(3f, 12f));
            return true;
        });
        PlanStep();
    }

    private void PlanMarkingOre()
    {
        plan.Enqueue(() => main.Editor.IsOpen ? PressCaption(main.Editor.Entity, "Cancel") : Idle1());
        plan.Enqueue(FindOre);
        plan.Enqueue(() => main.Coordinator.BuildMenuIsOpen ? Idle1() : PressCaption(null, GameHud.BuildCaption));
        plan.Enqueue(() => PressCaption(null, GameHud.MarkOreCaption));
        plan.Enqueue(TapTheOre);
        PlanStep();
    }

    private bool Idle1()
    {
        Idle(1);
        return true;
    }

    private bool OpenOnAWorker() => OpenOnAWorker(0);

    private bool OpenOnAWorker(int tries)
    {
        if (main.Editor.IsOpen && main.Editor.Unit?.GetComponent<TaskExecutor>() is { Type: BehaviourType.Worker })
        {
            Idle(1);
            return true;
        }

        if (main.Editor.IsOpen)
        {
            return false;
        }

        var candidates = new List<Vector2>();
        executors.Clear();
        foreach (Entity root in Scene.RootEntities)
        {
            root.GetComponentsInChildren(executors);
            foreach (TaskExecutor executor in executors)
            {
                if (executor.Type == BehaviourType.Worker && executor.Entity.ActiveInHierarchy)
                {
                    AddIfVisible(candidates, main.Camera, executor.Transform.Position + new Vector3(0f, 0.4f, 0f));
                }
            }
        }

        if (candidates.Count == 0)
        {
            return tries < 6 && PanTowards(main.FirstWorker.Transform.Position, () => OpenOnAWorker(tries + 1));
        }

        Tap(candidates[random.Range(0, candidates.Count - 1)], touch: false);
        IdleSeconds(0.5f);

        // Whether the tap opened the editor is for the next step to see.
        plan.Enqueue(() => main.Editor.IsOpen && main.Editor.Unit?.GetComponent<TaskExecutor>() is { Type: BehaviourType.Worker } ? Idle1() : false);
        RotateLastToFront();
        return true;
    }

    // The check just added goes before the steps already waiting.
    private void RotateLastToFront()
    {
        int count = plan.Count;
        Func<bool>[] steps = plan.ToArray();
        plan.Clear();
        plan.Enqueue(steps[count - 1]);
        for (int i = 0; i < count - 1; i++)
        {
            plan.Enqueue(steps[i]);
        }
    }

    /// <summary>Taps the button with this caption under <paramref name="root"/> (anywhere when null), if it is on show.</summary>
    private bool PressCaption(Entity? root, string caption)
    {
        var buttons = new List<Button>();
        var found = new List<Button>();
        if (root is not null)
        {
            root.GetComponentsInChildren(buttons);
        }
        else
        {
            foreach (Entity top in Scene.RootEntities)
            {
                top.GetComponentsInChildren(found);
                buttons.AddRange(found);
            }
        }

        foreach (Button button in buttons)
        {
            if (button.Interactable && HasCaption(button.Entity, caption) && OnScreen(button.Entity.GetComponent<UiRect>()) is { } rect)
            {
                Tap(Inside(rect), touch: false);

                // Menus slide and pop for a moment before what they hold can be pressed.
                IdleSeconds(0.7f);
                return true;
            }
        }

        return false;
    }

    private static bool HasCaption(Entity button, string caption)
    {
        var labels = new List<Label>();
        button.GetComponentsInChildren(labels);
        foreach (Label label in labels)
        {
            if (label.Text == caption)
            {
                return true;
            }
        }

        return false;
    }

    private ScriptComponent? PaletteRow(TaskType kind)
    {
        foreach (ScriptComponent row in main.Editor.SelectionComponents)
        {
            if (row.Task?.GetTaskType() == kind)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The list's rows as they stand, read without asking the editor to finish anything (a replay must see the same).</summary>
    private List<ScriptComponent> ListRows()
    {
        var rows = new List<ScriptComponent>();
        if (main.Editor.componentScriptContentRect is not { } content)
        {
            return rows;
        }

        foreach (Entity child in content.Entity.Children)
        {
            if (!child.IsDestroyed && child.GetComponent<ScriptComponent>() is { } row && (child.ActiveSelf || row.culled) && row.task is not null)
            {
                rows.Add(row);
            }
        }

        return rows;
    }

    private ScriptComponent? ListRow(TaskType kind, int nth)
    {
        foreach (ScriptComponent row in ListRows())
        {
            if (row.Task?.GetTaskType() == kind && nth-- == 0)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>A point on a row's name, where a press picks the row up.</summary>
    private Vector2? GrabPoint(ScriptComponent? row) =>
        row is null ? null : OnScreen(row.taskText?.Entity.GetComponent<UiRect>() ?? row.RowRect) is { } rect ? rect.Center : null;

    /// <summary>A palette block dragged to just under the last row of the list, where it joins the body that ends there.</summary>
    private bool DragToListEnd(TaskType kind)
    {
        ScriptEditor editor = main.Editor;
        if (!editor.IsOpen || GrabPoint(PaletteRow(kind)) is not { } from
            || editor.componentScriptScrollView?.Entity.GetComponent<UiRect>() is not { } view)
        {
            return false;
        }

        Rect area = view.LaidOutScreenRect;
        List<ScriptComponent> rows = ListRows();
        float left = area.X + (14f * ListScale());
        float y;
        if (rows.Count == 0)
        {
            y = area.Y + (area.Height * 0.8f);
        }
        else if (OnScreen(rows[^1].RowRect) is { } last)
        {
            // A quarter of a row under the last one: attached to it, inside any body ending there.
            y = last.Y - ((EditorStyle.RowSpacing + (0.25f * EditorStyle.RowHeight)) * ListScale());
        }
        else
        {
            return false;
        }

        if (y < area.Y + 4f)
        {
            return false;
        }

        CarryTo(from, new Vector2(left, y));
        return true;
    }

    private bool DragIntoSlot(TaskType hostKind, int nth, TaskType kind)
    {
        ScriptComponent? host = ListRow(hostKind, nth);
        if (host is null || GrabPoint(PaletteRow(kind)) is not { } from
            || !host.ParameterInputs.TryGetValue(MoveToPositionTaskComponentSlot, out Entity? slot)
            || OnScreen(slot.GetComponent<UiRect>()) is not { } slotRect || OnScreen(host.RowRect) is not { } rowRect)
        {
            return false;
        }

        CarryTo(from, new Vector2(slotRect.Center.X, rowRect.Y + (rowRect.Height * 0.3f)));
        return true;
    }

    private const string MoveToPositionTaskComponentSlot = "Target Position";

    private bool SwitchLoopOn()
    {
        if (ListRow(TaskType.While, 0) is not { } loop || !loop.ParameterInputs.TryGetValue("Condition", out Entity? slot)
            || slot.GetComponent<BoolInput>()?.toggle is not { } toggle || OnScreen(toggle.Entity.GetComponent<UiRect>()) is not { } rect)
        {
            return false;
        }

        if (!toggle.IsOn)
        {
            Tap(rect.Center, touch: false);
            Idle(5);
        }

        return true;
    }

    private bool ApplyGatheringProgram()
    {
        if (ListRow(TaskType.Deliver, 0) is null || !PressCaption(main.Editor.Entity, "Apply"))
        {
            return false;
        }

        GatheringProgramsBuilt++;
        return true;
    }

    private CollectableResource? oreToMark;

    private bool FindOre() => FindOre(0);

    /// <summary>Picks an ore item and pans until it shows, before the placement begins (while placing, a drag aims the marker).</summary>
    private bool FindOre(int tries)
    {
        if (oreToMark is not { IsDestroyed: false } ore || tries == 0)
        {
            var items = new List<CollectableResource>();
            foreach (CollectableResource item in main.OreSpawner.OreInWorld)
            {
                if (!item.IsDestroyed && !item.IsCollected && item.IsActiveAndEnabled)
                {
                    items.Add(item);
                }
            }

            if (items.Count == 0)
            {
                return false;
            }

            ore = items[random.Range(0, items.Count - 1)];
            oreToMark = ore;
        }

        if (OreOnScreen(ore) is not null)
        {
            Idle(1);
            return true;
        }

        return tries < 6 && PanTowards(ore.Transform.Position, () => FindOre(tries + 1));
    }

    private Vector2? OreOnScreen(CollectableResource ore)
    {
        var candidates = new List<Vector2>();
        AddIfVisible(candidates, main.Camera, ore.Transform.Position);
        return candidates.Count > 0 && !Scene.Ui.IsPointerOverUi(candidates[0]) ? candidates[0] : null;
    }

    private bool TapTheOre()
    {
        if (oreToMark is not { IsDestroyed: false } ore || OreOnScreen(ore) is not { } at)
        {
            return false;
        }

        // The marker follows the pointer there first, then the tap places it.
        mouse = at;
        Frame();
        Frame();
        Frame(left: true);
        Frame();
        IdleSeconds(0.3f);
        OreMarkedByHand++;
        return true;
    }

    /// <summary>
    /// Drags the ground so that a point of the world comes towards the middle of the screen, as a
    /// player pans to find something, and puts <paramref name="then"/> next in the plan.
    /// </summary>
    private bool PanTowards(Vector3 world, Func<bool> then)
    {
        Vector3 screen = main.Camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return false;
        }

        // How far the point moves per pixel dragged is learnt from the drags before.
        var middle = new Vector2(Width * 0.5f, Height * 0.45f);
        Vector2 wanted = middle - new Vector2(screen.X, screen.Y);
        Vector2 delta = wanted / panGain;
        float most = 0.35f * Math.Min(Width, Height);
        float length = delta.Length();
        if (length > most)
        {
            delta *= most / length;
        }

        Vector2 from = middle - (delta * 0.5f);
        if (Scene.Ui.IsPointerOverUi(from) || Scene.Ui.IsPointerOverUi(from + delta))
        {
            from = middle;
        }

        Drag(from, from + delta, 8, touch: false);
        IdleSeconds(0.3f);
        plan.Enqueue(() =>
        {
            Vector3 after = main.Camera.WorldToScreenPoint(world);
            float moved = Vector2.Distance(new Vector2(after.X, after.Y), new Vector2(screen.X, screen.Y));
            if (after.Z > 0f && delta.Length() > 1f && moved > 0f && float.IsFinite(moved))
            {
                panGain = Math.Clamp(moved / delta.Length(), 0.05f, 20f);
            }

            return then();
        });
        RotateLastToFront();
        return true;
    }

    private void IdleSeconds(float seconds) => Idle(Math.Max(1, (int)MathF.Ceiling(seconds / frameTime)));

    /// <summary>Press, a short move to begin the drag, the carry in steps, a rest over the target, and the release.</summary>
    private void CarryTo(Vector2 from, Vector2 to)
    {
        mouse = from;
        Frame();
        Frame(left: true);
        Vector2 begun = from + new Vector2(8f, 0f);
        mouse = begun;
        Frame(left: true);
        int steps = random.Range(5, 12);
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            mouse = new Vector2(begun.X + ((to.X - begun.X) * t), begun.Y + ((to.Y - begun.Y) * t));
            Frame(left: true);
        }

        Frame(left: true);
        Frame();
        Idle(3);
    }

    /// <summary>Screen pixels per list unit.</summary>
    private float ListScale() =>
        main.Editor.componentScriptContentRect is { } content && content.Height > 0f ? content.LaidOutScreenRect.Height / content.Height : 1f;
}
