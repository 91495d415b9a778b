/*
 * Checks the gallery's table of shot names and the two ways its command can end without taking a
 * picture. The names are read straight from the table, while the command runs in this process with
 * string writers in place of the console, so the exit code and both outputs can be compared.
 */
using CargoRun.Cli;
using CargoRun.Gallery;

namespace CargoRun.Game.Tests.Gallery;

public sealed class GalleryRunTests
{
    [Fact]
    public void Every_shot_has_a_name_of_its_own_and_every_reference_shot_is_in_the_table()
    {
        var names = GalleryShots.AllShotNames.ToList();
        // Equal counts before and after Distinct mean that no name occurs twice.
        Assert.Equal(names.Count, names.Distinct().Count());
        // They name files and go into the index page as they are.
        Assert.All(names, n => Assert.Matches("^[a-z0-9-]+$", n));
        Assert.Empty(GalleryReferenceTests.Shots.Except(names));
        // Each level by day and by night, from the follow camera and from above.
        Assert.All(Enumerable.Range(0, 10), level =>
            Assert.All(new[] { "day", "night" }, time =>
            {
                Assert.Contains($"level{level}-{time}-follow", names);
                Assert.Contains($"level{level}-{time}-overview", names);
            }));
    }

    [Fact]
    public void An_unknown_shot_is_refused_before_any_window_opens()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The valid name comes first, so one good shot does not let the bad one after it through.
        Assert.Equal(CommandLine.UsageExitCode, GalleryRun.Run(new GalleryOptions("unused", ["menu-main", "level11-day"], false), output, errors));
        Assert.StartsWith("error: no gallery shot named \"level11-day\"", errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void The_list_names_every_shot_in_order()
    {
        var output = new StringWriter();
        // The empty folder and empty shot list show that listing needs neither.
        Assert.Equal(0, GalleryRun.Run(new GalleryOptions("", [], true), output, TextWriter.Null));
        Assert.Equal(GalleryShots.AllShotNames, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
