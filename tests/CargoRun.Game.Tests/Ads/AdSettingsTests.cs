/*
 * Checks how ad settings are read from the command-line argument and from ads.json, how a run
 * combines the two, and that the seed fixes the simulated outcomes. Both parsers take the settings
 * to start from and change only what the input names. Bad input throws an AdSettingsException,
 * whose message is compared word for word; ForRun instead turns a bad file into one warning and
 * goes on.
 */
using CargoRun.Engine.Diagnostics;
using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Tests.Ads;

public class AdSettingsTests
{
    [Fact]
    public void An_argument_sets_fields_per_provider_with_words_going_on_with_the_provider_before_them()
    {
        // A field without a provider goes to the last one named: latency=1.5 belongs to kestrel
        // and error=Timed out to lantern. The seed belongs to no provider, so it can stand between
        // them. A space after a comma is ignored, while one inside a value is kept.
        var s = AdSettings.ParseArgument("kestrel:fill=0,latency=1.5, basalt:latency=2.5,meadow:skip=1,seed=7,lantern:validate=2,error=Timed out", AdSettings.Default);
        Assert.Equal(7, s.Seed);
        // The comparison is by value over the whole settings object, so it also proves that the
        // fields not named kept their defaults.
        Assert.Equal(new ProviderSettings { FillChance = 0f, LatencySeconds = 1.5f }, s[AdProvider.Kestrel]);
        Assert.Equal(new ProviderSettings { LatencySeconds = 2.5f }, s[AdProvider.Basalt]);
        Assert.Equal(new ProviderSettings { SkipChance = 1f }, s[AdProvider.Meadow]);
        Assert.Equal(new ProviderSettings { RewardValidationSeconds = 2f, LoadErrorMessage = "Timed out" }, s[AdProvider.Lantern]);
    }

    /// <summary>
    /// NaN has its own row because it compares false with both bounds, so a plain "below 0 or above
    /// 1" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("kestrel:fill=2", "--ads: kestrel.fill must be a number from 0 to 1, got \"2\"")]
    [InlineData("basalt:latency=-1", "--ads: basalt.latency must be a number of seconds from 0 to 600, got \"-1\"")]
    [InlineData("meadow:watch=soon", "--ads: meadow.watch must be a number of seconds from 0 to 600, got \"soon\"")]
    [InlineData("kestrel:fill=NaN", "--ads: kestrel.fill must be a number from 0 to 1, got \"NaN\"")]
    [InlineData("kestrel:error=", "--ads: kestrel.error must be a one-line text, got \"\"")]
    [InlineData("kestrel:fil=0", "--ads: kestrel has no setting \"fil\" (expected latency, fill, error, showfail, watch, skip, validate)")]
    [InlineData("kestrel:validate=1", "--ads: kestrel.validate: only lantern has this setting")]
    [InlineData("falcon:fill=0", "--ads: unknown ad provider \"falcon\" (expected kestrel, basalt, meadow or lantern)")]
    [InlineData("fill=0", "--ads: \"fill=0\" needs a provider first, as in kestrel:fill=0")]
    [InlineData("kestrel:fill", "--ads: \"kestrel:fill\" needs FIELD=VALUE, as in kestrel:fill=0.5")]
    [InlineData("kestrel:fill=1,,basalt:fill=0", "--ads: empty setting in \"kestrel:fill=1,,basalt:fill=0\"")]
    [InlineData("seed=x", "--ads: seed must be a whole number, got \"x\"")]
    public void A_bad_argument_is_one_line_naming_the_provider_and_the_field(string argument, string message)
    {
        var e = Assert.Throws<AdSettingsException>(() => AdSettings.ParseArgument(argument, AdSettings.Default));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("{ \"kestrel\": { \"fill\": \"0.5\" } }", "ads.json: kestrel.fill must be a number from 0 to 1, got \"0.5\"")]
    [InlineData("{ \"lantern\": { \"error\": 3 } }", "ads.json: lantern.error must be a one-line text, got \"3\"")]
    [InlineData("{ \"meadow\": 1 }", "ads.json: meadow must be an object of settings, got 1")]
    [InlineData("[1]", "ads.json: expected an object of providers, as in { \"kestrel\": { \"fill\": 0.5 } }")]
    [InlineData("{ \"seed\": 1.5 }", "ads.json: seed must be a whole number, got 1.5")]
    [InlineData("{ \"kestrel\": { \"fill\": 1 ", "ads.json: not valid JSON (line 1, byte 26)")]
    // Half of a surrogate pair is valid JSON but no text: in a value, a provider's name, a field's name.
    [InlineData("{ \"kestrel\": { \"error\": \"\\ud800\" } }", "ads.json: kestrel.error is not valid Unicode text (a lone surrogate escape), got \"\\ud800\"")]
    [InlineData("{ \"\\ud800\": { } }", "ads.json: a name is not valid Unicode text (a lone surrogate escape)")]
    [InlineData("{ \"seed\": 1, \"kestrel\": { \"fill\\udc00\": 1 } }", "ads.json: a name is not valid Unicode text (a lone surrogate escape)")]
    // Control characters never reach a log line as they are.
    [InlineData("{ \"kestrel\": { \"error\": \"no fill\\r\\u001b[2J\" } }", "ads.json: kestrel.error must be a one-line text, got \"no fill\\r\\u001b[2J\"")]
    [InlineData("{ \"kestrel\": { \"fi\\u001b[2Jll\": 1 } }", "ads.json: kestrel has no setting \"fi\\u001b[2Jll\" (expected latency, fill, error, showfail, watch, skip, validate)")]
    [InlineData("{ \"fal\\ncon\": { } }", "ads.json: unknown ad provider \"fal\\u000acon\" (expected kestrel, basalt, meadow or lantern)")]
    public void A_bad_file_is_one_line_naming_the_provider_and_the_field(string json, string message)
    {
        var e = Assert.Throws<AdSettingsException>(() => AdSettings.ParseJson(json, AdSettings.Default));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Text_holding_half_of_a_surrogate_pair_itself_is_a_bad_file()
    {
        // Built in code: an attribute's string cannot carry a lone surrogate.
        string json = "{ \"kestrel\": { \"error\": \"" + '\ud800' + "\" } }";
        // Here the text itself is broken, not an escape inside it, so it is refused as a whole and
        // the message names no provider or field.
        var e = Assert.Throws<AdSettingsException>(() => AdSettings.ParseJson(json, AdSettings.Default));
        Assert.Equal("ads.json: not valid Unicode text (a lone surrogate)", e.Message);
    }

    [Fact]
    public void A_run_reads_the_file_then_the_argument_and_starts_from_the_defaults_when_the_file_is_bad()
    {
        string dir = Directory.CreateTempSubdirectory("cargorun-ads-").FullName;
        try
        {
            var log = new Log(capture: true);
            // With neither a file nor an argument the shared default instance itself comes back,
            // and nothing is logged.
            Assert.Same(AdSettings.Default, AdSettings.ForRun(dir, null, log));

            // The comment and the trailing comma are deliberate: the file may hold both, although
            // strict JSON allows neither.
            File.WriteAllText(Path.Combine(dir, "ads.json"), "{ \"seed\": 9, /* slow network */ \"basalt\": { \"latency\": 3, \"fill\": 0.25 }, }");
            var s = AdSettings.ForRun(dir, "basalt:fill=1", log);
            Assert.Equal(9, s.Seed);
            // The argument is laid over the file field by field: fill=1 replaces 0.25, while the
            // file's latency of 3 remains.
            Assert.Equal(new ProviderSettings { LatencySeconds = 3f, FillChance = 1f }, s[AdProvider.Basalt]);

            File.WriteAllText(Path.Combine(dir, "ads.json"), "{ \"basalt\": { \"latency\": 3, \"fill\": 4 } }");
            s = AdSettings.ForRun(dir, "kestrel:fill=0", log);
            // One bad field discards the whole file, so even the valid latency of 3 is gone. The
            // argument is still applied, now over the defaults.
            Assert.Equal(new ProviderSettings(), s[AdProvider.Basalt]);
            Assert.Equal(0f, s[AdProvider.Kestrel].FillChance);
            // The log is shared by all three runs, so a single entry also shows that the first two
            // wrote nothing.
            var line = Assert.Single(log.Entries);
            Assert.Equal((LogLevel.Warning, "ads.json: basalt.fill must be a number from 0 to 1, got \"4\"; the game starts with the default ad settings"), (line.Level, line.Message));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_same_seed_repeats_every_fill_decision_and_another_seed_differs()
    {
        // Builds a new host and network on each call, so a seed's random sequence starts from its
        // beginning, and returns one letter per load: L for loaded, F for failed.
        static string Outcomes(int seed)
        {
            using var host = GameHosts.Create();
            var network = AdNetwork.Attach(host, AdSettings.ParseArgument($"seed={seed},kestrel:fill=0.5,latency=0", AdSettings.Default));
            var outcomes = new char[40];
            for (int i = 0; i < outcomes.Length; i++)
            {
                // The handlers run after the loop has moved on, so each needs its own copy;
                // capturing i would have them all write to index 40, past the end.
                int slot = i;
                var ad = network.Kestrel.CreateInterstitial("unit");
                ad.Loaded += () => outcomes[slot] = 'L';
                ad.LoadFailed += _ => outcomes[slot] = 'F';
                ad.Load(KestrelAdRequest.Default);
            }

            // With latency=0 a single frame is enough for the loads to report.
            host.Frames(1);
            return new string(outcomes);
        }

        string first = Outcomes(7);
        Assert.Equal(first, Outcomes(7));
        Assert.NotEqual(first, Outcomes(8));
        // Both letters must occur, or the comparisons above could be between strings in which the
        // fill chance played no part.
        Assert.Contains('L', first);
        Assert.Contains('F', first);
    }
}
