using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Input;
using CargoRun.Engine.Storage;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Level;

/// <summary>
/// Records the level run from the frame after the level was built to the frame it ends (the finish,
/// or the fail page): every frame's delta and raw input, for an exact replay; the truck's pose about
/// ten times a second and the run time at each checkpoint, for the ghost and the split times. It
/// only reads the game, at each frame's end, into buffers made with the level, so a recorded run
/// plays exactly as an unrecorded one and recording allocates nothing per frame. The frame after
/// the run ends (or the scene's end, or the game's) it keeps the run as the level's last run, and a
/// finish faster than the level's best run as its new best run.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>Frames a run must last to be kept: the level's one-time reload is no run.</summary>
    public const int MinimumFrames = 30;

    /// <summary>Room for poses made with the level: over 13 minutes of run time.</summary>
    private const int PoseCapacity = 8192;

    private readonly InputRecording _inputs = new();
    private readonly List<(int Checkpoint, float Time)> _splits = new(64);
    private readonly Action _onFrameEnded;
    private float[] _times = new float[PoseCapacity];
    private Vector3[] _positions = new Vector3[PoseCapacity];
    private Quaternion[] _rotations = new Quaternion[PoseCapacity];
    private int _poses;
    private float _nextPose;
    private int _passedSeen;
    private GameObject? _truck;
    private CheckpointTracker? _tracker;
    private LevelRun? _run;
    private LevelPageController? _pages;
    private RunOutcome _outcome;
    private bool _ended;
    private bool _finished;
    private bool _kept;
    private bool _subscribed;

    public RunRecorder() => _onFrameEnded = OnFrameEnded;

    /// <summary>The level's checkpoints in their order along the road; a split's number is its index here.</summary>
    public IReadOnlyList<GameObject> Checkpoints { get; set; } = [];

    /// <summary>Scaled seconds the run has lasted, up to the end of the last frame recorded.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Each checkpoint passed for the first time in this run, in order.</summary>
    public IReadOnlyList<(int Checkpoint, float Time)> Splits => _splits;

    /// <summary>The level's best run so far, or null (none yet, or its file was refused).</summary>
    public GhostRun? Best { get; private set; }

    /// <summary>Raised the frame a checkpoint is first passed: its number and the run time.</summary>
    public event Action<int, float>? CheckpointPassed;

    /// <summary>Raised once, at the end of the frame after the run ended (the finishing frame itself
    /// stays free of the work that follows), also while an ad holds the game.</summary>
    public event Action<RunRecorder>? RunEnded;

    /// <summary>True once the run has ended; nothing more is recorded.</summary>
    public bool Ended => _ended;

    /// <summary>The frames recorded so far.</summary>
    public int FrameCount => _inputs.FrameCount;

    public int Level { get; private set; }
    public int Truck { get; private set; }
    public bool Night { get; private set; }
    private GameSetup _setup = GameSetup.Default;
    private HostClocks _clocks;
    private byte[] _carried = [];
    private IReadOnlyList<PrefEntry> _prefs = [];
    private int _startFrame;

    /// <summary>Makes the recorder of a level scene. Call first thing in the scene's build: the
    /// saved state and the clocks are taken as they are before the level touches them.</summary>
    public static RunRecorder Begin(GameHost host, bool night, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(host);
        var saved = CheckedPrefs.Of(host);
        var prefs = host.Prefs.GetEntries();
        var clocks = host.CaptureClocks();
        byte[] carried = host.Input.SaveCarryOver();
        var recorder = host.CreateObject("RunRecorder").AddComponent<RunRecorder>();
        recorder.Level = saved.LevelId;
        recorder.Truck = saved.TruckId;
        recorder.Night = night;
        recorder._setup = setup;
        recorder._clocks = clocks;
        recorder._carried = carried;
        recorder._prefs = prefs;
        recorder._startFrame = clocks.FrameCount;
        return recorder;
    }

    protected override void Awake()
    {
        Host.Services.Register(this);
        Host.FrameEnded += _onFrameEnded;
        _subscribed = true;
        LoadBest();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        Keep();
        Host.Services.Unregister(this);
    }

    protected override void OnApplicationQuit() => Keep();

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            Host.FrameEnded -= _onFrameEnded;
            _subscribed = false;
        }
    }

    private void LoadBest()
    {
        if (RunFiles.GhostPath(Host, Level, Night) is not { } path || !File.Exists(path))
        {
            return;
        }

        try
        {
            var best = GhostRun.Load(path);
            Best = best.Level == Level && best.Night == Night ? best : throw new RunFileException($"the best run {path} is of another level");
        }
        catch (RunFileException e)
        {
            Log.Warning($"{e.Message}; it is ignored");
        }
    }

    private void OnFrameEnded()
    {
        // The frame that built the level is not part of the run: a replay starts after it.
        if (Host.Time.FrameCount == _startFrame)
        {
            return;
        }

        if (_ended)
        {
            Keep();
            Unsubscribe();
            RunEnded?.Invoke(this);
            return;
        }

        _inputs.Capture(Host);
        Elapsed += Host.Time.DeltaTime;
        var truck = FindTruck();
        if (truck is not null && Elapsed >= _nextPose)
        {
            AddPose(truck);
            _nextPose += GhostRun.SampleInterval;
        }

        TrackCheckpoints();
        _run ??= Host.Services.Find<LevelRun>();
        _pages ??= Host.Services.Find<LevelPageController>();
        _outcome = RunOutcome.Of(Host);
        bool failed = _pages?.LevelFailPage is { ActiveSelf: true };
        if (_run is { LevelFinished: true } || failed)
        {
            _ended = true;
            _finished = _run is { LevelFinished: true };
            if (truck is not null)
            {
                AddPose(truck);
            }
        }
    }

    private GameObject? FindTruck()
    {
        if (_truck is null || _truck.IsDestroyed)
        {
            _truck = Host.FindWithTag(TruckTags.Player);
        }

        return _truck;
    }

    private void AddPose(GameObject truck)
    {
        if (_poses == _times.Length)
        {
            // Past the room made with the level: a rare long run grows the buffers, once per doubling.
            Array.Resize(ref _times, _poses * 2);
            Array.Resize(ref _positions, _poses * 2);
            Array.Resize(ref _rotations, _poses * 2);
        }

        _times[_poses] = Elapsed;
        _positions[_poses] = truck.Transform.Position;
        _rotations[_poses] = truck.Transform.Rotation;
        _poses++;
    }

    private void TrackCheckpoints()
    {
        _tracker ??= Host.Services.Find<CheckpointTracker>();
        if (_tracker is null)
        {
            return;
        }

        var passed = _tracker.PassedCheckpoints;
        _passedSeen = Math.Min(_passedSeen, passed.Count);
        for (; _passedSeen < passed.Count; _passedSeen++)
        {
            int index = IndexOf(passed[_passedSeen]);
            if (index >= 0 && !HasSplit(index))
            {
                _splits.Add((index, Elapsed));
                CheckpointPassed?.Invoke(index, Elapsed);
            }
        }
    }

    private int IndexOf(Transform checkpoint)
    {
        for (int i = 0; i < Checkpoints.Count; i++)
        {
            if (Checkpoints[i].Transform == checkpoint)
            {
                return i;
            }
        }

        return -1;
    }

    private bool HasSplit(int checkpoint)
    {
        foreach (var split in _splits)
        {
            if (split.Checkpoint == checkpoint)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The run as a replay file's content.</summary>
    public RunReplay ToReplay() => new()
    {
        Level = Level,
        Truck = Truck,
        Night = Night,
        Autopilot = _setup.Autopilot,
        TouchControls = _setup.TouchControls,
        Clocks = _clocks,
        InputCarryOver = _carried,
        Prefs = _prefs,
        FrameCount = _inputs.FrameCount,
        Frames = _inputs.Bytes.ToArray(),
        Outcome = _outcome,
        Finished = _finished,
    };

    /// <summary>The run as a ghost: its poses, splits and finishing time.</summary>
    public GhostRun ToGhost() => GhostRun.Quantized(Level, Night, Elapsed, _splits,
        _times.AsSpan(0, _poses), _positions.AsSpan(0, _poses), _rotations.AsSpan(0, _poses));

    /// <summary>The level-complete page's watch button: keeps the ended run now (it would be kept
    /// at the next frame's end) and hands its file to the viewer, or says where it is.</summary>
    public void WatchLastRun()
    {
        Keep();
        if (RunFiles.ReplayPath(Host, Level, Night) is not { } path || !File.Exists(path))
        {
            Log.Warning("no replay of this run is kept (the saved state is not written to a folder)");
            return;
        }

        if (Host.Services.Find<IReplayViewer>() is { } viewer)
        {
            viewer.Watch(path);
        }
        else
        {
            Log.Info($"replay kept in {path}; watch it with: cargorun replay {path} --windowed");
        }
    }

    /// <summary>Writes the last run, and the best run when this one finished faster, once.</summary>
    private void Keep()
    {
        if (_kept || _inputs.FrameCount < MinimumFrames)
        {
            return;
        }

        _kept = true;
        if (RunFiles.ReplayPath(Host, Level, Night) is not { } replayPath)
        {
            return;
        }

        Write(replayPath, ToReplay().ToBytes());
        if (_finished && (Best is null || Elapsed < Best.FinishTime) && RunFiles.GhostPath(Host, Level, Night) is { } ghostPath)
        {
            Best = ToGhost();
            Write(ghostPath, Best.ToBytes());
        }
    }

    private void Write(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot keep the run in {path}: {e.Message}");
        }
    }
}
