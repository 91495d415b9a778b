/*
 * Checks that RegularFile.ReadAllBytes reads ordinary files up to a size limit and refuses
 * everything else quickly, with a usable error. The rows from Cases name what should stand at the
 * path; the test builds it, or uses the row's text as the path for devices, and then looks at the
 * time taken, the exception type and the start of its message. It relies on Unix device paths and
 * the mkfifo command.
 */
using System.Diagnostics;
using CargoRun.Engine.Storage;

namespace CargoRun.Engine.Tests.Storage;

public class RegularFileTests
{
    private const int Limit = 1000;

    /// <summary>Row: what stands at the path, and the start of the error, or null when it is read.</summary>
    public static TheoryData<string, string?> Cases() => new()
    {
        { "a file at the limit", null },
        { "an empty file", null },
        { "a file one byte over the limit", "larger than the 1000 bytes allowed (1001 bytes)" },
        { "a 100 MB file", "larger than the 1000 bytes allowed (100 MB)" },
        { "a named pipe with no writer", "not a regular file (a pipe" },
        { "/dev/zero", "not a regular file (a device" },
        { "a link to /dev/zero", "not a regular file (a device" },
        { "/dev/urandom", "not a regular file (a device" },
        { "/dev/tty", "" },
        { "a directory", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyARegularFileUpToTheLimitIsRead(string what, string? error)
    {
        using var dir = new TempDirectory();
        string path = dir.File("input");
        switch (what)
        {
            case "a file at the limit":
                File.WriteAllBytes(path, new byte[Limit]);
                break;
            case "an empty file":
                File.WriteAllBytes(path, []);
                break;
            case "a file one byte over the limit":
                File.WriteAllBytes(path, new byte[Limit + 1]);
                break;
            case "a 100 MB file":
                using (var big = File.Create(path))
                {
                    // Sets the length to 100 × 1,048,576 bytes without writing any content, so the
                    // row is cheap to set up and the refusal can rest on the length alone.
                    big.SetLength(100 << 20);
                }

                break;
            case "a named pipe with no writer":
                // Opening a pipe for reading normally blocks until a writer appears, and none ever
                // does here.
                Process.Start("mkfifo", [path]).WaitForExit();
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            default:
                // The remaining rows are device paths that already exist, so their text is the
                // path itself.
                path = what;
                break;
        }

        var clock = Stopwatch.StartNew();
        Exception? thrown = Record.Exception(() => RegularFile.ReadAllBytes(path, Limit));

        // Waiting on a pipe or reading an endless device such as /dev/zero would take far longer
        // than this, so the refusal has to come early.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"{what} took {clock.Elapsed}");
        if (error is null)
        {
            Assert.Null(thrown);
            // The zero bytes at the limit and the empty file must both come back complete,
            // compared with a plain read.
            Assert.Equal(File.ReadAllBytes(path), RegularFile.ReadAllBytes(path, Limit));
            return;
        }

        // Whatever it is, the failure is one the callers already report: an I/O or access error.
        Assert.True(thrown is IOException or UnauthorizedAccessException, $"{what}: {thrown}");
        // An empty expected text matches any message, so the rows for /dev/tty and the directory
        // fix only the kind of exception.
        Assert.StartsWith(error, thrown.Message);
        Assert.DoesNotContain('\n', thrown.Message);
    }

    [Fact]
    public void AMissingFileIsNotFound()
    {
        using var dir = new TempDirectory();
        // Throws accepts only the exact type, so a missing file and a missing parent folder have
        // to stay distinguishable.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(dir.File("none"), Limit));
        Assert.Throws<DirectoryNotFoundException>(() => RegularFile.ReadAllBytes(dir.File("none/none"), Limit));
    }
}
