/*
 * Checks what the game and its preference store do when writes fail, on a small in-memory disk
 * mounted for each test. FullDiskWithASave prepares that disk: it mounts it, plays a short run so
 * there is a genuine save to protect, and only then fills it. When it returns null the test ends
 * early. The nested SmallDisk owns the mount and the filler file; Free and LeaveFree act on that
 * file, so they only make sense after Fill. The game runs inside the test process, and its error
 * text is captured for the assertions.
 */
using System.Diagnostics;
using CargoRun.Cli;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;
using Xunit.Abstractions;

namespace CargoRun.Game.Tests.Cli;

/// <summary>
/// The game on a disk with no room left, a 64 KB tmpfs filled to the last byte. It needs a
/// machine that lets the tests mount one (root, and no container rule against it); elsewhere the
/// test says why in its output and passes without running.
/// </summary>
public class DiskFullTests(ITestOutputHelper output)
{
    [Fact]
    public void On_a_full_disk_the_game_plays_on_keeps_the_last_good_file_and_saves_once_there_is_room()
    {
        using SmallDisk? disk = FullDiskWithASave(out string data, out string prefs, out byte[] good);
        if (disk is null)
        {
            return;
        }

        // The telemetry file goes on the full disk too, so telemetry, the log file and the
        // preferences all run out of room in this one run.
        var (code, log) = Run(data, "--level", "0", "--truck", "0", "--autopilot", "--seconds", "20", "--telemetry", Path.Combine(disk.Path, "run.csv"));

        Assert.True(code == 0, log);
        // Single, not Contains: a warning repeated on each failed write during the 20 seconds
        // would fail here.
        Assert.Single(log.Split('\n'), l => l.StartsWith("warning: telemetry stopped: ", StringComparison.Ordinal));
        Assert.Contains("info: scene loaded MainLevel (index 2)", log);
        Assert.Single(log.Split('\n'), l => l.StartsWith($"warning: stopped writing the log file {Path.Combine(data, "cargorun.log")}: ", StringComparison.Ordinal));
        Assert.Single(log.Split('\n'), l => l.StartsWith($"error: cannot save preferences to {prefs}: ", StringComparison.Ordinal));
        Assert.Equal(good, File.ReadAllBytes(prefs));
        // A save that fails has to remove its half-written temporary file as well as leave the old
        // file alone.
        Assert.Empty(Directory.GetFiles(data, "prefs.json.tmp-*"));

        // The same store, frame by frame: the player is told, and the save goes through once
        // there is room again, with nothing new to save.
        using PreferenceStore store = PreferenceStore.Open(data, new Log());
        store.SetInt("Coins", 4321);
        Assert.False(store.FlushAtFrameEnd());
        Assert.Equal("progress not saved: disk full", store.Notice);
        disk.Free();
        // Starts at 1 so that the call that succeeds is counted too: with a retry interval of 3,
        // two calls return false, the third returns true, and frames ends at 3.
        int frames = 1;
        while (!store.FlushAtFrameEnd())
        {
            frames++;
        }

        Assert.Equal(PreferenceStore.RetryFrames, frames);
        Assert.Null(store.Notice);
        // Read through a second store, so the value comes from the file and not from the first
        // store's memory.
        Assert.Equal(4321, PreferenceStore.OpenReadOnly(data, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void A_disk_with_room_for_the_new_file_alone_takes_the_first_save_of_a_run_and_its_history()
    {
        using SmallDisk? disk = FullDiskWithASave(out string data, out string prefs, out byte[] good);
        if (disk is null)
        {
            return;
        }
        // With 4 KB pages, 4096 bytes hold one small file. The new save takes that page, so the
        // old contents can only become the ".1" file without a second copy of their data.
        disk.LeaveFree(4096);

        using (PreferenceStore store = PreferenceStore.Open(data, new Log()))
        {
            store.SetInt("Coins", 4321);
            Assert.True(store.Flush(), store.Notice);
        }

        Assert.Equal(good, File.ReadAllBytes(prefs + ".1"));
        Assert.Equal(4321, PreferenceStore.OpenReadOnly(data, new Log()).GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(data, "prefs.json.tmp-*"));
    }

    /// <summary>A 64 KB tmpfs holding the saved state of one short run, then filled to the last
    /// byte; null, with the reason in the test's output, where no tmpfs can be mounted.</summary>
    private SmallDisk? FullDiskWithASave(out string data, out string prefs, out byte[] good)
    {
        SmallDisk? disk = SmallDisk.TryMount(64 << 10, out string why);
        // The out parameters need values before the early return below; callers must not use them
        // when the result is null.
        data = prefs = "";
        good = [];
        if (disk is null)
        {
            output.WriteLine($"skipped: {why}");
            return null;
        }

        // Until the disk is returned no caller's using covers it, so a failure in here has to
        // unmount it before the exception goes on.
        try
        {
            data = Path.Combine(disk.Path, "data");
            prefs = Path.Combine(data, PreferenceStore.FileName);
            Assert.Equal(0, Run(data, "--frames", "240").Code);
            good = File.ReadAllBytes(prefs);
            disk.Fill();
            return disk;
        }
        catch
        {
            disk.Dispose();
            throw;
        }
    }

    private static (int Code, string Log) Run(string dataDir, params string[] args)
    {
        var err = new StringWriter();
        int code = GameRunner.Run(CommandLine.Parse(["--headless", "--data-dir", dataDir, .. args]).Game! with { CollectGarbageOnSceneLoad = false }, err);
        return (code, err.ToString());
    }

    /// <summary>A tmpfs of a given size, unmounted on dispose.</summary>
    private sealed class SmallDisk : IDisposable
    {
        private readonly TempDirectory _mountPoint;
        private readonly string _filler;

        private SmallDisk(TempDirectory mountPoint)
        {
            _mountPoint = mountPoint;
            // Written in full because the Path property of this class hides System.IO.Path here.
            _filler = System.IO.Path.Combine(mountPoint.Path, "filler");
        }

        public string Path => _mountPoint.Path;

        public static SmallDisk? TryMount(int bytes, out string why)
        {
            // Being root is necessary but not sufficient: a container may still refuse the mount,
            // which shows up as a non-zero exit code below.
            if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
            {
                why = "mounting a small tmpfs needs root on Linux";
                return null;
            }

            var mountPoint = new TempDirectory("cargorun-full-");
            var (code, text) = Command("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", mountPoint.Path);
            if (code != 0)
            {
                mountPoint.Dispose();
                why = $"mount refused ({text.Trim()})";
                return null;
            }

            why = "";
            return new SmallDisk(mountPoint);
        }

        /// <summary>Writes a file until the disk takes no more.</summary>
        public void Fill()
        {
            // Without a buffer each Write goes to the disk at once, so the "no space" error is
            // raised inside the try and not when the stream is disposed.
            using var filler = new FileStream(_filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            // Small enough to leave no gap: 512 divides a 4096-byte page exactly, so eight writes
            // fill one.
            var page = new byte[512];
            try
            {
                // Only the IOException of a full disk ends this loop.
                while (true)
                {
                    filler.Write(page);
                }
            }
            catch (IOException)
            {
            }
        }

        public void Free() => File.Delete(_filler);

        /// <summary>Gives back the last <paramref name="bytes"/> of the filler.</summary>
        public void LeaveFree(int bytes)
        {
            // Open keeps the filler's contents; Create would cut it to zero and give back the
            // whole disk.
            using var filler = new FileStream(_filler, FileMode.Open, FileAccess.Write, FileShare.None, bufferSize: 0);
            filler.SetLength(filler.Length - bytes);
        }

        public void Dispose()
        {
            // Unmounting comes first because a directory cannot be deleted while something is
            // mounted on it. The -l option detaches the disk even if a file on it is still open.
            Command("umount", "-l", _mountPoint.Path);
            _mountPoint.Dispose();
        }

        private static (int Code, string Text) Command(string name, params string[] args)
        {
            var info = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string arg in args)
            {
                // Passed one by one, so a path with spaces stays a single argument without
                // quoting.
                info.ArgumentList.Add(arg);
            }

            try
            {
                using var process = Process.Start(info)!;
                string text = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                return (process.ExitCode, text);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // Process.Start throws this when the program cannot be started, for example when
                // it is not installed. The -1 lets TryMount treat that like a refused mount, so
                // the test is skipped and does not fail.
                return (-1, e.Message);
            }
        }
    }
}
