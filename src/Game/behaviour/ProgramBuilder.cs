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
    /// <paramref name="innermost"/> wrapped <paramref name="depth"/> times by <paramref name="around"/>:
    /// <c>Nested(3, Block(TaskType.Deliver), b =&gt; If(true, b))</c> is three Ifs, one in the other's body.
    /// </summary>
    public static ProgramBlock Nested(int depth, ProgramBlock innermost, Func<ProgramBlock, ProgramBlock> around)
    {
        ArgumentNullException.ThrowIfNull(innermost);
        ArgumentNullException.ThrowIfNull(around);
        ProgramBlock block = innermost;
        for (int i = 0; i < depth; i++)
        {
            block = around(block);
        }

        return block;
    }

    /// <summary>
    /// The program as a fresh behaviour of <paramref name="unit"/>, made of the block components
    /// the unit carries. Throws when the unit lacks a block the program uses or an argument does
    /// not fit its parameter: the program is code, and such a mistake is the program's. Programs
    /// nested tens of thousands deep, in bodies or in slots, build on stacks of their own.
    /// </summary>
    public static List<ParameterizedTask> Build(Entity unit, params ProgramBlock[] statements)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var behaviour = new List<ParameterizedTask>();
        Emit(Sequence(statements), behaviour, new Resolver(unit));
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
        int count = 0;
        var pending = new Stack<ProgramBlock>();
        pending.Push(block);
        while (pending.Count > 0)
        {
            ProgramBlock next = pending.Pop();
            if (!next.IsSequence)
            {
                count++;
            }

            if (next.IsSequence || next.Kind is TaskType.If or TaskType.While)
            {
                for (int i = 0; i < next.Body.Count; i++)
                {
                    pending.Push(next.Body[i]);
                }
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

    /// <summary>
    /// Lays the statements out in editor order: an If before its body, which it counts once the
    /// body is out; a While after it, counting back over it. A sequence stands for its statements.
    /// </summary>
    private static void Emit(ProgramBlock root, List<ParameterizedTask> behaviour, Resolver resolver)
    {
        var open = new Stack<(ProgramBlock Block, int Next, int Start)>();
        open.Push((root, 0, 0));
        while (open.Count > 0)
        {
            (ProgramBlock block, int next, int start) = open.Pop();
            if (next < block.Body.Count)
            {
                open.Push((block, next + 1, start));
                ProgramBlock statement = block.Body[next];
                ArgumentNullException.ThrowIfNull(statement, nameof(root));
                if (statement.IsSequence || statement.Kind is TaskType.If or TaskType.While)
                {
                    // The If's own parameters are read before its body, as the editor reads its rows.
                    if (statement.Kind == TaskType.If)
                    {
                        behaviour.Add(Occurrence(statement, 0, resolver));
                    }

                    open.Push((statement, 0, behaviour.Count));
                    continue;
                }

                if (statement.Body.Count > 0)
                {
                    throw new ArgumentException($"{statement.Kind} has no body; only If and While hold statements.", nameof(root));
                }

                behaviour.Add(Occurrence(statement, 0, resolver));
                continue;
            }

            int bodySize = behaviour.Count - start;
            if (block.Kind == TaskType.If)
            {
                ParameterizedTask head = behaviour[start - 1];
                behaviour[start - 1] = new ParameterizedTask(head.component, head.parameters, head.parameterDependencies, bodySize);
            }
            else if (block.Kind == TaskType.While)
            {
                behaviour.Add(Occurrence(block, -bodySize, resolver));
            }
        }
    }

    /// <summary>One occurrence with the occurrences that fill its slots, however deep they go.</summary>
    private static ParameterizedTask Occurrence(ProgramBlock top, int bodyTasksCount, Resolver resolver)
    {
        var open = new Stack<OpenOccurrence>();
        open.Push(new OpenOccurrence(top, resolver));
        ParameterizedTask? filled = null;
        while (true)
        {
            OpenOccurrence occurrence = open.Peek();
            if (filled is not null)
            {
                occurrence.Fill(filled);
                filled = null;
            }

            if (occurrence.Next < occurrence.Block.Arguments.Count)
            {
                ProgramArgument argument = occurrence.Block.Arguments[occurrence.Next];
                if (argument.Block is { } dependency)
                {
                    open.Push(new OpenOccurrence(dependency, resolver));
                }
                else
                {
                    occurrence.Fill(argument.Value);
                }

                continue;
            }

            open.Pop();
            var task = new ParameterizedTask(occurrence.Component, occurrence.Parameters, occurrence.Dependencies, open.Count == 0 ? bodyTasksCount : 0);
            if (open.Count == 0)
            {
                return task;
            }

            filled = task;
        }
    }

    /// <summary>An occurrence whose parameters are being filled, one argument at a time.</summary>
    private sealed class OpenOccurrence
    {
        private readonly OrderedDictionary<string, ValueKind> declarations;

        public OpenOccurrence(ProgramBlock block, Resolver resolver)
        {
            if (block.IsSequence)
            {
                throw new ArgumentException("A sequence holds statements; it cannot fill a parameter.", nameof(block));
            }

            Block = block;
            Component = resolver.Find(block);
            declarations = Component.GetParameterDeclarations();
            if (block.Arguments.Count > declarations.Count)
            {
                throw new ArgumentException($"{block.Kind} takes {declarations.Count} parameter(s); the program gives it {block.Arguments.Count}.", nameof(block));
            }
        }

        public ProgramBlock Block { get; }

        public TaskComponent Component { get; }

        public Dictionary<string, TaskValue> Parameters { get; } = [];

        public OrderedDictionary<string, ParameterizedTask> Dependencies { get; } = [];

        /// <summary>The argument to fill next, in declaration order.</summary>
        public int Next { get; private set; }

        public void Fill(ParameterizedTask dependency)
        {
            (string name, ValueKind kind) = declarations.GetAt(Next);
            ValueKind result = dependency.component.GetResultType();
            if (result != kind)
            {
                throw new ArgumentException($"\"{name}\" of {Block.Kind} takes a {kind}; {Block.Arguments[Next].Block!.Kind} yields {(result == ValueKind.None ? "nothing" : result.ToString())}.", nameof(dependency));
            }

            Dependencies.Add(name, dependency);
            Next++;
        }

        public void Fill(TaskValue value)
        {
            (string name, ValueKind kind) = declarations.GetAt(Next);
            if (value.HasValue && value.Kind != kind)
            {
                throw new ArgumentException($"\"{name}\" of {Block.Kind} takes a {kind}, not the {value.Kind} {value}.", nameof(value));
            }

            Parameters[name] = value;
            Next++;
        }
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
