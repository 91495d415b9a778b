namespace CargoRun.Engine.Core;

/// <summary>
/// The host's bookkeeping of components: the queues waiting for creation and start hooks, the
/// lists the frame's per-step, per-frame and late hooks walk, every awake component (for the
/// application hooks), the objects waiting to be destroyed, and the room kept for components
/// not yet awake. It only keeps the lists; <see cref="GameHost"/> decides when hooks run.
/// </summary>
/// <remarks>
/// A destroyed component leaves a hole (null) in the hook lists rather than shifting them while a
/// walk over them may be under way; <see cref="Compact"/> closes the holes between walks.
/// </remarks>
internal sealed class ComponentLists
{
    /// <summary>Components added during a build, waiting for its end to wake.</summary>
    public List<Component> AwakeQueue { get; } = [];

    /// <summary>Awake, enabled components waiting for their start hook.</summary>
    public List<Component> StartQueue { get; } = [];

    public List<Component?> Updaters { get; } = [];

    public List<Component?> FixedUpdaters { get; } = [];

    public List<Component?> LateUpdaters { get; } = [];

    /// <summary>Every awake component not yet destroyed, in the order they woke.</summary>
    public List<Component> AllAwake { get; } = [];

    // Room from the start: the first pickup of a level, destroyed in the middle of play, grows nothing.
    public List<GameObject> DestroyQueue { get; } = new(16);

    /// <summary>Objects to destroy once the scaled clock reaches their due time, seconds.</summary>
    public List<(GameObject Target, float Due)> DelayedDestroys { get; } = new(16);

    /// <summary>Components added but not awake yet, by the lists they join when they wake. Those
    /// lists get room for them as they are added, while the scene is built: an object first switched
    /// on in play (the finish the drop opens) then grows no list, which in a large level meant
    /// copying the list of every awake component, some 100 KB, in the middle of a drive.</summary>
    private int _dormant;
    private int _dormantUpdaters;
    private int _dormantFixedUpdaters;
    private int _dormantLateUpdaters;
    private bool _hasHoles;

    /// <summary>Counts a component added (<paramref name="change"/> 1) or woken or destroyed before
    /// waking (-1), keeping room in the lists it will join.</summary>
    public void CountDormant(Component c, int change)
    {
        var hooks = c.Hooks;
        _dormant += change;
        _dormantUpdaters += hooks.Update ? change : 0;
        _dormantFixedUpdaters += hooks.Fixed ? change : 0;
        _dormantLateUpdaters += hooks.Late ? change : 0;
        if (change <= 0)
        {
            return;
        }

        AllAwake.EnsureCapacity(AllAwake.Count + _dormant);
        Updaters.EnsureCapacity(Updaters.Count + _dormantUpdaters);
        FixedUpdaters.EnsureCapacity(FixedUpdaters.Count + _dormantFixedUpdaters);
        LateUpdaters.EnsureCapacity(LateUpdaters.Count + _dormantLateUpdaters);
    }

    /// <summary>A component wakes: it leaves the dormant count and joins the lists of the hooks it has.</summary>
    public void Join(Component c)
    {
        CountDormant(c, -1);
        AllAwake.Add(c);
        var hooks = c.Hooks;
        if (hooks.Update)
        {
            Updaters.Add(c);
        }

        if (hooks.Fixed)
        {
            FixedUpdaters.Add(c);
        }

        if (hooks.Late)
        {
            LateUpdaters.Add(c);
        }
    }

    /// <summary>An awake component is destroyed: its places in the hook lists become holes.</summary>
    public void Forget(Component c)
    {
        NullOut(Updaters, c);
        NullOut(FixedUpdaters, c);
        NullOut(LateUpdaters, c);
        AllAwake.Remove(c);
        _hasHoles = true;
    }

    /// <summary>Made with the lists, not at the first compaction in the middle of play (the first
    /// pickup taken), where making it would allocate.</summary>
    private readonly Predicate<Component?> _isGone = static c => c is null;

    /// <summary>Closes the holes destroyed components left in the hook lists.</summary>
    public void Compact()
    {
        if (!_hasHoles)
        {
            return;
        }

        Updaters.RemoveAll(_isGone);
        FixedUpdaters.RemoveAll(_isGone);
        LateUpdaters.RemoveAll(_isGone);
        _hasHoles = false;
    }

    private static void NullOut(List<Component?> list, Component c)
    {
        int i = list.IndexOf(c);
        if (i >= 0)
        {
            list[i] = null;
        }
    }
}
