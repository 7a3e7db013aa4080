/*
 * Turns the argument list into either an AppOptions or an error text, and leaves printing and exit
 * codes to the caller. Parse walks the arguments once into local variables, with TakeValue
 * fetching a value for the flags that need one, and returns through Fail at the first mistake.
 * Rules that involve two flags wait until the loop has ended, so they hold in whichever order the
 * flags were given.
 */
using System.Globalization;
using Inkwander.Engine.Raylib;

namespace Inkwander.App;

/// <summary>Parses the app's flags. Errors come back as text; the caller prints them with <see cref="Usage"/>.</summary>
public static class CommandLine
{
    public const string Usage = "usage: Inkwander [--dev] [--headless] [--screenshot FILE [--frames N]] [--frames N] [--data-dir DIR] [--msaa auto|on|off] [--help]";

    public const string Help = Usage + """


          --dev              development mode (also INKWANDER_DEV=1)
          --headless         no window: run the game loop without drawing
          --screenshot FILE  run, save a PNG of the last frame to FILE, exit 0 (needs a window)
          --frames N         run N frames of 1/60 s, then exit (default 60 with --screenshot)
          --data-dir DIR     folder for preferences and the store (for clean runs)
          --msaa MODE        anti-aliasing: auto (default: off on a software renderer), on or off
          --help             this text
        """;

    /// <summary>
    /// Parse fills exactly one of the two members, so read options only once ok is true.
    /// </summary>
    public readonly record struct Result(AppOptions? options, string? error)
    {
        public bool ok => error == null;
    }

    public static Result Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // The environment is read first and --dev can only add to it, so no flag turns development
        // mode off again once the variable has turned it on.
        bool dev = IsDevEnvironment(environment("INKWANDER_DEV"));
        bool headless = false, help = false;
        string? screenshot = null, dataDir = null;
        int? frames = null;
        AntiAliasing antiAliasing = AntiAliasing.Auto;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits "--frames=90" into "--frames" and "90" at the first equals sign, so the value
            // may hold more of them. With eq required to be above 2, "--=x" stays whole and fails
            // below as an unknown flag.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { flag = arg[..eq]; inline = arg[(eq + 1)..]; }

            switch (flag)
            {
                case "--dev": dev = true; break;
                case "--headless": headless = true; break;
                case "--help" or "-h": help = true; break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, inline, out screenshot)) return Fail("--screenshot needs a file name");
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, inline, out dataDir)) return Fail("--data-dir needs a folder");
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, inline, out string? text)) return Fail("--frames needs a number");
                    // NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail here, as
                    // does a number too large for an int.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail($"--frames needs a whole number of at least 1, not '{text}'");
                    frames = n;
                    break;
                case "--msaa":
                    if (!TakeValue(args, ref i, inline, out string? mode)) return Fail("--msaa needs auto, on or off");
                    switch (mode)
                    {
                        case "auto": antiAliasing = AntiAliasing.Auto; break;
                        case "on": antiAliasing = AntiAliasing.On; break;
                        case "off": antiAliasing = AntiAliasing.Off; break;
                        default: return Fail($"--msaa needs auto, on or off, not '{mode}'");
                    }
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown flag '{arg}'" : $"unexpected argument '{arg}'");
            }
            // Runs after the switch, so "--dev=1" has already set dev, but the error result
            // carries no options and the setting is lost with it.
            if (inline != null && flag is "--dev" or "--headless" or "--help") return Fail($"{flag} takes no value");
        }

        if (headless && screenshot != null)
            return Fail("--screenshot needs a window; it cannot be combined with --headless");
        // Done after the loop so that an explicit --frames wins on either side of --screenshot.
        if (screenshot != null && frames == null) frames = AppOptions.DefaultScreenshotFrames;

        return new Result(new AppOptions
        {
            dev = dev,
            headless = headless,
            help = help,
            screenshotPath = screenshot,
            frames = frames,
            dataDir = dataDir,
            antiAliasing = antiAliasing,
        }, null);
    }

    /// <summary>INKWANDER_DEV turns development mode on with 1, true or yes.</summary>
    public static bool IsDevEnvironment(string? value)
        => value != null && (value.Trim() is "1" || value.Trim().Equals("true", StringComparison.OrdinalIgnoreCase) || value.Trim().Equals("yes", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Takes the inline value if there is one, otherwise the next argument, advancing the caller's
    /// index so the loop does not read that value as a flag. A next argument that starts with "--"
    /// is left alone: "--screenshot --dev" fails for want of a file, while "--screenshot=--dev"
    /// accepts "--dev" as the name. An empty value counts as missing in both forms.
    /// </summary>
    static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inline, out string? value)
    {
        if (inline != null) { value = inline; return inline.Length > 0; }
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) { value = args[++i]; return value.Length > 0; }
        value = null;
        return false;
    }

    static Result Fail(string error) => new(null, error);
}
