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

    /// <summary>The object the component is on.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The transform of the object the component is on.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The host that runs the component.</summary>
    public GameHost Host => GameObject.Host;

    /// <summary>Where the component is in its lifecycle (added, awake, started, destroyed).</summary>
    public LifecycleState State { get; internal set; }

    /// <summary>True once the component or its object has been destroyed.</summary>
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

    /// <summary>The name of the object the component is on.</summary>
    public string Name => GameObject.Name;

    /// <summary>The tag of the object the component is on.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>The host's clocks.</summary>
    protected GameTime Time => Host.Time;

    /// <summary>The host's input state for this frame.</summary>
    protected InputState Input => Host.Input;

    /// <summary>The host's preference store.</summary>
    protected PreferenceStore Prefs => Host.Prefs;

    /// <summary>The host's log.</summary>
    protected Log Log => Host.Log;

    /// <summary>The host's scenes and scene loads.</summary>
    protected SceneManager Scenes => Host.Scenes;

    /// <summary>The host's drawing surface.</summary>
    protected Screen Screen => Host.Screen;

    /// <summary>The running app: quitting, focus, pause, opening addresses.</summary>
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

    /// <summary>Creation hook: runs once, when the object is first active (after the whole build, inside a scene or model build).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled, after <see cref="Awake"/> the first time.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the first per-frame or per-step hook, in the first frame the component is active and enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Per-frame hook, while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Per-step hook: runs before every physics step (0.02 s of scaled time by default), while active and enabled.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Runs every frame after every <see cref="Update"/>, timed call and routine (cameras follow here).</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Runs each time the component stops being active and enabled, and before it is destroyed.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed (only for a component that woke).</summary>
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

    /// <summary>Told when the window takes (<paramref name="focused"/> true) or loses the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Told once when the app is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>True when the object's tag is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Creates an active object through the host (see <see cref="GameHost.CreateObject"/>).</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => Host.CreateObject(name, parent);

    /// <summary>Builds a copy of <paramref name="model"/> through the host (see <see cref="GameHost.Instantiate"/>).</summary>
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

    /// <summary>Cancels every timed call of <paramref name="methodName"/> this component scheduled.</summary>
    public void CancelInvoke(string methodName) => Host.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every timed call of <paramref name="method"/> this component scheduled.</summary>
    public void CancelInvoke(Action method) => Host.Scheduler.Cancel(this, method.Method.Name);

    /// <summary>Cancels every timed call this component scheduled.</summary>
    public void CancelInvoke() => Host.Scheduler.CancelAll(this);

    /// <summary>True while a timed call of <paramref name="methodName"/> from this component is waiting.</summary>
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

    /// <summary>Stops <paramref name="routine"/> before its next step; nothing for null or a finished routine.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null)
        {
            Host.Routines.Stop(routine);
        }
    }

    /// <summary>Stops this component's routines of that name.</summary>
    public void StopCoroutine(string name) => Host.Routines.StopByName(this, name);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllCoroutines() => Host.Routines.StopAll(this);

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void ThrowIfDestroyed()
    {
        if (State == LifecycleState.Destroyed)
        {
            throw new InvalidOperationException($"{GetType().Name} on \"{_gameObject?.Name}\" has been destroyed");
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on \"{_gameObject?.Name}\"";
}
