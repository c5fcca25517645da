/*
 * Checks importing a program into a unit that lacks some block classes by comparing the real copy
 * with a small model of it. Random tokens become a tree of nodes in Parse, and that one tree feeds
 * both sides. ToProgram and Build turn it into a program on the source script, which the editor
 * copies into the chosen unit, while Flatten computes the statements the copy should hold.
 * Describe writes the copied tasks in the same notation as Flatten, so a plain string comparison
 * decides. The scene and its units are built once and reused by every sample.
 */
using System.Numerics;
using System.Text;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Editor;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using CsCheck;
using static ColonyBlocks.Behaviour.ProgramBuilder;
using ParameterizedTask = ColonyBlocks.Behaviour.TaskExecutor.ParameterizedTask;

namespace ColonyBlocks.Tests.Hud;

/// <summary>
/// Importing into a unit that lacks some block classes, over random nested programs: the copy is
/// what the program's tree becomes with those blocks taken out, the blocks of a missing If or While
/// kept in its place and every other body as it was.
/// </summary>
public sealed class ImportPruningTests
{
    // The classes a unit may lack, by bit: the scrap pickup, the scrap marker search (a slot
    // block), the If and the delivery.
    private static readonly Type[] Optional = [typeof(CollectScrap), typeof(GetClosestScrapMarker), typeof(ConditionTaskComponent), typeof(DropItemTaskComponent)];
    /// <summary>
    /// Runs parallel to Optional: position i here is the task kind of the class at position i
    /// there, since one mask bit is used to index both arrays.
    /// </summary>
    private static readonly TaskType[] OptionalKinds = [TaskType.CollectScrap, TaskType.ClosestScrapMarker, TaskType.If, TaskType.Deliver];

    [Fact]
    public void The_copy_is_the_program_tree_without_the_missing_blocks()
    {
        using var hud = new HudRig();
        MainScene main = hud.Main;
        Entity script = main.WorkerDataPort.GetComponent<DataPort>()!.ScriptObject!;
        DataPort port = main.WorkerDataPort.GetComponent<DataPort>()!;
        // One unit for each subset of the four optional classes, 16 in all, with the mask as
        // index. Mask 5 is binary 0101, so variants[5] lacks the scrap pickup (bit 0) and the If
        // (bit 2).
        var variants = new Entity[1 << Optional.Length];
        for (int mask = 0; mask < variants.Length; mask++)
        {
            variants[mask] = main.Scene.Instantiate(main.Templates.Worker, new Vector3(-20f + mask, 0f, 20f), Quaternion.Identity);
            for (int bit = 0; bit < Optional.Length; bit++)
            {
                if ((mask & (1 << bit)) != 0)
                {
                    foreach (Component block in variants[mask].Components)
                    {
                        if (block.GetType() == Optional[bit])
                        {
                            block.Destroy();
                        }
                    }
                }
            }
        }

        hud.Step();
        // A sample is 1 to 14 tokens and a mask from 0 (nothing missing) to 15 (all four missing).
        // It runs on one thread because the samples share one script and one scene.
        Gen.Select(Gen.Int[0, 6].Array[1, 14], Gen.Int[0, variants.Length - 1]).Sample((tokens, mask) =>
        {
            List<Node> tree = Parse(tokens);
            // Replaces the program on the source script, so the import through its port reads this
            // sample's tree and not the last one's.
            script.GetComponent<TaskExecutor>()!.UpdateTasks(Build(script, [.. tree.ConvertAll(ToProgram)]));
            List<ParameterizedTask> copy = main.Editor.CopyImportedBehaviourToUnit(port, variants[mask]);

            var missing = new HashSet<TaskType>();
            for (int bit = 0; bit < OptionalKinds.Length; bit++)
            {
                if ((mask & (1 << bit)) != 0)
                {
                    missing.Add(OptionalKinds[bit]);
                }
            }

            var expected = new List<string>();
            Flatten(tree, missing, expected);
            Assert.Equal(string.Join(", ", expected), Describe(copy));
            foreach (ParameterizedTask task in copy)
            {
                // The text comparison can't tell whose components the tasks use. This makes sure
                // that each copied statement runs on a block of the receiving unit, not on the
                // source's.
                Assert.Same(variants[mask], task.component.Entity);
            }
        }, iter: 150, threads: 1);
    }

    /// <summary>0 Deliver, 1 MineResource, 2 CollectScrap, 3 Move(ClosestScrapMarker), 4 an If opens, 5 a While opens, 6 a body closes.</summary>
    private static List<Node> Parse(int[] tokens)
    {
        var root = new List<Node>();
        // The top of the stack is the body that new nodes go into. The root stays at the bottom
        // and is never popped.
        var open = new Stack<List<Node>>();
        open.Push(root);
        foreach (int token in tokens)
        {
            List<Node> current = open.Peek();
            switch (token)
            {
                // With the root counted, a limit of four lists allows three nested bodies. A token
                // that opens a fourth matches no case and is skipped, as is a 6 with only the root
                // open, so any token array parses. For example 4, 2, 6, 0 gives an If holding
                // CollectScrap, then a Deliver.
                case 4 or 5 when open.Count < 4:
                    var node = new Node(token == 4 ? TaskType.If : TaskType.While, []);
                    current.Add(node);
                    open.Push(node.Body);
                    break;
                case 6 when open.Count > 1:
                    open.Pop();
                    break;
                case 0:
                    current.Add(new Node(TaskType.Deliver, []));
                    break;
                case 1:
                    current.Add(new Node(TaskType.MineResource, []));
                    break;
                case 2:
                    current.Add(new Node(TaskType.CollectScrap, []));
                    break;
                case 3:
                    current.Add(new Node(TaskType.Move, []));
                    break;
            }
        }

        return root;
    }

    private static ProgramBlock ToProgram(Node node) => node.Kind switch
    {
        TaskType.If => If(Block(TaskType.IsWithinBounds), [.. node.Body.ConvertAll(ToProgram)]),
        TaskType.While => While(true, [.. node.Body.ConvertAll(ToProgram)]),
        TaskType.Move => Move(Block(TaskType.ClosestScrapMarker)),
        _ => Block(node.Kind),
    };

    /// <summary>The statements the tree makes with the missing kinds taken out: an If before its body, a While after it.</summary>
    private static void Flatten(List<Node> nodes, HashSet<TaskType> missing, List<string> into)
    {
        foreach (Node node in nodes)
        {
            // An If or While with an empty body is not a leaf: it must reach the code below and
            // still yield its own statement.
            if (node.Body.Count == 0 && node.Kind is not (TaskType.If or TaskType.While))
            {
                if (!missing.Contains(node.Kind))
                {
                    // A Move outlives the loss of its slot block and is then expected with an
                    // empty slot.
                    into.Add(node.Kind == TaskType.Move ? (missing.Contains(TaskType.ClosestScrapMarker) ? "Move()" : "Move(ClosestScrapMarker)") : node.Kind.ToString());
                }

                continue;
            }

            var body = new List<string>();
            // The body is flattened first because the jump count in the head is the number of
            // statements left, nested ones included. A While around MineResource and an If with
            // CollectScrap gives MineResource, If(IsWithinBounds)[1], CollectScrap, While()[-3].
            // Without CollectScrap it becomes MineResource, If(IsWithinBounds), While()[-2].
            Flatten(node.Body, missing, body);
            bool kept = !missing.Contains(node.Kind);
            string head = node.Kind == TaskType.If ? "If(IsWithinBounds)" : "While()";
            if (kept && node.Kind == TaskType.If)
            {
                into.Add(body.Count == 0 ? head : $"{head}[{body.Count}]");
            }

            into.AddRange(body);
            if (kept && node.Kind == TaskType.While)
            {
                into.Add(body.Count == 0 ? head : $"{head}[-{body.Count}]");
            }
        }
    }

    private static string Describe(List<ParameterizedTask> behaviour)
    {
        var parts = new List<string>();
        foreach (ParameterizedTask task in behaviour)
        {
            var text = new StringBuilder(task.component.GetTaskType().ToString());
            // The brackets depend on declared parameters, not on filled ones, so a Move with an
            // empty slot reads "Move()" as Flatten expects.
            if (task.component.GetParameterDeclarations().Count > 0)
            {
                text.Append('(');
                foreach (KeyValuePair<string, ParameterizedTask> dependency in task.parameterDependencies)
                {
                    text.Append(dependency.Value.component.GetTaskType());
                }

                text.Append(')');
            }

            if (task.bodyTasksCount != 0)
            {
                text.Append('[').Append(task.bodyTasksCount).Append(']');
            }

            parts.Add(text.ToString());
        }

        return string.Join(", ", parts);
    }

    /// <summary>
    /// Body is a mutable list on purpose: Parse pushes the same list on its stack and fills it
    /// after the node has joined its parent.
    /// </summary>
    private sealed record Node(TaskType Kind, List<Node> Body);
}
