/*
 * Tests the prefs command by calling PrefsCommand.Run inside the test process and comparing exit
 * code, stdout and stderr. Run sends a command to the test's own temporary folder through RunIn,
 * which adds the --data-dir option and captures both outputs. Commands within a test build on each
 * other through the preferences files left in that folder, so their order matters. The exit codes
 * expected are 0 for success, 1 for a key or earlier file that is absent, and 2 for a malformed
 * command line.
 */
using System.Text.RegularExpressions;
using CargoRun.Cli;

namespace CargoRun.Game.Tests.Cli;

public sealed class PrefsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case, including each InlineData
    /// row, starts with an empty folder that Dispose removes afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cargorun-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void SetThenGetListAndReset()
    {
        Assert.Equal(0, Run("set", "Coins", "int:1400").Code);
        Assert.Equal(0, Run("set", "ViewDistance", "float:430.5").Code);
        Assert.Equal(0, Run("set", "Name", "string:Jörg: the driver").Code);
        Assert.Equal(0, Run("set", "Empty", "string:").Code);
        Assert.Equal(0, Run("set", "Fov", "float:0.1").Code);
        // Setting an existing key replaces its value: the get and the list below show -5 and no
        // trace of 1400.
        Assert.Equal(0, Run("set", "Coins", "int:-5").Code);

        Assert.Equal((0, "-5\n", ""), Run("get", "Coins"));
        Assert.Equal((0, "Jörg: the driver\n", ""), Run("get", "Name"));
        // The list is ordered by key, not by when each was set: Name was set before Empty but
        // comes after it. An empty string still leaves the space that follows its type.
        Assert.Equal(
            (0, "Coins int -5\nEmpty string \nFov float 0.1\nName string Jörg: the driver\nViewDistance float 430.5\n", ""),
            Run("list"));

        Assert.Equal(0, Run("reset").Code);
        Assert.Equal((0, "", ""), Run("list"));
        Assert.Equal(1, Run("get", "Coins").Code);
    }

    /// <summary>
    /// The printed text is the shortest that reads back as the same float, so it may differ from
    /// what was typed: 0.30000001 and 0.3 are the same float, and 1.4E-45 comes out as 1E-45.
    /// </summary>
    [Theory]
    [InlineData("float:1.4E-45", "1E-45")]
    [InlineData("float:3.4028235e38", "3.4028235E+38")]
    [InlineData("float:-0", "-0")]
    [InlineData("float:NaN", "NaN")]
    [InlineData("float:-Infinity", "-Infinity")]
    [InlineData("float:0.30000001", "0.3")]
    [InlineData("int:2147483647", "2147483647")]
    [InlineData("int:-2147483648", "-2147483648")]
    public void ValuesAreStoredAndPrintedExactly(string value, string printed)
    {
        Assert.Equal(0, Run("set", "k", value).Code);
        Assert.Equal((0, printed + "\n", ""), Run("get", "k"));
    }

    [Fact]
    public void AnAbsentKeyExitsWithOneAndAMessage()
    {
        (int code, string stdout, string stderr) = Run("get", "Nothing");

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("Nothing", stderr);
    }

    /// <summary>
    /// The rows cover wrong argument counts, unknown commands and types, malformed numbers, misused
    /// options and a key that may not be set. Numbers must fit their type: 2147483648 is one past
    /// the largest int, and 1e39 is beyond the float range although a spelled-out -Infinity is
    /// accepted elsewhere. Restore takes plain 1 to 3, so 0, 4 and +1 are refused.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("frobnicate")]
    [InlineData("list", "extra")]
    [InlineData("reset", "now")]
    [InlineData("get")]
    [InlineData("get", "a", "b")]
    [InlineData("set", "k")]
    [InlineData("set", "k", "int:1", "more")]
    [InlineData("set", "k", "1400")]
    [InlineData("set", "k", "bool:true")]
    [InlineData("set", "k", "INT:1")]
    [InlineData("set", "k", "int:")]
    [InlineData("set", "k", "int:1.5")]
    [InlineData("set", "k", "int:2147483648")]
    [InlineData("set", "k", "int:12abc")]
    [InlineData("set", "k", "float:")]
    [InlineData("set", "k", "float:fast")]
    [InlineData("set", "k", "float:1e39")]
    [InlineData("set", "k", "float:1,5")]
    [InlineData("--verbose", "list")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "", "list")]
    [InlineData("--data-dir=", "list")]
    [InlineData("--data-dir", "x", "--data-dir", "y", "list")]
    [InlineData("restore")]
    [InlineData("restore", "0")]
    [InlineData("restore", "4")]
    [InlineData("restore", "+1")]
    [InlineData("restore", "one")]
    [InlineData("restore", "1", "2")]
    [InlineData("set", "_check", "int:1")]
    public void BadInputNamesTheProblemShowsUsageAndWritesNothing(params string[] args)
    {
        // A subfolder that does not exist yet, so a command that wrote preferences there would be
        // noticed by its appearance.
        string data = Path.Combine(_dir, "data");
        (int code, string stdout, string stderr) = RunIn(data, args);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("cargorun prefs: ", lines[0]);
        Assert.Equal(PrefsCommand.Usage, lines[1]);
        Assert.False(Path.Exists(data));
    }

    [Fact]
    public void ADamagedFileIsReportedOnStderrAndTheCommandStillWorks()
    {
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{broken");

        (int code, string stdout, string stderr) = Run("list");

        Assert.Equal((0, ""), (code, stdout));
        Assert.StartsWith("error: preferences file ", stderr);
        Assert.Contains("left as it is (only reading)", stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Listing must neither repair the damaged file nor leave a backup or temporary file beside
        // it.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    /// <summary>Keys and strings come out one line per key whatever they hold: no line can be
    /// faked and no control sequence reaches the terminal.</summary>
    [Fact]
    public void KeysAndStringsArePrintedEscapedOneLineEach()
    {
        Assert.Equal(0, Run("set", "Coins", "int:1400").Code);
        Assert.Equal(0, Run("set", "Fake\nCoins int 99999", "string:x").Code);
        Assert.Equal(0, Run("set", "Name", "string:\u001b[2J\u001b]0;owned\u0007 and \u009b31m").Code);
        Assert.Equal(0, Run("set", "Path", "string:C:\\games\tdone\r\u2028").Code);

        Assert.Equal(
            (0, "Coins int 1400\n" +
                "Fake\\nCoins int 99999 string x\n" +
                "Name string \\x1B[2J\\x1B]0;owned\\x07 and \\x9B31m\n" +
                "Path string C:\\\\games\\tdone\\r\\u2028\n", ""),
            Run("list"));
        Assert.Equal((0, "\\x1B[2J\\x1B]0;owned\\x07 and \\x9B31m\n", ""), Run("get", "Name"));
        // The key is escaped in the error message too, which keeps that to one line.
        Assert.Equal((1, "", "cargorun prefs: no preference 'a\\nb'\n"), Run("get", "a\nb"));
    }

    [Fact]
    public void RestoreBringsBackAnEarlierFileAndSaysWhich()
    {
        Assert.Equal(0, Run("set", "Coins", "int:9000").Code);
        Assert.Equal(0, Run("set", "Coins", "int:1400").Code);
        // Each set moves the previous file back one number. After these three, prefs.json holds
        // Coins 1400 and FirstRun 2, file 1 holds Coins 1400 and file 2 holds Coins 9000, hence
        // the "1 keys" in the message below.
        Assert.Equal(0, Run("set", "FirstRun", "int:2").Code);

        (int code, string stdout, string stderr) = Run("restore", "2");

        Assert.Equal((0, ""), (code, stderr));
        string file = Path.Combine(_dir, "prefs.json");
        Assert.Matches($@"^restored {Regex.Escape(file)}\.2 \(written \d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d UTC, 1 keys\); the file it replaced is now {Regex.Escape(file)}\.1\n$", stdout);
        Assert.Equal((0, "Coins int 9000\n", ""), Run("list"));
        // The first restore moved the file it replaced to number 1, so restoring 1 undoes it and
        // brings FirstRun back.
        Assert.Equal(0, Run("restore", "1").Code);
        Assert.Equal((0, "Coins int 1400\nFirstRun int 2\n", ""), Run("list"));
    }

    [Fact]
    public void RestoringAMissingEarlierFileChangesNothing()
    {
        // A single set leaves no third earlier file to restore.
        Assert.Equal(0, Run("set", "Coins", "int:9000").Code);
        byte[] before = File.ReadAllBytes(Path.Combine(_dir, "prefs.json"));

        (int code, string stdout, string stderr) = Run("restore", "3");

        Assert.Equal((1, ""), (code, stdout));
        Assert.Equal($"cargorun prefs: cannot restore {Path.Combine(_dir, "prefs.json.3")}: there is no such file; nothing was changed\n", stderr);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_dir, "prefs.json")));
    }

    [Fact]
    public void TheDataDirectoryCanBeGivenWithAnEqualsSign()
    {
        // Called directly with the folder joined to the option; the get that follows passes it as
        // a separate argument, so both forms must reach the same folder.
        Assert.Equal(0, PrefsCommand.Run(["--data-dir=" + _dir, "set", "k", "int:3"], TextWriter.Null, TextWriter.Null));
        Assert.Equal((0, "3\n", ""), Run("get", "k"));
    }

    private (int Code, string Stdout, string Stderr) Run(params string[] args) => RunIn(_dir, args);

    private static (int Code, string Stdout, string Stderr) RunIn(string dataDir, string[] args)
    {
        // Put --data-dir first unless the case is about the options themselves.
        string[] full = args.Length > 0 && args[0].StartsWith("--", StringComparison.Ordinal) ? args : ["--data-dir", dataDir, .. args];
        // A fixed line ending lets the expected texts use \n on every platform.
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        int code = PrefsCommand.Run(full, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
