using System.Diagnostics;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;
using CargoRun.StoreWriter;
using Xunit.Abstractions;

namespace CargoRun.Engine.Tests.Storage;

public class StoreKillTests(ITestOutputHelper output)
{
    private const int Kills = 120;

    /// <summary>The kill moments' seed: fixed, so a run that fails can be run again with the same
    /// waits (the child's own timing still varies).</summary>
    private const int Seed = 20;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A child process increments a counter and flushes, forever; it is killed (SIGKILL) at
    /// random moments, mostly mid-save. After every kill the file and its backup must each be one
    /// complete state the writer saved, the counter never goes back, the newest earlier file
    /// is never ahead of the file, and the store never falls
    /// back to empty once it held something.
    /// </summary>
    [Fact]
    public async Task KillingTheWriterAtAnyMomentLeavesTheLastOrTheNextSavedState()
    {
        using var dir = new TempDirectory();
        using var backupCopy = new TempDirectory();
        output.WriteLine($"seed {Seed}");
        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        int counter = 0;
        int advanced = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using Process writer = ChildProcess.StartStoreWriter(dir.Path, out Func<string> writerErrors);
            try
            {
                // Most kills wait until the writer has loaded and is saving; some hit it while it
                // starts up or loads.
                if (random.Next(5) > 0)
                {
                    string? line = await writer.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout);
                    Assert.True(line == $"open {counter}", $"the writer found '{line}' where the test found {counter}; {writerErrors()}");
                    SpinFor(TimeSpan.FromMilliseconds(random.NextDouble() * 40));
                }
                else
                {
                    SpinFor(TimeSpan.FromMilliseconds(random.NextDouble() * 150));
                }

                Assert.False(writer.HasExited, $"the writer stopped by itself: {writerErrors()}");
            }
            finally
            {
                writer.Kill();
                writer.WaitForExit();
            }

            int now = ReadState(dir.Path, "file");
            Assert.True(now >= counter, $"kill {kill}: counter went back from {counter} to {now}");
            if (File.Exists(dir.HistoryFile(1)))
            {
                File.Copy(dir.HistoryFile(1), backupCopy.PrefsFile, overwrite: true);
                int backup = ReadState(backupCopy.Path, "backup");
                Assert.True(backup > 0 && backup <= now, $"kill {kill}: backup holds {backup}, file {now}");
            }

            advanced += now > counter ? 1 : 0;
            counter = now;
        }

        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s, counter {counter}, advanced {advanced} times");
        // A check that the kills did land among saves; on a loaded machine the writer gets fewer of
        // them done per round, so this asks for a share, not a majority.
        Assert.True(advanced > Kills / 8, $"the writer saved between only {advanced} of {Kills} kills");
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.damaged-*"));
    }

    private static int ReadState(string directory, string what)
    {
        var log = new Log(capture: true);
        // Read only: a claim by the test would keep the next writer out.
        PreferenceStore store = PreferenceStore.OpenReadOnly(directory, log);
        Assert.True(log.Entries.Count == 0, $"{what}: {string.Join(" / ", log.Entries.Select(e => e.Message))}");
        return CounterState.Read(store);
    }

    // Sleep is too coarse to land inside a save that takes a fraction of a millisecond.
    private static void SpinFor(TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            Thread.SpinWait(20);
        }
    }
}
