using System.Globalization;
using BenchmarkDotNet.Running;

namespace ColonyBlocks.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 0 && args[0] == "--gathering")
        {
            var counts = new List<int>();
            for (int i = 1; i < args.Length; i++)
            {
                counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
            }

            GatheringHarness.Run(counts.Count > 0 ? counts : [1_000, 10_000]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
