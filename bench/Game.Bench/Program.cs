/*
 * Picks what to run from the first argument alone: a known switch starts its harness with the
 * values that follow it, or with defaults, and returns. Anything else, including no arguments,
 * goes unchanged to BenchmarkDotNet's switcher over this assembly. The returns keep a harness's
 * own arguments from reaching that switcher.
 */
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
            bool split = false;
            for (int i = 1; i < args.Length; i++)
            {
                // Takes the value along with the switch, so "500 --frames 300 --split" gives
                // counts of 500 alone, 300 frames and the split on. Whatever is neither switch is
                // parsed as a worker count, and text that is no number throws a FormatException.
                if (args[i] == "--frames" && i + 1 < args.Length)
                {
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    continue;
                }

                if (args[i] == "--split")
                {
                    split = true;
                    continue;
                }

                counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
            }

            GatheringHarness.Run(counts.Count > 0 ? counts : [1_000, 10_000], frames, split);
            return;
        }

        if (args.Length > 0 && args[0] == "--editor")
        {
            EditorHarness.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2_000);
            return;
        }

        if (args.Length > 0 && args[0] == "--editor-nested")
        {
            // The values go by position, so naming a shape means giving the depth first, and a
            // scroll length needs both before it.
            NestedEditorHarness.Run(
                args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000,
                args.Length > 2 ? args[2] : "slots",
                args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 240);
            return;
        }

        if (args.Length > 0 && args[0] == "--trace")
        {
            TraceHarness.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2_000);
            return;
        }

        if (args.Length > 0 && args[0] == "--drag")
        {
            DragHarness.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2_000, args.Length > 2 && args[2] == "bodies");
            return;
        }

        if (args.Length > 0 && args[0] == "--placement")
        {
            PlacementHarness.Run();
            return;
        }

        if (args.Length > 0 && args[0] == "--hud")
        {
            HudHarness.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
