using System.Runtime;
namespace CargoRun.Engine.Core;

/// <summary>The frame, in this order: input; physics steps from the scaled-time accumulator
/// (per-step hooks, then the fixed-step systems); start hooks; per-frame hooks; work posted to the
/// main thread; timed calls and waiting routines; late hooks; drawing; end-of-frame waits;
/// destruction; the scene load asked for during the frame; the preference store's flush; screen
/// requests. A suspended frame runs only the overlay's hooks between input and drawing (see
/// GameHost.Suspension.cs).</summary>
public sealed partial class GameHost
{
    private double _accumulator;
    private double _fixedClock;
    private readonly List<string> _screenshotRequests = [];
    private bool _lastFocused = true;
    private bool _lastPaused;
    private bool _quitDelivered;
    private bool _disposed;

    /// <summary>Raised after the per-frame input poll, before any hook (the UI's pointer handling).</summary>
    public event Action? InputPolled;

    /// <summary>Raised after the late hooks, before drawing (visibility, cameras, UI layout).</summary>
    public event Action? BeforeRender;

    /// <summary>Raised last in every frame, suspended ones included: after the scene load of the frame
    /// (and its <see cref="Scenes.SceneManager.SceneLoaded"/>) and the window notifications.</summary>
    public event Action? FrameEnded;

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

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        if (_suspendedFor is { IsDestroyed: true })
        {
            _suspendedFor = null;
        }

        var overlay = _suspendedFor;
        Time.BeginFrame(realDelta, frozen: overlay is not null);
        Input.Poll(Time.UnscaledTime, realDelta);
        InputPolled?.Invoke();
        if (overlay is null)
        {
            RunSceneFrame();
        }
        else
        {
            RunOverlayFrame(overlay);
        }

        BeforeRender?.Invoke();
        Backend.Render(this);
        foreach (var path in _screenshotRequests)
        {
            if (!Backend.TryScreenshot(path))
            {
                Log.Warning($"screenshot {path} not written: this run has no window");
            }
        }

        _screenshotRequests.Clear();
        if (overlay is null)
        {
            Routines.RunEndOfFrame();
            ProcessDestroys();
        }

        if (!IsSuspended)
        {
            LoadPendingScene();
        }

        Prefs.FlushAtFrameEnd();
        if (Screen.TakeRequest() is { } request)
        {
            Backend.ApplyScreen(request.Width, request.Height, request.FullScreen);
        }

        DeliverWindowState();
        FrameEnded?.Invoke();
    }

    private void RunSceneFrame()
    {
        RunStarts();

        _accumulator += Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        // The epsilon keeps 50 steps per second exact when frame times are fractions like 1/60.
        while (_accumulator >= step - 1e-7)
        {
            Time.BeginFixedStep((float)_fixedClock);
            ForEach(_fixedUpdaters, Hook.FixedUpdate);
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

        RunStarts();
        ForEach(_updaters, Hook.Update);
        MainThread.RunPending();
        Scheduler.RunDue();
        RunDelayedDestroys();
        Routines.RunFrame();
        ForEach(_lateUpdaters, Hook.LateUpdate);
        ProcessDestroys();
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
        for (int i = 0; i < _allAwake.Count; i++)
        {
            var c = _allAwake[i];
            if (c.State != LifecycleState.Destroyed)
            {
                Call(c, hook);
            }
        }
    }

    private void DeliverWindowState()
    {
        var (focused, minimised) = Backend.WindowState;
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

        _destroyQueue.Clear();
        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        CompactLists();
        // The old scene is garbage now: collect it before the new one is built, so a build's
        // own temporary garbage lands on a clean heap and a long session's peak memory stays
        // where its first scenes put it. The frame of a scene load is a hitch anyway.
        if (_collectGarbageOnSceneLoad)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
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
