/*
 * Checks the HUD's resource history and the charts that draw from it. Each test builds its own
 * GameSceneRig and steps it once, after which the history holds its first sample. From there the
 * first test lets frames drive the sampling, while the other two change the colony and call Sample
 * themselves, so that they need not wait for the clock. Charts are read by position: index 0 is
 * checked against ore and index 2 against energy.
 */
using System.Numerics;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Ui;
using ColonyBlocks.World;

namespace ColonyBlocks.Tests.Hud;

/// <summary>The HUD's charts remember the colony's last minutes in game time.</summary>
public sealed class ResourceHistoryTests
{
    [Theory]
    [InlineData(30, 1f)]
    [InlineData(60, 1f)]
    [InlineData(144, 2f)]
    [InlineData(240, 4f)]
    public void Samples_follow_game_time_at_any_frame_rate_and_speed_and_stop_while_paused(int fps, float speed)
    {
        using var rig = new GameSceneRig();
        rig.Step();
        ResourceHistory history = rig.Main.Hud.History;
        Assert.Equal(1, history.SampleCount);
        rig.Main.Speed.SetSpeed(speed);

        // 11 s of game time: one sample every 2 s, whatever the frame length.
        int frames = (int)MathF.Round(11f / speed * fps);
        // At 144 fps and speed 2 this is 5.5 s of real time, or 792 frames. The 11 s end midway
        // between the samples due at 10 s and 12 s, so a small drift in summed frame times cannot
        // add or lose one.
        rig.Test.Step(frames, 1f / fps);
        Assert.Equal(1 + 5, history.SampleCount);

        rig.Main.Speed.TogglePause();
        // Ten real seconds at speed 1 would bring five more samples if the pause did not hold them
        // back.
        rig.Test.Step(fps * 10, 1f / fps);
        Assert.Equal(1 + 5, history.SampleCount);
    }

    [Fact]
    public void The_rings_keep_the_newest_samples_and_the_charts_show_the_change_and_the_spare_energy()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        MainScene main = rig.Main;
        ResourceHistory history = main.Hud.History;
        int start = main.Resources.OreAmount;
        for (int i = 1; i <= history.Capacity + 10; i++)
        {
            main.Resources.ChangeResourceAmount(ResourceType.Resource, 1, new Vector3(float.NaN));
            history.Sample();
        }

        Assert.Equal(history.Capacity, history.Count);
        // The loop took Capacity + 10 samples, starting at start + 1. Its first ten have been
        // overwritten, so index 0, the oldest one kept, holds start + 11.
        Assert.Equal(start + 11, history.Get(ResourceSeries.Ore, 0));
        Assert.Equal(start + history.Capacity + 10, history.Latest(ResourceSeries.Ore));
        Assert.Equal(main.Energy.ProducedEnergyAmount - main.Energy.ConsumedEnergyAmount, history.Latest(ResourceSeries.EnergyBalance));

        ResourceChart ore = main.Hud.Charts[0];
        ResourceChart energy = main.Hud.Charts[2];
        // The ore chart shows newest minus oldest: (start + Capacity + 10) - (start + 11) =
        // Capacity - 1.
        Assert.Equal(history.Capacity - 1, ore.ShownValue);
        Assert.Equal("+" + (history.Capacity - 1), ore._valueLabel!.Text);
        // The scale begins at 0 and not at the lowest sample.
        Assert.Equal((0, start + history.Capacity + 10), ore.Range());
        // The energy chart shows the spare amount itself, not its change over time.
        Assert.Equal(main.Energy.AvailableEnergyAmount, energy.ShownValue);
        // Negative values carry the true minus sign U+2212, not the ASCII hyphen.
        Assert.Equal("\u22123", ResourceChart.ValueText(-3));
    }

    [Fact]
    public void A_collapsed_supply_shows_as_a_deficit_in_the_warning_colour()
    {
        using var rig = new GameSceneRig();
        rig.Step();
        MainScene main = rig.Main;
        main.Energy.AddConsumer(new Hungry());
        rig.Step();
        Assert.False(main.Energy.IsSupplying);
        // Sampled by hand, as the next timed sample may be up to 2 s away.
        main.Hud.History.Sample();

        ResourceChart energy = main.Hud.Charts[2];
        Assert.True(energy.ShownValue < 0);
        Assert.Equal(energy._negativeColor, energy._valueLabel!.Color);
        Assert.StartsWith("\u2212", energy._valueLabel.Text, StringComparison.Ordinal);
    }

    private sealed class Hungry : IEnergyConsumer
    {
        /// <summary>
        /// The demand is constant, so there is never a change to raise and subscribers need not be
        /// kept.
        /// </summary>
        public event Action? OnConsumptionAmountChange
        {
            add { }
            remove { }
        }

        public int GetEnergyConsumptionAmount() => 1000;

        public void UpdateEnergySupply(bool hasEnergySupply)
        {
        }
    }
}
