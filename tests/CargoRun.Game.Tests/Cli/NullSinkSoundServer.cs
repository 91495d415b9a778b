using System.Diagnostics;

namespace CargoRun.Game.Tests.Cli;

/// <summary>
/// A PulseAudio server of the test's own whose only output is a null sink, and a recorder on that
/// sink's monitor: what the game plays into it lands in a file as 16-bit mono samples. The server
/// lives in a runtime folder of its own (XDG_RUNTIME_DIR), so runs side by side never meet, and
/// takes clients without a cookie, so the game needs nothing but that folder.
/// </summary>
internal sealed class NullSinkSoundServer : IDisposable
{
    public const int SampleRate = 22050;

    private readonly TempDirectory _folder = new("cargorun-pulse-");
    private Process? _server;
    private Process? _recorder;
    private string _serverLog = "";

    private NullSinkSoundServer()
    {
    }

    /// <summary>The XDG_RUNTIME_DIR a client needs to find this server.</summary>
    public string RuntimeFolder => _folder.File("runtime");

    public string RecordingPath => _folder.File("recording.raw");

    /// <summary>Which of the commands this needs are missing from the PATH, or null when none is.</summary>
    public static string? MissingCommands()
    {
        string[] missing = [.. new[] { "pulseaudio", "parecord", "Xvfb" }.Where(c => OnPath(c) is null)];
        return missing.Length == 0 ? null : string.Join(", ", missing);
    }

    public static string? OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, command)).FirstOrDefault(File.Exists);

    /// <summary>Starts the server and the recorder; null with the reason when the server will not run here.</summary>
    public static NullSinkSoundServer? Start(out string? why)
    {
        var sound = new NullSinkSoundServer();
        try
        {
            why = sound.StartServer();
            if (why is null)
            {
                sound.StartRecorder();
                return sound;
            }
        }
        catch
        {
            sound.Dispose();
            throw;
        }

        sound.Dispose();
        return null;
    }

    /// <summary>Stops the recorder half a second on (the last of what was played reaches it a
    /// moment late) and returns what it took, −1..1.</summary>
    public float[] StopRecording()
    {
        _recorder?.WaitForExit(500);
        Stop(ref _recorder);
        var bytes = File.ReadAllBytes(RecordingPath);
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        }

        return samples;
    }

    /// <summary>Sets what a client process needs to play into this server.</summary>
    public void AddTo(ProcessStartInfo info)
    {
        info.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        info.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(RuntimeFolder, "pulse", "native");
    }

    public void Dispose()
    {
        Stop(ref _recorder);
        Stop(ref _server);
        _folder.Dispose();
    }

    private string? StartServer()
    {
        Directory.CreateDirectory(RuntimeFolder);
        Directory.CreateDirectory(_folder.File("home"));
        var info = Tool("pulseaudio", "--daemonize=no", "--exit-idle-time=-1", "-n", "--log-target=stderr",
            "--load=module-null-sink sink_name=cap", "--load=module-native-protocol-unix auth-anonymous=1");
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        _server = Process.Start(info)!;
        _server.ErrorDataReceived += (_, e) => _serverLog += e.Data + "\n";
        _server.OutputDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        string socket = Path.Combine(RuntimeFolder, "pulse", "native");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (_server.HasExited)
            {
                return $"pulseaudio exited with code {_server.ExitCode}: {_serverLog.Trim()}";
            }

            if (File.Exists(socket))
            {
                return null;
            }

            _server.WaitForExit(50);
        }

        return $"pulseaudio did not open its socket in 20 s: {_serverLog.Trim()}";
    }

    private void StartRecorder()
    {
        var info = Tool("parecord", "-d", "cap.monitor", "--raw", "--format=s16le", $"--rate={SampleRate}", "--channels=1", RecordingPath);
        AddTo(info);
        info.RedirectStandardError = true;
        _recorder = Process.Start(info)!;
        _recorder.ErrorDataReceived += (_, _) => { };
        _recorder.BeginErrorReadLine();
        // The monitor streams silence as soon as the recorder is connected: once the file grows,
        // everything the game plays from then on is in it.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !_recorder.HasExited && (!File.Exists(RecordingPath) || new FileInfo(RecordingPath).Length < SampleRate / 5))
        {
            _recorder.WaitForExit(20);
        }

        if (_recorder.HasExited || !File.Exists(RecordingPath))
        {
            throw new InvalidOperationException($"parecord did not record (exit code {(_recorder.HasExited ? _recorder.ExitCode : 0)})");
        }
    }

    private ProcessStartInfo Tool(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { UseShellExecute = false };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // The server and the recorder keep their cookie and settings in the test's folder, not the user's.
        info.Environment["HOME"] = _folder.File("home");
        info.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        info.Environment["XDG_CONFIG_HOME"] = _folder.File("home");
        return info;
    }

    private static void Stop(ref Process? process)
    {
        if (process is null)
        {
            return;
        }

        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(10_000);
        }

        process.Dispose();
        process = null;
    }
}
