/*
 * Starts the store writer's assembly under the dotnet host with a data folder as its argument,
 * leaving standard output to the caller and collecting standard error for failure messages.
 */
using System.Diagnostics;
using CargoRun.StoreWriter;

namespace CargoRun.Engine.Tests.Storage;

/// <summary>Starts the store writer (see CargoRun.StoreWriter) as a process of its own.</summary>
internal static class ChildProcess
{
    public static Process StartStoreWriter(string directory, out Func<string> errors)
    {
        var info = new ProcessStartInfo(DotnetHost.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(CounterState).Assembly.Location);
        info.ArgumentList.Add(directory);
        var process = Process.Start(info)!;
        var text = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            // The handler runs on another thread than the test that calls errors, and
            // StringBuilder is not thread-safe.
            lock (text)
            {
                text.AppendLine(e.Data);
            }
        };
        // Draining the error pipe in the background keeps the child from blocking on a full pipe.
        process.BeginErrorReadLine();
        errors = () =>
        {
            lock (text)
            {
                return text.Length == 0 ? "no error output" : text.ToString();
            }
        };
        return process;
    }
}
