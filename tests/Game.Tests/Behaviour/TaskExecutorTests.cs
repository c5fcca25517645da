/*
 * Drives TaskExecutor through BehaviourRig and checks the order in which blocks run, the states it
 * passes through and the behaviours it refuses. The executor flattens a list of statements into
 * OrderedTasks, placing the blocks that feed a parameter before the block using it. When idle and
 * supplied with energy, it starts the first block inside UpdateTasks; after a block ends it waits,
 * then starts the next or goes idle. Body counts and jumps are measured in statements, whereas
 * CurrentTaskIndex counts flattened blocks. The rig's run log records the starts, with the
 * distance where a block jumps.
 */
using ColonyBlocks.Behaviour;
using ColonyBlocks.Engine.Logging;
using static ColonyBlocks.Tests.Behaviour.BehaviourRig;

namespace ColonyBlocks.Tests.Behaviour;

public class TaskExecutorTests
{
    /// <summary>
    /// MoveInDirection; if IsOnResource { MineResource; Deliver }; while IsWithinBounds over all of it.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, new[] { false },
        "move|resource?|if|mine|deliver|bounds?|while")]
    [InlineData(new[] { false }, new[] { false },
        "move|resource?|if jump 3|bounds?|while")]
    [InlineData(new[] { false, true }, new[] { true, false },
        "move|resource?|if jump 3|bounds?|while jump -4|move|resource?|if|mine|deliver|bounds?|while")]
    public void WorkedExample_RunsInFlattenedOrderFollowingJumps_ThenIdles(bool[] onResource, bool[] withinBounds, string expected)
    {
        using var rig = new BehaviourRig();
        StubBlock move = rig.Stub("move", TaskType.MoveInDirection, frames: 3);
        StubBlock isOnResource = rig.Condition("resource?", TaskType.IsOnResource, onResource);
        StubBlock mine = rig.Stub("mine", TaskType.MineResource);
        StubBlock deliver = rig.Stub("deliver", TaskType.Deliver);
        StubBlock isWithinBounds = rig.Condition("bounds?", TaskType.IsWithinBounds, withinBounds);
        // Five statements flatten to seven blocks. The If is statement 1 and, when false, jumps by
        // its body plus one, so 1 + 3 = 4 is the While, entered at its condition block. The While
        // jumps from 4 by -4 back to the move.
        var statements = new[]
        {
            Task(move),
            Task(rig.If, 2, ("Condition", Task(isOnResource))),
            Task(mine),
            Task(deliver),
            Task(rig.While, -4, ("Condition", Task(isWithinBounds))),
        };

        rig.Apply(statements);
        rig.RunToIdle();

        Assert.Equal(
            ["MoveInDirection", "IsOnResource", "If", "MineResource", "Deliver", "IsWithinBounds", "While"],
            rig.Executor.OrderedTasks.Select(t => t.component.GetTaskType().ToString()));
        Assert.Equal(expected, string.Join('|', rig.RunLog));
        // Seven is one past the last flattened block, the position of a finished run.
        Assert.Equal(7, rig.Executor.CurrentTaskIndex);
        Assert.False(rig.Executor.IsExecuting);
    }

    /// <summary>
    /// The pause after a block is a state of its own. The move has completed after its two frames,
    /// yet the executor stays Waiting until the next step; only then does it find no block left and
    /// go idle.
    /// </summary>
    [Fact]
    public void StateTable_IdleExecutingWaitingIdle()
    {
        using var rig = new BehaviourRig();
        StubBlock move = rig.Stub("move", TaskType.Move, frames: 2);
        Assert.Equal(TaskExecutorState.Idle, rig.Executor.State);

        rig.Apply(Task(move));
        Assert.Equal(TaskExecutorState.Executing, rig.Executor.State);
        Assert.Equal(1, move.Starts);

        rig.Step(2);
        Assert.Equal(1, move.Completions);
        Assert.Equal(TaskExecutorState.Waiting, rig.Executor.State);

        rig.Step();
        Assert.Equal(TaskExecutorState.Idle, rig.Executor.State);
        Assert.Equal(1, rig.Executor.CurrentTaskIndex);
    }

    /// <summary>
    /// With nothing to start, UpdateTasks ends in Idle. The change event is raised all the same, so
    /// listeners learn that the consumption is now 0.
    /// </summary>
    [Fact]
    public void EmptyBehaviour_IsIdleInsideUpdateTasks_AndConsumesNothing()
    {
        using var rig = new BehaviourRig((TaskType.Move, 4));
        rig.Apply();
        Assert.Equal(TaskExecutorState.Idle, rig.Executor.State);
        Assert.False(rig.Executor.IsExecuting);
        Assert.Equal(0, rig.Executor.GetEnergyConsumptionAmount());
        Assert.Equal(1, rig.ConsumptionChanges);
    }

    /// <summary>
    /// Reaching the end does not start the behaviour over; 20 frames are far more than two blocks
    /// need. Applying it again begins at the first statement.
    /// </summary>
    [Fact]
    public void BehaviourWithoutLoop_RunsOnce_AndAgainWhenAppliedAgain()
    {
        using var rig = new BehaviourRig();
        StubBlock a = rig.Stub("a");
        StubBlock b = rig.Stub("b");
        rig.Apply(Task(a), Task(b));
        rig.Step(20);
        Assert.Equal("a|b", string.Join('|', rig.RunLog));
        Assert.Equal(TaskExecutorState.Idle, rig.Executor.State);

        rig.Apply(Task(a), Task(b));
        rig.Step(20);
        Assert.Equal("a|b|a|b", string.Join('|', rig.RunLog));
    }

    /// <summary>
    /// A block under way is not cut off. GetTasks returns the new list at once, but the old run
    /// lasts until the move ends; next is then dropped and fresh starts after the usual pause.
    /// Results are emptied at that takeover, so northTask can no longer be looked up.
    /// </summary>
    [Fact]
    public void NewBehaviourDuringLongBlock_WaitsForTheBlock_ThenStartsAtFirstStatementWithEmptyResults()
    {
        using var rig = new BehaviourRig();
        StubBlock move = rig.Stub("move", TaskType.Move, frames: 10);
        StubBlock north = rig.Condition("north", TaskType.North, true);
        StubBlock next = rig.Stub("next", TaskType.Deliver);
        StubBlock fresh = rig.Stub("fresh", TaskType.MineResource);
        TaskExecutor.ParameterizedTask northTask = Task(north);
        rig.Apply(northTask, Task(move), Task(next));
        rig.Step(3);
        Assert.True(rig.Executor.TryGetTaskResult(northTask, out _));
        Assert.Equal(TaskExecutorState.Executing, rig.Executor.State);

        List<TaskExecutor.ParameterizedTask> replacement = [Task(fresh)];
        rig.Executor.UpdateTasks(replacement);
        Assert.Same(replacement, rig.Executor.GetTasks());
        Assert.Equal(TaskExecutorState.Executing, rig.Executor.State);
        Assert.Equal(0, fresh.Starts);

        // North starts inside Apply and the move on step 1, so its ten frames end on step 3 + 8 =
        // 11. Fresh is still held back by the pause that follows.
        rig.Step(8);
        Assert.Equal(1, move.Completions);
        Assert.Equal(0, fresh.Starts);
        rig.RunToIdle();

        Assert.Equal("north|move|fresh", string.Join('|', rig.RunLog));
        Assert.Equal(0, next.Starts);
        Assert.False(rig.Executor.TryGetTaskResult(northTask, out _));
        Assert.Same(replacement, rig.Executor.GetTasks());
    }

    /// <summary>
    /// Losing supply prevents the next start but leaves the running block alone. The executor then
    /// pauses at index 1, the block it would start next, and a repeated false changes nothing. The
    /// return of supply starts that block inside the call, with no frame in between.
    /// </summary>
    [Fact]
    public void SupplyCollapseDuringBlock_LetsItComplete_PausesBeforeNext_ResumesAtOnceOnSupply()
    {
        using var rig = new BehaviourRig();
        StubBlock move = rig.Stub("move", TaskType.Move, frames: 3);
        StubBlock mine = rig.Stub("mine", TaskType.MineResource);
        rig.Apply(Task(move), Task(mine));

        rig.Executor.UpdateEnergySupply(false);
        Assert.Equal(TaskExecutorState.Executing, rig.Executor.State);
        rig.Step(30);
        Assert.Equal(1, move.Completions);
        Assert.Equal(0, mine.Starts);
        Assert.Equal(TaskExecutorState.Paused, rig.Executor.State);
        Assert.Equal(1, rig.Executor.CurrentTaskIndex);

        rig.Executor.UpdateEnergySupply(false);
        Assert.Equal(0, mine.Starts);

        rig.Executor.UpdateEnergySupply(true);
        Assert.Equal(1, mine.Starts);
        rig.Step(2);
        Assert.Equal(TaskExecutorState.Idle, rig.Executor.State);
    }

    /// <summary>
    /// Both changes fall into the pause between two blocks. The return of supply must not start b
    /// early, as it would in Paused; b still waits for the pause to end.
    /// </summary>
    [Fact]
    public void SupplyChangesWhileWaiting_OnlyChangeTheFlag()
    {
        using var rig = new BehaviourRig();
        StubBlock a = rig.Stub("a");
        StubBlock b = rig.Stub("b");
        rig.Apply(Task(a), Task(b));
        Assert.Equal(TaskExecutorState.Waiting, rig.Executor.State);

        rig.Executor.UpdateEnergySupply(false);
        rig.Executor.UpdateEnergySupply(true);
        Assert.Equal(TaskExecutorState.Waiting, rig.Executor.State);
        Assert.Equal(0, b.Starts);
        rig.Step();
        Assert.Equal(1, b.Starts);
    }

    /// <summary>
    /// In Paused no block is under way, so nothing has to end first and the flattened list is
    /// replaced inside the call. Old never starts, although it was applied first, because supply
    /// was already gone.
    /// </summary>
    [Fact]
    public void BehaviourAppliedWhilePaused_ReplacesAtOnce_AndStartsWhenSupplyReturns()
    {
        using var rig = new BehaviourRig();
        StubBlock old = rig.Stub("old");
        StubBlock oldNext = rig.Stub("oldNext");
        StubBlock fresh = rig.Stub("fresh");
        rig.Executor.UpdateEnergySupply(false);
        rig.Apply(Task(old), Task(oldNext));
        Assert.Equal(TaskExecutorState.Paused, rig.Executor.State);
        Assert.Equal(0, old.Starts);

        rig.Apply(Task(fresh));
        Assert.Equal(TaskExecutorState.Paused, rig.Executor.State);
        Assert.Equal(0, rig.Executor.CurrentTaskIndex);
        Assert.Same(fresh, rig.Executor.OrderedTasks[0].component);

        rig.Executor.UpdateEnergySupply(true);
        Assert.Equal(1, fresh.Starts);
        Assert.Equal(0, old.Starts);
    }

    /// <summary>
    /// The three calls find the executor idle, executing and paused; the ten frames without supply
    /// let the move end and bring it to the last of these. The event is raised for the second call
    /// too, although its behaviour cannot be taken up until the move has ended.
    /// </summary>
    [Fact]
    public void UpdateTasks_AnnouncesConsumptionInEveryState()
    {
        using var rig = new BehaviourRig();
        StubBlock move = rig.Stub("move", TaskType.Move, frames: 5);
        rig.Apply(Task(move));
        rig.Apply(Task(move));
        rig.Executor.UpdateEnergySupply(false);
        rig.Step(10);
        rig.Apply(Task(move));
        Assert.Equal(3, rig.ConsumptionChanges);
    }

    /// <summary>
    /// The stored list still counts for consumption, two moves at 3 each, and the event is raised.
    /// Neither a supply message nor passing frames may start a block while the unit is inactive.
    /// </summary>
    [Fact]
    public void UpdateTasks_OnInactiveUnit_OnlyStoresTheBehaviour()
    {
        using var rig = new BehaviourRig((TaskType.Move, 3));
        StubBlock move = rig.Stub("move", TaskType.Move, frames: 1);
        rig.Unit.SetActive(false);
        List<TaskExecutor.ParameterizedTask> behaviour = [Task(move), Task(move)];
        rig.Executor.UpdateTasks(behaviour);
        rig.Executor.UpdateEnergySupply(true);
        rig.Step(5);

        Assert.Equal(0, move.Starts);
        Assert.Same(behaviour, rig.Executor.GetTasks());
        Assert.Equal(6, rig.Executor.GetEnergyConsumptionAmount());
        Assert.Equal(1, rig.ConsumptionChanges);
        Assert.Equal(TaskExecutorState.Idle, rig.Executor.State);
    }

    /// <summary>
    /// Deactivation stops the move's routine after 2 of its 5 frames, so that start can no longer
    /// complete. Activation has to start the move anew, hence its second entry in the log;
    /// otherwise the executor would wait for an end that never comes.
    /// </summary>
    [Fact]
    public void UnitDeactivatedMidBlock_TakesTheRunUpAgainOnActivation()
    {
        using var rig = new BehaviourRig();
        StubBlock move = rig.Stub("move", TaskType.Move, frames: 5);
        StubBlock mine = rig.Stub("mine");
        rig.Apply(Task(move), Task(mine));
        rig.Step(2);
        rig.Unit.SetActive(false);
        rig.Step(10);
        Assert.Equal(0, move.Completions);

        rig.Unit.SetActive(true);
        rig.RunToIdle();
        Assert.Equal("move|move|mine", string.Join('|', rig.RunLog));
    }

    /// <summary>
    /// In both rows the run goes on with the next block. An abort is an ordinary way to end and
    /// logs nothing, while an exception thrown from Execute is caught, logged as one error and
    /// taken as the end of the block.
    /// </summary>
    [Theory]
    [InlineData(StubOutcome.Abort, 0)]
    [InlineData(StubOutcome.Throw, 1)]
    public void BlockThatAbortsOrFails_IsSkipped(StubOutcome outcome, int errors)
    {
        using var rig = new BehaviourRig();
        StubBlock broken = rig.Stub("broken", TaskType.Move, outcome: outcome);
        StubBlock after = rig.Stub("after");
        rig.Apply(Task(broken), Task(after));
        rig.RunToIdle();
        Assert.Equal("broken|after", string.Join('|', rig.RunLog));
        Assert.Equal(errors, rig.Scene.LogSink.Count(LogLevel.Error));
    }

    /// <summary>
    /// Silent raises no completion event, and none of the things tried here replaces it: a new
    /// behaviour, a supply message and 50 frames all leave the executor on the stuck block.
    /// </summary>
    [Fact]
    public void BlockThatNeverCompletes_HoldsTheUnit_AndLaterBehavioursWait()
    {
        using var rig = new BehaviourRig();
        StubBlock stuck = rig.Stub("stuck", outcome: StubOutcome.Silent);
        StubBlock fresh = rig.Stub("fresh");
        rig.Apply(Task(stuck));
        rig.Apply(Task(fresh));
        rig.Executor.UpdateEnergySupply(true);
        rig.Step(50);
        Assert.Equal(TaskExecutorState.Executing, rig.Executor.State);
        Assert.Equal(0, fresh.Starts);
    }

    /// <summary>
    /// Dependencies run anew for each use, so second gives true, then false, and the user block
    /// sees a different answer each time. The And is built twice since one task object may not fill
    /// two slots.
    /// </summary>
    [Fact]
    public void ResultsOfDependencies_ArePassedUnderTheParameterName_BeforeEveryRun()
    {
        using var rig = new BehaviourRig();
        StubBlock first = rig.Condition("first", TaskType.IsOnResource, true);
        StubBlock second = rig.Condition("second", TaskType.IsOnScrap, true, false);
        StubBlock user = rig.Stub("user", TaskType.Write);
        TaskExecutor.ParameterizedTask and = Task(rig.And, 0, ("a", Task(first)), ("b", Task(second)));
        rig.Apply(
            Task(user, 0, ("New Value", and)),
            Task(user, 0, ("New Value", Task(rig.And, 0, ("a", Task(first)), ("b", Task(second))))));
        rig.RunToIdle();

        Assert.Equal("first|second|&& -> true|user|first|second|&& -> false|user", string.Join('|', rig.RunLog));
        Assert.Equal(TaskValue.FromBool(true), user.SeenParameters[0]["New Value"]);
        Assert.Equal(TaskValue.FromBool(false), user.SeenParameters[1]["New Value"]);
        // The executor writes a dependency's result into the parameters of the task that uses it,
        // so it can be seen on the task itself.
        Assert.Equal(TaskValue.FromBool(true), and.parameters["a"]);
    }

    /// <summary>
    /// No parameter takes the result here, yet it must be kept and found under the task that
    /// produced it.
    /// </summary>
    [Fact]
    public void ResultBlockUsedAsStatement_RunsAndRecordsItsResult()
    {
        using var rig = new BehaviourRig();
        StubBlock north = rig.Unit.AddComponent(new StubBlock
        {
            taskType = TaskType.North,
            resultKind = ValueKind.Vector2Int,
            results = [TaskValue.FromVector2Int(new(0, 1))],
        });
        TaskExecutor.ParameterizedTask statement = Task(north);
        rig.Apply(statement);
        rig.RunToIdle();
        Assert.True(rig.Executor.TryGetTaskResult(statement, out TaskValue result));
        Assert.Equal(TaskValue.FromVector2Int(new(0, 1)), result);
    }

    /// <summary>
    /// The terms are move 5, two checks at 2 each, And 3, If 1 and move 5, in all 18. The second
    /// behaviour is applied while the first move still runs, yet the figure drops to 5 at once: it
    /// follows the stored behaviour and not the one being carried out.
    /// </summary>
    [Fact]
    public void Consumption_CountsEveryOccurrence_DependenciesIncluded_AndTheBehaviourNotYetTakenUp()
    {
        using var rig = new BehaviourRig((TaskType.Move, 5), (TaskType.IsOnResource, 2), (TaskType.If, 1), (TaskType.And, 3));
        StubBlock move = rig.Stub("move", TaskType.Move, frames: 5);
        StubBlock check = rig.Condition("check", TaskType.IsOnResource, true);
        rig.Apply(
            Task(move),
            Task(rig.If, 0, ("Condition", Task(rig.And, 0, ("a", Task(check)), ("b", Task(check))))),
            Task(move));
        Assert.Equal(5 + 2 + 2 + 3 + 1 + 5, rig.Executor.GetEnergyConsumptionAmount());

        rig.Apply(Task(move));
        Assert.Equal(5, rig.Executor.GetEnergyConsumptionAmount());
        rig.RunToIdle();
        Assert.Equal(5, rig.Executor.GetEnergyConsumptionAmount());
    }

    /// <summary>
    /// Three blocks that complete inside Execute form an endless loop. If a completion started the
    /// next block directly, the loop would come round to probe within its own Execute and its depth
    /// would pass 1. The pause between blocks prevents this and limits the run to one start per
    /// frame.
    /// </summary>
    [Fact]
    public void BlockCompletingInsideExecute_NeverNestsAStart_AndOneBlockStartsPerFrame()
    {
        using var rig = new BehaviourRig();
        StubBlock probe = rig.Stub("probe");
        StubBlock probe2 = rig.Stub("probe2");
        rig.Apply(Task(probe), Task(probe2), WithBool(rig.While, "Condition", true, -2));
        Assert.Equal(1, probe.Starts);

        for (int frame = 0; frame < 60; frame++)
        {
            int before = probe.Starts + probe2.Starts + rig.RunLog.Count(e => e.StartsWith("while", StringComparison.Ordinal));
            rig.Step();
            int after = probe.Starts + probe2.Starts + rig.RunLog.Count(e => e.StartsWith("while", StringComparison.Ordinal));
            Assert.Equal(1, after - before);
        }

        Assert.Equal(1, probe.MaxDepth);
        Assert.Equal(1, probe2.MaxDepth);
        // One start inside Apply, then 60 frames shared by three blocks give 20 more.
        Assert.Equal(21, probe.Starts);
    }

    /// <summary>
    /// At time scale 0 no game time passes, so a hundred frames do not end the pause. Once the
    /// scale is back at 1 a single step does.
    /// </summary>
    [Fact]
    public void Pause_IsGameTime_FrozenAtTimeScaleZero()
    {
        using var rig = new BehaviourRig();
        StubBlock a = rig.Stub("a");
        StubBlock b = rig.Stub("b");
        rig.Scene.Scene.Clock.TimeScale = 0f;
        rig.Apply(Task(a), Task(b));
        rig.Step(100);
        Assert.Equal(0, b.Starts);
        Assert.Equal(TaskExecutorState.Waiting, rig.Executor.State);

        rig.Scene.Scene.Clock.TimeScale = 1f;
        rig.Step();
        Assert.Equal(1, b.Starts);
    }

    /// <summary>
    /// At the rig's usual frame length one step ends the pause, so the delay itself shows only with
    /// much shorter frames. Counting begins when a completes, which is inside Apply.
    /// </summary>
    [Fact]
    public void Pause_LastsAtLeastOneFrame_AndTheDelayOfGameTime()
    {
        using var rig = new BehaviourRig();
        StubBlock a = rig.Stub("a");
        StubBlock b = rig.Stub("b");
        rig.Apply(Task(a), Task(b));
        // Frames of 1 ms: the 5 ms pause needs five of them (a sixth absorbs rounding).
        int frames = rig.Scene.StepUntil(() => b.Starts == 1, frameTime: 0.001f);
        Assert.InRange(frames, 5, 6);
    }

    /// <summary>
    /// A false If jumps by its body plus one; with a body of 0 that is 1, the statement that comes
    /// next anyway. Both rows therefore reach second, and only the log tells the jump from an
    /// ordinary finish.
    /// </summary>
    [Theory]
    [InlineData(false, "first|if jump 1|second")]
    [InlineData(true, "first|if|second")]
    public void IfWithEmptyBody_FalseJumpsByOne_SameAsFinishing(bool condition, string expected)
    {
        using var rig = new BehaviourRig();
        StubBlock first = rig.Stub("first");
        StubBlock second = rig.Stub("second");
        rig.Apply(Task(first), WithBool(rig.If, "Condition", condition, 0), Task(second));
        rig.RunToIdle();
        Assert.Equal(expected, string.Join('|', rig.RunLog));
    }

    /// <summary>
    /// From statement 0 the jump of 2 leads just past the body, which here is also the end of the
    /// list. That is a valid target: the index equals the number of blocks and the unit goes idle.
    /// </summary>
    [Fact]
    public void IfWithFalseConditionAsLastGroup_LandsOnTheEnd()
    {
        using var rig = new BehaviourRig();
        StubBlock body = rig.Stub("body");
        rig.Apply(WithBool(rig.If, "Condition", false, 1), Task(body));
        rig.RunToIdle();
        Assert.Equal("if jump 2", string.Join('|', rig.RunLog));
        Assert.Equal(2, rig.Executor.CurrentTaskIndex);
    }

    /// <summary>
    /// Apply starts the body, and the 200 frames then alternate between the While and the body,
    /// which adds 100 starts and makes 101.
    /// </summary>
    [Fact]
    public void WhileTrueInput_LoopsForEver()
    {
        using var rig = new BehaviourRig();
        StubBlock body = rig.Stub("body");
        rig.Apply(Task(body), WithBool(rig.While, "Condition", true, -1));
        rig.Step(200);
        Assert.Equal(101, body.Starts);
        Assert.NotEqual(TaskExecutorState.Idle, rig.Executor.State);
    }

    /// <summary>
    /// A count of 0 sends the While back to its own statement, entered at the first block that
    /// feeds it. The condition is thus evaluated afresh in each round; jumping to the While alone
    /// would reuse the first true for ever. Before is not part of the loop and runs once.
    /// </summary>
    [Fact]
    public void WhileWithEmptyBody_ReRunsOnlyItsConditionBlocksAndItself()
    {
        using var rig = new BehaviourRig();
        StubBlock before = rig.Stub("before");
        StubBlock condition = rig.Condition("cond", TaskType.IsWithinBounds, true, true, false);
        rig.Apply(Task(before), Task(rig.While, 0, ("Condition", Task(condition))));
        rig.RunToIdle();
        Assert.Equal(
            "before|cond|while jump 0|cond|while jump 0|cond|while",
            string.Join('|', rig.RunLog));
    }

    /// <summary>
    /// The If only feeds a parameter here, so it has no place of its own among the statements to
    /// jump from. Its jump of 6 is dropped with one warning and the run goes on with the block that
    /// uses it. Had the jump been followed, it would have passed the end and after would not have
    /// started at all.
    /// </summary>
    [Fact]
    public void JumpFromInsideAParameter_GoesOnWithTheNextBlock_AndWarnsOnce()
    {
        using var rig = new BehaviourRig();
        StubBlock after = rig.Stub("after");
        rig.Apply(Task(after, 0, ("x", WithBool(rig.If, "Condition", false, 5))), Task(after));
        rig.RunToIdle();
        Assert.Equal(2, after.Starts);
        Assert.Equal(1, rig.Scene.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void DependencyCycle_IsRefusedWhenHandedOver_NotRecursedForEver()
    {
        using var rig = new BehaviourRig();
        StubBlock block = rig.Stub("block");
        // The cycle is made by keeping hold of the map: the task is built while it is empty and
        // then entered in it as its own dependency.
        var map = new OrderedDictionary<string, TaskExecutor.ParameterizedTask>();
        var looped = new TaskExecutor.ParameterizedTask(block, [], map, 0);
        map.Add("self", looped);
        rig.Apply(looped);
        rig.RunToIdle();
        Assert.Equal(0, block.Starts);
        // A refusal leaves the unit with what it had, which here is no behaviour at all.
        Assert.Empty(rig.Executor.GetTasks());
        Assert.Equal(1, rig.Scene.LogSink.Count(LogLevel.Error));
    }

    /// <summary>
    /// Flattening and adding up the energy must not recurse once per level: a stack overflow cannot
    /// be caught in .NET and would end the whole test process.
    /// </summary>
    [Fact]
    public void AParameterChainTensOfThousandsDeep_IsFlattenedWithoutExhaustingTheStack()
    {
        const int depth = 60_000;
        using var rig = new BehaviourRig((TaskType.And, 1), (TaskType.IsOnResource, 2));
        StubBlock leaf = rig.Condition("leaf", TaskType.IsOnResource, true);
        TaskExecutor.ParameterizedTask chain = Task(leaf);
        for (int i = 0; i < depth; i++)
        {
            chain = Task(rig.And, 0, ("a", chain));
        }

        rig.Apply(Task(rig.If, 0, ("Condition", chain)));
        rig.Step(3);

        // The leaf, 60,000 Ands and the If make depth + 2 blocks, leaf first and If last. The
        // consumption comes to the same number by another sum: 60,000 Ands at 1 plus 2 for the
        // leaf, with the If unlisted and so free.
        Assert.Equal(depth + 2, rig.Executor.OrderedTasks.Count);
        Assert.Same(leaf, rig.Executor.OrderedTasks[0].component);
        Assert.Same(rig.If, rig.Executor.OrderedTasks[^1].component);
        Assert.Equal(depth + 2, rig.Executor.GetEnergyConsumptionAmount());
        Assert.Equal(TaskExecutorState.Waiting, rig.Executor.State);
        Assert.Empty(rig.Scene.LogSink.Entries);
    }

    /// <summary>
    /// A task object stands for one place in a behaviour, be it a parameter or a statement. Both
    /// kinds of reuse are tried, a shared operand and a repeated statement. Each is refused with
    /// one error and without a consumption event, and the unit goes on with the very list it had.
    /// </summary>
    [Fact]
    public void ABehaviourUsingOneOccurrenceInTwoSlots_IsRefusedAndTheUnitKeepsItsOwn()
    {
        using var rig = new BehaviourRig((TaskType.And, 1));
        StubBlock work = rig.Stub("work", frames: 5);
        List<TaskExecutor.ParameterizedTask> current = [Task(work), WithBool(rig.While, "Condition", true, -1)];
        rig.Executor.UpdateTasks(current);
        int changes = rig.ConsumptionChanges;

        // Twenty levels of an And whose two operands are one occurrence: a million paths.
        TaskExecutor.ParameterizedTask shared = WithBool(rig.And, "a", true);
        // Only 21 And tasks come out of this, so a check that visits task objects stays quick
        // where one that follows paths would not.
        for (int i = 0; i < 20; i++)
        {
            shared = Task(rig.And, 0, ("a", shared), ("b", shared));
        }

        rig.Apply(Task(rig.If, 0, ("Condition", shared)));
        TaskExecutor.ParameterizedTask reused = Task(work);
        rig.Apply(reused, reused);
        rig.Step(30);

        Assert.Same(current, rig.Executor.GetTasks());
        Assert.Equal(changes, rig.ConsumptionChanges);
        Assert.Equal(2, rig.Scene.LogSink.Count(LogLevel.Error));
        Assert.All(rig.Scene.LogSink.Entries, entry => Assert.Contains("it is refused and the unit keeps its current behaviour", entry.Message));
        // The running loop must not be disturbed. One round takes seven frames, five for work and
        // one for each of the two pauses, so the starts fall on frames 0, 7, 14, 21 and 28.
        Assert.True(work.Starts >= 5);
        Assert.DoesNotContain(rig.RunLog, entry => entry.StartsWith("&&", StringComparison.Ordinal));
    }

    /// <summary>
    /// The jump is the body plus one, counted from statement 1. With int.MaxValue the first sum
    /// exceeds the range, with one less the second does, and with two less the target is exactly
    /// int.MaxValue. All three must end at the block count; a sum that wrapped to a negative number
    /// would point backwards instead.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue - 2)]
    public void AnIfWithABodyNearTheLargestInteger_JumpsToTheEnd_AndTheUnitGoesIdle(int bodyTasksCount)
    {
        using var rig = new BehaviourRig();
        StubBlock before = rig.Stub("before");
        StubBlock after = rig.Stub("after");
        rig.Apply(Task(before), WithBool(rig.If, "Condition", false, bodyTasksCount), Task(after));

        rig.RunToIdle(100);

        Assert.Equal(1, before.Starts);
        Assert.Equal(0, after.Starts);
        Assert.Equal(rig.Executor.OrderedTasks.Count, rig.Executor.CurrentTaskIndex);
    }

    /// <summary>
    /// The way leads from top by a to middle and by a to leaf, while b is ignored because only the
    /// first dependency counts. A task without dependencies is its own first task.
    /// </summary>
    [Fact]
    public void GetFirstTask_FollowsTheFirstDependencyDown()
    {
        using var rig = new BehaviourRig();
        StubBlock block = rig.Stub("block");
        TaskExecutor.ParameterizedTask leaf = Task(block);
        TaskExecutor.ParameterizedTask middle = Task(block, 0, ("a", leaf), ("b", Task(block)));
        TaskExecutor.ParameterizedTask top = Task(block, 0, ("a", middle));
        Assert.Same(leaf, top.GetFirstTask());
        Assert.Same(leaf, leaf.GetFirstTask());
    }

    /// <summary>
    /// The ring runs from top to middle to an inner task and back to top, and is closed by filling
    /// the map last. A ring has no first task, so the test asks only that the search ends with some
    /// task, from either starting point.
    /// </summary>
    [Fact]
    public void GetFirstTask_OfALoopOfFirstDependencies_Ends()
    {
        using var rig = new BehaviourRig();
        StubBlock block = rig.Stub("block");
        var map = new OrderedDictionary<string, TaskExecutor.ParameterizedTask>();
        var top = new TaskExecutor.ParameterizedTask(block, [], map, 0);
        TaskExecutor.ParameterizedTask middle = Task(block, 0, ("a", Task(block, 0, ("a", top))));
        map.Add("a", middle);
        Assert.NotNull(top.GetFirstTask());
        Assert.NotNull(middle.GetFirstTask());
    }
}
