using System.Numerics;
using ColonyBlocks.Engine.Devices;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Physics;
using ColonyBlocks.Engine.Routines;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Engine.Video;

namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// Everything of one run: entities, the clock, the routines, the log, the random source, the
/// devices, the colliders and the UI. <see cref="Step"/> runs one frame through the
/// <see cref="FrameStage"/>s. The partials split it by concern: the frame, the components'
/// lifecycle, destruction, rendering, and the clocks entities keep of their own.
/// </summary>
public sealed partial class Scene : IDisposable
{
    // The roots, with the places of removed ones left in until the list is read or they make up
    // half of it: a colony destroys items every frame, and closing their places each frame walked
    // and shifted every root.
    private readonly List<Entity> roots = [];
    private int rootHoles;
    private readonly List<Action> singletonResets = [];

    public Scene(ulong seed = 0, ILogSink? logSink = null)
    {
        Log = new Log(logSink ?? new ConsoleLogSink());
        Random = new RandomSource(seed);
        Routines = new RoutineScheduler(this);

        // The UI's stages are part of every frame, whether or not a canvas exists yet.
        Ui = new UiSystem(this);
    }

    public Clock Clock { get; } = new();

    public Log Log { get; }

    public RandomSource Random { get; }

    /// <summary>The devices input reads: written by the platform at the start of each frame, or by a test.</summary>
    public DeviceState Devices { get; } = new();

    /// <summary>Opens clip files for the scene's video players: the platform sets one; headless there is none.</summary>
    public IVideoSource? VideoSource { get; set; }

    /// <summary>The scene's colliders and ray casts against them.</summary>
    public PhysicsWorld Physics { get; } = new();

    /// <summary>The scene's UI: canvases, the pointer's routing to UI elements, focus and tooltips.</summary>
    public UiSystem Ui { get; }

    /// <summary>The entities without a parent, in creation order.</summary>
    public IReadOnlyList<Entity> RootEntities => RootList;

    public bool IsDisposed { get; private set; }

    /// <summary>Live timed routines, for diagnostics and benchmarks.</summary>
    public int RoutineCount => Routines.Count;

    internal RoutineScheduler Routines { get; }

    /// <summary>The roots in creation order, none of them removed.</summary>
    internal List<Entity> RootList
    {
        get
        {
            CloseRootHoles();
            return roots;
        }
    }

    /// <summary>The roots, removed ones perhaps among them: enough to add one or take a live one out.</summary>
    internal List<Entity> RootListWithHoles => roots;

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
    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Entity? parent = null) =>
        Build(template, parent, (position, rotation));

    /// <summary>Builds <paramref name="template"/> at its own local placement under <paramref name="parent"/>.</summary>
    public Entity Instantiate(Template template, Entity? parent = null) => Build(template, parent, null);

    /// <summary>The first entity with this name, searching roots and their descendants in hierarchy order.</summary>
    public Entity? FindEntity(string name)
    {
        foreach (Entity root in RootList)
        {
            if (root.FindInDescendants(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys every entity at once, ends every routine and clears every singleton.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        List<Entity> all = RootList;
        for (int i = 0; i < all.Count; i++)
        {
            Destroy(all[i]);
        }

        ProcessDestructions();
        Routines.Clear();
        IsDisposed = true;
        foreach (Action reset in singletonResets)
        {
            reset();
        }

        singletonResets.Clear();
        ClearLifecycleQueues();
        ClearSystems();
    }

    internal void RegisterSingletonReset(Action reset)
    {
        if (!singletonResets.Contains(reset))
        {
            singletonResets.Add(reset);
        }
    }

    private Entity Build(Template template, Entity? parent, (Vector3 Position, Quaternion Rotation)? placement)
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

            if (placement is { } world)
            {
                root.Transform.Position = world.Position;
                root.Transform.Rotation = world.Rotation;
            }

            return root;
        }
    }
}
