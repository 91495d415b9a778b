using System.Text.RegularExpressions;

namespace CargoRun.Game.Tests;

/// <summary>The game's feature folders depend on each other one way only: a lower folder that
/// needs something from a higher one declares an interface or event the higher one wires. The
/// check reads the sources (their using directives and any fully qualified game name), so a
/// wrong-way reference fails here before it becomes a cycle.</summary>
public partial class FeatureDependencyTests
{
    /// <summary>What each folder's code may name besides itself and the engine.</summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Shell"] = [],
        ["Scenery"] = ["Shell"],
        ["Vehicle"] = ["Shell", "Scenery"],
        ["Level.Layout"] = ["Shell", "Scenery"],
        ["Level"] = ["Shell", "Scenery", "Vehicle", "Level.Layout"],
        ["Menus"] = ["Shell", "Scenery", "Vehicle"],
        ["Ads"] = ["Shell", "Ads.Providers", "Ads.Samples"],
        ["Ads.Providers"] = ["Shell"],
        ["Ads.Samples"] = ["Shell", "Ads", "Ads.Providers"],
    };

    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?CargoRun\.Game\.([A-Za-z.]+);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.""])CargoRun\.Game\.([A-Z][A-Za-z.]*)")]
    private static partial Regex QualifiedName();

    [Fact]
    public void Every_feature_folder_names_only_the_folders_below_it()
    {
        var root = Path.Combine(RepositoryFolder.Path, "src", "CargoRun.Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file);
            if (rel.StartsWith("obj", StringComparison.Ordinal) || rel.StartsWith("bin", StringComparison.Ordinal)) continue;
            var folder = Path.GetDirectoryName(rel)!.Replace(Path.DirectorySeparatorChar, '.');
            if (folder.Length == 0) continue; // the composition root may name every feature
            Assert.True(Allowed.ContainsKey(folder), $"{rel}: the folder {folder} has no entry in the dependency table");
            var text = File.ReadAllText(file);
            var named = UsingLine().Matches(text).Select(m => m.Groups[1].Value)
                .Concat(QualifiedName().Matches(text).Select(m => m.Groups[1].Value));
            foreach (var target in named.Select(FolderOf).OfType<string>().Distinct())
                if (target != folder && !Allowed[folder].Contains(target))
                    wrong.Add($"{rel} names {target}");
        }

        Assert.True(wrong.Count == 0, "wrong-way references:\n" + string.Join("\n", wrong));
    }

    /// <summary>The folder a namespace or qualified name lies in: the longest folder it starts with.</summary>
    private static string? FolderOf(string name) =>
        Allowed.Keys.Where(k => name == k || name.StartsWith(k + ".", StringComparison.Ordinal)).MaxBy(k => k.Length);
}
