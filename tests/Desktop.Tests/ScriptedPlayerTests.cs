/*
 * Plays the colony without a window by stepping the scene directly, with the scripted player
 * giving the orders. The same 90 seconds of game time run at three frame rates, and each must
 * reach the same minimum of ore and markers, with power supplied and no warnings logged.
 */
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
        // Counting starts after the player has joined, so markers placed during Join are left out.
        main.Markers.ResourceMarkerPlaced += () => marked++;
        int startOre = main.Resources.OreAmount;

        // At 30 frames per second this is 2700 steps of 1/30 s, at 144 it is 12960 steps of 1/144
        // s: the same game time.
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
}
