using System.Diagnostics;

namespace CargoRun.Engine.Raylib.Tests;

/// <summary>
/// An Xvfb server for one probe run. The server picks a free display number itself and reports
/// it (-displayfd): xvfb-run's -a looks for a free number first and starts the server after, so two
/// runs starting together (test classes in parallel, other test runs on the machine) could pick the
/// same one and one of them fail.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>Where the Xvfb server is installed, or null.</summary>
    public static string? ServerPath { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        var start = new ProcessStartInfo(ServerPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // The server writes its number once it accepts connections.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { } number || !int.TryParse(number, out _))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not report a display within 30 s");
        }

        return new VirtualDisplay(server, ":" + number.Trim());
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(10_000);
            }
        }
        finally
        {
            server.Dispose();
        }
    }
}
