/*
 * Checks who may use a data folder and which files in it belong to the game. A real child process
 * holds the folder for the test across processes, while claims within one process are probed by
 * opening the lock file separately. Other tests expect unwritable paths to be told apart from
 * folders in use, and the game's own files to be recognised through symbolic and hard links. The
 * tests rely on Unix features such as /proc and libc.
 */
using System.Diagnostics;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Storage;
using CargoRun.StoreWriter;

namespace CargoRun.Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public async Task AFolderAnotherProcessHoldsIsRefusedUntilThatProcessDies()
    {
        using var dir = new TempDirectory();
        using (PreferenceStore store = PreferenceStore.Open(dir.Path, new Log()))
        {
            // The writer reports the value it finds at its start, so this 7 comes back as "open
            // 7".
            CounterState.Write(store, 7);
            Assert.True(store.Flush());
        }

        using Process writer = ChildProcess.StartStoreWriter(dir.Path, out Func<string> errors);
        int seen;
        try
        {
            // The line shows that the writer has opened the store, so the refusal below does not
            // race with its start. The timeout turns a hung child into a failure.
            string? line = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(line == "open 7", $"the writer said '{line}'; {errors()}");

            var refused = Assert.Throws<DataFolderException>(() => PreferenceStore.Open(dir.Path, new Log()));
            Assert.Equal(DataFolderProblem.InUse, refused.Problem);
            Assert.Equal($"the data folder {dir.Path} is in use by another running copy of the game (process {writer.Id}); close it first", refused.Message);
            // Reading needs no claim, and sees the writer go on saving.
            var clock = Stopwatch.StartNew();
            // Polls until a value above 7 appears or 30 seconds pass. The last value read stays in
            // seen for the check after the kill.
            while ((seen = CounterState.Read(PreferenceStore.OpenReadOnly(dir.Path, new Log()))) <= 7 && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(10);
            }

            Assert.True(seen > 7, $"the writer saved nothing; {errors()}");
        }
        finally
        {
            // In the finally block, so a failed assertion leaves no writer running. Waiting for
            // the exit matters, because the lock goes only with the process.
            writer.Kill();
            await writer.WaitForExitAsync();
        }

        // kill -9 leaves no stale lock: the kernel dropped it with the process.
        using PreferenceStore after = PreferenceStore.Open(dir.Path, new Log());
        // At least seen, not equal to it: the writer may have saved again between the last read
        // and the kill.
        Assert.True(CounterState.Read(after) >= seen);
    }

    [Fact]
    public void ClaimsOfOneProcessShareTheLockUntilTheLastIsDisposed()
    {
        using var dir = new TempDirectory();
        DataFolder first = DataFolder.Claim(dir.Path);
        // Another spelling of the same folder, which must count as the same claim.
        DataFolder second = DataFolder.Claim(dir.Path + "/.");
        first.Dispose();
        // A repeated Dispose must not use up the second claim's share; the lock has to hold until
        // second is disposed.
        first.Dispose();
        Assert.True(IsLockedFromOutside(dir.Path));
        second.Dispose();
        Assert.False(IsLockedFromOutside(dir.Path));
        // The lock file itself stays behind after the last release; only the lock on it is gone.
        Assert.Equal([DataFolder.LockFileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Row: what stands at the path, then the expected reason. An empty reason means its text is
    /// not checked.
    /// </summary>
    public static TheoryData<string, string> Unwritable() => new()
    {
        { "a file", "it is a file" },
        { "a folder inside a file", "a file is in the way" },
        { "/proc/self", "" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void AFolderThatCannotBeWrittenIsReportedAsSuchNotAsInUse(string what, string reason)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("file"), "x");
        // Names without a case of their own, such as "/proc/self", are used as the path directly.
        string path = what switch
        {
            "a file" => dir.File("file"),
            "a folder inside a file" => dir.File("file/data"),
            _ => what,
        };

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Claim(path));

        Assert.Equal(DataFolderProblem.NotWritable, e.Problem);
        Assert.StartsWith($"the data folder {path} cannot be written (", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        if (reason.Length > 0)
        {
            Assert.Equal(reason, e.Reason);
        }

        // The failed claim must not have touched the file that was in the way.
        Assert.Equal("x", File.ReadAllText(dir.File("file")));
    }

    /// <summary>Row: a path, relative to a folder beside the data folder, and whether it is one of
    /// the game's own files there.</summary>
    public static TheoryData<string, bool> OutputPaths() => new()
    {
        { "data/prefs.json", true },
        { "data/prefs.json.1", true },
        { "data/prefs.json.bak", true },
        { "data/prefs.json.tmp-1-1", true },
        { "data/prefs.json.damaged-20261225T000000000Z", true },
        { "data/cargorun.lock", true },
        { "data/cargorun.log", true },
        { "data/./sub/../prefs.json", true },
        { "link-to-data/prefs.json", true },
        { "link-to-prefs", true },
        { "data/ads.json", false },
        { "data/telemetry.csv", false },
        { "data/sub/prefs.json", false },
        { "prefs.json", false },
    };

    [Theory]
    [MemberData(nameof(OutputPaths))]
    public void TheGamesOwnFilesAreToldFromOtherOutputsThroughLinks(string path, bool kept)
    {
        using var dir = new TempDirectory();
        // The sub folder has to exist for the row that goes through "sub/..". No prefs.json is
        // created, so link-to-prefs points at nothing and must be recognised all the same.
        Directory.CreateDirectory(dir.File("data/sub"));
        File.CreateSymbolicLink(dir.File("link-to-prefs"), dir.File("data/prefs.json"));
        // The target is relative and therefore resolved from the folder that holds the link.
        Directory.CreateSymbolicLink(dir.File("link-to-data"), "data");

        Assert.Equal(kept, DataFolder.IsKeptFile(dir.File("data"), dir.File(path)));
        // The answer must be the same when the data folder itself is given through a link.
        Assert.Equal(kept, DataFolder.IsKeptFile(dir.File("link-to-data"), dir.File(path)));
    }

    [Theory]
    [InlineData("prefs.json", true)]
    [InlineData("prefs.json.1", true)]
    [InlineData("cargorun.log", true)]
    [InlineData("cargorun.lock", true)]
    [InlineData("ads.json", false)]
    public void AnotherNameOfAKeptFileIsOneOfThem(string target, bool kept)
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(dir.File("data/" + target), "{}");
        // A hard link has no target path to follow, so out.csv can only be recognised as the same
        // file on disk. The call returns 0 on success.
        Assert.Equal(0, Link(dir.File("data/" + target), dir.File("out.csv")));
        // Same content but a separate file, which shows that equal bytes do not make a file one of
        // the game's own.
        File.WriteAllText(dir.File("copy.csv"), "{}");

        Assert.Equal(kept, DataFolder.IsKeptFile(dir.File("data"), dir.File("out.csv")));
        Assert.False(DataFolder.IsKeptFile(dir.File("data"), dir.File("copy.csv")));
        Assert.False(DataFolder.IsKeptFile(dir.File("data"), dir.File("absent.csv")));
    }

    /// <summary>
    /// Binds the C library's link call, which gives an existing file a second name; both paths are
    /// passed as UTF-8.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link")]
    private static extern int Link([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string existing, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string newPath);

    private static bool IsLockedFromOutside(string folder)
    {
        // Another open file description of the lock file stands for another process: flock
        // conflicts between them as between processes.
        try
        {
            // FileShare.None asks for an exclusive lock, which fails with an IOException while a
            // claim holds the file. If it succeeds, the using releases it again on return.
            using var probe = new FileStream(Path.Combine(folder, DataFolder.LockFileName), FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
