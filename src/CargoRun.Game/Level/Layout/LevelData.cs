/*
 * Turns the level JSON into checked layout objects that the rest of the game can index by level
 * number. The first use of Levels runs the lazy loader, which reads the embedded resource and
 * hands its text to Parse; Parse deserializes it with the shared options and then runs Check on
 * each level in order. Check reports a problem as text and Parse adds the source and level to it,
 * while parser errors are reworded by Describe, so both reach the caller as a LevelDataException.
 * A list is returned only when the whole file passes.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.Json;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Level.Layout;

/// <summary>
/// The ten level layouts, read once from the level file embedded in the game
/// (content/levels/levels.json). Reading checks the file's shape and each level's sense (the road
/// fits its bends and its terrain, the stages come in order) and names the first problem found.
/// </summary>
public static class LevelData
{
    /// <summary>
    /// Parse refuses a file with any other number of levels, so this constant and the level file
    /// have to change together.
    /// </summary>
    public const int LevelCount = Shell.GameContent.LevelCount;

    /// <summary>Tightest bend a loaded truck is expected to take.</summary>
    public const float MinBendRadius = 25f;

    /// <summary>
    /// Must match the manifest name of the embedded resource exactly; a lookup that finds nothing
    /// gives null, which both readers turn into a LevelDataException.
    /// </summary>
    private const string ResourceName = "CargoRun.Game.content.levels.levels.json";

    /// <summary>
    /// Runs LoadEmbedded once, on the first read of Levels, by which time Options below has been
    /// initialized. Lazy also keeps a thrown exception, so a bad file fails the same way on each
    /// later access instead of being read again.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<LevelLayout>> Embedded = new(LoadEmbedded);

    /// <summary>
    /// Strict about content, lenient about layout: comments and trailing commas pass, but an
    /// unknown field, a null where the type forbids it or a number in place of an enum name is an
    /// error. A road point written as [x, z] gets radius 0, which Check accepts only for the first
    /// and last points.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters =
        {
            new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            new NumberArrayConverter<RoadPoint>("[x, z] or [x, z, radius]", 2, 3,
                n => new RoadPoint(n[0], n[1], n.Length > 2 ? n[2] : 0f), p => [p.X, p.Z, p.Radius]),
            new NumberArrayConverter<MapPoint>("[x, z]", 2, 2, n => new MapPoint(n[0], n[1]), p => [p.X, p.Z]),
            new NumberArrayConverter<Hill>("[x, z, radius, height]", 4, 4, n => new Hill(n[0], n[1], n[2], n[3]),
                h => [h.X, h.Z, h.Radius, h.Height]),
            new NumberArrayConverter<Color>("[red, green, blue] from 0 to 255", 3, 3, ToColor, c => [c.R, c.G, c.B]),
        },
    };

    /// <summary>The game's levels, indexed by level number.</summary>
    public static IReadOnlyList<LevelLayout> Levels => Embedded.Value;

    /// <summary>Reads a level file's text; <paramref name="source"/> names it in errors.</summary>
    public static IReadOnlyList<LevelLayout> Parse(string json, string source = "levels.json")
    {
        LevelFile? file;
        try
        {
            // Errors thrown by the converters during this call, such as the one from ToColor, are
            // JsonExceptions too and so get the same source prefix and rewording.
            file = JsonSerializer.Deserialize<LevelFile>(json, Options);
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{source}: {Describe(e)}", e);
        }

        // The JSON text "null" is valid and deserializes to null without an exception, so it needs
        // its own message.
        if (file is null)
        {
            throw new LevelDataException($"{source}: the file holds null instead of an object with \"levels\"");
        }

        if (file.Levels.Count != LevelCount)
        {
            throw new LevelDataException($"{source}: expected {LevelCount} levels, found {file.Levels.Count}");
        }

        for (int i = 0; i < file.Levels.Count; i++)
        {
            // Stops at the first bad level; the number in the message counts from 0, the same as
            // the index into Levels.
            string? problem = Check(file.Levels[i]);
            if (problem is not null)
            {
                throw new LevelDataException($"{source}: level {i} (\"{file.Levels[i].Name}\"): {problem}");
            }
        }

        return file.Levels;
    }

    /// <summary>The first thing about a level that cannot be built or played, or null.</summary>
    public static string? Check(LevelLayout level)
    {
        var terrain = level.Terrain;
        // The ratio is the number of cells along one side: 800 m in 2 m cells gives 400 and
        // passes, 1000 m in 2 m cells gives 500 and is refused.
        if (terrain.Size <= 0f || terrain.Cell <= 0f || terrain.Size / terrain.Cell > 400f)
        {
            return Invariant($"the terrain of {terrain.Size} m in {terrain.Cell} m cells is empty or too fine");
        }

        if (!ProceduralTextures.Names.Contains(terrain.Texture))
        {
            return $"the terrain texture \"{terrain.Texture}\" is not one of {string.Join(", ", ProceduralTextures.Names)}";
        }

        if (LevelThemes.Find(level.Theme) is null)
        {
            return $"the theme \"{level.Theme}\" is not one of {string.Join(", ", LevelThemes.Names)}";
        }

        if (level.Road.Width <= 0f)
        {
            return "the road needs a positive width";
        }

        // Written as a negated range so that a NaN grade, for which every comparison is false, is
        // refused as well.
        if (!(level.Road.MaxGrade > 0f && level.Road.MaxGrade <= Route.SteepestAllowedGrade))
        {
            return Invariant($"the road's steepest grade {level.Road.MaxGrade} is not above 0 and at most {Route.SteepestAllowedGrade}, what every truck climbs loaded");
        }

        var points = level.Road.Points;
        // The first and last points are skipped because the road only starts or ends there and has
        // no bend to round.
        for (int i = 1; i + 1 < points.Count; i++)
        {
            if (points[i].Radius < MinBendRadius)
            {
                return Invariant($"the bend at road point {i} has radius {points[i].Radius} m, under the {MinBendRadius} m a loaded truck can take");
            }
        }

        RoadPlan plan;
        try
        {
            // The later checks measure stations against the built road's length, so the plan has
            // to exist first. A failure becomes a returned message, which lets Parse name the
            // level as it does for the other problems.
            plan = RoadPlan.Build(points);
        }
        catch (LevelDataException e)
        {
            return e.Message;
        }

        var shape = new TerrainShape(terrain);
        float margin = TerrainShape.RimBand;
        // Samples the road's centre every 5 m and asks that each sample stays out of the rim band.
        for (float s = 0f; s <= plan.Length; s += 5f)
        {
            var p = plan.Evaluate(s).Position;
            if (!shape.Contains(p.X, p.Y, margin))
            {
                return Invariant($"the road comes within {margin} m of the terrain's edge, where the ground rises to its rim, at {s:0} m");
            }
        }

        float length = plan.Length;
        // Listed in the order they are driven, so comparing each stage with the one before it is
        // enough to prove the whole sequence.
        var stages = new (string Name, float At)[]
        {
            ("the spawn", level.Road.SpawnAt), ("the pickup", level.Pickup.At), ("the drop", level.Drop.At), ("the finish", level.Finish),
        };
        for (int i = 0; i < stages.Length; i++)
        {
            if (stages[i].At < 0f || stages[i].At > length - 10f)
            {
                return Invariant($"{stages[i].Name} at {stages[i].At} m is not on the {length:0} m road (with 10 m to spare at its end)");
            }

            if (i > 0 && stages[i].At <= stages[i - 1].At + 20f)
            {
                return Invariant($"{stages[i].Name} at {stages[i].At} m must come at least 20 m after {stages[i - 1].Name} at {stages[i - 1].At} m");
            }
        }

        // The yard extends back from the pickup's trigger by the bay distance plus 14 m, and that
        // stretch must not reach the spawn station.
        if (level.Pickup.At - LevelGeometry.BayBehindTrigger - 14f < level.Road.SpawnAt)
        {
            return "the pickup yard reaches back over the spawn";
        }

        // Pickup and drop have already passed the tighter stage limits; the range test below
        // matters for the fuel stations, which may stand anywhere from 0 to the road's end.
        foreach (var site in new[] { level.Pickup, level.Drop }.Concat(level.FuelStations))
        {
            if (site.Side is not (1 or -1))
            {
                return Invariant($"the site at {site.At} m has side {site.Side}; use 1 (right) or -1 (left)");
            }

            if (site.At < 0f || site.At > length)
            {
                return Invariant($"the site at {site.At} m is not on the {length:0} m road");
            }

            // Depth is optional: when it is absent the pattern does not match and the check is
            // passed over.
            if (site.Yard is { Depth: { } depth } && !(depth >= LevelGeometry.MinYardDepth && depth <= LevelGeometry.MaxYardDepth))
            {
                return Invariant($"the yard at {site.At} m is {depth} m deep; yards are {LevelGeometry.MinYardDepth} to {LevelGeometry.MaxYardDepth} m deep");
            }

            if (site.Yard.Stacks is < 0 or > 6)
            {
                return Invariant($"the yard at {site.At} m has {site.Yard.Stacks} stacks; it takes 0 to 6");
            }
        }

        // The name goes into the messages and also decides the width rule below, so renaming
        // "bridge" here means changing the comparisons too.
        foreach (var (name, spans) in new[] { ("swamp", level.Swamps), ("bridge", level.Bridges), ("gravel", level.Gravel) })
        {
            foreach (var span in spans)
            {
                if (span.From < 0f || span.To > length || span.To <= span.From)
                {
                    return Invariant($"the {name} from {span.From} m to {span.To} m is not a stretch of the {length:0} m road");
                }

                // A missing width is fine for all three kinds. When given, it must belong to a
                // bridge and be no wider than the road: on an 8 m road a 9 m bridge is refused.
                if (span.Width is { } width && (name != "bridge" || !(width >= LevelGeometry.MinBridgeWidth && width <= level.Road.Width)))
                {
                    return name == "bridge"
                        ? Invariant($"the bridge from {span.From} m is {width} m wide; a bridge is {LevelGeometry.MinBridgeWidth} m to the road's {level.Road.Width} m")
                        : Invariant($"the {name} from {span.From} m has a width; only a bridge takes one");
                }
            }
        }

        foreach (var run in level.Coins)
        {
            // A run may start and end at the same station, but its step must be above zero.
            if (run.Every <= 0f || run.From < 0f || run.To > length || run.To < run.From)
            {
                return Invariant($"the coins from {run.From} m to {run.To} m every {run.Every} m do not fit the {length:0} m road");
            }
        }

        foreach (var spot in level.FuelCans)
        {
            if (spot.At < 0f || spot.At > length)
            {
                return Invariant($"the fuel can at {spot.At} m is not on the {length:0} m road");
            }
        }

        foreach (var river in level.Rivers)
        {
            if (river.Points.Count < 2 || river.Width <= 0f || river.Depth < 0f)
            {
                return "a river needs two points, a positive width and a depth of zero or more";
            }
        }

        // Zero is allowed for lamps but not for checkpoints.
        if (level.CheckpointSpacing <= 0f || level.LampSpacing < 0f)
        {
            return "checkpoint spacing must be positive and lamp spacing zero or more";
        }

        return null;
    }

    /// <summary>The embedded level file as it is stored, byte for byte.</summary>
    public static byte[] EmbeddedBytes()
    {
        // Opens the resource anew on each call and returns a fresh array, independent of the
        // cached levels.
        using var stream = typeof(LevelData).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new LevelDataException($"the level file {ResourceName} is not embedded in the game");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static IReadOnlyList<LevelLayout> LoadEmbedded()
    {
        using var stream = typeof(LevelData).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new LevelDataException($"the level file {ResourceName} is not embedded in the game");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Where the parser stopped and why, in the file's own terms rather than the parser's type names.</summary>
    private static string Describe(JsonException e)
    {
        // The cases below recognize System.Text.Json's own English wording, so a changed library
        // message falls through and is shown as it is. The " Path: " tail is cut because the
        // position is added again at the end in a friendlier form.
        string message = e.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0)
        {
            message = message[..cut];
        }

        string path = e.Path ?? "";
        // Takes what follows the last dot: "$.levels[3].road.width" gives "width".
        string field = path.Length > 0 ? path[(path.LastIndexOf('.') + 1)..] : "";
        const string Missing = "missing required properties including: ";
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            // The first quoted word in this message is the offending property's name.
            int quote = message.IndexOf('\'');
            string name = quote >= 0 ? message[(quote + 1)..message.IndexOf('\'', quote + 1)] : field;
            message = $"unknown field \"{name}\"";
        }
        else if (message.Contains(Missing, StringComparison.Ordinal))
        {
            // Keeps only the list of names, so a tail of 'name', 'theme'. becomes: missing "name",
            // "theme".
            message = "missing " + message[(message.IndexOf(Missing, StringComparison.Ordinal) + Missing.Length)..].TrimEnd('.').Replace('\'', '"');
        }
        else if (message.Contains(nameof(CargoKind), StringComparison.Ordinal))
        {
            message = $"\"{field}\" must be one of {string.Join(", ", Enum.GetNames<CargoKind>().Select(JsonNamingPolicy.CamelCase.ConvertName))}";
        }
        else if (message.Contains("null values", StringComparison.Ordinal))
        {
            message = $"\"{field}\" cannot be null";
        }
        else if (message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
        {
            message = $"the value of \"{field}\" has the wrong type";
        }

        // The parser counts lines and columns from 0 and editors from 1, hence the added ones. The
        // column counts UTF-8 bytes, so it runs ahead after non-ASCII characters on the line.
        string where = e.LineNumber is { } line
            ? Invariant($"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}") + (path.Length > 0 ? $" ({path})" : "")
            : "";
        return where.Length > 0 ? $"{where}: {message}" : message;
    }

    /// <summary>
    /// The range is checked before the casts because a byte cannot hold values outside 0 to 255;
    /// fractions are cut off, so 254.9 becomes 254. The converter's fixed count of three makes the
    /// indexing valid.
    /// </summary>
    private static Color ToColor(float[] n)
    {
        foreach (float v in n)
        {
            if (v < 0f || v > 255f)
            {
                throw new JsonException("expected [red, green, blue] from 0 to 255");
            }
        }

        return new Color((byte)n[0], (byte)n[1], (byte)n[2]);
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen, so 12.5 never
    /// prints as "12,5" on a machine with other settings.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private sealed record LevelFile
    {
        /// <summary>
        /// Being required, a file without "levels" fails in the parser and is reported as a missing
        /// field.
        /// </summary>
        public required IReadOnlyList<LevelLayout> Levels { get; init; }
    }
}
