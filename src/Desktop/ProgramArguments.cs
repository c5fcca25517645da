/*
 * Turns the argument list into typed settings, with defaults for whatever is not given. Parse
 * walks the list once, and options that take a value pull it through Next, which moves the shared
 * index on. ParseInt and ParseFloat check the text, and bad input of any kind ends in a
 * FormatException whose message names the option. HostOptions then hands the window's share of the
 * settings to the host.
 */
using System.Globalization;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class ProgramArguments
{
    public const string Usage =
        "usage: ColonyBlocks.Desktop [--demo | --gallery] [--frames N] [--fixed-dt SECONDS] [--screenshot PATH] [--naive-ground] " +
        "[--primitives N] [--size WxH] [--no-vsync] [--no-msaa] [--measure SECONDS]";

    /// <summary>
    /// Stays 0 unless a frame count or a screenshot is asked for; GalleryProgram then runs without
    /// a frame limit.
    /// </summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Null when the option is absent; a parsed value is finite and above zero.
    /// </summary>
    public float? FixedFrameTime { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool NaiveGround { get; private set; }

    public bool MeshGround { get; private set; }

    public int? Primitives { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool VSync { get; private set; } = true;

    public bool Antialiasing { get; private set; } = true;

    public float MeasureSeconds { get; private set; }

    /// <summary>
    /// Options may come in any order, and a repeated one overwrites the earlier value. Nothing is
    /// returned when an argument fails, since the exception leaves the method first.
    /// </summary>
    public static ProgramArguments Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = new ProgramArguments();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            switch (name)
            {
                case "--frames":
                    parsed.Frames = ParseInt(name, Next(args, ref i), 1);
                    break;
                case "--fixed-dt":
                    parsed.FixedFrameTime = ParseFloat(name, Next(args, ref i));
                    break;
                case "--screenshot":
                    parsed.ScreenshotPath = Next(args, ref i);
                    break;
                case "--naive-ground":
                    parsed.NaiveGround = true;
                    break;
                case "--mesh-ground":
                    parsed.MeshGround = true;
                    break;
                case "--primitives":
                    parsed.Primitives = ParseInt(name, Next(args, ref i), 6);
                    break;
                case "--size":
                    // "1280x720" splits into two parts, while "1280" gives one and "1x2x3" gives
                    // three, both refused. Each part must then be a whole number of at least 64.
                    string[] size = Next(args, ref i).Split('x', 'X');
                    if (size.Length != 2)
                    {
                        throw new FormatException($"{name} wants WIDTHxHEIGHT, for example 1280x720.");
                    }

                    parsed.Width = ParseInt(name, size[0], 64);
                    parsed.Height = ParseInt(name, size[1], 64);
                    break;
                case "--no-vsync":
                    parsed.VSync = false;
                    break;
                case "--no-msaa":
                    parsed.Antialiasing = false;
                    break;
                case "--measure":
                    parsed.MeasureSeconds = ParseFloat(name, Next(args, ref i));
                    break;
                default:
                    throw new FormatException($"Unknown option '{name}'.");
            }
        }

        // A capture needs a last frame to be taken on. ParseInt refuses a count below 1, so 0 here
        // means that no count was given, and an explicit one is kept whatever the order of the
        // options.
        if (parsed.ScreenshotPath is not null && parsed.Frames == 0)
        {
            parsed.Frames = 120;
        }

        return parsed;
    }

    /// <summary>
    /// Frames, ScreenshotPath and the ground, primitive and measuring settings are not passed on;
    /// callers read those from the properties.
    /// </summary>
    public HostOptions HostOptions() => new()
    {
        Width = Width,
        Height = Height,
        VSync = VSync,
        Antialiasing = Antialiasing,
        FixedFrameTime = FixedFrameTime,
    };

    /// <summary>
    /// Returns the argument after the option at i and leaves i on it, so the loop's own increment
    /// goes on to the next option. The error is thrown before i moves, so it still names the
    /// option.
    /// </summary>
    private static string Next(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new FormatException($"{args[i]} needs a value.");
        }

        return args[++i];
    }

    /// <summary>
    /// The minimum itself is accepted. Text that is not a number or overflows an int fails TryParse
    /// and gives the same message as a value that is too small.
    /// </summary>
    private static int ParseInt(string name, string text, int min) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min
            ? value
            : throw new FormatException($"{name} wants a whole number of at least {min}, not '{text}'.");

    /// <summary>
    /// Zero and negatives fail the comparison, as does NaN, which compares false with everything;
    /// IsFinite then refuses infinity. The invariant culture makes the decimal separator a point on
    /// every machine.
    /// </summary>
    private static float ParseFloat(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value > 0f && float.IsFinite(value)
            ? value
            : throw new FormatException($"{name} wants a positive number, not '{text}'.");
}
