using System.Globalization;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Vehicle;

/// <summary>
/// Writes the player truck's state as CSV, one row every 0.1 s of unscaled time (frames ÷ 60 in a
/// headless run, so a pause does not stop it), at the end of the frame, while a truck tagged
/// "Player" with a drive model (<see cref="ITruckDrive"/>, either rig) exists. Columns: <see cref="Header"/>, then
/// any added with <see cref="AddColumn"/> before the first row. Each row is flushed as written; a
/// write that fails (a full disk) ends the recording with one warning in the log, never the run.
/// Main thread only.
/// </summary>
public sealed class TelemetryRecorder : IDisposable
{
    public const string Header = "time,x,y,z,speed_mph,gear,revs,throttle,steer,handbrake,grounded_wheels";

    /// <summary>Seconds between rows.</summary>
    public const float Interval = 0.1f;

    private readonly TextWriter _writer;
    private readonly List<(string Name, Func<GameHost, string> Value)> _columns = [];
    private GameHost? _host;
    private bool _headerWritten;
    private bool _failed;
    private int _rows;

    public TelemetryRecorder(TextWriter writer) => _writer = writer;

    /// <summary>Opens (creates or empties) the file; throws when it cannot be written.</summary>
    public static TelemetryRecorder Open(string path) => new(new StreamWriter(path, append: false));

    /// <summary>Adds a column after the standard ones; its value is taken from the host at each row.</summary>
    public void AddColumn(string name, Func<GameHost, string> value)
    {
        if (_headerWritten)
        {
            throw new InvalidOperationException($"column {name} comes too late: the header is written");
        }

        _columns.Add((name, value));
    }

    /// <summary>Starts recording the host's frames.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        host.FrameEnded += OnFrameEnded;
    }

    public void Dispose()
    {
        if (_host is not null)
        {
            _host.FrameEnded -= OnFrameEnded;
        }

        try
        {
            _writer.Dispose();
        }
        catch (IOException) when (_failed)
        {
            // What could not be written was reported when the recording stopped.
        }
    }

    private void OnFrameEnded()
    {
        try
        {
            WriteDueRow(_host!);
        }
        catch (IOException e)
        {
            _failed = true;
            _host!.FrameEnded -= OnFrameEnded;
            _host.Log.Warning($"telemetry stopped: {e.Message}");
        }
    }

    private void WriteDueRow(GameHost host)
    {
        float time = host.Time.UnscaledTime;
        // A little slack: sixty steps of 1/60 s add up to slightly more or less than 1 in floats.
        if (time < (_rows + 1) * Interval - 1e-4f)
        {
            return;
        }

        _rows = (int)MathF.Floor((time + 1e-4f) / Interval);
        var player = host.FindWithTag(TruckTags.Player);
        if (player?.GetComponent<ITruckDrive>() is not { } truck)
        {
            return;
        }

        if (!_headerWritten)
        {
            _headerWritten = true;
            _writer.WriteLine(_columns.Count == 0 ? Header : Header + "," + string.Join(",", _columns.Select(c => c.Name)));
        }

        var position = player.Transform.Position;
        var (throttle, steer, brake) = truck.Inputs;
        _writer.Write(string.Create(CultureInfo.InvariantCulture,
            $"{time:0.000},{position.X:0.000},{position.Y:0.000},{position.Z:0.000},{truck.Speed:0.00},{truck.Gear},{truck.Revs:0.000},{throttle:0.###},{steer:0.###},{(brake ? 1 : 0)},{truck.GroundedWheels}"));
        foreach (var (_, value) in _columns)
        {
            _writer.Write(',');
            _writer.Write(value(host));
        }

        _writer.WriteLine();
        _writer.Flush();
    }
}
