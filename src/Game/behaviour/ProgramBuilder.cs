using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Behaviour;

/// <summary>
/// Writes block programs in code, the way the editor lays them out: statements in sequence, If
/// with the statements after it as its body, While with the statements before it, and parameters
/// filled by typed-in values or by the blocks that compute them. <see cref="Build(Entity, ProgramBlock[])"/>
/// makes the program a unit's behaviour out of that unit's own block components, with the body
/// sizes counted for it, so no caller counts statements by hand.
/// </summary>
/// <example>
/// <code>
/// ProgramBuilder.Apply(worker,
///     ProgramBuilder.While(true,
///         ProgramBuilder.Move(ProgramBuilder.Block(TaskType.ClosestResourceMarker)),
///         ProgramBuilder.Block(TaskType.MineResource),
///         ProgramBuilder.Move(ProgramBuilder.Block(TaskType.ClosestDepot)),
///         ProgramBuilder.Block(TaskType.Deliver)));
/// </code>
/// </example>
public static class ProgramBuilder
{
    private const string ConditionParameter = "Condition";

    /// <summary>A block of the kind, its arguments filling its parameters in declaration order.</summary>
    public static ProgramBlock Block(TaskType kind, params ProgramArgument[] arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        return new ProgramBlock(kind, [.. arguments], []);
    }

    /// <summary>Statements in order; a sequence stands for its statements wherever it is placed.</summary>
    public static ProgramBlock Sequence(params ProgramBlock[] statements) => new(TaskType.None, [], Statements(statements));

    /// <summary>If: the body runs when the condition (a typed-in value or a Bool block) holds.</summary>
    public static ProgramBlock If(ProgramArgument condition, params ProgramBlock[] body) => new(TaskType.If, [condition], Statements(body));

    /// <summary>While: the body runs, then again for as long as the condition holds at its end.</summary>
    public static ProgramBlock While(ProgramArgument condition, params ProgramBlock[] body) => new(TaskType.While, [condition], Statements(body));

    public static ProgramBlock And(ProgramArgument a, ProgramArgument b) => new(TaskType.And, [a, b], []);

    /// <summary>Read of the store of that name.</summary>
    public static ProgramBlock Read(string storeName) => new(TaskType.Read, [], [], storeName);

    /// <summary>Write into the store of that name.</summary>
    public static ProgramBlock Write(string storeName, ProgramArgument newValue) => new(TaskType.Write, [newValue], [], storeName);

    /// <summary>Move to a tile: typed in, or computed by a block such as ClosestDepot.</summary>
    public static ProgramBlock Move(ProgramArgument targetPosition) => new(TaskType.Move, [targetPosition], []);

    /// <summary>MoveInDirection by a tile offset.</summary>
    public static ProgramBlock MoveInDirection(ProgramArgument offset) => new(TaskType.MoveInDirection, [offset], []);

    public static ProgramBlock MoveInDirection(int x, int y) => MoveInDirection(new Vector2Int(x, y));

    /// <summary>
    /// The program as a fresh behaviour of <paramref name="unit"/>, made of the block components
    /// the unit carries. Throws when the unit lacks a block the program uses or an argument does
    /// not fit its parameter: the program is code, and such a mistake is the program's.
    /// </summary>
    public static List<ParameterizedTask> Build(Entity unit, params ProgramBlock[] statements)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(statements);
        var resolver = new Resolver(unit);
        var behaviour = new List<ParameterizedTask>();
        for (int i = 0; i < statements.Length; i++)
        {
            Emit(statements[i], behaviour, resolver);
        }

        return behaviour;
    }

    /// <summary>Builds the program for <paramref name="unit"/> and hands it to the unit's executor.</summary>
    public static List<ParameterizedTask> Apply(Entity unit, params ProgramBlock[] statements)
    {
        List<ParameterizedTask> behaviour = Build(unit, statements);
        TaskExecutor executor = unit.GetComponent<TaskExecutor>()
            ?? throw new InvalidOperationException($"'{unit.Name}' has no TaskExecutor to run a program.");
        executor.UpdateTasks(behaviour);
        return behaviour;
    }

    /// <summary>The number of statements a program takes at the top level of a behaviour.</summary>
    public static int StatementCount(ProgramBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        int count = block.IsSequence ? 0 : 1;
        if (block.IsSequence || block.Kind is TaskType.If or TaskType.While)
        {
            for (int i = 0; i < block.Body.Count; i++)
            {
                count += StatementCount(block.Body[i]);
            }
        }

        return count;
    }

    /// <summary>Every block occurrence of a behaviour, the ones in parameters included.</summary>
    public static int CountBlocks(IReadOnlyList<ParameterizedTask> behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        int count = 0;
        var pending = new Stack<ParameterizedTask>();
        for (int i = 0; i < behaviour.Count; i++)
        {
            pending.Push(behaviour[i]);
            while (pending.Count > 0)
            {
                ParameterizedTask task = pending.Pop();
                count++;
                for (int d = 0; d < task.parameterDependencies.Count; d++)
                {
                    pending.Push(task.parameterDependencies.GetAt(d).Value);
                }
            }
        }

        return count;
    }

    private static ProgramBlock[] Statements(ProgramBlock[] statements)
    {
        ArgumentNullException.ThrowIfNull(statements);
        foreach (ProgramBlock statement in statements)
        {
            ArgumentNullException.ThrowIfNull(statement, nameof(statements));
        }

        return [.. statements];
    }

    private static void Emit(ProgramBlock block, List<ParameterizedTask> behaviour, Resolver resolver)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (block.IsSequence)
        {
            EmitBody(block, behaviour, resolver);
            return;
        }

        int bodySize = StatementCount(block) - 1;
        switch (block.Kind)
        {
            case TaskType.If:
                behaviour.Add(Occurrence(block, bodySize, resolver));
                EmitBody(block, behaviour, resolver);
                break;
            case TaskType.While:
                EmitBody(block, behaviour, resolver);
                behaviour.Add(Occurrence(block, -bodySize, resolver));
                break;
            default:
                if (block.Body.Count > 0)
                {
                    throw new ArgumentException($"{block.Kind} has no body; only If and While hold statements.", nameof(block));
                }

                behaviour.Add(Occurrence(block, 0, resolver));
                break;
        }
    }

    private static void EmitBody(ProgramBlock block, List<ParameterizedTask> behaviour, Resolver resolver)
    {
        for (int i = 0; i < block.Body.Count; i++)
        {
            Emit(block.Body[i], behaviour, resolver);
        }
    }

    private static ParameterizedTask Occurrence(ProgramBlock block, int bodyTasksCount, Resolver resolver)
    {
        if (block.IsSequence)
        {
            throw new ArgumentException("A sequence holds statements; it cannot fill a parameter.", nameof(block));
        }

        TaskComponent component = resolver.Find(block);
        OrderedDictionary<string, ValueKind> declarations = component.GetParameterDeclarations();
        if (block.Arguments.Count > declarations.Count)
        {
            throw new ArgumentException($"{block.Kind} takes {declarations.Count} parameter(s); the program gives it {block.Arguments.Count}.", nameof(block));
        }

        var parameters = new Dictionary<string, TaskValue>();
        var dependencies = new OrderedDictionary<string, ParameterizedTask>();
        for (int i = 0; i < block.Arguments.Count; i++)
        {
            (string name, ValueKind kind) = declarations.GetAt(i);
            ProgramArgument argument = block.Arguments[i];
            if (argument.Block is { } dependencyBlock)
            {
                ParameterizedTask dependency = Occurrence(dependencyBlock, 0, resolver);
                ValueKind result = dependency.component.GetResultType();
                if (result != kind)
                {
                    throw new ArgumentException($"\"{name}\" of {block.Kind} takes a {kind}; {dependencyBlock.Kind} yields {(result == ValueKind.None ? "nothing" : result.ToString())}.", nameof(block));
                }

                dependencies.Add(name, dependency);
            }
            else
            {
                if (argument.Value.HasValue && argument.Value.Kind != kind)
                {
                    throw new ArgumentException($"\"{name}\" of {block.Kind} takes a {kind}, not the {argument.Value.Kind} {argument.Value}.", nameof(block));
                }

                parameters[name] = argument.Value;
            }
        }

        return new ParameterizedTask(component, parameters, dependencies, bodyTasksCount);
    }

    /// <summary>Finds a unit's block component by kind, and by store for Read and Write.</summary>
    private sealed class Resolver
    {
        private readonly Entity unit;
        private readonly List<TaskComponent> blocks = [];

        public Resolver(Entity unit)
        {
            this.unit = unit;
            unit.GetComponents(blocks);
        }

        public TaskComponent Find(ProgramBlock block)
        {
            TaskComponent? found = null;
            int matches = 0;
            foreach (TaskComponent candidate in blocks)
            {
                if (candidate.GetTaskType() != block.Kind || !OnStore(candidate, block.StoreName))
                {
                    continue;
                }

                found ??= candidate;
                matches++;
            }

            if (found is null)
            {
                string what = block.StoreName is null ? block.Kind.ToString() : $"{block.Kind} of the store \"{block.StoreName}\"";
                throw new InvalidOperationException($"'{unit.Name}' carries no {what} block.");
            }

            if (matches > 1 && block.StoreName is null && block.Kind is TaskType.Read or TaskType.Write)
            {
                throw new ArgumentException($"'{unit.Name}' has {matches} stores; name the one {block.Kind} is bound to.", nameof(block));
            }

            return found;
        }

        private static bool OnStore(TaskComponent candidate, string? storeName)
        {
            if (storeName is null)
            {
                return true;
            }

            StoreComponent? store = candidate switch
            {
                ReadStoreTaskComponent read => read.store,
                WriteStoreTaskComponent write => write.store,
                _ => null,
            };
            return store is not null && store.GetStoreName() == storeName;
        }
    }
}
