namespace CargoRun.Engine.Storage;

/// <summary>
/// Replaces a file in one step, as the preference store does: the bytes go to a temporary file
/// of this process beside it (<c>NAME.tmp-PID</c>), are synced, and the temporary file is renamed
/// over the old one, so a kill at any moment leaves either the old or the new file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file could not be written; the old one is as it was and
    /// the temporary file is gone.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        string temp = $"{path}.tmp-{Environment.ProcessId}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The write's own failure is the one to report.
            }

            throw;
        }
    }
}
