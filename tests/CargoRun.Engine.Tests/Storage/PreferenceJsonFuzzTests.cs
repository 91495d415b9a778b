/*
 * Feeds damaged preference files to PreferenceJson and checks its answers. Each round takes a text
 * from Corpus, lets Mutate edit its bytes, and parses the result; a refusal ends the round. An
 * accepted result is serialized, parsed again and compared entry by entry with the first reading.
 * All random choices come from one seeded generator, so the round number in a failure message
 * leads back to the same input.
 */
using System.Text;
using CargoRun.Engine.Storage;
using Xunit.Abstractions;

namespace CargoRun.Engine.Tests.Storage;

/// <summary>
/// Seeded random damage to real preference files, fed to the parser for a fixed number of
/// rounds. The parser must only ever accept or refuse: no exception gets out, and whatever it
/// accepts writes back to a file that reads as the same entries.
/// </summary>
public class PreferenceJsonFuzzTests(ITestOutputHelper output)
{
    private const int Rounds = 100_000;

    /// <summary>
    /// The texts already hold special cases, such as the smallest int, -0, a NaN string, an unknown
    /// type and an empty object, so that edits land beside them. None has a check line, so the
    /// parser must judge the damage from the JSON itself and not from a hash.
    /// </summary>
    private static readonly string[] Corpus =
    [
        """
        {
          "AmbientSound": {"type":"int","value":3},
          "Coins": {"type":"int","value":14300},
          "LevelID": {"type":"int","value":4},
          "Minutes4": {"type":"float","value":1},
          "Seconds4": {"type":"float","value":37.48333},
          "ViewDistance": {"type":"float","value":430},
          "Name": {"type":"string","value":"Grüße \"du\" \\ 🚚"},
          "Fov": {"type":"float","value":"NaN"},
          "Spawn": {"type":"vector","value":[1,2,3]}
        }

        """,
        """{"a":{"type":"int","value":-2147483648},"b":{"type":"float","value":-0},"c":{"type":"string","value":""}}""",
        "{}\n",
    ];

    // Pieces of JSON that reach the parser's corners when dropped into a file.
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", "\"", ",", ":", "\\", "\\u", "\\ud800", "\\udc00\\ud800", "null", "true", "1e400", "-0", "2147483648",
        "1.5", "\"type\"", "\"value\"", "\"int\"", "\"float\"", "\"string\"", "\"Infinity\"", "\uFEFF", "\u0000", " ", "\n",
        "{\"type\":\"int\",\"value\":1}", "/*", "//", "\"Coins\"", "0x10", "1E+39", "NaN",
    ];

    [Fact]
    public void RandomDamageIsEitherRefusedOrReadBackTheSame()
    {
        var random = new Random(7_20261223);
        int accepted = 0;
        for (int round = 0; round < Rounds; round++)
        {
            byte[] bytes = Mutate(random, Encoding.UTF8.GetBytes(Corpus[random.Next(Corpus.Length)]));
            bool ok;
            Dictionary<string, StoredEntry> entries;
            try
            {
                ok = PreferenceJson.TryParse(bytes, out entries, out _);
            }
            catch (Exception e)
            {
                Assert.Fail($"round {round}: {e.GetType().Name} for {Show(bytes)}: {e}");
                // Assert.Fail has already thrown by now. The statement tells the compiler that
                // this path ends, so that ok and entries count as assigned below.
                throw;
            }

            if (!ok)
            {
                continue;
            }

            accepted++;
            byte[] written = PreferenceJson.Serialize(entries);
            Assert.True(PreferenceJson.TryParse(written, out var reread, out string problem), $"round {round}: {problem} in {Show(written)}");
            // Comparing the complete key lists also catches a key that appears only in the second
            // reading, which the loop below would miss. They are sorted because a dictionary
            // promises no order.
            Assert.Equal(entries.Keys.Order(StringComparer.Ordinal), reread.Keys.Order(StringComparer.Ordinal));
            foreach (var (key, entry) in entries)
            {
                Assert.True(entry.Value == reread[key].Value, $"round {round}: {key} was {entry.Value}, reads {reread[key].Value}");
            }
        }

        output.WriteLine($"{Rounds} rounds, {accepted} damaged files still accepted");
        // If every file were refused, or every file accepted, the rounds would have tested only
        // one of the two outcomes, so either extreme fails.
        Assert.InRange(accepted, 1, Rounds - 1);
    }

    /// <summary>One to four edits: flip a bit, drop, insert or repeat bytes, drop in a token, or cut the file short.</summary>
    private static byte[] Mutate(Random random, byte[] bytes)
    {
        var list = new List<byte>(bytes);
        for (int edits = random.Next(1, 5); edits > 0; edits--)
        {
            // May equal the length, meaning the end of the file. That is a valid place to insert
            // but holds no byte to flip, drop or repeat, so those cases are guarded and fall to
            // the default, which then removes nothing.
            int at = random.Next(list.Count + 1);
            switch (random.Next(6))
            {
                case 0 when at < list.Count:
                    list[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when at < list.Count:
                    list.RemoveRange(at, Math.Min(list.Count - at, random.Next(1, 8)));
                    break;
                case 2:
                    list.Insert(at, (byte)random.Next(256));
                    break;
                case 3 when at < list.Count:
                    int length = Math.Min(list.Count - at, random.Next(1, 40));
                    // The copy of 1 to 39 bytes, cut off at the end of the file, can land
                    // anywhere, even inside its own source, because GetRange takes it before the
                    // insertion. It can produce duplicate keys and nested fragments.
                    list.InsertRange(random.Next(list.Count + 1), list.GetRange(at, length));
                    break;
                case 4:
                    list.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                default:
                    // Cuts the file at the chosen place. At 0 nothing remains, and any further
                    // edit starts from an empty list.
                    list.RemoveRange(at, list.Count - at);
                    break;
            }
        }

        return [.. list];
    }

    /// <summary>
    /// Damaged bytes need not be valid UTF-8, so Base64 is used to show them without loss.
    /// </summary>
    private static string Show(byte[] bytes) => Convert.ToBase64String(bytes);
}
