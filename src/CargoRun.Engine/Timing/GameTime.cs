namespace CargoRun.Engine.Timing;

/// <summary>
/// The clocks of one host, advanced once per frame by the loop. Scaled time stops when
/// <see cref="TimeScale"/> is 0, which also freezes physics, timed calls and waits on scaled time.
/// All values in seconds.
/// </summary>
public sealed class GameTime
{
    /// <summary>The largest scaled frame step; a long stall does not turn into a burst of physics steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Slack when comparing a due time with the clock: frame times such as 1/60 do not add
    /// up exactly in floats, and a wait of 0.3 s must end after 18 such frames, not 19.</summary>
    public const float Tolerance = 1e-4f;

    private float _timeScale = 1f;

    /// <summary>Scaled time since the host started.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Physics step, 0.02 s unless changed; inside a physics step <see cref="DeltaTime"/> equals it.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Factor from real to scaled time, 0 or more. 0 pauses the game.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite value of 0 or more");
            }

            _timeScale = value;
        }
    }

    /// <summary>Real time since the host started, not affected by the time scale.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since the last frame, not scaled and running while suspended.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames begun, starting at 1 in the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the loop runs physics steps.</summary>
    public bool InFixedStep { get; private set; }

    private float _frameDelta;

    /// <param name="frozen">The scene is suspended: real time goes on, scaled time stands still.</param>
    /// <param name="realDelta">Real seconds since the last frame.</param>
    internal void BeginFrame(float realDelta, bool frozen = false)
    {
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        _frameDelta = frozen ? 0f : MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        DeltaTime = _frameDelta;
        Time += _frameDelta;
    }

    /// <summary>Puts the clocks back to a reading taken by the host's clock capture.</summary>
    internal void Restore(in Core.HostClocks clocks)
    {
        Time = clocks.Time;
        UnscaledTime = clocks.UnscaledTime;
        FrameCount = clocks.FrameCount;
        TimeScale = clocks.TimeScale;
        FixedDeltaTime = clocks.FixedDeltaTime;
        FixedTime = clocks.FixedTime;
    }

    internal void BeginFixedStep(float fixedTime)
    {
        InFixedStep = true;
        FixedTime = fixedTime;
        DeltaTime = FixedDeltaTime;
    }

    internal void EndFixedSteps()
    {
        InFixedStep = false;
        DeltaTime = _frameDelta;
    }
}
