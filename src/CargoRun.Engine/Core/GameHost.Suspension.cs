namespace CargoRun.Engine.Core;

/// <summary>
/// Suspension: something that covers the whole screen (an ad) puts the game aside as a phone
/// does when another activity comes to the front. While suspended a frame runs only the overlay:
/// the start, per-frame and late hooks of the components on the overlay object and below it, on
/// unscaled time. The scene gets no hooks, no physics, no timed calls or routines, no posted
/// main-thread work; its scaled clock stands still and scene loads wait. The UI takes pointer
/// input and script clicks only for the overlay. Every component is told the app was paused
/// (and resumed) at the end of the frame in which that happened.
/// </summary>
public sealed partial class GameHost
{
    private GameObject? _suspendedFor;

    /// <summary>The overlay the game is suspended for; null while the game runs.</summary>
    public GameObject? SuspendedFor => _suspendedFor;

    /// <summary>True while the game is suspended for an overlay.</summary>
    public bool IsSuspended => _suspendedFor is not null;

    /// <summary>Suspends the game for <paramref name="overlay"/>, from the next frame on.
    /// The overlay should survive scene loads (<see cref="KeepAlive"/>) and be drawn on top.</summary>
    /// <exception cref="InvalidOperationException">The game is already suspended for another overlay.</exception>
    public void Suspend(GameObject overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (_suspendedFor is not null && _suspendedFor != overlay)
        {
            throw new InvalidOperationException($"already suspended for {_suspendedFor}; cannot suspend for {overlay}");
        }

        _suspendedFor = overlay;
    }

    /// <summary>Lets the game run again from the next frame on; nothing happens when it is not suspended.</summary>
    public void Resume() => _suspendedFor = null;

    /// <summary>True when <paramref name="obj"/> may take input now: always while the game runs,
    /// only for the overlay and its children while suspended.</summary>
    public bool TakesInput(GameObject obj) => _suspendedFor is null || obj.Transform.IsChildOf(_suspendedFor.Transform);

    private void RunOverlayStarts(GameObject overlay)
    {
        // Starts of the overlay's components only; the scene's wait in the queue for the resume.
        for (int i = 0; i < _components.StartQueue.Count; i++)
        {
            var c = _components.StartQueue[i];
            if (!c.GameObject.Transform.IsChildOf(overlay.Transform))
            {
                continue;
            }

            _components.StartQueue.RemoveAt(i--);
            c.StartQueued = false;
            if (c.State == LifecycleState.Awake && c.IsActiveAndEnabled)
            {
                c.State = LifecycleState.Started;
                Call(c, Hook.Start);
            }
        }
    }

    private void ForEachWithin(List<Component?> list, Hook hook, GameObject overlay)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is { State: LifecycleState.Started } && c.IsActiveAndEnabled && c.GameObject.Transform.IsChildOf(overlay.Transform))
            {
                Call(c, hook);
            }
        }
    }
}
