using System.Diagnostics;
using System.Text;

namespace CargoRun.Game.Tests.Cli;

/// <summary>The game started as a process of its own, its error output collected line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly StringBuilder _errors = new();
    private readonly List<(string Line, TaskCompletionSource Seen)> _waits = [];

    private GameProcess(Process process) => Process = process;

    public Process Process { get; }

    /// <summary>Everything the game wrote to stderr so far.</summary>
    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    public static GameProcess Start(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost.Path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameAssembly);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var game = new GameProcess(Process.Start(info)!);
        game.Process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (game._errors)
            {
                game._errors.Append(e.Data).Append('\n');
                foreach (var (line, seen) in game._waits)
                {
                    if (e.Data == line)
                    {
                        seen.TrySetResult();
                    }
                }
            }
        };
        game.Process.OutputDataReceived += (_, _) => { };
        game.Process.BeginErrorReadLine();
        game.Process.BeginOutputReadLine();
        return game;
    }

    /// <summary>Waits until the game writes <paramref name="line"/> to stderr (or was seen to).</summary>
    public async Task WaitForLine(string line, TimeSpan timeout)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_errors)
        {
            if (_errors.ToString().Split('\n').Contains(line))
            {
                return;
            }

            _waits.Add((line, seen));
        }

        var first = await Task.WhenAny(seen.Task, Process.WaitForExitAsync(), Task.Delay(timeout));
        Assert.True(first == seen.Task, $"the game did not write \"{line}\"; it wrote: {Errors}");
    }

    public async Task<int> WaitForExit(TimeSpan timeout)
    {
        await Process.WaitForExitAsync().WaitAsync(timeout);
        // The last lines arrive after the exit; an empty wait lets them in.
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
            Process.WaitForExit();
        }

        Process.Dispose();
    }

    /// <summary>The game's entry assembly, to hand to <see cref="DotnetHost"/>.</summary>
    public static string GameAssembly => typeof(GameRunner).Assembly.Location;
}
