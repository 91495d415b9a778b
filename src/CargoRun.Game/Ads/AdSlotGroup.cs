using CargoRun.Game.Ads.Providers;

namespace CargoRun.Game.Ads;

/// <summary>
/// The slots of one ad kind, in fall-back order (Kestrel, Basalt, Lantern, Meadow), with the
/// counts of the current request cycle. A failed load requests the next enabled requestable slot
/// after the one that failed, round the list, at most as many requests per cycle as there are
/// requestable enabled slots; a show that finds its slot unready shows the first ready enabled
/// slot of the others, in list order.
/// </summary>
public sealed class AdSlotGroup
{
    private readonly AdController _controller;
    private readonly AdSlot[] _slots;
    private readonly string? _nothingReadyLine;

    /// <param name="nothingReadyLine">Logged when a fall-back show finds nothing ready; null logs nothing.</param>
    internal AdSlotGroup(AdController controller, AdKind kind, string? nothingReadyLine, params AdSlot[] slots)
    {
        _controller = controller;
        Kind = kind;
        _nothingReadyLine = nothingReadyLine;
        _slots = slots;
    }

    public AdKind Kind { get; }

    /// <summary>Requests made since the scheduler last started a cycle with a pre-load.</summary>
    public int RequestsThisCycle { get; private set; }

    /// <summary>Enabled slots that are requested (not loading by themselves): the most requests a
    /// cycle of load fall-backs makes.</summary>
    public int RequestableCount
    {
        get
        {
            int count = 0;
            foreach (var slot in _slots)
            {
                count += slot.Enabled && slot.CanRequest ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The provider requested last; its failure starts the load fall-back.</summary>
    public AdProvider LastRequested { get; private set; }

    /// <summary>The provider whose show last found nothing ready; its fall-back skips it.</summary>
    public AdProvider Unready { get; private set; }

    /// <summary>The slot of <paramref name="provider"/>.</summary>
    public AdSlot this[AdProvider provider] => Find(provider) ?? throw new ArgumentOutOfRangeException(nameof(provider), provider, "no such provider");

    /// <summary>Pre-loads <paramref name="provider"/>'s ad.</summary>
    public void Request(AdProvider provider) => this[provider].Request();

    /// <summary>Shows <paramref name="provider"/>'s ad, or the fall-back when it has none ready.</summary>
    public void Show(AdProvider provider)
    {
        var slot = this[provider];
        _controller.Host.Log.Info(slot.ShowLine);
        if (Kind == AdKind.Rewarded)
        {
            // A new video: whatever the last one earned is spent.
            _controller.RewardEarned = false;
        }

        if (slot.IsReady)
        {
            slot.ShowReady();
            return;
        }

        Unready = provider;
        ShowFallback();
    }

    /// <summary>The slot of <paramref name="provider"/>; null for a value that names no provider.</summary>
    internal AdSlot? Find(AdProvider provider)
    {
        foreach (var slot in _slots)
        {
            if (slot.Provider == provider)
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>The scheduler's pre-load for a rotation entry: the slot itself, or for a slot that
    /// loads by itself the first enabled of its stand-ins. Starts a new request cycle.</summary>
    internal void Preload(AdProvider provider)
    {
        if (Find(provider) is not { } slot)
        {
            return;
        }

        if (slot.CanRequest)
        {
            slot.Request();
            return;
        }

        foreach (var standIn in slot.PreloadStandIns)
        {
            if (this[standIn].Enabled)
            {
                this[standIn].Request();
                return;
            }
        }
    }

    /// <summary>Starts a new request cycle.</summary>
    internal void StartCycle() => RequestsThisCycle = 0;

    /// <summary>Turns every slot off.</summary>
    internal void DisableAll()
    {
        foreach (var slot in _slots)
        {
            slot.Enabled = false;
        }
    }

    internal void CountRequest(AdProvider provider)
    {
        RequestsThisCycle++;
        LastRequested = provider;
    }

    /// <summary>After a failed load: requests the next enabled requestable slot after the last requested one.</summary>
    internal void RequestFallback()
    {
        if (RequestsThisCycle >= RequestableCount)
        {
            return;
        }

        int last = 0;
        while (_slots[last].Provider != LastRequested)
        {
            last++;
        }

        for (int step = 1; step < _slots.Length; step++)
        {
            var next = _slots[(last + step) % _slots.Length];
            if (next.Enabled && next.CanRequest)
            {
                next.Request();
                return;
            }
        }
    }

    /// <summary>Shows the first ready enabled slot other than the one that just had nothing.</summary>
    internal void ShowFallback()
    {
        foreach (var slot in _slots)
        {
            if (slot.Provider != Unready && slot.Enabled && slot.IsReady)
            {
                slot.ShowReady();
                return;
            }
        }

        if (_nothingReadyLine is not null)
        {
            _controller.Host.Log.Info(_nothingReadyLine);
        }
    }
}
