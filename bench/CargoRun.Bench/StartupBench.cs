using System.Diagnostics;
using System.Globalization;
using CargoRun.Game.Level.Layout;
using CargoRun.Game.Shell;

namespace CargoRun.Bench;

/// <summary>
/// The real game, started as a player starts it: through the repository's launcher script (which
/// runs the Release build it keeps up to date), in a window (run it under xvfb-run without a
/// display), with a fresh data folder. The launcher is run once untimed first, so a stale build is
/// rebuilt before the clock starts.
/// Prints startup_first_frame_ms (launch to the loading page's scene, whose first frame follows),
/// startup_ms (launch to the menu scene: the loading page stays up for its three seconds first)
/// and peak_rss_mb (the process's peak resident memory over a level by night, the largest, driven
/// by the autopilot for half a minute).
/// </summary>
public static class StartupBench
{
    private const string PlaySeconds = "30";

    private const string LauncherName = "cargorun";

    public static int Run(string[] args)
    {
        string? launcher = FindLauncher();
        if (launcher is null)
        {
            Console.Error.WriteLine($"# no {LauncherName} launcher above {AppContext.BaseDirectory}");
            return 1;
        }

        using (var buildDir = new TempFolder())
        {
            var build = Launch(launcher, buildDir.Path, "--help");
            build.WaitForExit();
            if (build.ExitCode != 0)
            {
                Console.Error.WriteLine($"# {launcher} --help exited with code {build.ExitCode}");
                return 1;
            }
        }

        using var menuDir = new TempFolder();
        // The game's log stamps its lines with the wall clock; start-up is measured against them.
#pragma warning disable RS0030
        var started = DateTime.UtcNow;
#pragma warning restore RS0030
        var menu = Launch(launcher, menuDir.Path, "--seconds", "5");
        menu.WaitForExit();
        if (menu.ExitCode != 0)
        {
            Console.Error.WriteLine($"# the game exited with code {menu.ExitCode}");
            return 1;
        }

        string log = Path.Combine(menuDir.Path, "cargorun.log");
        var bootstrap = SceneLoadedAt(log, SceneNames.Bootstrap);
        var garage = SceneLoadedAt(log, SceneNames.Garage);
        if (bootstrap is null || garage is null)
        {
            Console.Error.WriteLine($"# {log} does not show the loading page and the menu loaded");
            return 1;
        }

        using var levelDir = new TempFolder();
        int lastLevel = LevelData.LevelCount - 1;
        var level = Launch(launcher, levelDir.Path, "--level", lastLevel.ToString(CultureInfo.InvariantCulture), "--truck", "0", "--night", "--autopilot", "--seconds", PlaySeconds);
        long peakKb = WatchPeak(level);
        if (level.ExitCode != 0)
        {
            Console.Error.WriteLine($"# the game exited with code {level.ExitCode} in level {lastLevel}");
            return 1;
        }

        Figures.Print("startup_first_frame_ms", (bootstrap.Value - started).TotalMilliseconds, "ms", "0");
        Figures.Print("startup_ms", (garage.Value - started).TotalMilliseconds, "ms", "0");
        Figures.Print("peak_rss_mb", peakKb / 1024.0, "MB", "0.0");
        return 0;
    }

    /// <summary>The launcher script at the root of the repository this bench was built in.</summary>
    private static string? FindLauncher()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, LauncherName);
            if (File.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "CargoRun.slnx")))
            {
                return candidate;
            }
        }

        return null;
    }

    private static Process Launch(string launcher, string dataDir, params string[] args)
    {
        var info = new ProcessStartInfo(launcher)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--windowed");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start the game");
        // Drained so a chatty child never blocks on a full pipe.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>The kernel's high-water mark of the process's resident set, read until it exits, in kB.</summary>
    private static long WatchPeak(Process process)
    {
        long peak = 0;
        string status = $"/proc/{process.Id}/status";
        while (!process.WaitForExit(50))
        {
            try
            {
                foreach (string line in File.ReadLines(status))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    {
                        peak = Math.Max(peak, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
                    }
                }
            }
            catch (IOException)
            {
                // Gone between the wait and the read.
            }
        }

        return peak;
    }

    /// <summary>When the log says <paramref name="scene"/> was loaded ("TIME info: scene loaded NAME (index N)").</summary>
    private static DateTime? SceneLoadedAt(string log, string scene)
    {
        if (!File.Exists(log))
        {
            return null;
        }

        string marker = $"info: scene loaded {scene} (";
        foreach (string line in File.ReadLines(log))
        {
            int space = line.IndexOf(' ');
            if (space > 0 && line.AsSpan(space + 1).StartsWith(marker, StringComparison.Ordinal)
                && DateTime.TryParse(line.AsSpan(0, space), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
            {
                return at;
            }
        }

        return null;
    }
}
