/*
 * Runs the game inside the test process through GameRunner, with its error output caught in a
 * string, to check how bad ad settings are handled. A bad argument ends the run with the usage
 * exit code, while a bad ads.json in the data folder costs one warning and the game plays on. Each
 * run gets a data folder of its own.
 */
using CargoRun.Cli;

namespace CargoRun.Game.Tests.Cli;

public class AdsOptionTests
{
    [Fact]
    public void A_bad_ads_argument_fails_with_exit_code_two_before_anything_is_written()
    {
        // The folder is named but not created, so its absence afterwards shows that the run
        // stopped before writing.
        string dir = Path.Combine(Path.GetTempPath(), "cargorun-ads-" + Guid.NewGuid().ToString("N"));
        var stderr = new StringWriter();
        int code = GameRunner.Run(new GameOptions { Headless = true, DataDir = dir, Frames = 1, AdsSpec = "basalt:latency=-1" }, stderr);

        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.StartsWith("error: --ads: basalt.latency must be a number of seconds from 0 to 600, got \"-1\"\nusage:", stderr.ToString());
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_bad_ads_file_is_reported_once_and_the_run_goes_on_with_the_argument_over_the_defaults()
    {
        string dir = Directory.CreateTempSubdirectory("cargorun-ads-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "ads.json"), "{ \"meadow\": { \"skip\": 2 } }");
            var stderr = new StringWriter();
            // The argument's zero fill must still apply after the file is rejected; the "No fill"
            // line in the log proves it.
            int code = GameRunner.Run(new GameOptions { Headless = true, DataDir = dir, Seconds = 2f, AdsSpec = "kestrel:fill=0" }, stderr);

            Assert.Equal(0, code);
            string log = stderr.ToString();
            // Compares whole lines, so a missing warning and a repeated one both fail.
            Assert.Single(log.Split('\n'), l => l == "warning: ads.json: meadow.skip must be a number from 0 to 1, got \"2\"; the game starts with the default ad settings");
            Assert.Contains("info: ------ HandleOnAdFailedToLoad message=No fill\n", log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row is well-formed JSON syntax whose escape is half of a surrogate pair, which stands
    /// for no character. It sits in turn in a value, an outer key and an inner key.
    /// </summary>
    [Theory]
    [InlineData("{ \"kestrel\": { \"error\": \"\\ud800\" } }")]
    [InlineData("{ \"\\udc00\": { \"fill\": 0 } }")]
    [InlineData("{ \"kestrel\": { \"\\ud800\": 0 } }")]
    public void An_ads_file_with_a_lone_surrogate_escape_starts_the_game_on_the_defaults(string json)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("ads.json"), json);
        var stderr = new StringWriter();
        int code = GameRunner.Run(new GameOptions { Headless = true, DataDir = dir.Path, Seconds = 4f }, stderr);

        string log = stderr.ToString();
        Assert.True(code == 0, log);
        // The middle of the warning is left open; its start and end are what the rows share.
        Assert.Single(log.Split('\n'), l => l.StartsWith("warning: ads.json: ", StringComparison.Ordinal) && l.EndsWith("; the game starts with the default ad settings", StringComparison.Ordinal));
        // Reaching Garage within the 4 seconds shows that the game got past its first scene.
        Assert.Contains("info: scene loaded Garage (index 1)", log);
        Assert.DoesNotContain("exception", log, StringComparison.OrdinalIgnoreCase);
    }
}
