/*
 * Turns the command line into one settings object, or a FormatException that Program.Main prints
 * above the usage text before returning 2. Parse looks up each argument in a static table and runs
 * that row's action, which fills the object through private setters and throws on a malformed
 * value. Once the whole line is read, Check compares switches with one another, so their order on
 * the command line does not matter to it, and fills in the frame count a screenshot needs.
 * Program.Main then picks the run from the result, and HostOptions hands the window settings to
 * the host.
 */
using System.Globalization;
using System.Text;
using ColonyBlocks.Platform;

namespace ColonyBlocks.Samples;

/// <summary>
/// The samples program's command line. Every switch is one row of <see cref="Switches"/>: the
/// parser, <c>--help</c> and the README's list all follow that table, so a switch cannot be parsed
/// without being listed.
/// </summary>
public sealed class SampleArguments
{
    /// <summary>Frames a screenshot waits for when no --frames is given: the scene has settled by then.</summary>
    public const int DefaultScreenshotFrames = 120;

    /// <summary>
    /// Static initialisers run in the order they are written, and Switches and Usage below both
    /// read this array, so it has to stay above them. A row's action gets the object being filled
    /// and the value text, which is empty for a flag. The rows' order is also the order of the help
    /// lines.
    /// </summary>
    private static readonly Switch[] Table =
    [
        new("--demo", null, "open the rendering demo instead of the game", (a, _) => a.Choose(SampleKind.Demo)),
        new("--gallery", null, "open the widget gallery instead of the game", (a, _) => a.Choose(SampleKind.Gallery)),
        new("--autoplay", null, "game: a scripted player programs the Worker and a Scout to gather ore", (a, _) => a.Autoplay = true),
        new("--frames", "N", "stop after N frames (without it, run until the window closes)", (a, v) => a.Frames = ParseInt("--frames", v, 1)),
        new("--screenshot", "PATH", $"save the last frame as PNG (after {DefaultScreenshotFrames} frames unless --frames says otherwise)", (a, v) => a.ScreenshotPath = v),
        new("--fixed-dt", "SECONDS", "step every frame by SECONDS instead of the real frame time", (a, v) => a.FixedFrameTime = ParseFloat("--fixed-dt", v)),
        new("--size", "WxH", "window size in pixels (default 1280x720)", (a, v) => a.ParseSize(v)),
        new("--no-vsync", null, "do not wait for the display's refresh", (a, _) => a.VSync = false),
        new("--no-msaa", null, "draw without anti-aliasing", (a, _) => a.Antialiasing = false),
        new("--msaa", null, "anti-alias even on a software renderer (off there by default: it costs more than it shows)", (a, _) => a.SoftwareAntialiasing = true),
        new("--measure", "SECONDS", "game, demo: print the frame rate, mesh draws and bytes allocated a frame", (a, v) => a.MeasureSeconds = ParseFloat("--measure", v)),
        new("--units", "N", "game: add N Workers and Scouts walking, spread over the map", (a, v) => a.Units = ParseInt("--units", v, 0)),
        new("--far", null, "game: the camera at its farthest zoom, the added units all in its view", (a, _) => a.Far = true),
        new("--scale-table", null, "game, with --measure: frame rates with 0, 100, 400 and 1000 added units, drawn as before and four ways now, then where the time of 400 units out of view goes", (a, _) => a.ScaleTable = true),
        new("--flat-px", "PIXELS", "game: pictures smaller on screen than PIXELS keep their plane's depth instead of the depth sheet's (default 48; 0 for the depth sheet everywhere)", (a, v) => a.FlatPicturePixels = ParseFloat("--flat-px", v, zeroAllowed: true)),
        new("--impostor-px", "PIXELS", "game: units smaller on screen than PIXELS (their sphere) show as a picture (default 128, the pictures' own size)", (a, v) => a.ImpostorPixels = ParseFloat("--impostor-px", v)),
        new("--hitches", "SECONDS", "game: frame times from the first frame for SECONDS (300: the first five minutes): median, 99th percentile, longest, processor use (--measure lifts the frame cap)", (a, v) => a.HitchSeconds = ParseFloat("--hitches", v)),
        new("--draw", "PARTS", "game, with --measure: draw only these parts (a comma list of ground, models, sprites, text, ui; none for the sky alone), to profile one", (a, v) => a.Draw = ParseParts(v)),
        new("--out-of-view", null, "game, with --measure: 400 walking units where the camera does not look, and where their time goes (the scale table's last rows)", (a, _) => a.OutOfView = true),
        new("--breakdown", null, "game or demo, with --measure: where a frame's time goes: each part of the picture left out in turn (demo: the window, the shapes, each ground, sending against filling)", (a, _) => a.Breakdown = true),
        new("--naive-ground", null, "demo: one cube per tile instead of one painted quad", (a, _) => a.NaiveGround = true),
        new("--mesh-ground", null, "demo: the tiles as one mesh of triangles", (a, _) => a.MeshGround = true),
        new("--primitives", "N", "demo: shapes on the ground, at least the 6 placed ones (46; 200 when measuring)", (a, v) => a.Primitives = ParseInt("--primitives", v, 6)),
        new("--record-clip", "NAME", "game: record the explanation clip NAME (move, while, if) as numbered PNG pictures (tools/make-clips.sh encodes them)", (a, v) => a.RecordClip = v),
        new("--clip-dir", "DIR", "with --record-clip: the folder for the pictures (default clips/NAME)", (a, v) => a.ClipFolder = v),
        new("--help", null, "print this help and exit", (a, _) => a.ShowHelp = true),
    ];

    /// <summary>
    /// Tells a Kind set by a switch from the default Game. Without it the first --demo would
    /// already look like a clash with Game in Choose.
    /// </summary>
    private bool kindChosen;

    /// <summary>The switches the program knows, with their value's placeholder (null for flags).</summary>
    public static IReadOnlyList<(string Name, string? Value)> Switches { get; } =
        Array.ConvertAll(Table, s => (s.Name, s.Value));

    /// <summary>
    /// Built once, when the type is initialised, from the finished table.
    /// </summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>
    /// Program.Main looks at this first: Demo and Gallery are settled by it, and the clip, hitch
    /// and measuring runs are considered only for what remains.
    /// </summary>
    public SampleKind Kind { get; private set; } = SampleKind.Game;

    public bool ShowHelp { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Frames to run before stopping; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Null means the real frame time. A value also sets the frame cap to 0 in HostOptions.
    /// </summary>
    public float? FixedFrameTime { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool NaiveGround { get; private set; }

    public bool MeshGround { get; private set; }

    /// <summary>
    /// Null when not given, so Check can refuse --primitives without --demo whatever number was
    /// asked for.
    /// </summary>
    public int? Primitives { get; private set; }

    /// <summary>Walking units added to the game scene (<c>--units</c>).</summary>
    public int Units { get; private set; }

    /// <summary>
    /// Makes the scale table place its growing crowd in view instead of spreading it over the map.
    /// </summary>
    public bool Far { get; private set; }

    public bool ScaleTable { get; private set; }

    /// <summary>Below this size on screen in pixels units show their picture (<c>--impostor-px</c>), or null for the game's own.</summary>
    public float? ImpostorPixels { get; private set; }

    /// <summary>Below this size on screen in pixels pictures keep their plane's depth (<c>--flat-px</c>), or null for the game's own.</summary>
    public float? FlatPicturePixels { get; private set; }

    public bool Breakdown { get; private set; }

    /// <summary>Measure only what units out of view cost (<c>--out-of-view</c>).</summary>
    public bool OutOfView { get; private set; }

    /// <summary>The parts of the picture a measurement draws (<c>--draw</c>); all when not given.</summary>
    public DrawParts? Draw { get; private set; }

    /// <summary>Seconds of play whose frame times <c>--hitches</c> reports; 0 when not asked.</summary>
    public float HitchSeconds { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool VSync { get; private set; } = true;

    public bool Antialiasing { get; private set; } = true;

    /// <summary>Keep anti-aliasing on a software renderer (<c>--msaa</c>).</summary>
    public bool SoftwareAntialiasing { get; private set; }

    /// <summary>
    /// Zero means not asked, which works because ParseFloat refuses zero for --measure. The scale
    /// table uses this value for each way of drawing in each row, not for the whole run: with
    /// --measure 4, its five rows of five ways make 25 measurements planned at 4 seconds each,
    /// before the breakdown. Given with --hitches, Program.Main still picks the hitch run, and this
    /// only lifts the frame cap.
    /// </summary>
    public float MeasureSeconds { get; private set; }

    /// <summary>The explanation clip to record (<c>--record-clip</c>), or null.</summary>
    public string? RecordClip { get; private set; }

    public string? ClipFolder { get; private set; }

    /// <summary>Reads the command line; a mistake throws a <see cref="FormatException"/> that says what to write instead.</summary>
    public static SampleArguments Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = new SampleArguments();
        // Each switch is applied as it is read, so a repeated one overwrites the earlier value:
        // --frames 5 --frames 9 leaves 9. Only --demo and --gallery object to being contradicted,
        // in Choose.
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Names match exactly, case included, and a value is a separate argument: --frames=5
            // is an unknown option, --frames 5 is not.
            Switch known = Array.Find(Table, s => s.Name == name) ?? throw new FormatException($"Unknown option '{name}'.");
            string value = "";
            if (known.Value is not null)
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{name} needs a value ({known.Value}).");
                }

                // Steps past the value so the loop does not read it as a switch. It is taken as it
                // stands, even if it begins with dashes: --frames --demo fails in ParseInt on the
                // text --demo.
                value = args[++i];
            }

            known.Apply(parsed, value);
        }

        // Help is printed whatever the combination, so --help --msaa --no-msaa is accepted.
        // Unknown names and malformed values have already thrown by this point, with or without
        // --help.
        if (!parsed.ShowHelp)
        {
            parsed.Check();
        }

        return parsed;
    }

    public HostOptions HostOptions() => new()
    {
        Width = Width,
        Height = Height,
        VSync = VSync,
        Antialiasing = Antialiasing,
        AntialiasOnSoftwareRenderer = SoftwareAntialiasing,
        FixedFrameTime = FixedFrameTime,

        // Measurements and fixed-step captures run as fast as the machine draws.
        FrameCap = MeasureSeconds > 0f || FixedFrameTime is not null ? 0 : null,
    };

    /// <summary>
    /// Goes over the table twice: the widest label has to be known before the first row can be
    /// padded. The longest is --impostor-px PIXELS with 20 characters, so labels are padded to 22
    /// and, after the two-space indent, every help text starts 24 characters in.
    /// </summary>
    private static string BuildUsage()
    {
        var text = new StringBuilder();
        text.AppendLine("usage: ColonyBlocks.Samples [--demo | --gallery] [switches]");
        text.AppendLine("Opens the game scene (the default), the rendering demo or the widget gallery, for captures,");
        text.AppendLine("measurements and the scripted player. To play, run the game: dotnet run --project src/Desktop -c Release");
        text.AppendLine();
        int width = 0;
        foreach (Switch s in Table)
        {
            width = Math.Max(width, Label(s).Length);
        }

        foreach (Switch s in Table)
        {
            text.Append("  ").Append(Label(s).PadRight(width + 2)).AppendLine(s.Help);
        }

        // Drops the last line break, since callers print the text with WriteLine, which adds one.
        return text.ToString().TrimEnd();
    }

    private static string Label(Switch s) => s.Value is null ? s.Name : s.Name + " " + s.Value;

    /// <summary>
    /// The invariant culture makes a command line read the same on every machine. Text that is
    /// empty, not a number or too large for an int fails TryParse and gets the same message as a
    /// number below min.
    /// </summary>
    private static int ParseInt(string name, string text, int min) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min
            ? value
            : throw new FormatException($"{name} wants a whole number of at least {min}, not '{text}'.");

    /// <summary>
    /// The finite test is needed because the word Infinity parses as a float and would pass the
    /// test for being positive. Refusing zero by default lets 0 in MeasureSeconds and HitchSeconds
    /// stand for not asked; --flat-px allows it because 0 has a meaning of its own there.
    /// </summary>
    private static float ParseFloat(string name, string text, bool zeroAllowed = false) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) && (value > 0f || (zeroAllowed && value == 0f))
            ? value
            : throw new FormatException($"{name} wants {(zeroAllowed ? "zero or " : string.Empty)}a positive number, not '{text}'.");

    /// <summary>
    /// Combines the named parts as flags, so order and repeats do not matter. Empty entries are
    /// dropped: ground,,ui gives Ground and Overlays, and a lone comma gives None. The result is
    /// never null, so even none counts as --draw having been given.
    /// </summary>
    private static DrawParts ParseParts(string text)
    {
        DrawParts parts = DrawParts.None;
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            parts |= part switch
            {
                "none" => DrawParts.None,
                "ground" => DrawParts.Ground,
                "models" => DrawParts.Models,
                "sprites" => DrawParts.Sprites,
                "text" => DrawParts.WorldText,
                "ui" => DrawParts.Overlays,
                _ => throw new FormatException($"--draw wants a comma list of none, ground, models, sprites, text and ui, not '{part}'."),
            };
        }

        return parts;
    }

    /// <summary>
    /// Repeating the same choice is harmless; --demo --gallery throws in either order.
    /// </summary>
    private void Choose(SampleKind kind)
    {
        if (kindChosen && kind != Kind)
        {
            throw new FormatException("Choose one of --demo and --gallery.");
        }

        kindChosen = true;
        Kind = kind;
    }

    private void ParseSize(string text)
    {
        // Exactly two pieces are wanted: 1280x720 splits into 1280 and 720, while 1280x720x2 gives
        // three and is refused. An empty side, as in x720, gets past this test and fails in
        // ParseInt, as does a side below 64.
        string[] size = text.Split('x', 'X');
        if (size.Length != 2)
        {
            throw new FormatException($"--size wants WIDTHxHEIGHT, for example 1280x720, not '{text}'.");
        }

        Width = ParseInt("--size", size[0], 64);
        Height = ParseInt("--size", size[1], 64);
    }

    // Switches that the chosen sample would silently ignore are refused, so a run measures what was asked for.
    private void Check()
    {
        if (Autoplay && Kind != SampleKind.Game)
        {
            throw new FormatException("--autoplay plays the game scene: leave out --demo and --gallery.");
        }

        // Units is compared with 0, so --units 0 counts as not given and passes with --demo.
        if ((Units > 0 || Far || ScaleTable || HitchSeconds > 0f) && Kind != SampleKind.Game)
        {
            throw new FormatException("--units, --far, --scale-table and --hitches shape the game scene: leave out --demo and --gallery.");
        }

        if (HitchSeconds > 0f && (ScaleTable || RecordClip is not null))
        {
            throw new FormatException("--hitches times a game of its own: leave out --scale-table and --record-clip.");
        }

        // The first test that fails decides the message, so --breakdown --gallery is answered here
        // and not by the general --measure test further down.
        if (Breakdown && (MeasureSeconds <= 0f || ScaleTable || Kind == SampleKind.Gallery))
        {
            throw new FormatException("--breakdown measures the game or the demo: give it --measure SECONDS, without --scale-table or --gallery.");
        }

        if (Draw is not null && (MeasureSeconds <= 0f || Breakdown || ScaleTable || Kind != SampleKind.Game))
        {
            throw new FormatException("--draw measures the game scene: give it --measure SECONDS, without --breakdown, --scale-table, --demo or --gallery.");
        }

        // Units is refused because OutOfView adds its own 400, and ScaleTable because its run
        // already ends with these rows.
        if (OutOfView && (MeasureSeconds <= 0f || Units > 0 || ScaleTable || Breakdown || Kind != SampleKind.Game))
        {
            throw new FormatException("--out-of-view measures the game scene with units of its own: give it --measure SECONDS, without --units, --scale-table or --breakdown.");
        }

        // The table counts its crowd from 0 up to 1000, so units added beforehand would make its
        // row labels wrong.
        if (ScaleTable && (MeasureSeconds <= 0f || Units > 0))
        {
            throw new FormatException("--scale-table measures: give it --measure SECONDS, and leave out --units (it adds its own).");
        }

        if ((NaiveGround || MeshGround || Primitives is not null) && Kind != SampleKind.Demo)
        {
            throw new FormatException("--naive-ground, --mesh-ground and --primitives shape the demo: add --demo.");
        }

        if (SoftwareAntialiasing && !Antialiasing)
        {
            throw new FormatException("Choose one of --msaa and --no-msaa.");
        }

        if (NaiveGround && MeshGround)
        {
            throw new FormatException("Choose one of --naive-ground and --mesh-ground.");
        }

        if (MeasureSeconds > 0f)
        {
            if (Kind == SampleKind.Gallery)
            {
                throw new FormatException("--measure measures the game or the demo, not the gallery.");
            }

            if (Frames > 0 || ScreenshotPath is not null)
            {
                throw new FormatException("--measure runs for its seconds: leave out --frames and --screenshot.");
            }
        }

        // ParseInt holds --frames to at least 1, so 0 here can only mean it was left out.
        // --screenshot a.png gets 120 frames; with --frames 10 it keeps 10. Without this, Frames
        // would stay at 0, which means running until the window closes.
        if (ScreenshotPath is not null && Frames == 0)
        {
            Frames = DefaultScreenshotFrames;
        }
    }

    /// <summary>
    /// A null Value marks a flag: Parse then takes no further argument, and Label prints the name
    /// alone. Apply receives text and does its own parsing, so a new switch needs a row here plus,
    /// where it clashes with others, a test in Check.
    /// </summary>
    private sealed record Switch(string Name, string? Value, string Help, Action<SampleArguments, string> Apply);
}
