namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// A thing in the scene: a name, a transform, children in sibling order, components, a layer and
/// an active flag. Created through <see cref="Scene.CreateEntity"/> or a template.
/// </summary>
public sealed class Entity
{
    private readonly List<Entity> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;
    private Clock? ownClock;
    private long destroyedCheckedAt = -1;
    private bool destroyedAnswer;

    internal Entity(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>
    /// The clock this entity's components live by: its own if it was given one, else the nearest
    /// ancestor's, else the scene's.
    /// </summary>
    public Clock Clock => Scene.HasOwnClocks ? NearestOwnClock : Scene.Clock;

    private Clock NearestOwnClock
    {
        get
        {
            for (Entity? entity = this; entity is not null; entity = entity.Parent)
            {
                if (entity.ownClock is { } own)
                {
                    return own;
                }
            }

            return Scene.Clock;
        }
    }

    /// <summary>
    /// Gives this entity (and its descendants) a clock of their own, which runs with the scene's
    /// until its <see cref="Clock.OwnTimeScale"/> is set; the same clock on every later call.
    /// </summary>
    public Clock UseOwnClock() => ownClock ??= Scene.AddOwnClock(this);

    public Scene Scene { get; }

    public Transform Transform { get; }

    public Entity? Parent { get; private set; }

    /// <summary>Children in sibling order; children pending destruction still count until the frame ends.</summary>
    public IReadOnlyList<Entity> Children => children;

    public IReadOnlyList<Component> Components => components;

    public int ChildCount => children.Count;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>The physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>Gone, or going at the end of this frame (its own or an ancestor's destruction).</summary>
    /// <remarks>
    /// A root has no ancestors to ask: its answer is its own flags, read in place, with nothing
    /// kept and no write to the entity each time a colony's walks ask for thousands of units a frame.
    /// </remarks>
    public bool IsDestroyed => Parent is null ? DestroyRequested || Removed : IsDestroyedWithAncestors;

    private bool IsDestroyedWithAncestors
    {
        get
        {
            // The answer is kept until the scene's hierarchy next changes (a destruction or a move),
            // for every entity on the way up: asking for every entity of a deep hierarchy, as each
            // frame's walks do, then costs a step per entity instead of a walk to the root from each.
            long version = Scene.HierarchyVersion;
            bool answer = false;
            Entity? known = null;
            for (Entity? entity = this; entity is not null; entity = entity.Parent)
            {
                if (entity.DestroyRequested || entity.Removed)
                {
                    answer = true;
                    known = entity;
                    break;
                }

                if (entity.destroyedCheckedAt == version)
                {
                    answer = entity.destroyedAnswer;
                    known = entity;
                    break;
                }
            }

            for (Entity? entity = this; !ReferenceEquals(entity, known) && entity is not null; entity = entity.Parent)
            {
                entity.destroyedCheckedAt = version;
                entity.destroyedAnswer = answer;
            }

            return answer;
        }
    }

    /// <summary>Whether this entity itself is gone or going, leaving its ancestors aside: a cheap test for children of a live parent.</summary>
    public bool IsDestroyRequested => DestroyRequested || Removed;

    /// <summary>
    /// Whether a component of this entity is to be removed at the end of this frame: systems
    /// that keep tables of their own over many entities read this flag, on the entity they
    /// touch anyway, instead of each component's own.
    /// </summary>
    public bool HasComponentsBeingDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    internal bool Removed { get; set; }

    internal List<Entity> ChildList => children;

    /// <summary>The one system that follows this entity's hierarchy and transform, if any.</summary>
    internal IEntityObserver? Observer { get; set; }

    /// <summary>
    /// Components on this entity and its descendants whose class has a per-frame callback, enabled
    /// or not: the frame loop skips a subtree without any, so a large UI of controls at rest costs
    /// nothing in the update walk.
    /// </summary>
    internal int UpdatingInSubtree { get; private set; }

    internal void CountUpdating(int delta)
    {
        for (Entity? entity = this; entity is not null; entity = entity.Parent)
        {
            entity.UpdatingInSubtree += delta;
        }

        if (delta != 0)
        {
            Scene.OnFrameCallbacksChanged();
        }
    }

    internal List<Component> ComponentList => components;

    public Entity GetChild(int index) => children[index];

    /// <summary>The direct child with this name, or null.</summary>
    public Entity? FindChild(string name)
    {
        foreach (Entity child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>This entity or the first descendant (hierarchy order) with this name, or null.</summary>
    public Entity? FindInDescendants(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (Entity child in children)
        {
            if (child.FindInDescendants(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public int SiblingIndex
    {
        get => SiblingList.IndexOf(this);
        set
        {
            List<Entity> siblings = SiblingList;
            int index = siblings.IndexOf(this);
            if (index < 0)
            {
                return;
            }

            siblings.RemoveAt(index);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            Scene.OnFrameCallbackOrderChanged(this);
            Parent?.Observer?.OnChildrenChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    private List<Entity> SiblingList => Parent is { } parent ? parent.children : Scene.RootList;

    // Enough to add this entity or take it out: a root need not wait for the removed roots' places to close.
    private List<Entity> SiblingListWithHoles => Parent is { } parent ? parent.children : Scene.RootListWithHoles;

    /// <summary>
    /// Moves this entity under <paramref name="parent"/> (null: to the scene's roots) as its last
    /// child. With <paramref name="keepWorldPosition"/> it stays where it is in the world;
    /// otherwise its local values are kept and it moves with the new parent.
    /// </summary>
    public void SetParent(Entity? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, Parent) || Removed)
        {
            return;
        }

        // Without children it can only be its own ancestor by being the parent: no walk up a deep parent's line.
        if (parent is not null && (parent.Scene != Scene || (children.Count == 0 ? ReferenceEquals(parent, this) : parent.IsSelfOrDescendantOf(this))))
        {
            Scene.Log.Error($"Cannot move '{Name}' under '{parent.Name}'.");
            return;
        }

        // World values cost a walk up the hierarchy: read only when they are kept.
        System.Numerics.Vector3 position = keepWorldPosition ? Transform.Position : default;
        System.Numerics.Quaternion rotation = keepWorldPosition ? Transform.Rotation : default;
        System.Numerics.Vector3 scale = keepWorldPosition ? Transform.LossyScale : default;

        Entity? previous = Parent;

        // From the end: an entity is mostly moved just after its creation made it the last root,
        // and searching a large colony's roots from the front made building it quadratic.
        List<Entity> siblings = SiblingListWithHoles;
        int index = siblings.LastIndexOf(this);
        if (index >= 0)
        {
            siblings.RemoveAt(index);
        }

        if (UpdatingInSubtree != 0)
        {
            previous?.CountUpdating(-UpdatingInSubtree);
        }

        // What the entities below know of their ancestors' destruction holds unless the move
        // takes them from under a destroyed entity or puts them under one.
        bool wasGoing = previous?.IsDestroyed ?? false;
        Parent = parent;
        if (wasGoing != (parent?.IsDestroyed ?? false))
        {
            Scene.OnHierarchyChanged();
        }

        SiblingListWithHoles.Add(this);
        if (UpdatingInSubtree != 0)
        {
            parent?.CountUpdating(UpdatingInSubtree);
        }

        Scene.OnFrameCallbackOrderChanged(this);
        previous?.Observer?.OnChildrenChanged();
        parent?.Observer?.OnChildrenChanged();
        Observer?.OnParentChanged();

        if (keepWorldPosition)
        {
            System.Numerics.Vector3 parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.Position = position;
            Transform.Rotation = rotation;
            Transform.LocalScale = new System.Numerics.Vector3(
                parentScale.X == 0f ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0f ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0f ? scale.Z : scale.Z / parentScale.Z);
        }

        Scene.RefreshActivation(this);
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        Scene.RefreshActivation(this);
    }

    internal bool ParentActiveInHierarchy => Parent is null || Parent.ActiveInHierarchy;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    public bool IsSelfOrDescendantOf(Entity ancestor)
    {
        for (Entity? current = this; current is not null; current = current.Parent)
        {
            if (ReferenceEquals(current, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Destroys this entity and its descendants at the end of the frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a component built by the caller, typically with its configured values set in an
    /// object initializer, so they are in place when it wakes.
    /// </summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        components.Add(component);
        component.Attach(this);
        if (component.HasUpdate || component.HasLateUpdate)
        {
            CountUpdating(1);
        }

        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (Component component in components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first match on this entity or a descendant, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (Entity child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every match on this entity and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>The first match on this entity or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Entity? current = this; current is not null; current = current.Parent)
        {
            if ((includeInactive || current.ActiveInHierarchy) && current.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (Component component in components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }

        foreach (Entity child in children)
        {
            child.CollectInChildren(results, includeInactive);
        }
    }

    public override string ToString() => Name;
}
