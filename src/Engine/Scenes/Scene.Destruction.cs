namespace ColonyBlocks.Engine.Scenes;

public sealed partial class Scene
{
    private readonly List<Entity> pendingEntityDestroy = [];
    private readonly List<Component> pendingComponentDestroy = [];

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
        pendingComponentDestroy.Add(component);
    }

    private void ProcessDestructions()
    {
        for (int i = 0; i < pendingComponentDestroy.Count; i++)
        {
            Component component = pendingComponentDestroy[i];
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
            (entity.Parent?.ChildList ?? roots).Remove(entity);
            entity.Parent?.CountUpdating(-entity.UpdatingInSubtree);
            entity.Parent?.Observer?.OnChildrenChanged();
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
