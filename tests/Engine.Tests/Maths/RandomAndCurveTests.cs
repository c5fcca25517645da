/*
 * Checks that random ranges include both ends and repeat for equal seeds, and that value curves
 * hold their end values outside their keys.
 */
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;

namespace ColonyBlocks.Engine.Tests.Maths;

public sealed class RandomAndCurveTests
{
    [Fact]
    public void Integer_ranges_include_both_ends_and_nothing_outside()
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(-2, 2);
            Assert.InRange(value, -2, 2);
            seen.Add(value);
        }

        // From -2 to 2 there are five whole numbers, and 2000 draws make missing one practically
        // impossible. Equal ends are allowed and return that number.
        Assert.Equal(5, seen.Count);
        Assert.Equal(3, random.Range(3, 3));
    }

    [Fact]
    public void Two_scenes_with_the_same_seed_stepped_alike_draw_the_same_numbers()
    {
        // Mixes whole and fractional draws in each frame, so both kinds must repeat in the same
        // order; fractions are compared to two decimals.
        static List<int> Run(ulong seed)
        {
            using var scene = new Scene(seed, new Logging.CapturingLogSink());
            var draws = new List<int>();
            for (int frame = 0; frame < 10; frame++)
            {
                scene.Step(1f / 60f);
                draws.Add(scene.Random.Range(0, 1000));
                draws.Add((int)(scene.Random.Range(0f, 360f) * 100));
            }

            return draws;
        }

        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void A_curve_holds_its_end_values_and_passes_through_its_keys()
    {
        ValueCurve curve = ValueCurve.EaseInOut(0f, 0f, 1f, 2f);
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(2f, curve.Evaluate(5f));
        // Half way in time is half way in value, 1 of 2, by the symmetry of the easing.
        Assert.Equal(1f, curve.Evaluate(0.5f), 0.0001f);

        ValueCurve line = ValueCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(1f, line.Evaluate(0.5f), 0.0001f);
    }
}
