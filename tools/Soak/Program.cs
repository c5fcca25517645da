/*
 * Turns the command line into SoakOptions, hands them to SoakRun.Run and prints the report that
 * comes back. Arguments are read left to right, so the last value of a repeated option wins, and
 * reading ends at --help or at the first argument not understood, before any run starts. The exit
 * code is 0 for a run without faults, 1 for one with faults and 2 for bad arguments.
 */
using System.Globalization;
using ColonyBlocks.GameScene;

namespace ColonyBlocks.Soak;

/// <summary>
/// The soak from the command line: runs the random player for a number of frames and prints what
/// it measured and every broken invariant with its seed and frame. With --hash it prints only the
/// final state hash (what the determinism tests compare between processes).
/// </summary>
public static class Program
{
    public const string Usage = "usage: ColonyBlocks.Soak [--frames N] [--seed S] [--tutorial] [--one-colony] [--check-every N] [--hash] [--keep-going] [--traces]";

    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new SoakOptions { Frames = 100_000, FullCheckEvery = 60 };
        bool hashOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, malformed or zero value fails the guard and drops to the default
                // case, so "--frames 0" is refused with exit code 2. NumberStyles.None accepts
                // digits only: no sign, spaces or separators.
                case "--frames" when i + 1 < args.Length && long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out long frames) && frames > 0:
                    options = options with { Frames = frames };
                    // Steps over the value, which would otherwise be read as an option itself and
                    // refused.
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && ulong.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed):
                    options = options with { Seed = seed };
                    i++;
                    break;
                case "--check-every" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int every) && every > 0:
                    options = options with { FullCheckEvery = every };
                    i++;
                    break;
                case "--tutorial":
                    options = options with { Tutorial = true };
                    break;
                case "--one-colony":
                    options = options with { OneColony = true };
                    break;
                case "--hash":
                    hashOnly = true;
                    break;
                case "--traces":
                    options = options with { Traces = true };
                    break;
                case "--keep-going":
                    options = options with { StopAtFirstFault = false };
                    break;
                case "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"not understood: {args[i]}");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        SoakReport report = SoakRun.Run(options);
        if (hashOnly)
        {
            Console.WriteLine(report.FinalHash.ToString("X16", CultureInfo.InvariantCulture));
        }
        else
        {
            Console.Write(report.ToString());
        }

        // The || binds before the ?:, so with --hash the code is 0 even when the report holds
        // faults.
        return report.Faults.Count == 0 || hashOnly ? 0 : 1;
    }
}
