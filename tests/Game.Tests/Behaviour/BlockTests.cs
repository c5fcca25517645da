/*
 * Checks the blocks that units run: what they say about themselves, what And computes, and how the
 * store blocks move a value through a StoreComponent. The description tests execute nothing, so a
 * bare TestScene is enough for them. Tests that execute blocks use BehaviourRig, hand a behaviour
 * to its executor and, where more than one frame matters, step until it goes idle. A store
 * outlives the behaviour that wrote to it, so a value can be written by one behaviour and read by
 * the next.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Tests.Support;
using static ColonyBlocks.Tests.Behaviour.BehaviourRig;

namespace ColonyBlocks.Tests.Behaviour;

public class BlockTests
{
    /// <summary>
    /// Rows pair a key understood by Create with the expected description. The parameters column
    /// spells the declarations as name:kind joined by commas, so it pins their order as well. The
    /// read and write rows use one store name and differ in that write shows it followed by an
    /// equals sign.
    /// </summary>
    public static TheoryData<string, TaskType, string, TaskComponent.SignatureType, TaskComponent.BodyType, string, ValueKind, string> Descriptions => new()
    {
        { "if", TaskType.If, "if", TaskComponent.SignatureType.Method, TaskComponent.BodyType.Tail, "Condition:Bool", ValueKind.None,
            "Executes all commands in the following block, if the boolean condition is fulfilled." },
        { "while", TaskType.While, "while", TaskComponent.SignatureType.Method, TaskComponent.BodyType.Head, "Condition:Bool", ValueKind.None,
            "Repeats execution of all commands in the preceded block, while the boolean condition is fulfilled." },
        { "and", TaskType.And, "&&", TaskComponent.SignatureType.Operator, TaskComponent.BodyType.None, "a:Bool,b:Bool", ValueKind.Bool,
            "Checks if both values of the given booleans are true. Otherwise returns false." },
        { "read", TaskType.Read, "Target", TaskComponent.SignatureType.Variable, TaskComponent.BodyType.None, "", ValueKind.Vector2Int,
            "Returns the value of the store named \"Target\"." },
        { "write", TaskType.Write, "Target =", TaskComponent.SignatureType.Variable, TaskComponent.BodyType.None, "New Value:Vector2Int", ValueKind.None,
            "Writes the given value in the store named \"Target\"." },
        { "stub", TaskType.MineResource, "MineResource", TaskComponent.SignatureType.Method, TaskComponent.BodyType.None, "", ValueKind.None, "" },
    };

    /// <summary>
    /// Adds a store whichever block is asked for, because the read and write blocks take their
    /// names and value kinds from the store handed to them. A key without an arm of its own, such
    /// as "stub", yields a StubBlock.
    /// </summary>
    private static TaskComponent Create(Entity unit, string which)
    {
        StoreComponent store = unit.AddComponent(new StoreComponent { storeName = "Target", storeType = StoreComponent.StoreType.Vector2Int });
        return which switch
        {
            "if" => unit.AddComponent<ConditionTaskComponent>(),
            "while" => unit.AddComponent<LoopTaskComponent>(),
            "and" => unit.AddComponent<AndOperatorTaskComponent>(),
            "read" => unit.AddComponent(new ReadStoreTaskComponent { store = store }),
            "write" => unit.AddComponent(new WriteStoreTaskComponent { store = store }),
            _ => unit.AddComponent(new StubBlock()),
        };
    }

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Block_DescribesItself(string which, TaskType kind, string name, TaskComponent.SignatureType signature,
        TaskComponent.BodyType body, string parameters, ValueKind result, string tooltip)
    {
        using var scene = new TestScene();
        TaskComponent block = Create(scene.CreateEntity("Worker"), which);

        Assert.Equal(kind, block.GetTaskType());
        Assert.Equal(name, block.GetTaskName());
        Assert.Equal(signature, block.GetSignatureType());
        Assert.Equal(body, block.GetBodyType());
        Assert.Equal(parameters, string.Join(',', block.GetParameterDeclarations().Select(p => $"{p.Key}:{p.Value}")));
        // Two calls must give two collections, so a caller that alters the one it got cannot
        // change what the block declares to the next caller.
        Assert.NotSame(block.GetParameterDeclarations(), block.GetParameterDeclarations());
        Assert.Equal(result, block.GetResultType());
        // A null tooltip counts as an empty one, so the stub row holds whichever of the two the
        // block returns.
        Assert.Equal(tooltip, block.GetTooltipText() ?? string.Empty);
    }

    /// <summary>
    /// The four rows are the whole truth table. Both operands are constants, so no condition block
    /// has to run first, and And completes inside Execute; that is why its result can be read right
    /// after Apply without stepping a frame.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void And_IsTrueOnlyWhenBothAre(bool a, bool b, bool expected)
    {
        using var rig = new BehaviourRig();
        TaskExecutor.ParameterizedTask and = Task(rig.And, 0, new Dictionary<string, TaskValue> { ["a"] = TaskValue.FromBool(a), ["b"] = TaskValue.FromBool(b) });
        rig.Apply(and);
        Assert.True(rig.Executor.TryGetTaskResult(and, out TaskValue value));
        Assert.Equal(TaskValue.FromBool(expected), value);
    }

    /// <summary>
    /// The last row casts 7 to the enum to get a type the store has no zero for: it then reports
    /// None and holds no value instead of failing. Zeros are compared as text, and the lower-case
    /// "false" differs from what bool.ToString gives.
    /// </summary>
    [Theory]
    [InlineData(StoreComponent.StoreType.Vector2Int, ValueKind.Vector2Int, "(0, 0)")]
    [InlineData(StoreComponent.StoreType.Vector3, ValueKind.Vector3, "(0, 0, 0)")]
    [InlineData(StoreComponent.StoreType.Bool, ValueKind.Bool, "false")]
    [InlineData((StoreComponent.StoreType)7, ValueKind.None, "no value")]
    public void Store_StartsAtTheZeroValueOfItsKind(StoreComponent.StoreType type, ValueKind kind, string zero)
    {
        using var scene = new TestScene();
        StoreComponent store = scene.CreateEntity("Worker").AddComponent(new StoreComponent { storeType = type, storeName = "S" });
        scene.Step();
        Assert.Equal(kind, store.GetStoreType());
        Assert.Equal("S", store.GetStoreName());
        Assert.Equal(zero, store.ReadStoreValue().ToString());
    }

    /// <summary>
    /// Write and read sit in separate behaviours, and a new behaviour starts with empty results, so
    /// (3, -5) can reach the user block only through the store. Running to idle in between lets the
    /// first behaviour end before the second is applied.
    /// </summary>
    [Fact]
    public void WriteThenRead_CarriesTheValue_AcrossBehaviours_AndBeforeTheStoreStarted()
    {
        using var rig = new BehaviourRig();
        StoreComponent store = rig.Unit.AddComponent(new StoreComponent { storeName = "Target" });
        var write = rig.Unit.AddComponent(new WriteStoreTaskComponent { store = store });
        var read = rig.Unit.AddComponent(new ReadStoreTaskComponent { store = store });
        StubBlock user = rig.Stub("user", TaskType.Move);

        // Written in the very frame the store appeared: its start must not wipe the value.
        rig.Apply(Task(write, 0, new Dictionary<string, TaskValue> { ["New Value"] = TaskValue.FromVector2Int(new Vector2Int(3, -5)) }));
        rig.RunToIdle();
        rig.Apply(Task(user, 0, ("Target Position", Task(read))));
        rig.RunToIdle();

        Assert.Equal(TaskValue.FromVector2Int(new Vector2Int(3, -5)), user.SeenParameters[0]["Target Position"]);
    }

    [Fact]
    public void WriteOfNoValue_StoresNoValue_AndReadYieldsIt()
    {
        using var rig = new BehaviourRig();
        StoreComponent store = rig.Unit.AddComponent(new StoreComponent { storeName = "Target" });
        var write = rig.Unit.AddComponent(new WriteStoreTaskComponent { store = store });
        var read = rig.Unit.AddComponent(new ReadStoreTaskComponent { store = store });
        // Lets the store start before the write, so its start cannot be what decides the value
        // found at the end.
        rig.Step();
        TaskExecutor.ParameterizedTask readTask = Task(read);
        rig.Apply(Task(write, 0, new Dictionary<string, TaskValue> { ["New Value"] = TaskValue.None }), readTask);
        rig.RunToIdle();
        Assert.False(store.ReadStoreValue().HasValue);
        // An empty result is still a recorded one: the lookup succeeds, and it is the value handed
        // back that has no content.
        Assert.True(rig.Executor.TryGetTaskResult(readTask, out TaskValue result));
        Assert.False(result.HasValue);
    }

    [Fact]
    public void StoreBlocksWithoutAStore_AreReported_AndCompleteHarmlessly()
    {
        using var rig = new BehaviourRig();
        var write = rig.Unit.AddComponent(new WriteStoreTaskComponent());
        var read = rig.Unit.AddComponent(new ReadStoreTaskComponent());
        rig.Step();
        // One error for each of the two blocks, logged by the first step and so before either is
        // executed.
        Assert.Equal(2, rig.Scene.LogSink.Count(Engine.Logging.LogLevel.Error));
        rig.Apply(Task(write), Task(read));
        rig.RunToIdle();
        // Index 2 is one past the second task. Both blocks must have reported an end to get there,
        // since a block that stays silent would hold the executor at its own index.
        Assert.Equal(2, rig.Executor.CurrentTaskIndex);
    }
}
