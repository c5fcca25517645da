namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> pendingWake = [];
    private readonly List<WalkFrame> activationWalk = [];
    private int wakeDeferrals;

    /// <summary>
    /// Holds back every component's wake until the returned value is disposed, so a scene or a
    /// hierarchy can be built and configured whole before any component sees it.
    /// </summary>
    public WakeDeferral DeferWake()
    {
        wakeDeferrals++;
        return new WakeDeferral(this);
    }

    internal void EndWakeDeferral()
    {
        // Deferrals nest: with two open, the first end lowers the count to 1 and returns, and the
        // second reaches 0 and wakes the waiting components. An end with none open does nothing.
        if (wakeDeferrals == 0 || --wakeDeferrals > 0)
        {
            return;
        }

        // An Awake run here may open and end a deferral of its own, which empties this list; the
        // reread count then stops the loop.
        for (int i = 0; i < pendingWake.Count; i++)
        {
            RefreshComponent(pendingWake[i]);
        }

        pendingWake.Clear();
    }

    internal void OnComponentAdded(Component component)
    {
        if (wakeDeferrals > 0)
        {
            pendingWake.Add(component);
            return;
        }

        RefreshComponent(component);
    }

    /// <summary>Brings a component's lifecycle in line with its entity's activity and its enabled flag.</summary>
    internal void RefreshComponent(Component component) => RefreshComponent(component, component.Entity.IsDestroyed);

    private void RefreshComponent(Component component, bool entityDestroyed)
    {
        if (component.DestroyRequested || IsDisposed)
        {
            return;
        }

        Entity entity = component.Entity;
        if (!entity.ActiveInHierarchy || entityDestroyed)
        {
            SetLive(component, false);
            return;
        }

        if (!component.Awoken)
        {
            if (wakeDeferrals > 0)
            {
                if (!pendingWake.Contains(component))
                {
                    pendingWake.Add(component);
                }

                return;
            }

            if (!component.ClaimSingleton())
            {
                return;
            }

            component.Awoken = true;
            component.Invoke(Lifecycle.Awake);
            if (component.DestroyRequested || !entity.ActiveInHierarchy)
            {
                return;
            }
        }

        SetLive(component, component.Enabled);
    }

    /// <summary>
    /// Recomputes activity below <paramref name="entity"/> after it was (de)activated or moved. The
    /// walk keeps its own stack and carries each entity's destruction down from its parent, so a
    /// hierarchy thousands of levels deep turns on in one pass over it, without overflowing the
    /// call stack or asking every entity's ancestors again.
    /// </summary>
    internal void RefreshActivation(Entity entity)
    {
        // Most moves and switches leave activity as it was: that is known without asking the ancestors.
        bool active = entity.ActiveSelf && entity.ParentActiveInHierarchy && !entity.Removed;
        if (active == entity.ActiveInHierarchy)
        {
            return;
        }

        bool destroyed = entity.IsDestroyed;
        RefreshEntity(entity, destroyed);

        // Callbacks may (de)activate or move other entities: their walks run above this one's frames.
        int bottom = activationWalk.Count;
        activationWalk.Add(new WalkFrame(entity, destroyed));
        while (activationWalk.Count > bottom)
        {
            int top = activationWalk.Count - 1;
            WalkFrame frame = activationWalk[top];
            List<Entity> children = frame.Entity.ChildList;
            if (frame.Next >= children.Count)
            {
                activationWalk.RemoveAt(top);
                continue;
            }

            Entity child = children[frame.Next];
            frame.Next++;
            activationWalk[top] = frame;
            bool childDestroyed = frame.Destroyed || child.IsDestroyRequested;
            if (RefreshEntity(child, childDestroyed))
            {
                activationWalk.Add(new WalkFrame(child, childDestroyed));
            }
        }
    }

    /// <summary>Brings one entity's activity and its components in line; false when its activity did not change (nothing below changes either).</summary>
    private bool RefreshEntity(Entity entity, bool destroyed)
    {
        bool active = entity.ActiveSelf && entity.ParentActiveInHierarchy && !entity.Removed;
        if (active == entity.ActiveInHierarchy)
        {
            return false;
        }

        entity.SetActiveInHierarchy(active);
        List<Component> components = entity.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!active)
            {
                component.StopAllRoutines();
            }

            RefreshComponent(component, destroyed);
        }

        return true;
    }

    private void SetLive(Component component, bool live)
    {
        // Only a real change passes, so OnEnable and OnDisable alternate.
        if (component.IsActiveAndEnabled == live || !component.Awoken)
        {
            return;
        }

        component.IsActiveAndEnabled = live;
        component.Invoke(live ? Lifecycle.OnEnable : Lifecycle.OnDisable);
        if (live && !component.Started && !component.QueuedForStart)
        {
            component.QueuedForStart = true;
            pendingStart.Add(component);
        }
    }

    private void RunStarts()
    {
        // Components that appear while others start get their own start next frame.
        int count = pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = pendingStart[i];
            // Cleared even when the start is skipped, so a component disabled before its Start is
            // queued again when next enabled.
            component.QueuedForStart = false;
            if (component.Started || component.IsDestroyed || !component.IsActiveAndEnabled)
            {
                continue;
            }

            component.Started = true;
            component.Invoke(Lifecycle.Start);
        }

        // Drops only the entries handled above: with 3 handled and 2 added meanwhile, those 2
        // remain for the next frame.
        pendingStart.RemoveRange(0, count);
    }

    private void ClearLifecycleQueues()
    {
        pendingStart.Clear();
        pendingWake.Clear();
    }
}
