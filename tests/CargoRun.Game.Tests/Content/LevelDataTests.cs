/*
 * Checks how LevelData reads the level list, both the copy embedded in the game's assembly and
 * copies broken on purpose. The good list is examined through LevelData.Levels, then parsed again
 * from its raw text to show that both paths agree. For the bad ones, each case re-reads the
 * embedded text, edits one level in memory and hands the result to LevelData.Parse, which must
 * throw a LevelDataException whose message points at the mistake. The last test feeds Parse text
 * that is no level list at all.
 */
using System.Text.Json.Nodes;
using CargoRun.Game.Level.Layout;

namespace CargoRun.Game.Tests.Content;

public class LevelDataTests
{
    /// <summary>
    /// Reads the resource by its full manifest name, so moving or renaming the JSON file makes the
    /// stream null and fails the tests that call this.
    /// </summary>
    private static string EmbeddedText()
    {
        using var stream = typeof(LevelData).Assembly.GetManifestResourceStream("CargoRun.Game.content.levels.levels.json")!;
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void The_embedded_file_holds_ten_distinct_levels_each_with_its_own_cargo_run()
    {
        var levels = LevelData.Levels;
        Assert.Equal(LevelData.LevelCount, levels.Count);
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
        // The first road point stands in for the whole route: two levels starting at the same spot
        // count as a copied road.
        Assert.Equal(levels.Count, levels.Select(l => l.Road.Points[0]).Distinct().Count());
        Assert.True(levels.Select(l => l.Cargo).Distinct().Count() >= 5, "levels should carry a variety of cargo");
        Assert.Contains(levels, l => l.Bridges.Count > 0);
        Assert.Contains(levels, l => l.Swamps.Count > 0);
        // The last level is compared because reaching index 9 also proves that parsing the text
        // yields at least ten levels.
        Assert.Equal(levels[9].Name, LevelData.Parse(EmbeddedText())[9].Name);
    }

    /// <summary>
    /// Each row holds a label, an edit to one level's JSON and the fragments its error must
    /// contain. Several rows lean on that level's own data: its name Lakeside, its first bridge
    /// starting at 1466 m and its 9 m road. Changing those values in the level file means changing
    /// the fragments here. The bridge rows sit on both sides of the allowed 5.5 to 9 m, with 4 m
    /// and 12 m.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string[]> Breakages => new()
    {
        { "unknown field", l => l["road"]!["widht"] = 9, ["line", "unknown field \"widht\""] },
        { "missing road", l => l.AsObject().Remove("road"), ["$.levels[3]", "missing \"road\""] },
        { "null points", l => l["road"]!["points"] = null, ["\"points\" cannot be null"] },
        { "text for a number", l => l["finish"] = "far", ["($.levels[3].finish)", "\"finish\" has the wrong type"] },
        { "point of one number", l => l["road"]!["points"]![1] = new JsonArray(3), ["[x, z] or [x, z, radius]", "found 1 numbers"] },
        { "unknown cargo", l => l["cargo"] = "sheep", ["line", "\"cargo\" must be one of crates, barrels"] },
        { "ground colour out of range", l => l["terrain"]!["ground"] = new JsonArray(300, 0, 0), ["0 to 255"] },
        { "bend too tight", l => l["road"]!["points"]![1]![2] = 12, ["level 3", "radius 12 m", "under the 25 m"] },
        { "bends overlap", l => l["road"]!["points"]![2]![2] = 2000, ["level 3", "bends at road points"] },
        { "road off the map", l => l["terrain"]!["size"] = 300, ["level 3", "terrain's edge"] },
        { "drop before pickup", l => l["drop"]!["at"] = 100, ["level 3", "the drop at 100 m must come at least 20 m after the pickup"] },
        { "finish past the road", l => l["finish"] = 5000, ["level 3", "the finish at 5000 m is not on the"] },
        { "yard side zero", l => l["pickup"]!["side"] = 0, ["level 3", "side 0"] },
        { "unknown theme", l => l["theme"] = "moonbase", ["level 3 (\"Lakeside\")", "the theme \"moonbase\" is not one of farmland,"] },
        { "swamp backwards", l => l["swamps"] = JsonNode.Parse("""[{ "from": 300, "to": 280 }]"""), ["level 3", "swamp from 300 m to 280 m"] },
        { "bridge too narrow", l => l["bridges"]![0]!["width"] = 4, ["level 3", "the bridge from 1466 m is 4 m wide; a bridge is 5.5 m to the road's 9 m"] },
        { "bridge wider than the road", l => l["bridges"]![0]!["width"] = 12, ["level 3", "is 12 m wide"] },
        { "a swamp with a width", l => l["swamps"] = JsonNode.Parse("""[{ "from": 300, "to": 320, "width": 6 }]"""), ["level 3", "the swamp from 300 m has a width; only a bridge takes one"] },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_level_is_refused_with_a_message_naming_the_problem(string what, Action<JsonNode> breakIt, string[] expected)
    {
        // JsonNode.Parse rejects comments by default, so they are skipped here. A fresh tree per
        // case keeps one edit from leaking into the next.
        var root = JsonNode.Parse(EmbeddedText(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // The index counts from zero, so this is the fourth entry, which the messages call level
        // 3.
        breakIt(root["levels"]![3]!);
        var e = Assert.Throws<LevelDataException>(() => LevelData.Parse(root.ToJsonString(), "test.json"));
        // The name passed to Parse must lead the message, so the reader knows which file to open.
        Assert.StartsWith("test.json: ", e.Message);
        foreach (string part in expected)
        {
            Assert.True(e.Message.Contains(part, StringComparison.Ordinal), $"{what}: \"{e.Message}\" should mention \"{part}\"");
        }
    }

    /// <summary>
    /// The cases go from text that is not JSON (empty or cut off, reported by line) to valid JSON
    /// of the wrong shape: a bare null, an empty list and an object without the list.
    /// </summary>
    [Theory]
    [InlineData("", "test.json: line 1")]
    [InlineData("{ \"levels\": [", "test.json: line 1")]
    [InlineData("null", "null instead of an object")]
    [InlineData("{ \"levels\": [] }", "expected 10 levels, found 0")]
    [InlineData("{ }", "levels")]
    public void A_file_that_is_not_a_level_list_is_refused(string json, string expected)
    {
        var e = Assert.Throws<LevelDataException>(() => LevelData.Parse(json, "test.json"));
        Assert.Contains(expected, e.Message);
    }
}
