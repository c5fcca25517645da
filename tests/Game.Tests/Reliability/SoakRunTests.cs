using ColonyBlocks.Soak;

namespace ColonyBlocks.Tests.Reliability;

/// <summary>
/// The random player on every screen, in free play and in the tutorial, with every invariant
/// checked after every frame; and its input recorded and fed again gives the same state on every
/// frame. The long runs are the soak program's (tools/Soak).
/// </summary>
public sealed class SoakRunTests
{
    [Theory]
    [InlineData(11UL, false)]
    [InlineData(12UL, false)]
    [InlineData(15UL, true)]
    [InlineData(16UL, true)]
    [InlineData(15UL, false, true)]
    public void A_restless_player_breaks_nothing(ulong seed, bool tutorial, bool oneColony = false)
    {
        SoakReport report = SoakRun.Run(new SoakOptions { Seed = seed, Frames = 4_000, Tutorial = tutorial, OneColony = oneColony, StopAtFirstFault = false, Traces = true });

        Assert.True(report.Faults.Count == 0, report.ToString());
        Assert.Equal(4_000, report.FramesRun);
        Assert.True(report.Gestures[(int)RandomPlayer.Gesture.PressButton] > 20, report.ToString());
        Assert.True(!oneColony || report.Restarts == 0, report.ToString());
    }

    [Theory]
    [InlineData(21UL, false)]
    [InlineData(22UL, true)]
    public void A_recorded_run_replays_to_the_same_state_on_every_frame(ulong seed, bool tutorial)
    {
        var options = new SoakOptions { Seed = seed, Frames = 3_000, Tutorial = tutorial, Record = true, HashEveryFrame = true, StopAtFirstFault = false };
        SoakReport recorded = SoakRun.Run(options);
        SoakReport replayed = SoakRun.Replay(options with { Record = false }, recorded.Recording);

        Assert.Equal(recorded.Hashes.Count, replayed.Hashes.Count);
        int firstDivergence = -1;
        for (int frame = 0; frame < recorded.Hashes.Count && firstDivergence < 0; frame++)
        {
            if (recorded.Hashes[frame] != replayed.Hashes[frame])
            {
                firstDivergence = frame;
            }
        }

        Assert.True(firstDivergence < 0, $"the replay parted from the recording at frame {firstDivergence} of seed {seed}");
        Assert.Equal(recorded.FinalHash, replayed.FinalHash);
    }

    /// <summary>The soak's leak check: memory that comes and goes is no leak; a floor that keeps rising is, told at the sample that shows it.</summary>
    [Theory]
    [InlineData("flat with noise", -1)]
    [InlineData("peaks that fall back", -1)]
    [InlineData("one step up, then flat", -1)]
    [InlineData("a steady leak", 44)]
    public void The_memory_check_tells_a_leak_from_ups_and_downs(string shape, int firstFaultAt)
    {
        const long megabyte = 1024 * 1024;
        var trend = new MemoryTrend(window: 12, boundBytes: 32 * megabyte);
        int faultAt = -1;
        for (int i = 0; i < 200 && faultAt < 0; i++)
        {
            long bytes = shape switch
            {
                "flat with noise" => (10 * megabyte) + (i * 7919 % 13 * megabyte / 4),
                "peaks that fall back" => i % 10 < 3 ? 300 * megabyte : 12 * megabyte,
                "one step up, then flat" => i < 50 ? 10 * megabyte : 30 * megabyte,
                _ => (10 * megabyte) + (i * megabyte),
            };

            if (trend.Add(bytes))
            {
                faultAt = i;
            }
        }

        Assert.Equal(firstFaultAt, faultAt);
    }
}
