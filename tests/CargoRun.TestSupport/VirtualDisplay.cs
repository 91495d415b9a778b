using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace CargoRun.TestSupport;

/// <summary>
/// An Xvfb server for one probe run, on a display number of its own.
/// </summary>
/// <remarks>
/// The number is named on the command line, so the server takes the display's lock file before it
/// touches any socket, and quits at once when another server holds it; then the next number is
/// tried. A server left to pick its number itself (-displayfd) is not safe beside another: while it
/// tries a number in use it removes that server's socket file before it moves on, so the probe of a
/// test running in parallel could no longer open its display. The server counts as started once
/// its socket accepts a connection and the display's lock file names its process. It never resets:
/// an X server by default starts over each time its last client leaves, and a probe connecting
/// while it does (after that first connection, or between two of the probe's own) could not open
/// the display.
/// </remarks>
public sealed class VirtualDisplay : IDisposable
{
    private const int FirstNumber = 200;
    private const int Numbers = 700;
    private const int Attempts = 40;

    private static int _started;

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
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            // Spread over the range by process and by start, so runs side by side seldom meet.
            int number = FirstNumber + (int)(((uint)Environment.ProcessId * 37u + (uint)Interlocked.Increment(ref _started) * 11u) % Numbers);
            if (File.Exists(LockPath(number)))
            {
                continue;
            }

            var start = new ProcessStartInfo(ServerPath!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var arg in new[] { ":" + number, "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
            {
                start.ArgumentList.Add(arg);
            }

            var server = Process.Start(start)!;
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            if (Accepting(server, number, TimeSpan.FromSeconds(30)))
            {
                return new VirtualDisplay(server, ":" + number);
            }

            Stop(server);
        }

        throw new InvalidOperationException($"no Xvfb server could be started in {Attempts} tries");
    }

    public void Dispose() => Stop(_server);

    private static string LockPath(int number) => $"/tmp/.X{number}-lock";

    /// <summary>True once the server's socket takes a connection and the display's lock is its own;
    /// false when it quits first (the number was taken) or the time runs out.</summary>
    private static bool Accepting(Process server, int number, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        var endPoint = new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}");
        while (deadline.Elapsed < timeout)
        {
            if (server.HasExited)
            {
                return false;
            }

            if (OwnsLock(server, number))
            {
                try
                {
                    using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    socket.Connect(endPoint);
                    return true;
                }
                catch (SocketException)
                {
                    // Not listening yet.
                }
            }

#pragma warning disable RS0030 // Waits for another process (the X server) to start listening; no game clock runs here.
            Thread.Sleep(20);
#pragma warning restore RS0030
        }

        return false;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static bool OwnsLock(Process server, int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText(LockPath(number)).Trim(), out int pid) && pid == server.Id;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Asks the server to quit, so it removes its lock and socket files; a server that does
    /// not is killed.</summary>
    private static void Stop(Process server)
    {
        const int SigTerm = 15;
        try
        {
            if (!server.HasExited && (SendSignal(server.Id, SigTerm) != 0 || !server.WaitForExit(10_000)))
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
