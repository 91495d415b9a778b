using System.Diagnostics;

namespace CargoRun.Game.Tests.Gallery;

/// <summary>
/// A few of the gallery's shots against pictures checked in beside this file: the look of the
/// menu, a level by day and by night, and the crane's scene. A shot fails when it differs from its
/// reference by more than the small drift a different software rasterizer build may bring, and
/// when its reference was never checked in; either way the new pictures are left in a folder the
/// message names, to look at and, when the change is meant, to copy over the references.
/// </summary>
[Collection(ChildProcessCollection.Gallery)]
public sealed class GalleryReferenceTests
{
    /// <summary>The shots with a reference picture.</summary>
    public static readonly string[] Shots = ["menu-main", "menu-levels", "level0-day-follow", "level5-night-follow", "crane-level6"];

    /// <summary>Largest mean difference per channel, out of 255.</summary>
    private const double MeanTolerance = 2.0;

    /// <summary>A pixel counts as changed when a channel moved by more than this.</summary>
    private const int PixelTolerance = 40;

    /// <summary>Largest share of changed pixels.</summary>
    private const double ChangedShareTolerance = 0.01;

    private static string ReferenceFolder => Path.Combine(RepositoryFolder.Path, "tests", "CargoRun.Game.Tests", "Gallery", "References");

    [XvfbFact]
    public void The_reference_shots_look_as_their_checked_in_pictures()
    {
        string outputDir = Directory.CreateTempSubdirectory("cargorun-gallery-test-").FullName;
        RunGallery(outputDir);

        var problems = new List<string>();
        foreach (string shot in Shots)
        {
            string reference = Path.Combine(ReferenceFolder, shot + ".png");
            string taken = Path.Combine(outputDir, shot + ".png");
            if (!File.Exists(reference))
            {
                problems.Add($"{shot}: no reference picture was ever checked in at {reference}");
                continue;
            }

            if (Difference(PngImage.Load(reference), PngImage.Load(taken)) is { } difference)
            {
                problems.Add($"{shot}: {difference}");
            }
        }

        Assert.True(problems.Count == 0,
            string.Join("\n", problems) +
            $"\nThe new pictures are in {outputDir}; when the change is meant, copy them to {ReferenceFolder}.");
        Directory.Delete(outputDir, recursive: true);
    }

    [Fact]
    public void Every_reference_picture_is_a_shot_the_test_checks()
    {
        var files = Directory.GetFiles(ReferenceFolder, "*.png").Select(Path.GetFileNameWithoutExtension);
        Assert.Empty(files.Except(Shots));
    }

    /// <summary>Why the two pictures differ by more than the tolerances, or null when they do not.</summary>
    public static string? Difference(PngImage reference, PngImage taken)
    {
        if ((reference.Width, reference.Height) != (taken.Width, taken.Height))
        {
            return $"the picture is {taken.Width} x {taken.Height}, the reference {reference.Width} x {reference.Height}";
        }

        long sum = 0;
        long changed = 0;
        for (int y = 0; y < reference.Height; y++)
        {
            for (int x = 0; x < reference.Width; x++)
            {
                var a = reference[x, y];
                var b = taken[x, y];
                int dr = Math.Abs(a.R - b.R), dg = Math.Abs(a.G - b.G), db = Math.Abs(a.B - b.B);
                sum += dr + dg + db;
                if (Math.Max(dr, Math.Max(dg, db)) > PixelTolerance)
                {
                    changed++;
                }
            }
        }

        long pixels = (long)reference.Width * reference.Height;
        double mean = sum / (3.0 * pixels);
        double share = changed / (double)pixels;
        return mean > MeanTolerance || share > ChangedShareTolerance
            ? $"differs from its reference by {mean:0.00} per channel on average (at most {MeanTolerance}) and in {share:P2} of its pixels (at most {ChangedShareTolerance:P0})"
            : null;
    }

    private static void RunGallery(string outputDir)
    {
        using var display = VirtualDisplay.Start();
        var info = new ProcessStartInfo(DotnetHost.Path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[Cli.GameProcess.GameAssembly, "gallery", outputDir, "--only", string.Join(",", Shots)])
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(180_000), "the gallery did not finish within three minutes");
        Assert.True(process.ExitCode == 0, $"the gallery failed ({process.ExitCode}): {output}{errors.Result}");
    }
}
