using System.Numerics;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Routines;

namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// Everything of one run: entities, the clock, the routines, the log and the random source.
/// <see cref="Step"/> runs one frame: input systems, starts, updates, timed routines, late
/// updates, drawing systems, end-of-frame routines, then destructions.
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly List<Entity> roots = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> pendingWake = [];
    private readonly List<Entity> pendingEntityDestroy = [];
    private readonly List<Component> pendingComponentDestroy = [];
    private readonly List<Action> singletonResets = [];
    private readonly List<Action> inputSystems = [];
    private readonly List<Action> drawSystems = [];
    private int wakeDeferrals;

    public Scene(ulong seed = 0, ILogSink? logSink = null)
    {
        Log = new Log(logSink ?? new ConsoleLogSink());
        Random = new RandomSource(seed);
        Routines = new RoutineScheduler(this);
    }

    public Clock Clock { get; } = new();

    public Log Log { get; }

    public RandomSource Random { get; }

    /// <summary>The entities without a parent, in creation order.</summary>
    public IReadOnlyList<Entity> RootEntities => roots;

    public bool IsDisposed { get; private set; }

    /// <summary>Live timed routines, for diagnostics and benchmarks.</summary>
    public int RoutineCount => Routines.Count;

    internal RoutineScheduler Routines { get; }

    internal List<Entity> RootList => roots;

    public Entity CreateEntity(string name, Entity? parent = null)
    {
        var entity = new Entity(this, name);
        roots.Add(entity);
        if (parent is not null)
        {
            entity.SetParent(parent, keepWorldPosition: false);
        }

        return entity;
    }

    /// <summary>
    /// Builds <paramref name="template"/> as a new entity at a world position and rotation, under
    /// <paramref name="parent"/> if given. Its components wake before this returns.
    /// </summary>
    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Entity? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        using (DeferWake())
        {
            Entity root = CreateEntity(template.Name);
            try
            {
                template.Build(root);
            }
#pragma warning disable CA1031 // a broken template yields what it built so far, never a crash
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Error($"Template '{template.Name}' failed to build: {exception.GetType().Name}: {exception.Message}");
            }

            if (parent is not null)
            {
                root.SetParent(parent, keepWorldPosition: false);
            }

            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
    }

    /// <summary>Builds <paramref name="template"/> at its own local placement under <paramref name="parent"/>.</summary>
    public Entity Instantiate(Template template, Entity? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        using (DeferWake())
        {
            Entity root = CreateEntity(template.Name);
            try
            {
                template.Build(root);
            }
#pragma warning disable CA1031
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Error($"Template '{template.Name}' failed to build: {exception.GetType().Name}: {exception.Message}");
            }

            if (parent is not null)
            {
                root.SetParent(parent, keepWorldPosition: false);
            }

            return root;
        }
    }

    /// <summary>
    /// Holds back every component's wake until the returned value is disposed, so a scene or a
    /// hierarchy can be built and configured whole before any component sees it.
    /// </summary>
    public WakeDeferral DeferWake()
    {
        wakeDeferrals++;
        return new WakeDeferral(this);
    }

    public void Destroy(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (entity.IsDestroyed || entity.Scene != this)
        {
            return;
        }

        entity.DestroyRequested = true;
        pendingEntityDestroy.Add(entity);
    }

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

    /// <summary>Runs <paramref name="system"/> each frame at <paramref name="phase"/>.</summary>
    public void AddSystem(FramePhase phase, Action system) => SystemList(phase).Add(system);

    public void RemoveSystem(FramePhase phase, Action system) => SystemList(phase).Remove(system);

    /// <summary>The first entity with this name, searching roots and their descendants in hierarchy order.</summary>
    public Entity? FindEntity(string name)
    {
        foreach (Entity root in roots)
        {
            if (root.FindInDescendants(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>One frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (IsDisposed)
        {
            return;
        }

        Clock.Advance(realDeltaSeconds);
        RunSystems(inputSystems);
        RunStarts();
        UpdateTree(roots, Lifecycle.Update);
        Routines.ResumeTimed();
        UpdateTree(roots, Lifecycle.LateUpdate);
        RunSystems(drawSystems);
        Routines.ResumeEndOfFrame();
        ProcessDestructions();
        Devices.EndFrame();
    }

    /// <summary>Destroys every entity at once, ends every routine and clears every singleton.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        for (int i = 0; i < roots.Count; i++)
        {
            Destroy(roots[i]);
        }

        ProcessDestructions();
        Routines.Clear();
        IsDisposed = true;
        foreach (Action reset in singletonResets)
        {
            reset();
        }

        singletonResets.Clear();
        pendingStart.Clear();
        pendingWake.Clear();
        inputSystems.Clear();
        drawSystems.Clear();
    }

    internal void RegisterSingletonReset(Action reset)
    {
        if (!singletonResets.Contains(reset))
        {
            singletonResets.Add(reset);
        }
    }

    internal void EndWakeDeferral()
    {
        if (wakeDeferrals == 0 || --wakeDeferrals > 0)
        {
            return;
        }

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
    internal void RefreshComponent(Component component)
    {
        if (component.DestroyRequested || IsDisposed)
        {
            return;
        }

        Entity entity = component.Entity;
        if (!entity.ActiveInHierarchy || entity.IsDestroyed)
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

    /// <summary>Recomputes activity below <paramref name="entity"/> after it was (de)activated or moved.</summary>
    internal void RefreshActivation(Entity entity)
    {
        bool active = entity.ActiveSelf && entity.ParentActiveInHierarchy && !entity.Removed;
        if (active == entity.ActiveInHierarchy)
        {
            return;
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

            RefreshComponent(component);
        }

        List<Entity> children = entity.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i]);
        }
    }

    private void SetLive(Component component, bool live)
    {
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

    private List<Action> SystemList(FramePhase phase) => phase == FramePhase.Input ? inputSystems : drawSystems;

    private void RunSystems(List<Action> systems)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i]();
            }
#pragma warning disable CA1031 // a failing system is reported and the frame goes on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Error($"Frame system failed: {exception.GetType().Name}: {exception.Message}");
            }
        }
    }

    private void RunStarts()
    {
        // Components that appear while others start get their own start next frame.
        int count = pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = pendingStart[i];
            component.QueuedForStart = false;
            if (component.Started || component.IsDestroyed || !component.IsActiveAndEnabled)
            {
                continue;
            }

            component.Started = true;
            component.Invoke(Lifecycle.Start);
        }

        pendingStart.RemoveRange(0, count);
    }

    private static void UpdateTree(List<Entity> entities, Lifecycle step)
    {
        for (int i = 0; i < entities.Count; i++)
        {
            Entity entity = entities[i];
            if (!entity.ActiveInHierarchy || entity.DestroyRequested)
            {
                continue;
            }

            List<Component> components = entity.ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                Component component = components[j];
                if ((step == Lifecycle.Update ? component.HasUpdate : component.HasLateUpdate)
                    && component.Started && component.IsActiveAndEnabled && !component.DestroyRequested)
                {
                    component.Invoke(step);
                }
            }

            UpdateTree(entity.ChildList, step);
        }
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
