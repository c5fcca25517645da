namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    private readonly List<Entity> pendingEntityDestroy = [];
    private readonly List<Component> pendingComponentDestroy = [];

    // Sibling lists that lost entities this frame, compacted once each: removing entities one by
    // one would search and shift a long list (the roots, a spawner's items) once per entity.
    private readonly HashSet<List<Entity>> siblingListsToCompact = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entity> removedThisFrame = [];

    /// <summary>Destroys <paramref name="entity"/> and its descendants at the end of the frame.</summary>
    public void Destroy(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (entity.IsDestroyed || entity.Scene != this)
        {
            return;
        }

        entity.DestroyRequested = true;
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

            siblingListsToCompact.Add(entity.Parent?.ChildList ?? roots);
            removedThisFrame.Add(entity);
        }

        if (siblingListsToCompact.Count > 0)
        {
            foreach (List<Entity> siblings in siblingListsToCompact)
            {
                siblings.RemoveAll(static sibling => sibling.Removed);
            }

            siblingListsToCompact.Clear();
            for (int i = 0; i < removedThisFrame.Count; i++)
            {
                removedThisFrame[i].Parent?.Observer?.OnChildrenChanged();
            }

            removedThisFrame.Clear();
        }

        pendingEntityDestroy.Clear();
    }

    private void TearDownTree(Entity entity)
    {
        entity.Removed = true;
        entity.SetActiveInHierarchy(false);
        List<Component> components = entity.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            TearDown(components[i]);
        }

        List<Entity> children = entity.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            TearDownTree(children[i]);
        }
    }

    private void TearDown(Component component)
    {
        component.DestroyRequested = true;
        component.StopAllRoutines();
        if (component.IsActiveAndEnabled)
        {
            component.IsActiveAndEnabled = false;
            component.Invoke(Lifecycle.OnDisable);
        }

        if (component.Awoken)
        {
            component.Invoke(Lifecycle.OnDestroy);
            component.ReleaseSingleton();
        }
    }
}
