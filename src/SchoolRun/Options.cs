/*
 * Turns the command line into a checked set of choices for one run. Parse looks each argument up
 * in Table, and the matching row's delegate converts the text, through Int, Seconds or a test of
 * its own, and stores it in the Options object being filled. Rules that involve two options are
 * checked only after the last argument, so the order on the command line does not matter to them.
 * Usage prints the same Table, so a new row is both parsed and listed in the help. A broken rule
 * is reported by throwing OptionsException, and then no Options object is returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>A command-line option: its name, the value it takes (null for a switch), help, and how it applies.</summary>
internal sealed record OptionRow(string Name, string? ValueName, string Help, Action<Options, string> Apply);

/// <summary>A wrong or malformed command line; the message says what is wrong.</summary>
internal sealed class OptionsException(string message) : Exception(message);

/// <summary>What the command line asked for. New options are new rows of <see cref="Table"/>.</summary>
internal sealed class Options
{
    public bool Help { get; set; }
    public bool Version { get; set; }
    public string? PrefsPath { get; set; }
    /// <summary>
    /// Null means the option was not given, which 0 could not say because it is a valid scene
    /// index.
    /// </summary>
    public int? Scene { get; set; }
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public bool LogToStdout { get; set; }
    public string? LogFile { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Holds the default when the option is absent, so the value alone cannot tell "--width 1280"
    /// from no option; Given can. The same goes for the height, the view and vsync.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Stats { get; set; }
    public bool VSync { get; set; } = true;
    public string? Mode { get; set; }
    public int? Level { get; set; }
    public bool Bot { get; set; }
    public bool ExitWhenComplete { get; set; }
    public int? Drops { get; set; }
    public float? FixedDt { get; set; }
    public int View { get; set; }
    public int? Seed { get; set; }
    public string? DumpSounds { get; set; }

    /// <summary>The names of the options the command line gave, which win over the settings file for the run.</summary>
    public HashSet<string> Given { get; } = new();

    /// <summary>Largest window side the command line may ask for: an 8K screen's width, rounded up.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// The name must match exactly. A null ValueName makes the row a switch, whose delegate
    /// receives an empty string it ignores; otherwise the delegate receives text that is neither
    /// empty nor blank. Delegates check the value before they assign it. The row order is the order
    /// of the help text.
    /// </summary>
    public static readonly List<OptionRow> Table =
    [
        new("--help", null, "print this help and exit", (o, _) => o.Help = true),
        new("--version", null, "print the game's version and exit", (o, _) => o.Version = true),
        new("--prefs", "PATH", "saved progress and settings file (default: $SCHOOLRUN_PREFS, else the user's data folder)", (o, v) => o.PrefsPath = DataPaths.UserPath(v)),
        new("--scene", "N", "build index of the first scene: 0 start-up (default), 1 main menu, 2 garage, 3 mode selection, 4 level selection, 5 driving, 6 driving school", (o, v) => o.Scene = Int(v, "--scene", 0)),
        new("--frames", "N", "exit after N frames", (o, v) => o.Frames = Int(v, "--frames", 1)),
        new("--screenshot", "FILE", "write a PNG of the last frame", (o, v) => o.Screenshot = v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? DataPaths.UserPath(v) : throw new OptionsException($"--screenshot writes a PNG: the file name must end in .png, not '{v}'")),
        new("--log", null, "log to standard output as well", (o, _) => o.LogToStdout = true),
        new("--log-file", "PATH", "log file (default: in the user's data folder)", (o, v) => o.LogFile = DataPaths.UserPath(v)),
        new("--headless", null, "run the game loop with no window, sound or GPU, as fast as possible", (o, _) => o.Headless = true),
        new("--width", "PX", "window width (default: settings.json, else 1280)", (o, v) => o.Width = Int(v, "--width", 64, MaxWindowSide)),
        new("--height", "PX", "window height (default: settings.json, else 720)", (o, v) => o.Height = Int(v, "--height", 64, MaxWindowSide)),
        new("--fullscreen", null, "start in full screen (F11 toggles; default: settings.json)", (o, _) => o.Fullscreen = true),
        new("--stats", null, "print the average frame time and rate at exit", (o, _) => o.Stats = true),
        new("--no-vsync", null, "draw as fast as possible instead of with the display (default: settings.json)", (o, _) => o.VSync = false),
        new("--mode", "career|free", "game mode of a driving scene opened with --scene 5 (default: career); with --bot, the mode it picks", (o, v) => o.Mode = v is "career" or "free" ? v : throw new OptionsException($"--mode must be career or free, not '{v}'")),
        new("--level", "N", "career level to play, 1 to 30 (stored as the level selection would); with --bot, the level it taps if unlocked", (o, v) => o.Level = Int(v, "--level", 1, 30)),
        new("--bot", null, "let the test bot play: through the menus with their buttons, then driving with the on-screen controls", (o, _) => o.Bot = true),
        new("--exit-when", "complete", "exit when the level ends: 0 completed, 3 failed, 4 if --frames runs out first", (o, v) => o.ExitWhenComplete = v == "complete" ? true : throw new OptionsException($"--exit-when takes only 'complete', not '{v}'")),
        new("--fixed-dt", "SECONDS", "every frame stands for this much time (e.g. 0.016667), so a window run with --frames ends at the same moment of play", (o, v) => o.FixedDt = Seconds(v, "--fixed-dt")),
        new("--view", "N", "start the driving scene in camera view N: 0 behind the bus, 1 the driver's seat, 2 a far chase view from higher up and farther back (default: settings.json, else 0)", (o, v) => o.View = Int(v, "--view", 0, 2)),
        new("--drops", "N", "free mode: exit with 0 after N finished drops (3 if the level fails, 4 if --frames runs out first)", (o, v) => o.Drops = Int(v, "--drops", 1)),
        new("--seed", "N", "seed of the game's random draws (free-mode stops and the like; default: from the clock), so a run can be played again", (o, v) => o.Seed = Int(v, "--seed", int.MinValue)),
        new("--dump-sounds", "DIR", "write every sound and a few mixes as WAV files into DIR with a table of their loudness and peaks, and exit", (o, v) => o.DumpSounds = v),
    ];

    /// <summary>Reads <c>--name value</c> and <c>--name=value</c> forms; throws <see cref="OptionsException"/>.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        // Starts from the property defaults; each row then overwrites its own property, so when an
        // option is repeated the last value wins.
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // Only the first "=" splits, so "--log-file=a=b" gives the value "a=b". The test eq >
            // 2 demands at least one character of name after the dashes: "--=x" has eq 2, stays
            // whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            // A stray word without dashes ends here too, since no row has such a name. The message
            // quotes the whole argument, including any "=value".
            var row = Table.Find(r => r.Name == name) ?? throw new OptionsException($"unknown option '{arg}'");
            options.Given.Add(row.Name);
            if (row.ValueName is null)
            {
                // "--log=" is refused as well: its value is empty, not null.
                if (value is not null) throw new OptionsException($"{name} takes no value");
                row.Apply(options, "");
                continue;
            }
            if (value is null)
            {
                // A following option is not a value ("--frames --log" lacks the number); --name=value can pass one that looks like it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{name} needs a value ({row.ValueName})");
                // Stepping i past the value keeps the loop from reading it as the next option. A
                // single dash does not count as an option, so "--seed -5" passes -5 on.
                value = args[++i];
            }
            // Reached by "--frames=" and by an empty quoted argument.
            if (value.Length == 0) throw new OptionsException($"{name} needs a value ({row.ValueName})");
            if (string.IsNullOrWhiteSpace(value)) throw new OptionsException($"{name} needs a value ({row.ValueName}), not only blanks");
            row.Apply(options, value);
        }
        // Needs the mode given explicitly: with no --mode, Mode is null and this throws too.
        if (options.Drops is not null && options.Mode != "free") throw new OptionsException("--drops needs --mode free");
        // Free mode never completes a level, so without --drops nothing could end the run with 0.
        if (options.ExitWhenComplete && options.Mode == "free" && options.Drops is null)
            throw new OptionsException("--exit-when complete never happens in free mode; use --drops N to end a free-mode run");
        // A null Mode passes, so --level works without --mode as well as with --mode career.
        if (options.Level is not null && options.Mode == "free") throw new OptionsException("--level chooses a career level; it cannot be used with --mode free");
        if (options.Headless && options.Screenshot is not null) throw new OptionsException("--screenshot needs a window; it cannot be used with --headless");
        return options;
    }

    public static string Usage()
    {
        var sb = new StringBuilder("Usage: SchoolRun [options]\n\nOptions:\n");
        // Width of the widest left column, with 1 for the space between name and value.
        // "--exit-when complete" is the widest: 11 + 1 + 8 = 20, so each left part is padded to 22
        // and, after the indent of 2, the help starts 24 characters in.
        int width = Table.Max(r => r.Name.Length + (r.ValueName is null ? 0 : r.ValueName.Length + 1));
        foreach (var r in Table)
        {
            string left = r.ValueName is null ? r.Name : $"{r.Name} {r.ValueName}";
            sb.Append("  ").Append(left.PadRight(width + 2)).Append(r.Help).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a frame time above 0 and up to 1 second inclusive. The invariant culture makes
    /// "0.016667" mean the same on every system; a decimal comma is refused as malformed.
    /// </summary>
    private static float Seconds(string value, string name)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || float.IsNaN(s))
            throw new OptionsException($"{name} needs a number of seconds, not '{value}'");
        // Infinity parses as a number and is turned away here by the upper bound.
        if (!(s > 0f && s <= 1f)) throw new OptionsException($"{name} must be above 0 and at most 1 second, not {value}");
        return s;
    }

    /// <summary>
    /// Reads a whole number between min and max, both inclusive. A leading sign and surrounding
    /// spaces are accepted; a decimal point is not.
    /// </summary>
    private static int Int(string value, string name, int min, int max = int.MaxValue)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            // A whole number too large for the option is out of its range, not malformed.
            if (!BigInteger.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var big))
                throw new OptionsException($"{name} needs a whole number, not '{value}'");
            // The number did not fit an int, so it lies beyond one end of any range given here,
            // and comparing with min is enough to tell which. For --width, 99999999999 is not
            // below 64, so the message says at most 8192; for --seed, -3000000000 is below
            // int.MinValue, so it says at least.
            throw new OptionsException(big < min ? $"{name} must be at least {min}, not {value}" : $"{name} must be at most {max}, not {value}");
        }
        if (n < min) throw new OptionsException($"{name} must be at least {min}, not {n}");
        if (n > max) throw new OptionsException($"{name} must be at most {max}, not {n}");
        return n;
    }
}
