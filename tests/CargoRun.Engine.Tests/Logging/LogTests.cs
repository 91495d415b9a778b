/*
 * Checks that a Log with a console writer and a file survives the loss of either one. Each test
 * makes one target fail on write and reads what the other received.
 */
using CargoRun.Engine.Diagnostics;

namespace CargoRun.Engine.Tests.Logging;

public class LogTests
{
    /// <summary>/dev/full fails every write with "no space left on device", as a full disk does.</summary>
    [Fact]
    public void ALogFileThatCannotBeWrittenIsGivenUpWithOneLineAndTheLogGoesOn()
    {
        var console = new StringWriter();
        using var log = new Log(console, "/dev/full");

        for (int i = 0; i < 3; i++)
        {
            log.Info($"line {i}");
        }

        // The failed line reaches the console first, then the one warning; later lines bring no
        // further warning.
        string[] lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("info: line 0", lines[0]);
        Assert.StartsWith("warning: stopped writing the log file /dev/full: ", lines[1]);
        Assert.Equal(["info: line 1", "info: line 2"], lines[2..]);
    }

    [Fact]
    public void AConsoleThatCannotBeWrittenIsDroppedAndTheFileKeepsTheLines()
    {
        using var dir = new TempDirectory();
        string file = dir.File("game.log");
        // The inner using closes the log before the file is read back.
        using (var log = new Log(new FullDiskWriter(), file))
        {
            log.Info("first");
            log.Error("second");
        }

        // File lines carry a prefix up to their first space, which is cut off so that only level
        // and text are compared.
        Assert.Equal(["info: first", "error: second"], File.ReadAllLines(file).Select(l => l[(l.IndexOf(' ') + 1)..]));
    }

    /// <summary>stderr redirected to a file on a full disk.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads come down to this one by default, so writing text of any
        /// length fails.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device", 28);
    }
}
