using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Maths;
using CsCheck;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Behaviour;

/// <summary>
/// The executor's compiled run order against the rule it stands for: random behaviours of blocks
/// shared between occurrences, parameters computed by nested blocks (some of which yield nothing
/// or abort), completions inside the start or frames later, all closed by a while that loops a
/// random number of times, so results stand from one pass to the next. A model that flattens the
/// tree and keeps results by occurrence says which blocks start, in what order, and which values
/// each one is given; the executor must agree on all of it and end idle.
/// </summary>
public sealed class RunOrderModelTests
{
    // Three blocks with results, one without, one that aborts; the while's condition has its own.
    private const int Blocks = 5;
    private const int Values = 64;

    [Fact]
    public void The_compiled_run_order_starts_the_blocks_and_hands_on_the_results_the_tree_says() =>
        Gen.Int[0, 1_000_000].Array[4, 60]
            .Sample(
                stream =>
                {
                    using var rig = new BehaviourRig();
                    var tape = new Tape(stream);
                    var blocks = new StubBlock[Blocks];
                    for (int b = 0; b < Blocks; b++)
                    {
                        blocks[b] = rig.Unit.AddComponent(new StubBlock
                        {
                            label = $"b{b}",
                            runLog = rig.RunLog,
                            frames = tape.Next(3),
                            outcome = b == 4 ? StubOutcome.Abort : StubOutcome.Finish,
                            resultKind = b < 3 ? ValueKind.Vector2Int : ValueKind.None,
                            results = b < 3 ? Results(b) : [],
                        });
                    }

                    int passes = tape.Next(4);
                    bool[] answers = new bool[passes + 1];
                    Array.Fill(answers, true, 0, passes);
                    StubBlock condition = rig.Condition("condition", TaskType.MineResource, answers);
                    rig.Step();

                    int statementCount = 1 + tape.Next(4);
                    var statements = new List<ParameterizedTask>();
                    for (int s = 0; s < statementCount; s++)
                    {
                        statements.Add(Tree(tape, blocks, depth: 0));
                    }

                    statements.Add(BehaviourRig.Task(rig.While, -statementCount, ("Condition", BehaviourRig.Task(condition))));
                    Model model = Model.Run(statements, blocks, condition, rig.While);

                    rig.Executor.UpdateTasks(statements);
                    rig.RunToIdle(maxFrames: 5_000);

                    Assert.Equal(model.Log, rig.RunLog);
                    for (int b = 0; b < Blocks; b++)
                    {
                        Assert.Equal(model.Seen[b].Count, blocks[b].SeenParameters.Count);
                        for (int i = 0; i < model.Seen[b].Count; i++)
                        {
                            Assert.Equal(Describe(model.Seen[b][i]), Describe(blocks[b].SeenParameters[i]));
                        }
                    }
                },
                iter: 200,
                print: stream => string.Join(",", stream),
                threads: 1);

    private static TaskValue[] Results(int block)
    {
        var results = new TaskValue[Values];
        for (int i = 0; i < Values; i++)
        {
            results[i] = TaskValue.FromVector2Int(new Vector2Int(block, i));
        }

        return results;
    }

    private static ParameterizedTask Tree(Tape tape, StubBlock[] blocks, int depth)
    {
        StubBlock block = blocks[tape.Next(Blocks)];
        int dependencies = depth < 3 ? tape.Next(3) : 0;
        var map = new OrderedDictionary<string, ParameterizedTask>();
        for (int d = 0; d < dependencies; d++)
        {
            map.Add($"p{d}", Tree(tape, blocks, depth + 1));
        }

        // A literal the block is given besides what its parameters compute.
        var literals = new Dictionary<string, TaskValue> { ["literal"] = TaskValue.FromBool(tape.Next(2) == 0) };
        return new ParameterizedTask(block, literals, map, 0);
    }

    private static string Describe(Dictionary<string, TaskValue> parameters)
    {
        var keys = new List<string>(parameters.Keys);
        keys.Sort(StringComparer.Ordinal);
        return string.Join(";", keys.ConvertAll(key => $"{key}={parameters[key]}"));
    }

    /// <summary>Reads the random stream as small choices; past its end every choice is 0.</summary>
    private sealed class Tape(int[] stream)
    {
        private int next;

        public int Next(int choices) => next < stream.Length ? stream[next++] % choices : 0;
    }

    /// <summary>The rule: every statement's dependencies in parameter order, depth first, then the statement; results kept by occurrence.</summary>
    private sealed class Model
    {
        public List<string> Log { get; } = [];

        public List<Dictionary<string, TaskValue>>[] Seen { get; } = new List<Dictionary<string, TaskValue>>[Blocks];

        public static Model Run(List<ParameterizedTask> statements, StubBlock[] blocks, StubBlock condition, TaskComponent loop)
        {
            var model = new Model();
            for (int b = 0; b < Blocks; b++)
            {
                model.Seen[b] = [];
            }

            var order = new List<ParameterizedTask>();
            var starts = new List<int>();
            foreach (ParameterizedTask statement in statements)
            {
                starts.Add(order.Count);
                Flatten(statement, order);
            }

            var results = new Dictionary<ParameterizedTask, TaskValue>(ReferenceEqualityComparer.Instance);
            var yielded = new int[Blocks];
            int conditionAnswers = 0;
            int index = 0;
            while (index < order.Count)
            {
                ParameterizedTask task = order[index];
                var given = new Dictionary<string, TaskValue>(task.parameters);
                foreach (KeyValuePair<string, ParameterizedTask> dependency in task.parameterDependencies)
                {
                    given[dependency.Key] = results.TryGetValue(dependency.Value, out TaskValue value) ? value : TaskValue.None;
                }

                if (ReferenceEquals(task.component, loop))
                {
                    bool again = given["Condition"].TryGetBool(out bool answer) && answer;
                    model.Log.Add(again ? $"while jump {task.bodyTasksCount}" : "while");
                    index = again ? starts[0] : index + 1;
                    continue;
                }

                if (ReferenceEquals(task.component, condition))
                {
                    model.Log.Add("condition");
                    results[task] = TaskValue.FromBool(conditionAnswers++ < condition.results.Length - 1);
                    index++;
                    continue;
                }

                int block = Array.IndexOf(blocks, task.component);
                model.Log.Add($"b{block}");
                model.Seen[block].Add(given);
                if (block < 3)
                {
                    results[task] = blocks[block].results[Math.Min(yielded[block]++, Values - 1)];
                }

                index++;
            }

            return model;
        }

        private static void Flatten(ParameterizedTask task, List<ParameterizedTask> order)
        {
            foreach (KeyValuePair<string, ParameterizedTask> dependency in task.parameterDependencies)
            {
                Flatten(dependency.Value, order);
            }

            order.Add(task);
        }
    }
}
