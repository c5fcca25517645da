/*
 * Plays the colony without a window: each test builds the main scene, joins the scripted player
 * and steps the scene by hand, so time passes only as fast as the loop runs. The first test
 * compares a short game at several fixed frame rates against the same minimum results. The second
 * runs for colony hours and checks after every step that entities and routines stay near the level
 * reached in the first ten minutes.
 */
using System.Numerics;
using ColonyBlocks.Effects;
using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Samples.Autoplay;

namespace ColonyBlocks.Desktop.Tests;

/// <summary>The samples' scripted player, headless: with it the colony gathers, at any frame rate.</summary>
public sealed class ScriptedPlayerTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_worker_delivers_ore_and_the_scout_marks_more(int framesPerSecond)
    {
        var log = new CapturingLogSink();
        using var scene = new Scene(GameWindow.Seed, log);
        MainScene main = MainScene.Build(scene);
        ScriptedPlayer player = ScriptedPlayer.Join(main);
        int marked = 0;
        // Subscribed before the first step, so every marker is counted, including those that are
        // gone again by the end.
        main.Markers.ResourceMarkerPlaced += () => marked++;
        int startOre = main.Resources.OreAmount;

        // Always 90 seconds of stepped time, cut differently: 2700 steps at 30 frames per second,
        // 12960 at 144. The same minimums therefore apply to each rate.
        int frames = 90 * framesPerSecond;
        for (int i = 0; i < frames; i++)
        {
            scene.Step(1f / framesPerSecond);
        }

        Assert.True(main.Resources.OreAmount >= startOre + 3, $"{main.Resources.OreAmount - startOre} ore delivered in 90 s at {framesPerSecond} fps");
        Assert.True(marked >= 3, $"only {marked} markers placed");
        Assert.True(main.Energy.IsSupplying, "the two power stations should carry the Worker and the Scout");
        // Past the grid's east edge it turned and took a row further north.
        Assert.True(TileMath.WorldToTile(player.Scout!.Transform.Position).Y > ScriptedPlayer.ScoutStartTile.Y, "the Scout should have finished its first row");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Colony hours at 4× with the scripted player, at a slow steady rate and at random frame
    /// times (seeded): every ten colony minutes bring ore, and markers, entities and routines stay
    /// where a few minutes of play left them; the spinning parts of the buildings still spin.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(0, 1)]
    public void Hours_of_colony_time_at_four_times_stay_productive_and_bounded(int framesPerSecond, int hours)
    {
        var log = new CapturingLogSink();
        using var scene = new Scene(GameWindow.Seed, log);
        MainScene main = MainScene.Build(scene);
        ScriptedPlayer.Join(main);
        main.Speed.SetSpeed(4f);
        // The fixed seed gives the same series of frame times on each run with the same runtime,
        // so a failure can be repeated.
        var random = new Random(5);
        // A rate of 0 selects random frame times between 0.002 and 0.1 s; a draw of 0.5 gives
        // 0.002 + 0.5 × 0.098 = 0.051 s. A rate of 10 gives a steady 0.1 s.
        float FrameTime() => framesPerSecond > 0 ? 1f / framesPerSecond : (1f / 500f) + (random.NextSingle() * ((1f / 10f) - (1f / 500f)));
        while (scene.Clock.Time < 600.0)
        {
            scene.Step(FrameTime());
        }

        // The baseline is taken after 600 s on the scene clock, once the colony has built up.
        // Taken at the start, it would count normal growth as a leak.
        int settledRoots = scene.RootEntities.Count;
        int settledRoutines = scene.RoutineCount;
        int oreBefore = main.Resources.OreAmount;
        // Each pass covers 600 s and ends at the given time: 1200 to 3600 makes 5 passes for one
        // hour, and 1200 to 10800 makes 17 for three.
        for (double until = 1200.0; until <= hours * 3600.0; until += 600.0)
        {
            while (scene.Clock.Time < until)
            {
                scene.Step(FrameTime());
                // Checked after each step rather than once per pass, so even a short burst above
                // the margin fails.
                Assert.InRange(scene.RootEntities.Count, 0, settledRoots + 8);
                Assert.InRange(scene.RoutineCount, 0, settledRoutines + 12);
            }

            Assert.True(main.Resources.OreAmount >= oreBefore + 10, $"{main.Resources.OreAmount - oreBefore} ore in the ten colony minutes up to {until} s");
            Assert.InRange(main.Markers.ResourceMarkerAmount + main.Markers.ScrapMarkerAmount, 0, 3);
            Assert.InRange(main.OreSpawner.OreCount, 1, MainSceneLayout.MaxOreInWorld);
            // Moves the baseline on, so each ten minutes must bring 10 ore of their own and a rich
            // early stretch cannot hide a later standstill.
            oreBefore = main.Resources.OreAmount;
        }

        var spinners = new List<ContinuousRotation>();
        // One root with a spinning part is enough, so the search stops at the first.
        foreach (Entity root in scene.RootEntities)
        {
            root.GetComponentsInChildren(spinners);
            if (spinners.Count > 0)
            {
                break;
            }
        }

        Assert.NotEmpty(spinners);
        Quaternion before = spinners[0].Transform.Rotation;
        scene.Step(1f / 60f);
        // The dot product of two unit rotations is the cosine of half the angle between them, and
        // 1 when nothing moved. Below 0.99999 means a turn of more than about half a degree in
        // this single step.
        Assert.True(Quaternion.Dot(before, spinners[0].Transform.Rotation) < 0.99999f, "the spinning parts stood still");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
