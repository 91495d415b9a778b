using CargoRun.Cli;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Game.Tests.Cli;

/// <summary>One writer per data folder: while a game runs, a second game and every command that
/// would change the saved state are refused, reading still works, and the running game loses
/// nothing.</summary>
[Collection(ChildProcessCollection.TwoWriters)]
public class TwoWritersTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task A_second_game_and_changing_commands_are_refused_while_a_game_holds_the_folder()
    {
        using var dir = new TempDirectory();
        string inUse = $"the data folder {dir.Path} is in use by another running copy of the game";
        using var first = GameProcess.Start("--headless", "--data-dir", dir.Path, "--level", "0", "--truck", "0", "--autopilot", "--seconds", "95");
        await first.WaitForLine("info: scene loaded MainLevel (index 2)", Timeout);

        using (var second = GameProcess.Start("--headless", "--data-dir", dir.Path, "--frames", "600"))
        {
            Assert.Equal(2, await second.WaitForExit(Timeout));
            Assert.Equal($"error: {inUse} (process {first.Process.Id}); close it first\n", second.Errors);
        }

        foreach (string[] change in (string[][])[["set", "Coins", "int:99999"], ["reset"], ["restore", "1"]])
        {
            var err = new StringWriter();
            Assert.Equal(2, PrefsCommand.Run(["--data-dir", dir.Path, .. change], TextWriter.Null, err));
            Assert.StartsWith($"cargorun prefs: {inUse}", err.ToString());
        }

        var listing = new StringWriter();
        Assert.Equal(0, PrefsCommand.Run(["--data-dir", dir.Path, "list"], listing, TextWriter.Null));
        Assert.Contains("SessionCount int 1\n", listing.ToString().ReplaceLineEndings("\n"));

        Assert.Equal(0, await first.WaitForExit(Timeout));
        var log = new Log(capture: true);
        var prefs = PreferenceStore.OpenReadOnly(dir.Path, log);
        Assert.Empty(log.Entries);
        // The first game finished the level on its own: its coins and the unlock are there, the
        // refused set is not, and the refused game did not count a session.
        Assert.True(prefs.GetInt("Coins") >= 1400 + 4300, $"coins {prefs.GetInt("Coins")}");
        Assert.Equal(3, prefs.GetInt("Level1"));
        Assert.Equal(1, prefs.GetInt("SessionCount"));
        Assert.DoesNotContain("in use", File.ReadAllText(dir.File("cargorun.log")));
    }
}
