using System.Globalization;
using ColonyBlocks.Behaviour;
using ColonyBlocks.Desktop;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.GameScene;
using ColonyBlocks.Platform;
using ColonyBlocks.World;
using static ColonyBlocks.Behaviour.ProgramBuilder;

namespace ColonyBlocks.Samples.Clips;

/// <summary>
/// Records an explanation clip from the game itself: the block editor opens on a unit, the
/// program grows one block at a time, Apply hands it over and the unit runs it in the world.
/// Every third frame of a steady 30 frames a second is saved as a numbered PNG; the clips script
/// (tools/make-clips.sh) encodes them.
/// </summary>
internal static class ClipRecorder
{
    public const float FrameTime = 1f / 30f;

    public const int FramesPerPicture = 3;

    public static readonly string[] Names = ["move", "while", "if"];

    public static int Run(SampleArguments arguments)
    {
        string name = arguments.RecordClip ?? throw new InvalidOperationException("No clip named.");
        if (Array.IndexOf(Names, name) < 0)
        {
            Console.Error.WriteLine($"No clip '{name}': the clips are {string.Join(", ", Names)}.");
            return 2;
        }

        string folder = Path.GetFullPath(arguments.ClipFolder ?? Path.Combine("clips", name));
        Directory.CreateDirectory(folder);
        HostOptions options = arguments.HostOptions();
        options.FixedFrameTime = FrameTime;
        using GameWindow window = GameWindow.Open(options);
        MainScene main = window.Main;
        window.Host.Run(2);
        List<(float At, Action Do)> script = Script(name, main);
        float length = script[^1].At;
        int picture = 0;
        int step = 0;
        for (float time = 0f; time <= length; time += FrameTime * FramesPerPicture)
        {
            while (step < script.Count && script[step].At <= time)
            {
                script[step].Do();
                step++;
            }

            string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{picture:D4}.png"));
            if (window.Host.RunAndCapture(FramesPerPicture, path) is null)
            {
                Console.Error.WriteLine("The window drew no frame to record.");
                return 1;
            }

            picture++;
        }

        Console.WriteLine($"{picture} pictures of '{name}' in {folder}");
        return 0;
    }

    private static List<(float At, Action Do)> Script(string name, MainScene main) => name switch
    {
        "move" => Program(main, main.FirstWorker, [Move(Block(TaskType.ClosestResourceMarker))], 4.5f, () =>
            main.Markers.AddResourceMarker(ResourceType.Resource, MainSceneLayout.DepositTiles[0])),
        "while" => Program(main, main.FirstWorker, [While(true, MoveInDirection(1, 0), MoveInDirection(0, 1), MoveInDirection(-1, 0), MoveInDirection(0, -1))], 6f, null),
        _ => Program(main, Scout(main), [While(true, If(Block(TaskType.IsOnResource), Block(TaskType.PlaceResourceMarker)), MoveInDirection(1, 0))], 6f, null),
    };

    /// <summary>
    /// The editor opens on <paramref name="unit"/>, the rows of <paramref name="statements"/> appear
    /// one block at a time, Apply, then <paramref name="runFor"/> seconds of the unit at work.
    /// </summary>
    private static List<(float At, Action Do)> Program(MainScene main, Engine.Scenes.Entity unit, ProgramBlock[] statements, float runFor, Action? setUp)
    {
        var script = new List<(float, Action)>();
        setUp?.Invoke();
        float time = 0.6f;
        script.Add((time, () => main.Coordinator.OpenScriptEditor(unit, true)));
        List<ProgramBlock[]> growth = Growth(statements);
        foreach (ProgramBlock[] shown in growth)
        {
            time += 0.7f;
            ProgramBlock[] rows = shown;
            script.Add((time, () =>
            {
                main.Editor.Clear();
                main.Editor.RestoreScriptComponents(Build(unit, rows));
            }));
        }

        time += 1.2f;
        script.Add((time, main.Editor.Apply));
        script.Add((time + runFor, static () => { }));
        return script;
    }

    /// <summary>The program as the player builds it: first the outer blocks, then each inner one, in order.</summary>
    private static List<ProgramBlock[]> Growth(ProgramBlock[] statements)
    {
        var growth = new List<ProgramBlock[]>();
        if (statements is [{ Kind: TaskType.While } loop])
        {
            growth.Add([new ProgramBlock(TaskType.While, loop.Arguments, [])]);
            for (int i = 1; i <= loop.Body.Count; i++)
            {
                growth.Add([new ProgramBlock(TaskType.While, loop.Arguments, [.. loop.Body.Take(i)])]);
            }

            return growth;
        }

        growth.Add([new ProgramBlock(statements[0].Kind, [default], [])]);
        growth.Add(statements);
        return growth;
    }

    private static Engine.Scenes.Entity Scout(MainScene main)
    {
        var tile = new Vector2Int(-1, 2);
        Engine.Scenes.Entity scout = main.Scene.Instantiate(main.Templates.Scout, MainScene.TileCentre(tile), System.Numerics.Quaternion.Identity);
        return scout;
    }
}
