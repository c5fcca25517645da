using System.Collections;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Routines;

namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// The base of every game class that lives on an entity. The scene calls, in this order:
/// <see cref="Awake"/> (on creation, or on first activation if created inactive),
/// <see cref="OnEnable"/>, <see cref="Start"/> (before the first update), <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// Once a destruction is requested nothing else is called but the last two, at the end of the frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private OwnedRoutines routines;
    private Entity? entity;

    public Entity Entity => entity ?? throw new InvalidOperationException($"{GetType().Name} is not on an entity.");

    public Transform Transform => Entity.Transform;

    public Scene Scene => Entity.Scene;

    public Log Log => Entity.Scene.Log;

    public Clock Clock => Entity.Clock;

    /// <summary>A disabled component keeps its state and routines but gets no updates.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            entity?.Scene.RefreshComponent(this);
        }
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    /// <summary>Gone, or going at the end of this frame (its own or its entity's destruction).</summary>
    public bool IsDestroyed => DestroyRequested || entity is null || entity.IsDestroyed;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool QueuedForStart { get; set; }

    internal bool DestroyRequested { get; set; }

    internal string EntityName => entity?.Name ?? "(none)";

    /// <summary>The entity without the check <see cref="Entity"/> makes, for the routine walk's read-ahead.</summary>
    internal Entity? EntityOrNull => entity;

    /// <summary>Whether this class overrides <see cref="Update"/> and <see cref="LateUpdate"/>; the frame loop skips the rest.</summary>
    internal bool HasUpdate { get; private set; }

    internal bool HasLateUpdate { get; private set; }

    internal void Attach(Entity owner)
    {
        entity = owner;
        (HasUpdate, HasLateUpdate) = FrameCallbacks.Of(GetType());
    }

    internal void Detach() => entity = null;

    /// <summary>Starts a timed routine owned by this component; its first segment runs before this returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (entity is null || !entity.ActiveInHierarchy || IsDestroyed)
        {
            entity?.Scene.Log.Warning($"Routine of {GetType().Name} not started: '{EntityName}' is inactive or destroyed.");
            return default;
        }

        return entity.Scene.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle handle)
    {
        if (handle.IsRunning && ReferenceEquals(handle.Routine!.Owner, this))
        {
            entity?.Scene.Routines.Stop(handle.Routine);
        }
    }

    public void StopAllRoutines()
    {
        if (entity is null)
        {
            return;
        }

        while (routines.Latest() is { } latest)
        {
            entity.Scene.Routines.Stop(latest);

            // A listed routine is always running; should one ever not be, it must not hold this loop.
            routines.Remove(latest);
        }
    }

    /// <summary>Removes this component alone at the end of the frame.</summary>
    public void Destroy() => entity?.Scene.Destroy(this);

    internal void AddRoutine(Routine routine) => routines.Add(routine);

    internal void RemoveRoutine(Routine routine) => routines.Remove(routine);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Lets a singleton refuse a second instance before it wakes.</summary>
    internal virtual bool ClaimSingleton() => true;

    internal virtual void ReleaseSingleton()
    {
    }

    internal void Invoke(Lifecycle step)
    {
        try
        {
            switch (step)
            {
                case Lifecycle.Awake: Awake(); break;
                case Lifecycle.OnEnable: OnEnable(); break;
                case Lifecycle.Start: Start(); break;
                case Lifecycle.Update: Update(); break;
                case Lifecycle.LateUpdate: LateUpdate(); break;
                case Lifecycle.OnDisable: OnDisable(); break;
                case Lifecycle.OnDestroy: OnDestroy(); break;
            }
        }
#pragma warning disable CA1031 // one faulty component must not stop the frame for the others
        catch (Exception exception)
#pragma warning restore CA1031
        {
            entity?.Scene.Log.Error($"{GetType().Name}.{step} on '{EntityName}' failed: {exception.GetType().Name}: {exception.Message}");
        }
    }
}
