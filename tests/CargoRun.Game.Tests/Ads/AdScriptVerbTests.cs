/*
 * Covers the "ad" verb that the game adds to the engine's input scripts: reading a line into an
 * answer, refusing bad lines, and playing a script against a running host. Parsing needs
 * GameScriptVerbs.All to know the verb, and a ScriptPlayer added as an input device then carries
 * out each line at its time.
 */
using CargoRun.Engine.Input;
using CargoRun.Game.Ads;
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Tests.Ads;

public class AdScriptVerbTests
{
    /// <summary>
    /// Words may be parted by tabs or several spaces, and trailing blanks are ignored.
    /// </summary>
    [Theory]
    [InlineData("5 ad watch", AdAnswer.Watch)]
    [InlineData("5 ad   skip ", AdAnswer.Skip)]
    [InlineData("5\tad\tclose", AdAnswer.Close)]
    public void The_game_reads_ad_lines_with_its_verb(string line, AdAnswer answer)
    {
        var action = Assert.Single(InputScript.Parse(line, GameScriptVerbs.All));
        Assert.Equal((5f, ScriptVerb.Game, 1, (object)answer), (action.Time, action.Verb, action.Line, action.Argument));
        Assert.IsType<AdScriptVerb>(action.GameVerb);
    }

    [Theory]
    [InlineData("1 ad", "ad needs watch, skip or close")]
    [InlineData("1 ad Watch", "unknown ad answer \"Watch\" (expected watch, skip or close)")]
    [InlineData("1 ad close now", "extra argument \"now\" for ad")]
    public void A_bad_ad_line_names_its_line_and_problem(string line, string problem)
    {
        // The two lines put in front show that comment lines count towards the line number.
        // Answers are case-sensitive, so "Watch" is refused.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("# header\n0 quit\n" + line, GameScriptVerbs.All));
        Assert.Equal($"script line 3: {problem}", e.Message);
        Assert.Equal(3, e.Line);
    }

    [Fact]
    public void An_ad_line_answers_the_ad_on_screen_and_is_logged_without_one()
    {
        using var host = AdHosts.Create("kestrel:watch=5", interstitials: [], videos: [1], viewer: false);
        host.Seconds(1f);
        var script = InputScript.Parse("0 ad skip\n3 ad watch\n", GameScriptVerbs.All);
        host.Input.AddDevice(new ScriptPlayer(host, script, "."));
        host.Frames(1);
        Assert.Equal(1, host.Count("script line 1: no ad on screen for \"ad skip\""));

        var paid = new List<bool>();
        host.Scheduler().ShowRewardedVideo(paid.Add);
        Assert.NotNull(host.Network().OnScreen);
        // The watch line comes before the video's 5 seconds are up, and pays as a watched video.
        host.Seconds(2.5f);
        // The video has been up for at most 3.5 seconds of its 5 and no viewer answers, so only
        // the script's second line can have closed it.
        host.UntilAdClosed(maxSeconds: 1f);
        Assert.Equal([true], paid);
        Assert.Equal(0, host.Count("script line 2: no ad on screen for \"ad watch\""));
    }
}
