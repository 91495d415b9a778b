/*
 * Pins the text format of input scripts: what each verb accepts, the exact message for each bad
 * line, and the order of the resulting actions. Good and bad lines come as table rows, each passed
 * through InputScript.Parse together with a game verb, so engine and game verbs are checked side
 * by side. Further tests cover comments, sorting, verb precedence and loading from a file. The
 * messages are compared as whole strings, so rewording one in the parser means changing its row
 * here.
 */
using CargoRun.Engine.Input;

namespace CargoRun.Engine.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// The same instance goes to the parser and into the expected action, so the two GameVerb
    /// values match.
    /// </summary>
    private static readonly KnockVerb Knock = new();

    /// <summary>
    /// The rows also fix the looser rules. Key names ignore case, a bare 7 means Digit7, times may
    /// use an exponent (1e1 is 10), tabs separate words, and names and paths keep inner spaces
    /// while names lose outer ones. Properties a row leaves out must keep their defaults.
    /// </summary>
    public static TheoryData<string, ScriptAction> GoodLines => new()
    {
        { "0 tap Space", new ScriptAction { Verb = ScriptVerb.Tap, Key = Key.Space } },
        { "1.5 down leftshift", new ScriptAction { Time = 1.5f, Verb = ScriptVerb.Down, Key = Key.LeftShift } },
        { "2 up F12", new ScriptAction { Time = 2f, Verb = ScriptVerb.Up, Key = Key.F12 } },
        { "0 tap 7", new ScriptAction { Verb = ScriptVerb.Tap, Key = Key.Digit7 } },
        { "0 tap digit0", new ScriptAction { Verb = ScriptVerb.Tap, Key = Key.Digit0 } },
        { "1e1\ttap\tA", new ScriptAction { Time = 10f, Verb = ScriptVerb.Tap, Key = Key.A } },
        { "3 click   Play Button  ", new ScriptAction { Time = 3f, Verb = ScriptVerb.Click, Name = "Play Button" } },
        { "0 axis Horizontal -1", new ScriptAction { Verb = ScriptVerb.Axis, Name = "Horizontal", Value = -1f } },
        { "0 axis Vertical 0.25", new ScriptAction { Verb = ScriptVerb.Axis, Name = "Vertical", Value = 0.25f } },
        { "4 screenshot shots/a b.png", new ScriptAction { Time = 4f, Verb = ScriptVerb.Screenshot, Path = "shots/a b.png" } },
        { "9 quit", new ScriptAction { Time = 9f, Verb = ScriptVerb.Quit } },
        { "0 pointer down 100 600.5", new ScriptAction { Verb = ScriptVerb.PointerDown, X = 100f, Y = 600.5f } },
        { "0 pointer drag -20 0", new ScriptAction { Verb = ScriptVerb.PointerDrag, X = -20f, Y = 0f } },
        { "0 pointer up 1280 720", new ScriptAction { Verb = ScriptVerb.PointerUp, X = 1280f, Y = 720f } },
        { "5 knock   Ann ", new ScriptAction { Time = 5f, Verb = ScriptVerb.Game, GameVerb = Knock, Argument = "Ann" } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void ParsesGoodLine(string line, ScriptAction expected)
    {
        ScriptAction action = Assert.Single(InputScript.Parse(line, [Knock]));
        Assert.Equal(expected with { Line = 1 }, action);
    }

    /// <summary>
    /// Some rows guard against what .NET's own parsing lets through: "NaN" is a valid float, and
    /// enum parsing accepts "10" and "A,B". "None" is a real Key member but no key to press. Unlike
    /// key names, verbs and axis names are case-sensitive, so "Tap" and "horizontal" fail. An axis
    /// value must lie in -1..1, hence 1.01 is refused.
    /// </summary>
    [Theory]
    [InlineData("tap Space", "bad time \"tap\"")]
    [InlineData("1,5 tap Space", "bad time \"1,5\"")]
    [InlineData("NaN tap Space", "bad time \"NaN\"")]
    [InlineData("-0.1 tap Space", "negative time \"-0.1\"")]
    [InlineData("1", "missing verb after the time")]
    [InlineData("1 jump", "unknown verb \"jump\"")]
    [InlineData("1 Tap Space", "unknown verb \"Tap\"")]
    [InlineData("1 tap", "tap needs a key")]
    [InlineData("1 tap Spce", "unknown key \"Spce\"")]
    [InlineData("1 down None", "unknown key \"None\"")]
    [InlineData("1 up 10", "unknown key \"10\"")]
    [InlineData("1 tap A,B", "unknown key \"A,B\"")]
    [InlineData("1 tap A B", "extra argument \"B\" for tap")]
    [InlineData("1 click   ", "click needs a button name")]
    [InlineData("1 axis", "axis needs a name and a value")]
    [InlineData("1 axis horizontal 0", "unknown axis \"horizontal\" (expected Horizontal or Vertical)")]
    [InlineData("1 axis Vertical", "axis Vertical needs a value")]
    [InlineData("1 axis Vertical x", "bad axis value \"x\"")]
    [InlineData("1 axis Vertical 1.01", "axis value 1.01 is outside -1..1")]
    [InlineData("1 axis Vertical 0 1", "extra argument \"1\" for axis")]
    [InlineData("1 screenshot", "screenshot needs a file path")]
    [InlineData("1 quit now", "extra argument \"now\" for quit")]
    [InlineData("1 pointer", "pointer needs down, drag or up")]
    [InlineData("1 pointer move 1 2", "unknown pointer action \"move\" (expected down, drag or up)")]
    [InlineData("1 pointer down", "pointer down needs X and Y")]
    [InlineData("1 pointer down 5", "pointer down needs Y after X")]
    [InlineData("1 pointer up 5 y", "bad pointer Y \"y\"")]
    [InlineData("1 pointer drag 1 2 3", "extra argument \"3\" for pointer")]
    [InlineData("1 knock", "knock needs a name")]
    [InlineData("1 knock nobody", "nobody cannot knock")]
    [InlineData("1 knock Ann now", "extra argument \"now\" for knock")]
    [InlineData("1 Knock Ann", "unknown verb \"Knock\"")]
    public void RejectsBadLineNamingLineAndProblem(string line, string problem)
    {
        // Two lines ahead of the bad one, one of them skipped, so the number is the file's line.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("# header\n0 quit\n" + line, [Knock]));
        Assert.Equal($"script line 3: {problem}", e.Message);
        Assert.Equal(3, e.Line);
    }

    [Fact]
    public void SkipsCommentsAndBlanksAndSortsStablyByTime()
    {
        const string text = "\uFEFF# a script\r\n"
            + "\r\n"
            + "2 tap B\r\n"
            + "   # indented comment\r\n"
            + "1 down A\r\n"
            + "2 tap C\r\n"
            + "1 up A\r\n"
            + "  0.5 quit  \r\n";

        IReadOnlyList<ScriptAction> actions = InputScript.Parse(text);

        Assert.Equal(
            [(0.5f, 8), (1f, 5), (1f, 7), (2f, 3), (2f, 6)],
            actions.Select(a => (a.Time, a.Line)));
        // The quit action comes first and has no key, hence Key.None.
        Assert.Equal([Key.None, Key.A, Key.A, Key.B, Key.C], actions.Select(a => a.Key));
    }

    [Fact]
    public void AGameVerbIsUnknownToAScriptReadWithoutItAndCannotReplaceAnEngineVerb()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("1 knock Ann"));
        Assert.Equal("script line 1: unknown verb \"knock\"", e.Message);
        // QuitVerb.Parse throws when called, so getting the engine's Quit back shows that its own
        // verb wins and the game's was never asked.
        Assert.Equal(ScriptVerb.Quit, Assert.Single(InputScript.Parse("0 quit", [new QuitVerb()])).Verb);
    }

    [Fact]
    public void EmptyTextIsAnEmptyScript()
    {
        Assert.Empty(InputScript.Parse(""));
    }

    [Fact]
    public void LoadReadsFileAndReportsMissingOne()
    {
        // A fresh directory for each run, so parallel runs cannot meet in the same files.
        string dir = Directory.CreateTempSubdirectory("cargorun-script-").FullName;
        try
        {
            string path = Path.Combine(dir, "run.txt");
            File.WriteAllText(path, "0 tap Enter\n1 quit\n");
            Assert.Equal([ScriptVerb.Tap, ScriptVerb.Quit], InputScript.Load(path).Select(a => a.Verb));

            string missing = Path.Combine(dir, "nope.txt");
            var e = Assert.Throws<InputScriptException>(() => InputScript.Load(missing));
            // No line is to blame for a missing file, so the message has no "script line" prefix
            // and Line is null.
            Assert.Equal($"script file not found: {missing}", e.Message);
            Assert.Null(e.Line);
        }
        finally
        {
            // In the finally block so that the directory goes even when an assertion fails.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A game verb that tries to take the engine's word "quit".</summary>
    private sealed class QuitVerb : IScriptVerb
    {
        public string Word => "quit";

        /// <summary>
        /// Throws, as Run does, so that any use of this verb makes the test fail.
        /// </summary>
        public object? Parse(ref ScriptLineReader line) => throw line.Error("the game's quit was asked");

        public void Run(Engine.Core.GameHost host, ScriptAction action) => throw new InvalidOperationException();
    }
}
