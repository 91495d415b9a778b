/*
 * Feeds argument lines to CommandLine.Parse and checks the kind of command, the options filled in
 * or the exact error text. The game, soak, gallery and prefs commands and help are covered, with
 * bad lines expected to throw CommandLineException. Most lines are plain strings that Split cuts
 * at spaces, so a value containing a space has to be passed as an array instead. Fail is tested
 * apart from parsing, as the step that turns a message into printed output and an exit code.
 */
using CargoRun.Cli;

namespace CargoRun.Game.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Each row holds the complete expected options, so an option the line does not name must keep
    /// its default. The rows also touch accepted limits (level 0, truck 9, frame 0) and show that
    /// --at-frame may come before the --screenshot it needs.
    /// </summary>
    public static TheoryData<string, GameOptions> GoodGameArgs => new()
    {
        { "", new GameOptions() },
        {
            "--headless --windowed --autopilot --touch --dev",
            new GameOptions { Headless = true, Windowed = true, Autopilot = true, TouchControls = true, DeveloperKeys = true }
        },
        { "--data-dir some/dir --frames 120", new GameOptions { DataDir = "some/dir", Frames = 120 } },
        { "--seconds 2.5", new GameOptions { Seconds = 2.5f } },
        { "--start-scene Garage", new GameOptions { StartScene = "Garage" } },
        { "--bare Level3", new GameOptions { BareScene = "Level3" } },
        { "--level 0 --truck 9", new GameOptions { Level = 0, Truck = 9 } },
        { "--night --truck 2 --level 7", new GameOptions { Level = 7, Truck = 2, Night = true } },
        { "--start-scene TestTrack --truck 3", new GameOptions { StartScene = "TestTrack", Truck = 3 } },
        { "--bare TestTrack --truck 0", new GameOptions { BareScene = "TestTrack", Truck = 0 } },
        { "--script run.txt --telemetry t.csv", new GameOptions { ScriptPath = "run.txt", TelemetryPath = "t.csv" } },
        { "--screenshot out.png", new GameOptions { ScreenshotPath = "out.png" } },
        { "--at-frame 0 --screenshot out.png", new GameOptions { ScreenshotPath = "out.png", AtFrame = 0 } },
        { "--ads fail:3", new GameOptions { AdsSpec = "fail:3" } },
    };

    [Theory]
    [MemberData(nameof(GoodGameArgs))]
    public void ParsesGameOptions(string line, GameOptions expected)
    {
        ParsedCommand command = CommandLine.Parse(Split(line));
        Assert.Equal(CommandKind.Game, command.Kind);
        Assert.Equal(expected, command.Game);
    }

    /// <summary>
    /// The message is matched in full, so each row also fixes which check speaks first. "--frames
    /// -3" takes -3 as a value and fails on range, but "--data-dir --headless" counts as a missing
    /// value. 99999999999 is above the int limit of 2147483647 and gets the same message as text.
    /// The range rows for --level and --truck give both options, so that the pairing rule does not
    /// answer instead.
    /// </summary>
    [Theory]
    [InlineData("--fps 60", "unknown option \"--fps\"")]
    [InlineData("-h", "unknown option \"-h\"")]
    [InlineData("--frames=10", "unknown option \"--frames=10\"")]
    [InlineData("Level3", "unexpected argument \"Level3\"")]
    [InlineData("--headless extra", "unexpected argument \"extra\"")]
    [InlineData("--frames", "missing value for --frames")]
    [InlineData("--data-dir --headless", "missing value for --data-dir")]
    [InlineData("--frames abc", "--frames expects a whole number, got \"abc\"")]
    [InlineData("--frames 1.5", "--frames expects a whole number, got \"1.5\"")]
    [InlineData("--frames 99999999999", "--frames expects a whole number, got \"99999999999\"")]
    [InlineData("--frames 0", "--frames must be greater than 0, got 0")]
    [InlineData("--frames -3", "--frames must be greater than 0, got -3")]
    [InlineData("--seconds x", "--seconds expects a number, got \"x\"")]
    [InlineData("--seconds NaN", "--seconds expects a number, got \"NaN\"")]
    [InlineData("--seconds 0", "--seconds must be greater than 0, got 0")]
    [InlineData("--seconds -1", "--seconds must be greater than 0, got -1")]
    [InlineData("--screenshot a.png --at-frame -1", "--at-frame must be 0 or more, got -1")]
    [InlineData("--level 10 --truck 0", "--level must be from 0 to 9, got 10")]
    [InlineData("--level 0 --truck -1", "--truck must be from 0 to 9, got -1")]
    [InlineData("--frames 10 --seconds 1", "--frames and --seconds cannot be used together")]
    [InlineData("--start-scene A --bare B", "--start-scene and --bare cannot be used together")]
    [InlineData("--level 1", "--level needs --truck")]
    [InlineData("--truck 1", "--truck needs --level, --start-scene or --bare")]
    [InlineData("--night", "--night needs --level")]
    [InlineData("--at-frame 5", "--at-frame needs --screenshot")]
    [InlineData("--headless --headless", "--headless given more than once")]
    [InlineData("--frames 1 --frames 2", "--frames given more than once")]
    public void RejectsBadGameArgs(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Split(line)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void EmptyValueCountsAsMissing()
    {
        // Passed as an array because Split would drop the blank value, and the row would then test
        // a missing argument instead.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--script", " "]));
        Assert.Equal("missing value for --script", e.Message);
    }

    /// <summary>
    /// "--frames nope" is an error by itself, so the second row shows that help is found even
    /// behind a bad value. The third shows the same after a subcommand.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--frames nope --help")]
    [InlineData("soak --help")]
    public void HelpWinsOverEverythingElse(string line)
    {
        ParsedCommand command = CommandLine.Parse(Split(line));
        Assert.Equal(CommandKind.Help, command.Kind);
        Assert.True(command.Game?.Help);
    }

    /// <summary>
    /// Everything after the word prefs is handed on unread: here --help does not bring up help and
    /// --bogus is not rejected.
    /// </summary>
    [Theory]
    [InlineData("prefs")]
    [InlineData("prefs --data-dir d set Music 0")]
    [InlineData("prefs get --help --bogus")]
    public void PrefsKeepsItsArgumentsUntouched(string line)
    {
        string[] args = Split(line);
        ParsedCommand command = CommandLine.Parse(args);
        Assert.Equal(CommandKind.Prefs, command.Kind);
        // For the bare "prefs" row this slice is empty, so PrefsArgs must be an empty array and
        // not null.
        Assert.Equal(args[1..], command.PrefsArgs);
        Assert.Null(command.Game);
    }

    /// <summary>
    /// 5000000000 does not fit in an int, so the event count has to be read as a long. A seed may
    /// be negative or zero, and the data folder stays null when it is not given.
    /// </summary>
    [Theory]
    [InlineData("soak --seed -7 --events 5000000000", null, -7, 5_000_000_000L)]
    [InlineData("soak --events 1 --data-dir d --seed 0", "d", 0, 1L)]
    public void ParsesSoak(string line, string? dataDir, int seed, long events)
    {
        ParsedCommand command = CommandLine.Parse(Split(line));
        Assert.Equal(CommandKind.Soak, command.Kind);
        Assert.Equal(new SoakOptions(dataDir, seed, events), command.Soak);
    }

    /// <summary>
    /// --frames is a valid game option but unknown after soak, so each command keeps its own list.
    /// "soak --seed" also lacks --events, yet the missing value is reported first.
    /// </summary>
    [Theory]
    [InlineData("soak --events 10", "soak needs --seed")]
    [InlineData("soak --seed 1", "soak needs --events")]
    [InlineData("soak --seed 1 --events 0", "--events must be greater than 0, got 0")]
    [InlineData("soak --seed one --events 1", "--seed expects a whole number, got \"one\"")]
    [InlineData("soak --seed 1 --events 1 --frames 3", "unknown soak option \"--frames\"")]
    [InlineData("soak --seed 1 --seed 2 --events 1", "--seed given more than once")]
    [InlineData("soak --seed", "missing value for --seed")]
    [InlineData("soak now", "unexpected argument \"now\"")]
    public void RejectsBadSoakArgs(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Split(line)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// --list needs no folder and leaves OutputDir as an empty string. The names after --only are
    /// split at commas; the test joins them with a bar so that a row can state them as one string.
    /// </summary>
    [Theory]
    [InlineData("gallery shots", "shots", "", false)]
    [InlineData("gallery shots --only menu-main,level0-day-follow", "shots", "menu-main|level0-day-follow", false)]
    [InlineData("gallery --list", "", "", true)]
    public void ParsesGallery(string line, string dir, string only, bool list)
    {
        ParsedCommand command = CommandLine.Parse(Split(line));
        Assert.Equal(CommandKind.Gallery, command.Kind);
        Assert.Equal((dir, only, list), (command.Gallery!.OutputDir, string.Join("|", command.Gallery.Only), command.Gallery.List));
        // None of the rows sets these two, so they must come out at their defaults.
        Assert.Equal((100, false), (command.Gallery.TextSize, command.Gallery.ColourSafe));
    }

    [Fact]
    public void The_gallery_takes_its_pictures_at_a_text_size_and_colour_safe_when_asked()
    {
        var gallery = CommandLine.Parse(Split("gallery shots --text-size 200 --colour-safe")).Gallery!;
        Assert.Equal((200, true), (gallery.TextSize, gallery.ColourSafe));
    }

    /// <summary>
    /// In the second row menu-main belongs to --only and is not taken as the folder. 120 lies
    /// between 100 and 200 but is not one of the listed sizes, so the size is checked against a
    /// list and not a range.
    /// </summary>
    [Theory]
    [InlineData("gallery", "gallery needs the folder to write its pictures to")]
    [InlineData("gallery --only menu-main", "gallery needs the folder to write its pictures to")]
    [InlineData("gallery shots --level 3", "unknown gallery option \"--level\"")]
    [InlineData("gallery shots --only", "missing value for --only")]
    [InlineData("gallery shots more", "unexpected argument \"more\"")]
    [InlineData("gallery shots --text-size 120", "--text-size must be one of 100, 125, 150, 175, 200, got 120")]
    public void RejectsBadGalleryArgs(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(Split(line)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void FailPrintsErrorThenUsageAndReturnsTwo()
    {
        var err = new StringWriter();
        // The exit code is written as a plain 2 to pin the number that callers of the program see.
        Assert.Equal(2, CommandLine.Fail(err, "unknown option \"--fps\""));
        Assert.Equal("error: unknown option \"--fps\"\n" + CommandLine.Usage, err.ToString());
        Assert.StartsWith("usage: cargorun [--headless]", CommandLine.Usage);
        // The help text has to open with the same usage text that follows an error.
        Assert.StartsWith(CommandLine.Usage, CommandLine.HelpText);
    }

    /// <summary>
    /// Dropping empty entries turns the "" row into no arguments at all, which parses as a game
    /// with default options.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
