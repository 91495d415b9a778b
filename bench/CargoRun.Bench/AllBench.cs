using System.Diagnostics;

namespace CargoRun.Bench;

/// <summary>
/// Every bench in one run, each in a child process of this program, one after the other, so
/// that no bench's memory, compiled code or window colours another's figures. The windowed ones
/// run under xvfb-run when there is no display. Figures come out as the children print them;
/// the two render runs add _day and _night to their names. Exits with 1 when any bench failed.
/// </summary>
public static class AllBench
{
    private sealed record Part(string Label, string[] Args, bool Windowed, string Suffix = "");

    private static readonly Part[] Parts =
    [
        new("physics step on the test track", ["physics"], Windowed: false),
        new("every level driven by the autopilot, headless", ["levels"], Windowed: false),
        new("allocations while driving", ["alloc"], Windowed: false),
        new("allocations while driving every level", ["alloc", "--all-levels"], Windowed: false),
        new("drawing a day level", ["render"], Windowed: true, Suffix: "_day"),
        new("drawing a night level", ["render", "--night"], Windowed: true, Suffix: "_night"),
        new("start-up and peak memory of the game", ["startup"], Windowed: true),
        new("an hour of random play", ["soak-memory"], Windowed: false),
    ];

    public static int Run(string[] args)
    {
        bool needsXvfb = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        int failed = 0;
        var clock = Stopwatch.StartNew();
        foreach (var part in Parts)
        {
            Console.WriteLine($"# {part.Label}");
            Console.Out.Flush();
            int code = RunPart(part, part.Windowed && needsXvfb);
            if (code != 0)
            {
                Console.WriteLine($"# {part.Label}: failed with exit code {code}");
                failed++;
            }
        }

        Console.WriteLine($"# {Parts.Length - failed} of {Parts.Length} benches ran in {clock.Elapsed.TotalSeconds:0} s");
        return failed == 0 ? 0 : 1;
    }

    private static int RunPart(Part part, bool underXvfb)
    {
        string self = Path.Combine(AppContext.BaseDirectory, "CargoRun.Bench");
        var info = new ProcessStartInfo(underXvfb ? "xvfb-run" : self)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            foreach (string arg in (string[])["-a", "-s", "-screen 0 1280x720x24", self])
            {
                info.ArgumentList.Add(arg);
            }
        }

        foreach (string arg in part.Args)
        {
            info.ArgumentList.Add(arg);
        }

        Process child;
        try
        {
            child = Process.Start(info) ?? throw new InvalidOperationException();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.WriteLine($"# cannot start {info.FileName}: {e.Message}{(underXvfb ? " (install xvfb, or run with a display)" : "")}");
            return 127;
        }

        using (child)
        {
            // Figures go to stdout renamed; anything else a child printed there (the drawing
            // library's own notices) goes to stderr with the children's comments and logs.
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (IsFigure(line))
                {
                    Console.WriteLine(Rename(line, part.Suffix));
                }
                else
                {
                    Console.Error.WriteLine(line);
                }
            }

            child.WaitForExit();
            return child.ExitCode;
        }
    }

    /// <summary>A "NAME VALUE UNIT" line: a lower-case name, a number, a unit.</summary>
    private static bool IsFigure(string line)
    {
        string[] parts = line.Split(' ');
        return parts.Length == 3 && parts[0].Length > 0 && parts[0].All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_')
            && double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
    }

    /// <summary>The figure with the suffix added to its name.</summary>
    private static string Rename(string line, string suffix)
    {
        int space = line.IndexOf(' ');
        return line[..space] + suffix + line[space..];
    }
}
