using System.Collections;
using System.Numerics;
using CargoRun.Engine.Diagnostics;
using CargoRun.Engine.Input;
using CargoRun.Engine.Platform;
using CargoRun.Engine.Scenes;
using CargoRun.Engine.Storage;
using CargoRun.Engine.Timing;

namespace CargoRun.Engine.Core;

/// <summary>
/// A behaviour on a scene object. Hooks, in the order they can first run: <see cref="Awake"/>
/// (once, the first time the object is active; in a scene load after every object of the scene
/// exists), <see cref="OnEnable"/>, <see cref="Start"/> (once, before the first
/// <see cref="Update"/>, after every creation hook of the same load), then every frame
/// <see cref="Update"/> and <see cref="LateUpdate"/>, every physics step <see cref="FixedUpdate"/>
/// (then, after the step, the trigger and collision hooks);
/// <see cref="OnDisable"/> and finally <see cref="OnDestroy"/>. All run on the main thread.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public GameHost Host => GameObject.Host;

    public LifecycleState State { get; internal set; }

    public bool IsDestroyed => State == LifecycleState.Destroyed;

    /// <summary>True while enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && State != LifecycleState.Destroyed;

    /// <summary>A disabled component gets no per-frame, per-step or start hooks; its timed calls
    /// and routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null && State != LifecycleState.Destroyed)
            {
                Host.OnComponentEnabledChanged(this);
            }
        }
    }

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    protected GameTime Time => Host.Time;

    protected InputState Input => Host.Input;

    protected PreferenceStore Prefs => Host.Prefs;

    protected Log Log => Host.Log;

    protected SceneManager Scenes => Host.Scenes;

    protected Screen Screen => Host.Screen;

    protected Application Application => Host.Application;

    internal bool EnabledHookDelivered { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Runs when the component is added, whether or not its object is active: engine parts
    /// that hold outside resources for it (a physics body) make them here, at build time, rather
    /// than when it is first switched on in the middle of play.</summary>
    internal virtual void Added()
    {
    }

    /// <summary>Runs when the component is destroyed, whether or not it ever woke: frees what
    /// <see cref="Added"/> made.</summary>
    internal virtual void Released()
    {
    }

    /// <summary>Which per-frame hooks the type overrides, looked up when the component is added
    /// (while its scene is built) rather than when it first wakes in the middle of play.</summary>
    internal (bool Update, bool Fixed, bool Late) Hooks { get; set; }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider of this object (or of the body on it) began to overlap trigger
    /// <paramref name="other"/>, or this object's trigger began to overlap collider <paramref name="other"/>.
    /// Delivered after the physics step, to disabled components too.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>Every physics step after the entering one while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other)
    {
    }

    /// <summary>The overlap ended, or one side was switched off.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>A collider of this object (or of the body on it) first touched another.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }

    /// <summary>The app lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public GameObject CreateObject(string name, Transform? parent = null) => Host.CreateObject(name, parent);

    public GameObject Instantiate(Prefab model, Vector3 position, Quaternion rotation) => Host.Instantiate(model, position, rotation);

    /// <summary>Destroys the object at the end of the frame (after <paramref name="delaySeconds"/> of scaled time).</summary>
    public void Destroy(GameObject target, float delaySeconds = 0f) => Host.Destroy(target, delaySeconds);

    // ---- timed calls -------------------------------------------------------------------------

    /// <summary>
    /// Calls <paramref name="method"/> after <paramref name="delaySeconds"/> of scaled time. The call
    /// runs even when the component is disabled or its object switched off; destroying the
    /// component cancels it. Named by the method, so <see cref="CancelInvoke(string)"/> can find it.
    /// </summary>
    public void Invoke(Action method, float delaySeconds)
    {
        ThrowIfDestroyed();
        Host.Scheduler.Schedule(this, method, delaySeconds, 0f);
    }

    /// <summary>Calls <paramref name="method"/> after the delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(Action method, float delaySeconds, float repeatSeconds)
    {
        ThrowIfDestroyed();
        if (repeatSeconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(repeatSeconds), "repeat interval must be positive");
        }

        Host.Scheduler.Schedule(this, method, delaySeconds, repeatSeconds);
    }

    public void CancelInvoke(string methodName) => Host.Scheduler.Cancel(this, methodName);

    public void CancelInvoke(Action method) => Host.Scheduler.Cancel(this, method.Method.Name);

    public void CancelInvoke() => Host.Scheduler.CancelAll(this);

    public bool IsInvoking(string methodName) => Host.Scheduler.IsScheduled(this, methodName);

    // ---- waiting routines --------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="routine"/> to its first yield at once, then resumes it as its yields
    /// say: <c>null</c> (next frame), <see cref="WaitForSeconds"/> (scaled time),
    /// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
    /// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, or another <see cref="Routine"/>.
    /// Stops when the object is switched off or the component destroyed.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine, string? name = null) => StartCoroutine(PrepareCoroutine(routine, name));

    /// <summary>
    /// Makes a routine to start later with <see cref="StartCoroutine(Routine)"/>: its handle and
    /// its body (the iterator, which runs nothing yet) are made now, at load time, so that starting
    /// it in the middle of play makes nothing. It starts once.
    /// </summary>
    public Routine PrepareCoroutine(IEnumerator routine, string? name = null)
    {
        ThrowIfDestroyed();
        return new Routine(this, routine, name ?? string.Empty);
    }

    /// <summary>Starts a routine made by <see cref="PrepareCoroutine"/> of this component, as
    /// <see cref="StartCoroutine(IEnumerator, string)"/> would.</summary>
    public Routine StartCoroutine(Routine prepared)
    {
        ThrowIfDestroyed();
        if (prepared.Owner != this)
        {
            throw new InvalidOperationException($"the routine \"{prepared.Name}\" was prepared by {prepared.Owner}, not {this}");
        }

        if (prepared.Started || prepared.IsDone)
        {
            throw new InvalidOperationException($"the routine \"{prepared.Name}\" of {this} has already started or been stopped");
        }

        if (!GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"cannot start a routine on {GameObject}: it is not active");
        }

        Host.Routines.Start(prepared);
        return prepared;
    }

    /// <summary>Starts the routine that <paramref name="method"/> returns, named after the method.</summary>
    public Routine StartCoroutine(Func<IEnumerator> method) => StartCoroutine(method(), method.Method.Name);

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null)
        {
            Host.Routines.Stop(routine);
        }
    }

    public void StopCoroutine(string name) => Host.Routines.StopByName(this, name);

    public void StopAllCoroutines() => Host.Routines.StopAll(this);

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void ThrowIfDestroyed()
    {
        if (State == LifecycleState.Destroyed)
        {
            throw new InvalidOperationException($"{GetType().Name} on \"{_gameObject?.Name}\" has been destroyed");
        }
    }

    public override string ToString() => $"{GetType().Name} on \"{_gameObject?.Name}\"";
}
