/*
 * Turns the argument array into one command: the first word selects prefs, replay, soak or
 * gallery, and any other line is parsed as options of a game run. Apart from prefs and help, each
 * branch walks the words with a Reader, which hands out an option and then, on request, its value;
 * the value must be asked for before the next option. Numeric helpers convert and range-check that
 * text. Rules that span several options are checked after the walk, so their order on the line
 * does not matter. The first problem found throws.
 */
using System.Globalization;
using CargoRun.Game.Shell;

namespace CargoRun.Cli;

/// <summary>
/// Reads the executable's arguments. Nothing here touches the game: parsing either gives a
/// <see cref="ParsedCommand"/> or throws a <see cref="CommandLineException"/> with a one-line
/// message for <see cref="Fail"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for arguments the game cannot run with.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Also the opening of HelpText, and what Fail prints after an error. Nothing ties it to the
    /// parsers, so an option added to one of them has to be added here by hand.
    /// </summary>
    public const string Usage =
        "usage: cargorun [--headless] [--windowed] [--data-dir DIR] [--frames N | --seconds S]\n" +
        "                [--start-scene NAME | --bare NAME] [--level N --truck N [--night]] [--autopilot]\n" +
        "                [--script FILE] [--telemetry FILE] [--screenshot PATH [--at-frame N]]\n" +
        "                [--ads SPEC] [--touch] [--dev] [--help]\n" +
        "       cargorun prefs [--data-dir DIR] list | get KEY | set KEY VALUE | reset | restore N\n" +
        "       cargorun soak [--data-dir DIR] --seed S --events N\n" +
        "       cargorun gallery DIR [--only NAME,NAME...] [--text-size PERCENT] [--colour-safe] | gallery --list\n" +
        "       cargorun replay FILE [--windowed]\n";

    /// <summary>What <c>--help</c> prints: the usage and what the run options do.</summary>
    public const string HelpText = Usage +
        "\n" +
        "  --headless           run without a window\n" +
        "  --windowed           run in a window instead of full screen\n" +
        "  --data-dir DIR       keep preferences and saved data in DIR\n" +
        "  --frames N           end the run after N frames\n" +
        "  --seconds S          end the run after S seconds\n" +
        "  --start-scene NAME   boot as usual, then open scene NAME instead of the menu\n" +
        "  --bare NAME          open scene NAME alone, without the bootstrap\n" +
        "  --level N --truck N  after the bootstrap, set LevelID and TruckID (0-9) and load the level\n" +
        "                       (--truck N with --start-scene or --bare sets TruckID for that scene)\n" +
        "  --night              also set NightMode for that level\n" +
        "  --autopilot          let the autopilot drive\n" +
        "  --script FILE        play the timed input actions in FILE\n" +
        "  --telemetry FILE     write telemetry to FILE\n" +
        "  --screenshot PATH    write a screenshot to PATH on the last frame\n" +
        "  --at-frame N         ... on frame N instead\n" +
        "  --ads SPEC           simulated ad networks over ads.json, e.g. kestrel:fill=0,basalt:latency=2.5\n" +
        "                       (fields latency, fill, error, showfail, watch, skip; lantern also validate; seed=N)\n" +
        "  --touch              use the touch controls\n" +
        "  --dev                developer keys in the main menu: H deletes every saved key, E adds 14000 coins\n" +
        "  --help               print this text\n";

    /// <summary>
    /// Inclusive, because Int accepts its max: a count of 10 gives 0 to 9. The help text spells
    /// that range out, so a changed count must be carried there too.
    /// </summary>
    private const int LastLevel = GameContent.LevelCount - 1;
    private const int LastTruck = GameContent.TruckCount - 1;

    /// <exception cref="CommandLineException">The arguments are not a valid command.</exception>
    public static ParsedCommand Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Tested before --help, so that "prefs --help" also reaches the prefs command with its
        // words untouched.
        if (args.Length > 0 && args[0] == "prefs")
        {
            // The prefs command reads its own arguments, --data-dir included.
            return new ParsedCommand(CommandKind.Prefs) { PrefsArgs = args[1..] };
        }

        // --help anywhere wins over every other mistake on the line: whoever typed it wants
        // the text, not an error about the rest. No option takes a value starting with "--",
        // so it cannot be some option's value.
        if (args.Contains("--help"))
        {
            return new ParsedCommand(CommandKind.Help) { Game = new GameOptions { Help = true } };
        }

        // Command words count only in first place. In "--windowed replay" the line goes to
        // ParseGame, whose reader refuses "replay" as an unexpected argument.
        if (args.Length > 0 && args[0] == "replay")
        {
            return new ParsedCommand(CommandKind.Replay) { Replay = ParseReplay(args) };
        }

        if (args.Length > 0 && args[0] == "soak")
        {
            // Starting at 1 skips the command word, which the reader would otherwise refuse for
            // lacking a dash.
            return new ParsedCommand(CommandKind.Soak) { Soak = ParseSoak(new Reader(args, 1)) };
        }

        if (args.Length > 0 && args[0] == "gallery")
        {
            return new ParsedCommand(CommandKind.Gallery) { Gallery = ParseGallery(args) };
        }

        return new ParsedCommand(CommandKind.Game) { Game = ParseGame(new Reader(args, 0)) };
    }

    /// <summary>Prints "error: MESSAGE" and the usage to <paramref name="err"/>.</summary>
    /// <returns><see cref="UsageExitCode"/>, for Main to return.</returns>
    public static int Fail(TextWriter err, string message)
    {
        err.Write($"error: {message}\n");
        err.Write(Usage);
        // Pushes out anything the writer still buffers before the caller ends the process with the
        // code.
        err.Flush();
        return UsageExitCode;
    }

    /// <summary>Prints "error: MESSAGE" alone, for a refusal that is not about the arguments.</summary>
    /// <returns><see cref="UsageExitCode"/>.</returns>
    public static int FailInOneLine(TextWriter err, string message)
    {
        err.Write($"error: {message}\n");
        err.Flush();
        return UsageExitCode;
    }

    /// <summary>
    /// An empty line is valid and gives the default options. Null marks an option as not given,
    /// which the checks after the loop rely on: level 0 is a given level.
    /// </summary>
    private static GameOptions ParseGame(Reader reader)
    {
        var options = new GameOptions();
        while (reader.NextOption(out string option))
        {
            // Only the matching arm runs, and it yields a copy with one property changed. A word
            // is therefore consumed as a value just for options that take one: "--frames 60
            // --touch" reads 60 inside the --frames arm, and the next turn starts at --touch.
            options = option switch
            {
                "--headless" => options with { Headless = true },
                "--windowed" => options with { Windowed = true },
                "--data-dir" => options with { DataDir = reader.Value(option) },
                "--frames" => options with { Frames = Int(option, reader.Value(option), 1, int.MaxValue) },
                "--seconds" => options with { Seconds = PositiveFloat(option, reader.Value(option)) },
                "--start-scene" => options with { StartScene = reader.Value(option) },
                "--bare" => options with { BareScene = reader.Value(option) },
                "--level" => options with { Level = Int(option, reader.Value(option), 0, LastLevel) },
                "--truck" => options with { Truck = Int(option, reader.Value(option), 0, LastTruck) },
                "--night" => options with { Night = true },
                "--autopilot" => options with { Autopilot = true },
                "--script" => options with { ScriptPath = reader.Value(option) },
                "--telemetry" => options with { TelemetryPath = reader.Value(option) },
                "--screenshot" => options with { ScreenshotPath = reader.Value(option) },
                "--at-frame" => options with { AtFrame = Int(option, reader.Value(option), 0, int.MaxValue) },
                "--ads" => options with { AdsSpec = reader.Value(option) },
                "--touch" => options with { TouchControls = true },
                "--dev" => options with { DeveloperKeys = true },
                _ => throw new CommandLineException($"unknown option \"{option}\""),
            };
        }

        if (options.Frames is not null && options.Seconds is not null)
        {
            throw new CommandLineException("--frames and --seconds cannot be used together");
        }

        if (options.StartScene is not null && options.BareScene is not null)
        {
            throw new CommandLineException("--start-scene and --bare cannot be used together");
        }

        if (options.Level is not null && options.Truck is null)
        {
            throw new CommandLineException("--level needs --truck");
        }

        // Unlike a level, a truck can stand without its partner when a scene is named: "--truck 3
        // --bare NAME" passes, "--truck 3" alone does not.
        if (options.Truck is not null && options.Level is null && options.StartScene is null && options.BareScene is null)
        {
            throw new CommandLineException("--truck needs --level, --start-scene or --bare");
        }

        if (options.Night && options.Level is null)
        {
            throw new CommandLineException("--night needs --level");
        }

        if (options.AtFrame is not null && options.ScreenshotPath is null)
        {
            throw new CommandLineException("--at-frame needs --screenshot");
        }

        return options;
    }

    /// <summary>
    /// Takes the whole array because FILE is a bare word, which Reader would refuse. It must
    /// directly follow "replay"; a name with a single leading dash is still accepted.
    /// </summary>
    private static ReplayOptions ParseReplay(string[] args)
    {
        if (args.Length < 2 || string.IsNullOrWhiteSpace(args[1]) || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException("replay needs the replay FILE to play");
        }

        var reader = new Reader(args, 2);
        bool windowed = false;
        while (reader.NextOption(out string option))
        {
            // Either sets true or throws, so false survives only when no option follows the file.
            windowed = option == "--windowed" ? true : throw new CommandLineException($"unknown replay option \"{option}\"");
        }

        return new ReplayOptions(args[1], windowed);
    }

    /// <summary>
    /// The seed and event count are required and stay null until given, which keeps seed 0 distinct
    /// from a missing seed.
    /// </summary>
    private static SoakOptions ParseSoak(Reader reader)
    {
        string? dataDir = null;
        int? seed = null;
        long? events = null;
        while (reader.NextOption(out string option))
        {
            switch (option)
            {
                case "--data-dir":
                    dataDir = reader.Value(option);
                    break;
                case "--seed":
                    // The full int range is allowed, negative seeds included: Reader.Value refuses
                    // only words starting with two dashes.
                    seed = Int(option, reader.Value(option), int.MinValue, int.MaxValue);
                    break;
                case "--events":
                    events = PositiveLong(option, reader.Value(option));
                    break;
                default:
                    throw new CommandLineException($"unknown soak option \"{option}\"");
            }
        }

        // Arguments are evaluated left to right, so when both are missing the message names
        // --seed.
        return new SoakOptions(
            dataDir,
            seed ?? throw new CommandLineException("soak needs --seed"),
            events ?? throw new CommandLineException("soak needs --events"));
    }

    private static GalleryOptions ParseGallery(string[] args)
    {
        string? dir = null;
        // The folder is recognised only right after "gallery". Any leading dash means there is
        // none, as in "gallery --list", and the reader then starts at 1 instead of 2.
        if (args.Length > 1 && !args[1].StartsWith('-'))
        {
            dir = args[1];
        }

        var reader = new Reader(args, dir is null ? 1 : 2);
        var only = new List<string>();
        bool list = false, colourSafe = false;
        int textSize = Game.Shell.TextSize.Default;
        while (reader.NextOption(out string option))
        {
            switch (option)
            {
                case "--only":
                    // Trims names and drops empty ones: "a, b,," adds "a" and "b".
                    only.AddRange(reader.Value(option).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    break;
                case "--list":
                    list = true;
                    break;
                case "--text-size":
                    // The range is left open because the lookup in Steps decides, and its message
                    // can list the accepted sizes.
                    textSize = Int(option, reader.Value(option), int.MinValue, int.MaxValue);
                    if (Array.IndexOf(Game.Shell.TextSize.Steps, textSize) < 0)
                    {
                        throw new CommandLineException($"{option} must be one of {string.Join(", ", Game.Shell.TextSize.Steps)}, got {textSize}");
                    }

                    break;
                case "--colour-safe":
                    colourSafe = true;
                    break;
                default:
                    throw new CommandLineException($"unknown gallery option \"{option}\"");
            }
        }

        // Checked after the loop because --list, which lifts the need for a folder, can come
        // anywhere among the options.
        if (!list && string.IsNullOrWhiteSpace(dir))
        {
            throw new CommandLineException("gallery needs the folder to write its pictures to");
        }

        return new GalleryOptions(dir ?? "", only, list) { TextSize = textSize, ColourSafe = colourSafe };
    }

    /// <summary>
    /// Both bounds are inclusive. Only digits with an optional leading sign parse, so "2.5" and
    /// "1,000" fail, and so does 3000000000, which does not fit an int.
    /// </summary>
    private static int Int(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new CommandLineException($"{option} expects a whole number, got \"{text}\"");
        }

        if (value < min || value > max)
        {
            // A max of int.MaxValue is worded as no upper limit: min 0 gives "0 or more", min 1
            // gives "greater than 0", and 0 with 9 gives "from 0 to 9". A min of int.MinValue
            // would wrap in min - 1, but it is passed only with int.MaxValue, a range no int can
            // miss.
            string range = max == int.MaxValue
                ? (min == 0 ? "0 or more" : $"greater than {min - 1}")
                : $"from {min} to {max}";
            throw new CommandLineException($"{option} must be {range}, got {text}");
        }

        return value;
    }

    /// <summary>
    /// Event counts are long, so 3000000000 is accepted here although Int would refuse it.
    /// </summary>
    private static long PositiveLong(string option, string text)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            throw new CommandLineException($"{option} expects a whole number, got \"{text}\"");
        }

        if (value <= 0)
        {
            throw new CommandLineException($"{option} must be greater than 0, got {text}");
        }

        return value;
    }

    private static float PositiveFloat(string option, string text)
    {
        // The invariant culture makes "2.5" read the same on every machine; exponents such as
        // "1e3" work too. IsFinite is needed because NaN and positive infinity would both pass the
        // test against zero below.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            throw new CommandLineException($"{option} expects a number, got \"{text}\"");
        }

        // Also catches text too small for a float, such as "1e-60", which parses to 0.
        if (value <= 0f)
        {
            throw new CommandLineException($"{option} must be greater than 0, got {text}");
        }

        return value;
    }

    /// <summary>Walks options and their values, refusing stray words and repeated options.</summary>
    private sealed class Reader(string[] args, int start)
    {
        /// <summary>
        /// Compares exact text, case included.
        /// </summary>
        private readonly HashSet<string> _seen = [];
        /// <summary>
        /// Index of the next unread word, advanced by both methods. The end is tested by equality,
        /// so start must not exceed args.Length; callers pass 1 or 2 only after finding the words
        /// before it.
        /// </summary>
        private int _next = start;

        public bool NextOption(out string option)
        {
            if (_next == args.Length)
            {
                option = "";
                return false;
            }

            option = args[_next++];
            // A value left over after an option that takes none ends up here, like the 5 in
            // "--touch 5".
            if (!option.StartsWith('-'))
            {
                throw new CommandLineException($"unexpected argument \"{option}\"");
            }

            // An unknown option is reported on its first appearance, so only known ones can
            // get this far a second time.
            if (!_seen.Add(option))
            {
                throw new CommandLineException($"{option} given more than once");
            }

            return true;
        }

        /// <summary>The option's value. Nothing, an empty word or another option ("--...")
        /// counts as missing; a single dash does not, so "-3" reaches the range check.</summary>
        public string Value(string option)
        {
            // The length test must come first, since it guards the indexing in the other two.
            if (_next == args.Length || string.IsNullOrWhiteSpace(args[_next]) || args[_next].StartsWith("--", StringComparison.Ordinal))
            {
                throw new CommandLineException($"missing value for {option}");
            }

            // Steps past the value, so the next NextOption call does not take it for a stray word.
            return args[_next++];
        }
    }
}
