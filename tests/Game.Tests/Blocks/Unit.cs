/*
 * Wraps an entity from the test templates so that tests can reach its blocks and child objects by
 * type or name, and start blocks alone or as a behaviour.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Blocks;

/// <summary>A unit instantiated from <see cref="TestUnits"/>, with its parts at hand.</summary>
internal sealed class Unit(Entity entity)
{
    public Entity Entity { get; } = entity;

    public TaskExecutor Executor => Block<TaskExecutor>();

    public Entity Error => Entity.FindChild("Error Marker")!;

    public Entity CarriedOre => Entity.FindChild("Carried Ore")!;

    public Entity CarriedParts => Entity.FindChild("Carried Scrap")!;

    public Entity Scan => Entity.FindChild("Scan")!;

    public Vector2Int Tile => TileMath.WorldToTile(Entity.Transform.Position);

    /// <summary>
    /// Throws with the entity and block names, so a test that asks the wrong kind of unit for a
    /// block fails with a clear message.
    /// </summary>
    public T Block<T>()
        where T : Component => Entity.GetComponent<T>() ?? throw new InvalidOperationException($"{Entity.Name} has no {typeof(T).Name}.");

    public void Apply(params ParameterizedTask[] statements) => Executor.UpdateTasks([.. statements]);

    /// <summary>Runs one block on its own, outside a behaviour, and reports how it completed.</summary>
    public BlockProbe Run<T>(Dictionary<string, TaskValue>? parameters = null)
        where T : TaskComponent
    {
        // The probe is attached before Execute because some blocks complete inside that call, and
        // a later probe would miss it. Left-out parameters become an empty dictionary.
        var probe = new BlockProbe(Block<T>());
        probe.Block.Execute(parameters ?? [], 0);
        return probe;
    }

    public void PlaceAt(float x, float z) => Entity.Transform.Position = new System.Numerics.Vector3(x, 0f, z);
}
