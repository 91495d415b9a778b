using System.Globalization;

namespace CargoRun.Engine.Diagnostics;

/// <summary>
/// One line per message, to stderr and to an optional log file. Messages go out as written:
/// the game's diagnostic lines are read by people and by tests, so nothing is added to the text
/// except the level prefix. Main thread only.
/// </summary>
public sealed class Log : IDisposable
{
    private static readonly string[] Prefixes = ["info", "warning", "error"];

    private TextWriter? _console;
    private StreamWriter? _file;
    private readonly string? _filePath;
    private readonly List<LogEntry>? _captured;

    /// <summary>Characters of the file's time stamp, "2026-01-31T12:00:00.000Z".</summary>
    private const int StampLength = 24;

    private char[] _line = new char[256];

    /// <param name="console">Where lines are echoed (stderr in the game); null for none.</param>
    /// <param name="filePath">Log file, appended to; null for none. A file that cannot be opened
    /// is reported once on the console and left alone.</param>
    /// <param name="capture">Keep every entry in <see cref="Entries"/> (tests and the soak run).</param>
    public Log(TextWriter? console = null, string? filePath = null, bool capture = false)
    {
        _console = console;
        if (capture)
        {
            _captured = [];
        }

        _filePath = filePath;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _console?.WriteLine($"warning: cannot open log file {filePath}: {e.Message}");
            }
        }
    }

    /// <summary>Captured entries, empty unless the log was made with capture on.</summary>
    public IReadOnlyList<LogEntry> Entries => (IReadOnlyList<LogEntry>?)_captured ?? [];

    /// <summary>Raised for every message, after it was written.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Writes an info line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        _captured?.Add(entry);
        string prefix = Prefixes[(int)level];
        // Each line is put together in a buffer kept for the purpose and written in one piece: the
        // game logs from event handlers in the middle of play, and a line should leave no garbage.
        if (_console is not null)
        {
            try
            {
                _console.WriteLine(Compose(stamped: false, prefix, message));
            }
            catch (IOException)
            {
                // stderr sent to a file on a full disk: there is nowhere left to say so.
                _console = null;
            }
        }

        if (_file is not null)
        {
            try
            {
                _file.WriteLine(Compose(stamped: true, prefix, message));
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                StopFile(e);
            }
        }

        Written?.Invoke(entry);
    }

    /// <summary>"[stamp ]prefix: message" in <see cref="_line"/>, valid until the next call.</summary>
    private ReadOnlySpan<char> Compose(bool stamped, string prefix, string message)
    {
        int needed = StampLength + 1 + prefix.Length + 2 + message.Length;
        if (_line.Length < needed)
        {
            _line = new char[Math.Max(needed, _line.Length * 2)];
        }

        var span = _line.AsSpan();
        int at = 0;
        if (stamped)
        {
#pragma warning disable RS0030 // A log line is stamped with the wall clock it was written at; no simulation reads it.
            DateTime.UtcNow.TryFormat(span, out at, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
            span[at++] = ' ';
        }

        prefix.CopyTo(span[at..]);
        at += prefix.Length;
        span[at++] = ':';
        span[at++] = ' ';
        message.CopyTo(span[at..]);
        at += message.Length;
        return span[..at];
    }

    /// <summary>A log file that cannot take a line (a full disk) is given up: the game goes on, and
    /// the console says so once.</summary>
    private void StopFile(Exception e)
    {
        StreamWriter? file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception again) when (again is IOException or ObjectDisposedException)
        {
            // What it still held could not be written either.
        }

        _console?.WriteLine($"warning: stopped writing the log file {_filePath}: {e.Message}");
    }

    /// <summary>Closes the log file; later lines go to the console and memory only.</summary>
    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
        }

        _file = null;
    }
}
