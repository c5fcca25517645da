/*
 * Compares state hashes to check that the hash is both repeatable and sensitive. The seeded tests
 * play whole runs through SoakRun and compare per-frame or final hashes, while the others change
 * one thing in a small scene and hash it before and after. HashAfterMove builds the walking worker
 * for the theory on moves under way. RunSoakProgram starts the soak program as a child process,
 * whose printed hash must equal the one computed here.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Behaviour.Blocks;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.GameScene;
using ColonyBlocks.Soak;
using ColonyBlocks.Tests.Blocks;
using ColonyBlocks.Tests.GameScene;

namespace ColonyBlocks.Tests.Reliability;

/// <summary>
/// The state hash tells two runs apart exactly when their states differ, and the same seed with
/// the same input hashes alike frame by frame: in one process, in two, and whatever the JIT
/// compiles with.
/// </summary>
public sealed class StateHashTests
{
    /// <summary>
    /// Also handed to the child processes as --frames, so both sides hash a run of the same length.
    /// </summary>
    private const int Frames = 1_200;

    [Fact]
    public void The_same_seed_and_input_hash_alike_on_every_frame_and_another_seed_does_not()
    {
        var options = new SoakOptions { Seed = 3, Frames = Frames, HashEveryFrame = true, StopAtFirstFault = false };
        SoakReport first = SoakRun.Run(options);
        SoakReport second = SoakRun.Run(options);
        SoakReport other = SoakRun.Run(options with { Seed = 4 });

        // Checked first, because two empty lists would also be equal and the next line would then
        // prove nothing.
        Assert.Equal(Frames, first.Hashes.Count);
        Assert.Equal(first.Hashes, second.Hashes);
        Assert.NotEqual(first.FinalHash, other.FinalHash);
    }

    [Fact]
    public void Hashing_every_frame_changes_nothing_about_the_run()
    {
        var options = new SoakOptions { Seed = 5, Frames = Frames, StopAtFirstFault = false };
        // The two runs differ only in HashEveryFrame, so unequal final hashes would mean that
        // taking a hash alters the game.
        Assert.Equal(SoakRun.Run(options).FinalHash, SoakRun.Run(options with { HashEveryFrame = true }).FinalHash);
    }

    [Fact]
    public void One_bit_of_a_position_one_ore_or_one_research_changes_the_hash()
    {
        using var rig = new GameSceneRig(seed: 2);
        rig.Step(10);
        ulong start = GameStateHash.Compute(rig.Main);
        // A second hash of an untouched scene must agree, or the differences found below could not
        // be laid to the changes made.
        Assert.Equal(start, GameStateHash.Compute(rig.Main));

        Vector3 at = rig.Main.FirstWorker.Transform.LocalPosition;
        // BitIncrement gives the next float up, for example from 1 to about 1.00000012, so a hash
        // that rounded positions would miss the move.
        rig.Main.FirstWorker.Transform.LocalPosition = at with { X = MathF.BitIncrement(at.X) };
        ulong moved = GameStateHash.Compute(rig.Main);
        // The saved vector goes back rather than a decrement, so the exact bits return and the
        // next hash can equal the start.
        rig.Main.FirstWorker.Transform.LocalPosition = at;
        Assert.Equal(start, GameStateHash.Compute(rig.Main));

        rig.Main.Resources._oreAmount++;
        ulong richer = GameStateHash.Compute(rig.Main);
        rig.Main.Resources._oreAmount--;

        // Flips whichever value the entry had; it is not undone because no later hash needs the
        // starting state.
        rig.Main.DataManager.ComponentResearchData.ComponentResearchDataList[0].IsUnlocked ^= true;
        ulong researched = GameStateHash.Compute(rig.Main);

        // The set drops duplicates, so four entries mean that the hashes all differ from one
        // another and not just from the start.
        Assert.Equal(4, new HashSet<ulong> { start, moved, richer, researched }.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_walk_and_a_turn_under_way_are_part_of_the_hash(int frames)
    {
        // Same units, same places, same targets: only the pace of the walk or of the turn under
        // way differs, which the units' own transforms do not show yet.
        ulong walking = HashAfterMove(4f, 0.5f, frames);
        // The same pace in a second world must agree, which shows that the inequalities below come
        // from the changed argument.
        Assert.Equal(walking, HashAfterMove(4f, 0.5f, frames));
        Assert.NotEqual(walking, HashAfterMove(4.5f, 0.5f, frames));
        Assert.NotEqual(walking, HashAfterMove(4f, 0.75f, frames));
    }

    /// <summary>
    /// Sends a worker from the origin towards (3, 4), steps the given frames and hashes the scene
    /// with the unit back in its earlier pose. A new world for each call leaves the arguments as
    /// the only difference between two results.
    /// </summary>
    private static ulong HashAfterMove(float velocity, float rotationTime, int frames)
    {
        using var world = new BlockWorld();
        Unit worker = world.AddWorker(0f, 0f);
        world.Step();
        var move = worker.Block<MoveToPositionTaskComponent>();
        move.moveVelocity = velocity;
        move.rotationTime = rotationTime;
        move.Execute(new() { ["Target Position"] = TaskValue.FromVector2Int(new Vector2Int(3, 4)) }, 0);
        Vector3 at = worker.Entity.Transform.Position;
        Quaternion facing = worker.Entity.Transform.Rotation;
        world.Step(frames);

        // Put the unit back where the walk and the turn began, so only the table tells the runs apart.
        worker.Entity.Transform.Position = at;
        worker.Entity.Transform.Rotation = facing;
        return GameStateHash.Compute(world.Scene);
    }

    [Fact]
    public void The_parts_name_where_two_states_differ()
    {
        using var rig = new GameSceneRig(seed: 2);
        rig.Step(10);
        IReadOnlyList<(string Part, ulong Hash)> before = GameStateHash.ComputeByPart(rig.Test.Scene);
        rig.Main.Resources._partsAmount += 3;
        IReadOnlyList<(string Part, ulong Hash)> after = GameStateHash.ComputeByPart(rig.Test.Scene);

        var differing = new List<string>();
        // Pairing by index relies on both lists naming the same parts in the same order; no frame
        // runs between them and only an amount changes.
        for (int i = 0; i < before.Count; i++)
        {
            if (before[i].Hash != after[i].Hash)
            {
                differing.Add(after[i].Part);
            }
        }

        // The exact list fails if the change goes unnoticed and also if it shows up in a second
        // part.
        Assert.Equal(["Player Resources"], differing);
    }

    /// <summary>
    /// The soak's own program in fresh processes: as it starts, with every method compiled once
    /// and optimised, and without any hardware intrinsics (where a fused multiply-add in the
    /// simulation would round differently). Each must print the hash this process computes.
    /// </summary>
    [Fact]
    public void Other_processes_and_other_ways_of_compiling_reach_the_same_hash()
    {
        // These options must match the command line built below: same seed, same frames, and
        // --keep-going beside StopAtFirstFault = false.
        var options = new SoakOptions { Seed = 7, Frames = Frames, StopAtFirstFault = false };
        // X16 pads to 16 upper-case hex digits, so 255 reads 00000000000000FF; the comparison with
        // the program's output is one of text.
        string expected = SoakRun.Run(options).FinalHash.ToString("X16", CultureInfo.InvariantCulture);

        string[][] environments =
        [
            [],
            ["DOTNET_TieredCompilation=0"],
            ["DOTNET_EnableHWIntrinsic=0"],
            ["DOTNET_TieredPGO=0", "DOTNET_ReadyToRun=0"],
        ];
        foreach (string[] environment in environments)
        {
            (int code, string output, string error) = RunSoakProgram(environment, "--hash", "--keep-going", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", "7");
            // The exit code comes first, so a program that failed to run is reported with its own
            // error text and not as a wrong hash.
            Assert.True(code == 0, $"{string.Join(' ', environment)}: exit {code}\n{output}\n{error}");
            Assert.True(expected == output.Trim(), $"{string.Join(' ', environment)}: {output.Trim()} where this process has {expected}");
        }
    }

    /// <summary>
    /// Runs the soak program with extra NAME=value variables and gives its exit code and both
    /// streams, or code -1 if it outlasts the time limit.
    /// </summary>
    internal static (int Code, string Output, string Error) RunSoakProgram(string[] environment, params string[] arguments)
    {
        // The program is looked for beside the test assembly, so the build has to place it in that
        // folder.
        string program = Path.Combine(AppContext.BaseDirectory, "ColonyBlocks.Soak.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (string variable in environment)
        {
            // Splits at the first '=' only, so a value may hold another one; each entry needs at
            // least one for pair[1] to exist.
            string[] pair = variable.Split('=', 2);
            start.Environment[pair[0]] = pair[1];
        }

        using Process process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Ending the whole process tree closes the pipes, which lets the pending read of the
            // output finish on the next line.
            process.Kill(entireProcessTree: true);
            return (-1, output.Result, "did not end within three minutes");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}
