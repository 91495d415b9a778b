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
        // Culling before the GUI pass: both run just before drawing, in this order.
        Rendering = new Rendering.RenderSystem(this);
        UI = new UI.UISystem(this);
        Physics = new Physics.PhysicsWorld(this);
        Audio = new Audio.AudioSystem(this);
        AddFixedStepSystem(Physics);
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

    public IBackend Backend { get; }

    /// <summary>The one-per-host objects that components find each other by (see <see cref="ServiceLookup"/>).</summary>
    public ServiceLookup Services { get; } = new();

    public GameTime Time { get; }

    public InputState Input { get; } = new();

    public PreferenceStore Prefs { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; } = new();

    public Screen Screen { get; } = new();

    public Application Application { get; }

    public Scheduler Scheduler { get; }

    /// <summary>Work posted from platform services, run on the main thread by the loop.</summary>
    public MainThreadQueue MainThread { get; }

    public RoutineRunner Routines { get; }

    public bool RethrowHookExceptions { get; }

    /// <summary>Exceptions caught in hooks (only counted when they are not rethrown).</summary>
    public int HookExceptionCount { get; private set; }

    /// <summary>Top-level objects, in creation order, kept-alive ones included.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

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
            _delayedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }

        target.DestroyPending = true;
        _destroyQueue.Add(target);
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
