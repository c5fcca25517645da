/*
 * Queues destruction requests during a frame and carries them out together at the Destructions
 * stage. The two Destroy overloads mark their target and queue it, so the hierarchy keeps its
 * shape until ProcessDestructions runs. That method takes single components first, then whole
 * entity trees, and only afterwards closes the gaps in the sibling and root lists. OnDisable and
 * OnDestroy run from inside these loops, so flags are set before callbacks and list removal of
 * entities waits until the walks are over.
 */
namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    private readonly List<Entity> pendingEntityDestroy = [];
    private readonly List<Component> pendingComponentDestroy = [];

    // Sibling lists that lost entities this frame, compacted once each: removing entities one by
    // one would search and shift a long list (the roots, a spawner's items) once per entity.
    private readonly HashSet<List<Entity>> siblingListsToCompact = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entity> removedThisFrame = [];
    private readonly List<WalkFrame> teardownWalk = [];

    /// <summary>Counts changes of parents and destructions: what entities know of their ancestors holds while it stands still.</summary>
    internal long HierarchyVersion { get; private set; }

    internal void OnHierarchyChanged() => HierarchyVersion++;

    /// <summary>Destroys <paramref name="entity"/> and its descendants at the end of the frame.</summary>
    public void Destroy(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (entity.IsDestroyed || entity.Scene != this)
        {
            return;
        }

        // The parent's observer hears of the request now, and again once the entity has left the
        // child list.
        entity.DestroyRequested = true;
        OnHierarchyChanged();
        pendingEntityDestroy.Add(entity);
        entity.Parent?.Observer?.OnChildrenChanged();
    }

    /// <summary>Removes <paramref name="component"/> from its entity at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed)
        {
            return;
        }

        component.DestroyRequested = true;
        component.Entity.HasComponentsBeingDestroyed = true;
        pendingComponentDestroy.Add(component);
    }

    private void ProcessDestructions()
    {
        // Count is read again on each pass, so a component destroyed by a callback in this loop
        // still goes this frame; one requested during the entity loop below waits for the next.
        for (int i = 0; i < pendingComponentDestroy.Count; i++)
        {
            Component component = pendingComponentDestroy[i];
            component.Entity.HasComponentsBeingDestroyed = false;
            if (component.Entity.Removed)
            {
                continue;
            }

            TearDown(component);
            component.Entity.ComponentList.Remove(component);
            // The count is per component, not per callback: one with both Update and LateUpdate
            // still subtracts 1.
            if (component.HasUpdate || component.HasLateUpdate)
            {
                component.Entity.CountUpdating(-1);
            }

            component.Detach();
        }

        pendingComponentDestroy.Clear();

        for (int i = 0; i < pendingEntityDestroy.Count; i++)
        {
            Entity entity = pendingEntityDestroy[i];
            // Already torn down with an ancestor that stood earlier in the queue.
            if (entity.Removed)
            {
                continue;
            }

            TearDownTree(entity);
            if (entity.UpdatingInSubtree > 0)
            {
                entity.Parent?.CountUpdating(-entity.UpdatingInSubtree);
                OnFrameCallbacksChanged();
            }

            if (entity.Parent is { } parent)
            {
                siblingListsToCompact.Add(parent.ChildList);
                removedThisFrame.Add(entity);
            }
            else
            {
                // A removed root stays in the list as a hole, which walks such as PushUpdating
                // skip by its Removed flag.
                rootHoles++;
            }
        }

        if (siblingListsToCompact.Count > 0)
        {
            foreach (List<Entity> siblings in siblingListsToCompact)
            {
                siblings.RemoveAll(static sibling => sibling.Removed);
            }

            siblingListsToCompact.Clear();
            // Observers are told only after every list is compacted, so none finds a removed
            // sibling still listed.
            for (int i = 0; i < removedThisFrame.Count; i++)
            {
                removedThisFrame[i].Parent?.Observer?.OnChildrenChanged();
            }

            removedThisFrame.Clear();
        }

        pendingEntityDestroy.Clear();
        // Compacts only when holes exceed half the list: with 10 roots, 5 holes stay and a sixth
        // triggers it.
        if (rootHoles * 2 > roots.Count)
        {
            CloseRootHoles();
        }
    }

    private void CloseRootHoles()
    {
        if (rootHoles > 0)
        {
            roots.RemoveAll(static root => root.Removed);
            rootHoles = 0;
        }
    }

    // On the scene's own stack, children in order after their parent: a hierarchy thousands of
    // levels deep goes without overflowing the call stack.
    private void TearDownTree(Entity entity)
    {
        // Only frames above this mark belong to this walk. For A with children B and D, and C
        // under B, the order is A, B, C, D.
        int bottom = teardownWalk.Count;
        TearDownEntity(entity);
        teardownWalk.Add(new WalkFrame(entity, true));
        while (teardownWalk.Count > bottom)
        {
            int top = teardownWalk.Count - 1;
            WalkFrame frame = teardownWalk[top];
            List<Entity> children = frame.Entity.ChildList;
            if (frame.Next >= children.Count)
            {
                teardownWalk.RemoveAt(top);
                continue;
            }

            Entity child = children[frame.Next];
            frame.Next++;
            teardownWalk[top] = frame;
            TearDownEntity(child);
            teardownWalk.Add(new WalkFrame(child, true));
        }
    }

    private void TearDownEntity(Entity entity)
    {
        // Set before the callbacks, so RefreshActivation cannot turn the entity on again.
        entity.Removed = true;
        OnHierarchyChanged();
        entity.SetActiveInHierarchy(false);
        List<Component> components = entity.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            TearDown(components[i]);
        }
    }

    private void TearDown(Component component)
    {
        // Components that go with their entity never passed through Destroy; the mark makes
        // RefreshComponent leave them alone from here on.
        component.DestroyRequested = true;
        component.StopAllRoutines();
        if (component.IsActiveAndEnabled)
        {
            component.IsActiveAndEnabled = false;
            component.Invoke(Lifecycle.OnDisable);
        }

        // A component that never woke gets no OnDestroy and holds no singleton claim, since Awoken
        // is set only after ClaimSingleton succeeds.
        if (component.Awoken)
        {
            component.Invoke(Lifecycle.OnDestroy);
            component.ReleaseSingleton();
        }
    }
}
