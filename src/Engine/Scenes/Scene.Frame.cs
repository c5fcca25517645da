namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    private const int StageCount = (int)FrameStage.DevicesEndFrame + 1;

    // One array per stage, sorted by order, replaced whole when a system comes or goes: a frame
    // walks them without allocating, and a system added or removed mid-frame never shifts the walk.
    private readonly FrameSystem[][] systems = NewSystemTable();

    // The components with an Update or LateUpdate, in hierarchy order; relisted when the hierarchy
    // around them changes.
    private readonly List<Component> frameCallbackComponents = [];
    private readonly List<Entity> callbackWalk = [];
    private bool frameCallbacksDirty;

    /// <summary>
    /// Runs <paramref name="system"/> every frame at <paramref name="stage"/>, after the stage's own
    /// work, in ascending <paramref name="order"/> among the stage's systems (see <see cref="FrameOrder"/>).
    /// An order another system already holds at that stage is refused with a log error.
    /// </summary>
    public void AddSystem(FrameStage stage, int order, Action system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (IsDisposed || (uint)stage >= StageCount)
        {
            return;
        }

        FrameSystem[] current = systems[(int)stage];
        int insertAt = current.Length;
        for (int i = 0; i < current.Length; i++)
        {
            if (current[i].Run.Equals(system))
            {
                return;
            }

            if (current[i].Order == order)
            {
                Log.Error($"Frame system refused: order {order} of stage {stage} is already taken.");
                return;
            }

            if (current[i].Order > order && insertAt == current.Length)
            {
                insertAt = i;
            }
        }

        var next = new FrameSystem[current.Length + 1];
        Array.Copy(current, next, insertAt);
        next[insertAt] = new FrameSystem(order, system);
        Array.Copy(current, insertAt, next, insertAt + 1, current.Length - insertAt);
        systems[(int)stage] = next;
    }

    public void RemoveSystem(FrameStage stage, Action system)
    {
        if (system is null || (uint)stage >= StageCount)
        {
            return;
        }

        FrameSystem[] current = systems[(int)stage];
        for (int i = 0; i < current.Length; i++)
        {
            if (current[i].Run.Equals(system))
            {
                current[i].Removed = true;
                var next = new FrameSystem[current.Length - 1];
                Array.Copy(current, next, i);
                Array.Copy(current, i + 1, next, i, current.Length - i - 1);
                systems[(int)stage] = next;
                return;
            }
        }
    }

    /// <summary>One frame that lasted <paramref name="realDeltaSeconds"/> of real time, stage by stage.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (IsDisposed)
        {
            return;
        }

        Clock.Advance(realDeltaSeconds);
        AdvanceOwnClocks(realDeltaSeconds);
        for (int stage = 0; stage < StageCount && !IsDisposed; stage++)
        {
            RunStageWork((FrameStage)stage);
            RunSystems(systems[stage]);
        }
    }

    private static FrameSystem[][] NewSystemTable()
    {
        var table = new FrameSystem[StageCount][];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = [];
        }

        return table;
    }

    /// <summary>A component with a per-frame callback came or went: relist them before the next stage.</summary>
    internal void OnFrameCallbacksChanged() => frameCallbacksDirty = true;

    /// <summary>An entity moved among its siblings or to a new parent: the hierarchy order of its per-frame components may have changed.</summary>
    internal void OnFrameCallbackOrderChanged(Entity entity)
    {
        if (entity.UpdatingInSubtree > 0)
        {
            frameCallbacksDirty = true;
        }
    }

    /// <summary>
    /// Update or LateUpdate of every started, enabled component in hierarchy order. The components
    /// with a callback are listed in that order once the hierarchy around them changes, not walked
    /// for anew each frame; entities without any are never visited.
    /// </summary>
    private void RunFrameCallbacks(Lifecycle step)
    {
        if (frameCallbacksDirty)
        {
            frameCallbackComponents.Clear();
            CollectFrameCallbacks(roots);
            frameCallbacksDirty = false;
        }

        // Components added meanwhile have not started, so the list as it stands is the whole stage.
        int count = frameCallbackComponents.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = frameCallbackComponents[i];
            if ((step == Lifecycle.Update ? component.HasUpdate : component.HasLateUpdate)
                && component.Started && component.IsActiveAndEnabled && !component.DestroyRequested
                && component.Entity.ActiveInHierarchy && !component.Entity.IsDestroyed)
            {
                component.Invoke(step);
            }
        }
    }

    // In hierarchy order, on a stack of its own (a deep hierarchy must not overflow the call stack).
    private void CollectFrameCallbacks(List<Entity> entities)
    {
        List<Entity> walk = callbackWalk;
        walk.Clear();
        PushUpdating(walk, entities);

        while (walk.Count > 0)
        {
            Entity entity = walk[^1];
            walk.RemoveAt(walk.Count - 1);
            List<Component> components = entity.ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j].HasUpdate || components[j].HasLateUpdate)
                {
                    frameCallbackComponents.Add(components[j]);
                }
            }

            PushUpdating(walk, entity.ChildList);
        }
    }

    // Last first, so they come off the stack in order; subtrees without a callback never go on.
    private static void PushUpdating(List<Entity> walk, List<Entity> entities)
    {
        for (int i = entities.Count - 1; i >= 0; i--)
        {
            if (entities[i].UpdatingInSubtree > 0 && !entities[i].Removed)
            {
                walk.Add(entities[i]);
            }
        }
    }

    /// <summary>The scene's own work of a stage; the stages without any are there for systems.</summary>
    private void RunStageWork(FrameStage stage)
    {
        switch (stage)
        {
            case FrameStage.Start: RunStarts(); break;
            case FrameStage.Update: RunFrameCallbacks(Lifecycle.Update); break;
            case FrameStage.TimedRoutines: Routines.ResumeTimed(); break;
            case FrameStage.LateUpdate: RunFrameCallbacks(Lifecycle.LateUpdate); break;
            case FrameStage.EndOfFrameRoutines: Routines.ResumeEndOfFrame(); break;
            case FrameStage.Destructions: ProcessDestructions(); break;
            case FrameStage.DevicesEndFrame: Devices.EndFrame(); break;
        }
    }

    private void RunSystems(FrameSystem[] stageSystems)
    {
        for (int i = 0; i < stageSystems.Length; i++)
        {
            FrameSystem system = stageSystems[i];
            if (system.Removed)
            {
                continue;
            }

            try
            {
                system.Run();
            }
#pragma warning disable CA1031 // a failing system is reported and the frame goes on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Error($"Frame system failed: {exception.GetType().Name}: {exception.Message}");
            }
        }
    }

    private void ClearSystems()
    {
        for (int i = 0; i < systems.Length; i++)
        {
            foreach (FrameSystem system in systems[i])
            {
                system.Removed = true;
            }

            systems[i] = [];
        }
    }

    private sealed class FrameSystem(int order, Action run)
    {
        public int Order { get; } = order;

        public Action Run { get; } = run;

        /// <summary>Set when it leaves the frame, so a walk already under way skips it.</summary>
        public bool Removed { get; set; }
    }
}
