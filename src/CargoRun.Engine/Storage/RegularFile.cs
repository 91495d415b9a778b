using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CargoRun.Engine.Storage;

/// <summary>
/// Reads files the game is handed (its saved state, its settings, input scripts) without
/// trusting what they are: only a regular file is read, and only up to a size limit. A pipe is
/// opened without waiting for a writer, so a FIFO put where a file belongs is refused at once
/// instead of hanging the game; a device that never ends (/dev/zero) is refused after the limit.
/// </summary>
public static class RegularFile
{
    // Linux's open(2) flags, the same on x86-64 and arm64.
    private const int ReadOnly = 0;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    /// <summary>The whole content of the regular file at <paramref name="path"/>.</summary>
    /// <param name="maxBytes">The most the file may hold.</param>
    /// <exception cref="FileNotFoundException">There is no file.</exception>
    /// <exception cref="DirectoryNotFoundException">A folder on the way does not exist.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read, or it is a directory.</exception>
    /// <exception cref="IOException">It is not a regular file, it holds more than
    /// <paramref name="maxBytes"/>, or reading failed; the message fits one line after the path.</exception>
    /// <param name="path">The file to read.</param>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using FileStream stream = OpenForReading(path);
        if (!stream.CanSeek)
        {
            throw new IOException("not a regular file (a pipe, socket or terminal)");
        }

        long length = stream.Length;
        if (length > maxBytes)
        {
            throw new IOException($"larger than the {Size(maxBytes)} allowed ({Size(length)})");
        }

        // One byte more than the file claims to hold: a device reports no length and reads on.
        var buffer = new byte[length + 1];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        if (total > length)
        {
            throw new IOException("not a regular file (a device, or a file growing while it is read)");
        }

        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>"1 MB", "10 MB", "512 KB", "37 bytes".</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB",
        >= 1 << 20 => (bytes / (double)(1 << 20)).ToString("0.#", CultureInfo.InvariantCulture) + " MB",
        >= 1 << 10 => (bytes >> 10).ToString(CultureInfo.InvariantCulture) + " KB",
        _ => bytes.ToString(CultureInfo.InvariantCulture) + " bytes",
    };

    private static FileStream OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }

        string full = Path.GetFullPath(path);
        int fd = Open(full, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 when !Directory.Exists(Path.GetDirectoryName(full)) => new DirectoryNotFoundException($"a folder on the way to {full} does not exist"),
                2 => new FileNotFoundException($"no file {full}", full),
                20 => new DirectoryNotFoundException($"a folder on the way to {full} does not exist"),
                13 or 1 => new UnauthorizedAccessException($"no permission to read {full}"),
                _ => new IOException(Marshal.GetPInvokeErrorMessage(errno), errno),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // The runtime refuses a directory here (UnauthorizedAccessException).
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
