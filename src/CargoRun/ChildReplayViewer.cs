using System.ComponentModel;
using System.Diagnostics;
using CargoRun.Engine.Diagnostics;
using CargoRun.Game.Level;

namespace CargoRun;

/// <summary>
/// Shows a kept replay in a window of its own: starts this executable again as
/// <c>cargorun replay FILE --windowed</c>, with the path as one argument (never through a shell),
/// while the game waits on its level-complete page.
/// </summary>
internal sealed class ChildReplayViewer(Log log) : IReplayViewer
{
    public void Watch(string path)
    {
        string? executable = Environment.ProcessPath;
        if (executable is null)
        {
            log.Warning("cannot start the replay: the game does not know its own executable");
            return;
        }

        var start = new ProcessStartInfo(executable) { UseShellExecute = false };
        // Started through the dotnet host, the game is the entry assembly it was handed.
        if (Path.GetFileNameWithoutExtension(executable) == "dotnet" && typeof(ChildReplayViewer).Assembly.Location is { Length: > 0 } assembly)
        {
            start.ArgumentList.Add(assembly);
        }

        start.ArgumentList.Add("replay");
        start.ArgumentList.Add(path);
        start.ArgumentList.Add("--windowed");
        try
        {
            using var child = Process.Start(start);
            log.Info($"watching the replay {path}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Warning($"cannot start the replay {path}: {e.Message}");
        }
    }
}
