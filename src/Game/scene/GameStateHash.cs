using System.Collections.Concurrent;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Behaviour.Data;
using ColonyBlocks.Editor;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.World;

namespace ColonyBlocks.GameScene;

/// <summary>
/// One 64-bit number for the whole state of a run: the clock, the random source, the number of
/// timed routines, every entity (name, active flag, layer, local position, rotation and scale,
/// its components with their enabled flags) in hierarchy order, and the state of the game's own
/// parts where they stand: the stock, the depot, marker and grid registries with their claims,
/// each executor's run and programs, the stores and what units carry, the energy balance, the
/// research done, the game speed, the texts of labels and fields, and the editor's rows while it
/// is open. Two runs with the same seed, frame times and input hash alike on every frame; the
/// first frame they do not is where they parted.
/// </summary>
/// <remarks>
/// Computing it only reads: no list is rebuilt, no field parsed into place, nothing raised, so
/// hashing every frame changes nothing about the run. Floats go in by their bits; collections
/// without an order of their own go in order-free, so the walk order of a dictionary never
/// shows. It allocates a little (a stack for deep trees), so it is for tests and tools, not for
/// every frame of play.
/// </remarks>
public static class GameStateHash
{
    private static readonly ConcurrentDictionary<Type, ulong> TypeHashes = new();

    /// <summary>The hash of the main scene's whole state.</summary>
    public static ulong Compute(MainScene main)
    {
        ArgumentNullException.ThrowIfNull(main);
        return Compute(main.Scene);
    }

    /// <summary>The hash of a scene's whole state; the game's parts are found on its entities.</summary>
    public static ulong Compute(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        StateHasher hasher = default;
        HashScene(ref hasher, scene);
        IReadOnlyList<Entity> roots = scene.RootEntities;
        hasher.Add(roots.Count);
        for (int i = 0; i < roots.Count; i++)
        {
            hasher.Add(HashTree(roots[i]));
        }

        return hasher.Value;
    }

    /// <summary>
    /// The clock, random source and routine count first (named "(scene)"), then each root
    /// entity's tree on its own: when two runs part, the first entry that differs says where.
    /// </summary>
    public static IReadOnlyList<(string Part, ulong Hash)> ComputeByPart(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var parts = new List<(string, ulong)>();
        StateHasher hasher = default;
        HashScene(ref hasher, scene);
        parts.Add(("(scene)", hasher.Value));
        foreach (Entity root in scene.RootEntities)
        {
            parts.Add((root.Name, HashTree(root)));
        }

        return parts;
    }

    private static void HashScene(ref StateHasher hasher, Scene scene)
    {
        Clock clock = scene.Clock;
        hasher.Add(clock.FrameCount);
        hasher.Add(clock.Time);
        hasher.Add(clock.RealTime);
        hasher.Add(clock.TimeScale);
        hasher.Add(clock.DeltaTime);
        hasher.Add(clock.UnscaledDeltaTime);
        (uint s0, uint s1, uint s2, uint s3) = scene.Random.State;
        hasher.Add(s0);
        hasher.Add(s1);
        hasher.Add(s2);
        hasher.Add(s3);
        hasher.Add(scene.RoutineCount);
    }

    private static ulong HashTree(Entity root)
    {
        StateHasher hasher = default;

        // Its own stack: an entity nested thousands deep is hashed like any other.
        var stack = new Stack<(Entity Entity, int Depth)>();
        stack.Push((root, 0));
        while (stack.Count > 0)
        {
            (Entity entity, int depth) = stack.Pop();
            hasher.Add(depth);
            HashEntity(ref hasher, entity);
            IReadOnlyList<Entity> children = entity.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                stack.Push((children[i], depth + 1));
            }
        }

        return hasher.Value;
    }

    private static void HashEntity(ref StateHasher hasher, Entity entity)
    {
        hasher.Add(entity.Name);
        hasher.Add(entity.ActiveSelf);
        hasher.Add(entity.IsDestroyed);
        hasher.Add(entity.Layer);
        Transform transform = entity.Transform;
        hasher.Add(transform.LocalPosition);
        hasher.Add(transform.LocalRotation);
        hasher.Add(transform.LocalScale);
        hasher.Add(entity.ChildCount);
        IReadOnlyList<Component> components = entity.Components;
        hasher.Add(components.Count);
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            hasher.Add(TypeHashes.GetOrAdd(component.GetType(), static type =>
            {
                StateHasher name = default;
                name.Add(type.FullName);
                return name.Value;
            }));
            hasher.Add(component.Enabled);
            HashComponent(ref hasher, component);
        }
    }

    private static void HashComponent(ref StateHasher hasher, Component component)
    {
        switch (component)
        {
            case PlayerResources resources:
                hasher.Add(resources.OreAmount);
                hasher.Add(resources.PartsAmount);
                break;
            case EnergyCapacity energy:
                hasher.Add(energy.ProducedEnergyAmount);
                hasher.Add(energy.ConsumedEnergyAmount);
                hasher.Add(energy.ProducerCount);
                hasher.Add(energy.ConsumerCount);
                break;
            case EnergyProducer producer:
                hasher.Add(producer.GetEnergyProductionAmount());
                break;
            case EnergyConsumer consumer:
                hasher.Add(consumer.GetEnergyConsumptionAmount());
                break;
            case PlayerResourceMarkers markers:
                HashMarkers(ref hasher, markers.OreMarkers);
                HashMarkers(ref hasher, markers.ScrapMarkers);
                break;
            case PlayerDepotManager depots:
                HashDepots(ref hasher, depots.OreDepotTiles);
                HashDepots(ref hasher, depots.PartsDepotTiles);
                break;
            case GridManager grid:
                HashGrid(ref hasher, grid);
                break;
            case TaskExecutor executor:
                executor.HashState(ref hasher);
                break;
            case StoreComponent store:
                hasher.Add((int)store.GetStoreType());
                hasher.Add(store.GetStoreName());
                TaskExecutor.HashValue(ref hasher, store.ReadStoreValue());
                break;
            case CollectItemTaskComponent collect:
                hasher.Add((int)collect.CurrentlyCollectedObject);
                break;
            case CollectScrap collectScrap:
                hasher.Add((int)collectScrap.CurrentlyCollectedObject);
                break;
            case MoveToPositionTaskComponent move:
                hasher.Add(move.targetPosition);
                move.HashMotion(ref hasher);
                break;
            case MoveInDirectionTaskComponent moveBy:
                hasher.Add(moveBy.targetPosition);
                moveBy.HashMotion(ref hasher);
                break;
            case CollectableResource item:
                hasher.Add((int)item.ThisCollectableType);
                hasher.Add(item.TilePosition);
                hasher.Add(item.IsCollected);
                break;
            case DataManager data:
                HashResearch(ref hasher, data.ComponentResearchData);
                break;
            case GameSpeed speed:
                hasher.Add(speed.Speed);
                hasher.Add(speed.IsPaused);
                hasher.Add(speed.IsStoppedByPanel);
                break;
            case ScriptEditor editor:
                HashEditor(ref hasher, editor);
                break;
            case InputField field:
                hasher.Add(field.Text);
                break;
            case Label label:
                hasher.Add(label.Text);
                break;
            case Toggle toggle:
                hasher.Add(toggle.IsOn);
                break;
            case ScrollView scroll:
                hasher.Add(scroll.VerticalNormalizedPosition);
                break;
        }
    }

    private static void HashMarkers(ref StateHasher hasher, MarkerSet markers)
    {
        ulong sum = 0;
        foreach (ResourceMarker marker in markers.Markers)
        {
            StateHasher entry = default;
            entry.Add((int)marker.ResourceType);
            entry.Add(marker.MarkerGridPosition);
            entry.Add(marker.Sequence);
            entry.Add(marker.IsAlreadyTargeted);
            entry.Add(marker.MarkerObject.Name);
            entry.Add(marker.MarkerObject.IsDestroyed);
            entry.Add(marker.ClaimedBy is not null);
            if (marker.ClaimedBy is { } claimant)
            {
                entry.Add(claimant.Name);
                entry.Add(claimant.IsDestroyed);
                entry.Add(claimant.Transform.LocalPosition);
            }

            sum += entry.Value;
        }

        hasher.AddUnordered(sum, markers.Count);
    }

    private static void HashDepots(ref StateHasher hasher, DepotTiles depots)
    {
        ulong sum = 0;
        foreach ((Vector2Int tile, int order) in depots.Entries)
        {
            StateHasher entry = default;
            entry.Add(tile);
            entry.Add(order);
            sum += entry.Value;
        }

        hasher.AddUnordered(sum, depots.Count);
    }

    private static void HashGrid(ref StateHasher hasher, GridManager grid)
    {
        hasher.Add(grid.GridRect.X);
        hasher.Add(grid.GridRect.Y);
        hasher.Add(grid.GridRect.Width);
        hasher.Add(grid.GridRect.Height);
        ulong sum = 0;
        foreach (KeyValuePair<Vector2Int, TileObject> tile in grid.TileObjects)
        {
            StateHasher entry = default;
            entry.Add(tile.Key);
            entry.Add(tile.Value.IsDestroyed);
            if (!tile.Value.IsDestroyed)
            {
                entry.Add(tile.Value.Entity.Name);
                entry.Add(tile.Value.Transform.LocalPosition);
            }

            sum += entry.Value;
        }

        hasher.AddUnordered(sum, grid.TileObjects.Count);
    }

    private static void HashResearch(ref StateHasher hasher, ComponentResearchData_SO research)
    {
        List<ComponentResearchData> list = research.ComponentResearchDataList;
        hasher.Add(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            hasher.Add((int)list[i].ThisTaskType);
            hasher.Add(list[i].IsUnlocked);
        }
    }

    private static void HashEditor(ref StateHasher hasher, ScriptEditor editor)
    {
        hasher.Add(editor.IsOpen);
        hasher.Add(editor.Unit?.Name);
        hasher.Add(editor.RowsStillToRestore);
        if (!editor.IsOpen || editor.componentScriptContentRect is not { } content)
        {
            return;
        }

        // The rows as the player sees them, read from the list itself: the editor's own cache of
        // rows is left as it is.
        IReadOnlyList<Entity> children = content.Entity.Children;
        var stack = new Stack<(ScriptComponent Row, int Depth)>();
        int rows = 0;
        for (int i = 0; i < children.Count; i++)
        {
            Entity child = children[i];
            if (child.IsDestroyed || child.GetComponent<ScriptComponent>() is not { } row || !(child.ActiveSelf || row.culled))
            {
                continue;
            }

            rows++;
            stack.Push((row, 0));
            while (stack.Count > 0)
            {
                (ScriptComponent current, int depth) = stack.Pop();
                hasher.Add(depth);
                hasher.Add(current.task is { } task ? (int)task.GetTaskType() : -1);
                hasher.Add(current.Depth);
                hasher.Add(current.FarthestBodyComponentIndexOffset);
                OrderedDictionary<string, Entity> slots = current.ParameterInputs;
                hasher.Add(slots.Count);
                for (int s = slots.Count - 1; s >= 0; s--)
                {
                    KeyValuePair<string, Entity> slot = slots.GetAt(s);
                    hasher.Add(slot.Key);
                    if (slot.Value.GetComponent<ScriptComponent>() is { } inSlot)
                    {
                        stack.Push((inSlot, depth + 1));
                    }
                }
            }
        }

        hasher.Add(rows);
    }
}
