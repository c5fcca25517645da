/*
 * Hands the arguments to the benchmark runner, unless the first is "quick", which starts QuickRun
 * with an optional case name.
 */
using BenchmarkDotNet.Running;

namespace ColonyBlocks.Engine.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick")
        {
            QuickRun.Run(args.Length > 1 ? args[1] : string.Empty);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
