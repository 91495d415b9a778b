using System.Numerics;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Input;
using CargoRun.Engine.Platform;
using CargoRun.Engine.Scenes;
using CargoRun.Engine.Storage;
using CargoRun.Engine.Timing;

namespace CargoRun.Engine.Core;

/// <summary>
/// One running game: the scene objects, their components, the clocks, input, the preference
/// store, the log, scenes and the backend it draws through. One thread, one loop (see
/// <see cref="RunFrame"/>). Split by concern into partial files: objects and finding here,
/// component lifecycle in GameHost.Lifecycle.cs, the frame in GameHost.Loop.cs.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly List<GameObject> _roots = [];
    private readonly List<IFixedStepSystem> _fixedStepSystems = [];
    private readonly bool _collectGarbageOnSceneLoad;
    private int _buildDepth;

    /// <summary>A host with the given backend, store and log (by default: headless, in memory, a log kept in memory).</summary>
    public GameHost(HostSettings? settings = null)
    {
        settings ??= new HostSettings();
        CastCacheWarmUp.EnsureFull();
        Backend = settings.Backend ?? new HeadlessBackend();
        Prefs = settings.Prefs ?? PreferenceStore.InMemory();
        Log = settings.Log ?? new Log(capture: true);
        RethrowHookExceptions = settings.RethrowHookExceptions;
        _collectGarbageOnSceneLoad = settings.CollectGarbageOnSceneLoad;
        Application = new Application(Backend, settings.Browser ?? new RecordingUrlOpener());
        Time = new GameTime();
        Scheduler = new Scheduler(Time, Guard);
        MainThread = new MainThreadQueue(Guard);
        Routines = new RoutineRunner(Time, Handled);
        Rendering = new Rendering.RenderSystem(this);
        UI = new UI.UISystem(this);
        Physics = new Physics.PhysicsWorld(this);
        Audio = new Audio.AudioSystem();
        AddFixedStepSystem(Physics);
        _framePhases = BuildFramePhases();
        Backend.Initialize(this);
    }

    /// <summary>Rigid bodies, colliders, wheels, joints, casts; stepped with the physics clock.</summary>
    public Physics.PhysicsWorld Physics { get; }

    /// <summary>Sound sources and the listener volume; advanced in real time, with or without a device.</summary>
    public Audio.AudioSystem Audio { get; }

    /// <summary>The screen-space UI: draw list, pointer routing, buttons by name.</summary>
    public UI.UISystem UI { get; }

    /// <summary>Cameras, lights and renderers, culled into per-camera views before each frame is drawn.</summary>
    public Rendering.RenderSystem Rendering { get; }

    /// <summary>The machine side: window, frame timing, devices, drawing (headless by default).</summary>
    public IBackend Backend { get; }

    /// <summary>The one-per-host objects that components find each other by (see <see cref="ServiceLookup"/>).</summary>
    public ServiceLookup Services { get; } = new();

    /// <summary>Scaled and unscaled clocks, frame and fixed-step deltas, seconds.</summary>
    public GameTime Time { get; }

    /// <summary>Keys, pointer, gamepad and axes as polled at the start of the frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The saved preferences (the game's keys and values).</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The run's log.</summary>
    public Log Log { get; }

    /// <summary>The build list of scenes, the active scene and scene loads.</summary>
    public SceneManager Scenes { get; } = new();

    /// <summary>The drawing surface's size and mode, pixels.</summary>
    public Screen Screen { get; } = new();

    /// <summary>The running app: quitting, focus, pause, opening addresses.</summary>
    public Application Application { get; }

    /// <summary>Timed calls of components, on scaled time.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Work posted from platform services, run on the main thread by the loop.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Waiting routines of components.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Hook exceptions go up to the caller instead of being logged (tests).</summary>
    public bool RethrowHookExceptions { get; }

    /// <summary>Exceptions caught in hooks (only counted when they are not rethrown).</summary>
    public int HookExceptionCount { get; private set; }

    /// <summary>Top-level objects, in creation order, kept-alive ones included.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Adds a system stepped with every physics step, after the per-step hooks (the physics world is the first).</summary>
    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedStepSystems.Add(system);

    /// <summary>Creates an active object, top-level or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name) { Registered = true };
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }

        obj.RefreshActiveInHierarchy();
        return obj;
    }

    /// <summary>Builds a copy of <paramref name="model"/> as a top-level object at the given pose.</summary>
    public GameObject Instantiate(Prefab model, Vector3 position, Quaternion rotation)
    {
        BeginBuild();
        try
        {
            var obj = CreateObject(model.Name);
            obj.Transform.SetPositionAndRotation(position, rotation);
            model.Build(obj);
            return obj;
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>Keeps a top-level object through scene loads.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "Keeping an object alive is asked of the host that runs it; callers hold a host, not the type.")]
    public void KeepAlive(GameObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"{obj} is not top-level; only top-level objects can survive scene loads");
        }

        obj.KeepsAlive = true;
    }

    /// <summary>Destroys <paramref name="target"/> and its children at the end of the frame, or after
    /// <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(GameObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed || target.DestroyPending)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _components.DelayedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }

        target.DestroyPending = true;
        _components.DestroyQueue.Add(target);
    }

    // ---- finding -----------------------------------------------------------------------------

    /// <summary>The first active object with this name, depth first over the top-level objects.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name, byTag: false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, tag, byTag: true);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in _roots)
        {
            CollectIn(root, tag, list);
        }

        return list;
    }

    /// <summary>The first component of the type on an active object (enabled or not).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null && !root.IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on the top-level objects and below them.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    /// <summary>
    /// Ends the scene as a scene load does, kept-alive objects included, so every component's
    /// disable and destroy hooks run and anything class-wide lets go of this host's objects;
    /// then flushes the store and frees the physics world and the backend. Runs once.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            DestroyNow(_roots[i]);
        }

        Services.Clear();
        Prefs.Flush();
        Physics.Dispose();
        Backend.Dispose();
    }

    /// <summary>Depth first by name or tag; indexed and without a delegate, so finding allocates nothing.</summary>
    private static GameObject? FindIn(GameObject obj, string key, bool byTag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return null;
        }

        if ((byTag ? obj.Tag : obj.Name) == key)
        {
            return obj;
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i).GameObject, key, byTag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectIn(GameObject obj, string tag, List<GameObject> list)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            list.Add(obj);
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectIn(t.GetChild(i).GameObject, tag, list);
        }
    }
}
