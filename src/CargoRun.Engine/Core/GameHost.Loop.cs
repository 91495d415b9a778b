using System.Runtime;
namespace CargoRun.Engine.Core;

/// <summary>The frame: a table of named phases (<see cref="BuildFramePhases"/>) run in order, each in
/// the frames its <see cref="FramePhaseScope"/> names. In short: input; start hooks; physics steps
/// from the scaled-time accumulator (per-step hooks, then the fixed-step systems); start hooks;
/// per-frame hooks; work posted to the main thread; timed calls and waiting routines; late hooks;
/// destruction; culling, the GUI pass and audio; drawing; end-of-frame waits; destruction; the
/// scene load asked for during the frame; the preference store's flush; screen requests; window
/// notifications. A suspended frame runs only the overlay's hooks between input and drawing (see
/// GameHost.Suspension.cs).</summary>
public sealed partial class GameHost
{
    private double _accumulator;
    private double _fixedClock;
    private readonly List<string> _screenshotRequests = [];
    private readonly FramePhase[] _framePhases;
    private float _frameDelta;
    private GameObject? _frameOverlay;
    private bool _lastFocused = true;
    private bool _lastPaused;
    private bool _quitDelivered;
    private bool _disposed;

    /// <summary>Raised after the per-frame input poll and the UI's pointer handling, before any hook.</summary>
    public event Action? InputPolled;

    /// <summary>Raised after the late hooks, culling, the GUI pass and audio, just before drawing.</summary>
    public event Action? BeforeRender;

    /// <summary>Raised last in every frame, suspended ones included: after the scene load of the frame
    /// (and its <see cref="Scenes.SceneManager.SceneLoaded"/>) and the window notifications.</summary>
    public event Action? FrameEnded;

    /// <summary>The frame's phases in the order they run.</summary>
    internal IReadOnlyList<FramePhase> FramePhases => _framePhases;

    /// <summary>Asks for a screenshot of this frame, taken right after drawing.</summary>
    public void RequestScreenshot(string path) => _screenshotRequests.Add(path);

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at once, as the first scene of the run.</summary>
    public void Boot(int buildIndex)
    {
        Scenes.LoadScene(buildIndex);
        LoadPendingScene();
    }

    /// <summary>Boots by scene name.</summary>
    public void Boot(string sceneName)
    {
        Scenes.LoadScene(sceneName);
        LoadPendingScene();
    }

    /// <summary>Where the window's focus and minimised state come from for the host's
    /// notifications; null: the backend. A replayed run answers with the states it recorded.</summary>
    public Func<(bool Focused, bool Minimised)>? WindowStateSource { get; set; }

    /// <summary>Reads every clock between two frames (see <see cref="HostClocks"/>).</summary>
    public HostClocks CaptureClocks() => new(
        Time.Time, Time.UnscaledTime, Time.FrameCount, Time.TimeScale, Time.FixedDeltaTime, Time.FixedTime, _accumulator, _fixedClock);

    /// <summary>Puts every clock back to <paramref name="clocks"/>; call between frames, before the
    /// first scene of a replayed run is booted.</summary>
    public void RestoreClocks(in HostClocks clocks)
    {
        Time.Restore(clocks);
        _accumulator = clocks.Accumulator;
        _fixedClock = clocks.FixedClock;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        _frameDelta = realDelta;
        var phases = _framePhases;
        for (int i = 0; i < phases.Length; i++)
        {
            var phase = phases[i];
            bool runs = phase.Scope switch
            {
                FramePhaseScope.SceneFrame => _frameOverlay is null,
                FramePhaseScope.OverlayFrame => _frameOverlay is not null,
                FramePhaseScope.WhileNotSuspended => !IsSuspended,
                _ => true,
            };
            if (runs)
            {
                phase.Run();
            }
        }

        _frameOverlay = null;
    }

    /// <summary>The frame's phases, in order. Engine systems run here as phases of their own, so
    /// the order does not depend on which of them subscribed to an event first; the events come
    /// after the engine's own work of the same point in the frame.</summary>
    private FramePhase[] BuildFramePhases() =>
    [
        new("begin frame", FramePhaseScope.Always, BeginFrame),
        new("input poll", FramePhaseScope.Always, () => Input.Poll(Time.UnscaledTime, _frameDelta)),
        new("pointer and navigation", FramePhaseScope.Always, UI.HandleInput),
        new("input polled event", FramePhaseScope.Always, () => InputPolled?.Invoke()),
        new("starts", FramePhaseScope.SceneFrame, RunStarts),
        new("fixed steps", FramePhaseScope.SceneFrame, RunFixedSteps),
        new("starts after steps", FramePhaseScope.SceneFrame, RunStarts),
        new("update", FramePhaseScope.SceneFrame, () => ForEach(_components.Updaters, Hook.Update)),
        new("main-thread work", FramePhaseScope.SceneFrame, MainThread.RunPending),
        new("timed calls", FramePhaseScope.SceneFrame, Scheduler.RunDue),
        new("delayed destroys", FramePhaseScope.SceneFrame, RunDelayedDestroys),
        new("routines", FramePhaseScope.SceneFrame, Routines.RunFrame),
        new("late update", FramePhaseScope.SceneFrame, () => ForEach(_components.LateUpdaters, Hook.LateUpdate)),
        new("destroy", FramePhaseScope.SceneFrame, ProcessDestroys),
        new("overlay starts", FramePhaseScope.OverlayFrame, () => RunOverlayStarts(_frameOverlay!)),
        new("overlay update", FramePhaseScope.OverlayFrame, () => ForEachWithin(_components.Updaters, Hook.Update, _frameOverlay!)),
        new("overlay late update", FramePhaseScope.OverlayFrame,
            () => ForEachWithin(_components.LateUpdaters, Hook.LateUpdate, _frameOverlay!)),
        new("overlay destroy", FramePhaseScope.OverlayFrame, ProcessDestroys),
        new("culling", FramePhaseScope.Always, Rendering.BuildViews),
        new("GUI pass", FramePhaseScope.Always, UI.RunGuiPass),
        new("audio", FramePhaseScope.Always, () => Audio.Advance(Time.UnscaledDeltaTime)),
        new("before render event", FramePhaseScope.Always, () => BeforeRender?.Invoke()),
        new("render", FramePhaseScope.Always, () => Backend.Render(this)),
        new("screenshots", FramePhaseScope.Always, TakeScreenshots),
        new("end-of-frame waits", FramePhaseScope.SceneFrame, Routines.RunEndOfFrame),
        new("destroy after waits", FramePhaseScope.SceneFrame, ProcessDestroys),
        new("scene load", FramePhaseScope.WhileNotSuspended, LoadPendingScene),
        new("store flush", FramePhaseScope.Always, () => Prefs.FlushAtFrameEnd()),
        new("screen request", FramePhaseScope.Always, ApplyScreenRequest),
        new("window state", FramePhaseScope.Always, DeliverWindowState),
        new("frame ended event", FramePhaseScope.Always, () => FrameEnded?.Invoke()),
    ];

    /// <summary>Fixes the frame's kind (an overlay destroyed while suspended ends the suspension)
    /// and starts its clocks, frozen for an overlay frame.</summary>
    private void BeginFrame()
    {
        if (_suspendedFor is { IsDestroyed: true })
        {
            _suspendedFor = null;
        }

        _frameOverlay = _suspendedFor;
        Time.BeginFrame(_frameDelta, frozen: _frameOverlay is not null);
    }

    private void RunFixedSteps()
    {
        _accumulator += Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        // The epsilon keeps 50 steps per second exact when frame times are fractions like 1/60.
        while (_accumulator >= step - 1e-7)
        {
            Time.BeginFixedStep((float)_fixedClock);
            ForEach(_components.FixedUpdaters, Hook.FixedUpdate);
            foreach (var system in _fixedStepSystems)
            {
                system.Step(step);
            }

            _fixedClock += step;
            _accumulator -= step;
            RunStarts();
        }

        Time.EndFixedSteps();
        float alpha = (float)Math.Clamp(_accumulator / step, 0.0, 1.0);
        foreach (var system in _fixedStepSystems)
        {
            system.AfterSteps(alpha);
        }
    }

    private void TakeScreenshots()
    {
        foreach (var path in _screenshotRequests)
        {
            if (!Backend.TryScreenshot(path))
            {
                Log.Warning($"screenshot {path} not written: this run has no window");
            }
        }

        _screenshotRequests.Clear();
    }

    private void ApplyScreenRequest()
    {
        if (Screen.TakeDisplayRequest() is { } display)
        {
            Backend.ApplyDisplay(display);
        }

        if (Screen.TakeRequest() is { } request)
        {
            Backend.ApplyScreen(request.Width, request.Height, request.FullScreen);
        }
    }

    /// <summary>Tells every component that the app is quitting (once) and flushes the store.</summary>
    public void Shutdown()
    {
        if (!_quitDelivered)
        {
            _quitDelivered = true;
            Broadcast(Hook.ApplicationQuit);
        }

        Prefs.Flush();
    }

    private void ForEach(List<Component?> list, Hook hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is { State: LifecycleState.Started } && c.IsActiveAndEnabled)
            {
                Call(c, hook);
            }
        }
    }

    private void Broadcast(Hook hook)
    {
        for (int i = 0; i < _components.AllAwake.Count; i++)
        {
            var c = _components.AllAwake[i];
            if (c.State != LifecycleState.Destroyed)
            {
                Call(c, hook);
            }
        }
    }

    private void DeliverWindowState()
    {
        var (focused, minimised) = WindowStateSource?.Invoke() ?? Backend.WindowState;
        if (focused != _lastFocused)
        {
            _lastFocused = focused;
            Application.IsFocused = focused;
            Broadcast(focused ? Hook.ApplicationFocus : Hook.ApplicationBlur);
        }

        // A suspension pauses the app just as a minimised window does.
        bool paused = minimised || IsSuspended;
        if (paused != _lastPaused)
        {
            _lastPaused = paused;
            Application.IsPaused = paused;
            Broadcast(paused ? Hook.ApplicationPause : Hook.ApplicationResume);
        }
    }

    private void LoadPendingScene()
    {
        var scene = Scenes.TakePending();
        if (scene is null)
        {
            return;
        }

        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (!_roots[i].KeepsAlive)
            {
                DestroyNow(_roots[i]);
            }
        }

        _components.DestroyQueue.Clear();
        _components.DelayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        _components.Compact();
        // The old scene is garbage now: collect it before the new one is built, so a build's
        // own temporary garbage lands on a clean heap and a long session's peak memory stays
        // where its first scenes put it. The frame of a scene load is a hitch anyway.
        if (_collectGarbageOnSceneLoad)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
#pragma warning disable RS0030 // The host's one collection, between two scenes (see above); GC.Collect is banned everywhere else.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
#pragma warning restore RS0030
        }

        Scenes.ActiveScene = new Scenes.SceneInfo(scene.Name, scene.Index);
        BeginBuild();
        try
        {
            scene.Build(this);
        }
        finally
        {
            EndBuild();
        }

        Log.Info($"scene loaded {scene.Name} (index {scene.Index})");
        Scenes.RaiseSceneLoaded(Scenes.ActiveScene);
    }
}
