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
            int frames = 1_200;
            for (int i = 1; i < args.Length; i++)
            {
                if (args[i] == "--frames" && i + 1 < args.Length)
                {
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    continue;
                }

                counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
            }

            GatheringHarness.Run(counts.Count > 0 ? counts : [1_000, 10_000], frames);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
