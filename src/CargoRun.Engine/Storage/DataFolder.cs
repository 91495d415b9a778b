using System.Globalization;
using System.Text;

namespace CargoRun.Engine.Storage;

/// <summary>
/// This process's claim on a data folder: the folder exists, files can be made in it, and no
/// other process has claimed it. The claim is an exclusive advisory lock (flock(2) and a POSIX
/// record lock) on <see cref="LockFileName"/>, which the kernel drops whenever the process ends,
/// kill -9 included, so a crashed game never leaves the folder locked. Claims of one process on one
/// folder share a single lock, released when the last of them is disposed. Any thread.
/// </summary>
public sealed class DataFolder : IDisposable
{
    /// <summary>The lock file, kept in the folder; it holds the id of the process that has it.</summary>
    public const string LockFileName = "cargorun.lock";

    /// <summary>The game's log file in the folder.</summary>
    public const string LogFileName = "cargorun.log";

    private static readonly Dictionary<string, SharedLock> Held = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    private SharedLock? _lock;

    private DataFolder(string path, SharedLock held)
    {
        Path = path;
        _lock = held;
    }

    /// <summary>The folder, absolute.</summary>
    public string Path { get; }

    /// <summary>
    /// Makes the folder if needed, locks it, and checks that a file can be made in it, in this
    /// order: the lock file needs a folder it can be made in, so a folder that cannot be written is
    /// reported as such, not as one in use.
    /// </summary>
    /// <exception cref="DataFolderException">The folder is in use by another process or cannot be written.</exception>
    public static DataFolder Claim(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        string path = System.IO.Path.GetFullPath(directory);
        lock (Gate)
        {
            if (Held.TryGetValue(path, out SharedLock? shared))
            {
                shared.Count++;
                return new DataFolder(path, shared);
            }

            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = File.Exists(path) ? "it is a file" : FileOnTheWay(path) ? "a file is in the way" : WriteFailure.Reason(e);
                throw NotWritable(path, why, e);
            }

            FileStream stream = TakeLock(path);
            try
            {
                Probe(path);
                WriteOwner(stream);
            }
            catch
            {
                stream.Dispose();
                throw;
            }

            shared = new SharedLock(stream);
            Held[path] = shared;
            return new DataFolder(path, shared);
        }
    }

    /// <summary>
    /// True when <paramref name="path"/> is one of the files the game keeps in
    /// <paramref name="dataDirectory"/> (the saved state, its history and backups, their temporary
    /// and damaged copies, the lock, the log), also through symbolic links and as another name (a
    /// hard link) of one of them, so that an output file asked for on the command line can never
    /// overwrite one of them.
    /// </summary>
    /// <param name="dataDirectory">The data folder.</param>
    /// <param name="path">The output file asked for.</param>
    /// <param name="alsoKept">Names of files the game keeps there besides the engine's own, or null.</param>
    public static bool IsKeptFile(string dataDirectory, string path, Func<string, bool>? alsoKept = null)
    {
        string file = Canonical(path, 0);
        string folder = Canonical(dataDirectory, 0);
        string? parent = System.IO.Path.GetDirectoryName(file);
        if (parent is not null && string.Equals(parent, folder, StringComparison.Ordinal) && IsKeptName(System.IO.Path.GetFileName(file), alsoKept))
        {
            return true;
        }

        return FileIdentity.Of(file) is { } output && IsOtherNameOfKeptFile(folder, output, alsoKept);
    }

    private static bool IsKeptName(string name, Func<string, bool>? alsoKept) =>
        name == PreferenceStore.FileName
        || name.StartsWith(PreferenceStore.FileName + ".", StringComparison.Ordinal)
        || name.StartsWith(LockFileName, StringComparison.Ordinal)
        || name == LogFileName
        || (alsoKept?.Invoke(name) ?? false);

    private static bool IsOtherNameOfKeptFile(string folder, FileIdentity output, Func<string, bool>? alsoKept)
    {
        try
        {
            foreach (string name in Directory.EnumerateFiles(folder))
            {
                if (IsKeptName(System.IO.Path.GetFileName(name), alsoKept) && FileIdentity.Of(name) == output)
                {
                    return true;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Then only the names can tell.
        }

        return false;
    }

    /// <summary>Lets go of this claim on the folder; the lock is released when the last claim in the process lets go.</summary>
    public void Dispose()
    {
        lock (Gate)
        {
            if (_lock is null)
            {
                return;
            }

            if (--_lock.Count == 0)
            {
                Held.Remove(Path);
                _lock.Stream.Dispose();
            }

            _lock = null;
        }
    }

    private static FileStream TakeLock(string folder)
    {
        string lockPath = System.IO.Path.Combine(folder, LockFileName);
        FileStream stream;
        try
        {
            // FileShare.None makes the runtime take flock(LOCK_EX | LOCK_NB) on the file.
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            throw InUse(folder, lockPath, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw NotWritable(folder, WriteFailure.Reason(e), e);
        }

        try
        {
            // The runtime skips flock when told to (DOTNET_SYSTEM_IO_DISABLEFILELOCKING); the
            // record lock is taken in any case.
            if (!OperatingSystem.IsMacOS() && !OperatingSystem.IsIOS() && !OperatingSystem.IsTvOS() && !OperatingSystem.IsMacCatalyst())
            {
                stream.Lock(0, 0);
            }
        }
        catch (IOException e) when (e.HResult is WouldBlock or AccessDenied)
        {
            stream.Dispose();
            throw InUse(folder, lockPath, e);
        }
        catch (IOException)
        {
            // A file system without record locks still has the flock taken above.
        }

        return stream;
    }

    /// <summary>Makes and removes a file: the saves make files beside the saved state and rename them.</summary>
    private static void Probe(string folder)
    {
        string probe = System.IO.Path.Combine(folder, $"{LockFileName}.probe-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
            }

            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw NotWritable(folder, WriteFailure.Reason(e), e);
        }
    }

    /// <summary>Best effort: a disk too full for a few bytes still lets the game play.</summary>
    private static void WriteOwner(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException)
        {
        }
    }

    private static bool FileOnTheWay(string path)
    {
        for (string? at = System.IO.Path.GetDirectoryName(path); at is not null; at = System.IO.Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return true;
            }
        }

        return false;
    }

    private static DataFolderException InUse(string folder, string lockPath, Exception inner)
    {
        string owner = "";
        try
        {
            string text = Encoding.ASCII.GetString(RegularFile.ReadAllBytes(lockPath, 32)).Trim();
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            {
                owner = $" (process {pid})";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return new DataFolderException(
            DataFolderProblem.InUse,
            $"the data folder {folder} is in use by another running copy of the game{owner}; close it first",
            "in use",
            inner);
    }

    private static DataFolderException NotWritable(string folder, string why, Exception inner) =>
        new(DataFolderProblem.NotWritable, $"the data folder {folder} cannot be written ({why})", why, inner);

    /// <summary>The absolute path with every symbolic link on the way resolved.</summary>
    private static string Canonical(string path, int depth)
    {
        string full = System.IO.Path.GetFullPath(path);
        string root = System.IO.Path.GetPathRoot(full) ?? "/";
        string[] parts = full[root.Length..].Split(System.IO.Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string current = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string next = System.IO.Path.Combine(current, parts[i]);
            string? target = depth < 40 ? LinkTarget(next) : null;
            if (target is not null)
            {
                string resolved = System.IO.Path.GetFullPath(target, current);
                return Canonical(System.IO.Path.Combine([resolved, .. parts[(i + 1)..]]), depth + 1);
            }

            current = next;
        }

        return current;
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private const int WouldBlock = 11;
    private const int AccessDenied = 13;

    private sealed class SharedLock(FileStream stream)
    {
        public FileStream Stream { get; } = stream;

        public int Count { get; set; } = 1;
    }
}
