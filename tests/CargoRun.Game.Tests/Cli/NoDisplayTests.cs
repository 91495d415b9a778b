/*
 * Starts the game as a child process in windowed mode, with DISPLAY either unset or naming a
 * display nobody serves, and checks its exit code, its exact output and that its data folder was
 * not created.
 */
using System.Diagnostics;

namespace CargoRun.Game.Tests.Cli;

[Collection(ChildProcessCollection.NoDisplay)]
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public async Task A_window_run_without_a_display_says_so_in_one_line_exits_2_and_writes_nothing(string? display)
    {
        using var dir = new TempDirectory("cargorun-nodisplay-");
        string dataDir = dir.File("data");
        var info = new ProcessStartInfo(DotnetHost.Path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[GameProcess.GameAssembly, "--windowed", "--data-dir", dataDir, "--seconds", "1"])
        {
            info.ArgumentList.Add(arg);
        }

        // No X server answers on display 97 of this machine; null leaves DISPLAY unset.
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["DISPLAY"] = display;
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }

        using var game = Process.Start(info)!;
        // Left running while stdout is read, so neither pipe can fill up and block the game.
        var stderr = game.StandardError.ReadToEndAsync();
        string stdout = await game.StandardOutput.ReadToEndAsync();
        // A game that hangs fails the test with a TimeoutException after 60 seconds.
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(2, game.ExitCode);
        Assert.Equal("error: no display found, run with `xvfb-run -a ./cargorun` or `--headless`\n", await stderr);
        Assert.Equal("", stdout);
        // The test only names this folder and never creates it, so finding it would mean the game
        // had.
        Assert.False(Directory.Exists(dataDir));
    }
}
