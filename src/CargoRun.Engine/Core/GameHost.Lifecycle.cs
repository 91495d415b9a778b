/*
 * Moves components through their lifecycle and delivers their hooks. A component added to an
 * active object wakes at once or, during a build, waits in the awake queue until the outermost
 * EndBuild; one on an inactive object stays Attached until its object is activated. Waking leads
 * to the enable hook, which queues the component for RunStarts. Destruction drains its own queue
 * through DestroyNow, and the hook lists are compacted only afterwards. Component.State and
 * EnabledHookDelivered are changed before the matching hook runs, except on destruction, so a hook
 * that re-enters this code does not get its own hook twice.
 */
namespace CargoRun.Engine.Core;

/// <summary>Component lifecycle: creation hooks (deferred while a scene or model is being built),
/// enabling, starting and destruction.</summary>
public sealed partial class GameHost
{
    private readonly ComponentLists _components = new();

    /// <summary>True while a scene builder or an object model's builder runs; creation hooks wait until it ends.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Starts a build: creation hooks of components added from now on wait for <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a build; at the outermost end, runs the waiting creation and enable hooks in the order the components were added.</summary>
    public void EndBuild()
    {
        if (_buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild");
        }

        // The depth is already 0 when the loop below runs, so a component added by a hook wakes at
        // once. If a hook opens its own build, that build's end drains and clears this same queue,
        // and the outer loop then finds nothing left.
        if (--_buildDepth > 0)
        {
            return;
        }

        // Hooks may add components (and so extend the queue); index, do not enumerate.
        for (int i = 0; i < _components.AwakeQueue.Count; i++)
        {
            var c = _components.AwakeQueue[i];
            // An object switched off and on again during the build queues its components twice;
            // the state test wakes them once. Those on an object now inactive stay Attached and
            // wake on activation.
            if (c.State == LifecycleState.Attached && c.GameObject.ActiveInHierarchy)
            {
                AwakeComponent(c);
            }
        }

        _components.AwakeQueue.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        // Must come before CountDormant, which reads Hooks to decide which lists need room.
        c.Hooks = HookTable.For(c.GetType());
        _components.CountDormant(c, 1);
        c.Added();
        if (!c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (IsBuilding)
        {
            _components.AwakeQueue.Add(c);
        }
        else
        {
            AwakeComponent(c);
        }
    }

    internal void OnObjectActivated(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.State == LifecycleState.Attached)
            {
                if (IsBuilding)
                {
                    _components.AwakeQueue.Add(c);
                }
                else
                {
                    AwakeComponent(c);
                }
            }
            else if (c.State != LifecycleState.Destroyed && c.Enabled)
            {
                // Already awake, so only the enable hook is due; Awake does not run again.
                DeliverEnable(c);
            }
        }
    }

    internal void OnObjectDeactivated(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Tests the flag rather than Enabled, so OnDisable runs only to pair an OnEnable that
            // was delivered.
            if (c.EnabledHookDelivered)
            {
                c.EnabledHookDelivered = false;
                Call(c, Hook.OnDisable);
            }
        }

        Routines.StopAllOn(obj);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Nothing is lost by returning: AwakeComponent and OnObjectActivated read Enabled when the
        // component's turn comes.
        if (c.State == LifecycleState.Attached || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            DeliverEnable(c);
        }
        else if (c.EnabledHookDelivered)
        {
            c.EnabledHookDelivered = false;
            Call(c, Hook.OnDisable);
        }
    }

    private void AwakeComponent(Component c)
    {
        _components.Join(c);
        // Set before the hook: if Awake switches its object off and on, OnObjectActivated sees an
        // awake component and does not wake it again.
        c.State = LifecycleState.Awake;
        UI.TrackGuiHandler(c, alive: true);

        Call(c, Hook.Awake);
        // Awake itself may have disabled the component, switched its object off or destroyed it.
        if (c.Enabled && c.GameObject.ActiveInHierarchy && c.State != LifecycleState.Destroyed)
        {
            DeliverEnable(c);
        }
    }

    private void DeliverEnable(Component c)
    {
        if (c.EnabledHookDelivered)
        {
            return;
        }

        c.EnabledHookDelivered = true;
        Call(c, Hook.OnEnable);
        // Enable, disable and enable again before the start pass leaves one queue entry, because
        // StartQueued stays true until RunStarts reaches it.
        if (c.State == LifecycleState.Awake && !c.StartQueued)
        {
            c.StartQueued = true;
            _components.StartQueue.Add(c);
        }
    }

    /// <summary>Runs the start hook of every component that is waiting for it and is active and enabled.
    /// Components that start others keep the queue going until it is empty.</summary>
    private void RunStarts()
    {
        for (int i = 0; i < _components.StartQueue.Count; i++)
        {
            var c = _components.StartQueue[i];
            // Cleared even when Start is not run below: a component disabled by now drops out of
            // the queue, and its next enable can queue it again.
            c.StartQueued = false;
            if (c.State == LifecycleState.Awake && c.IsActiveAndEnabled)
            {
                c.State = LifecycleState.Started;
                Call(c, Hook.Start);
            }
        }

        _components.StartQueue.Clear();
    }

    private void RunDelayedDestroys()
    {
        // Walks backwards because entries are removed on the way: taking out index 1 of 3 shifts
        // only index 2, which was already visited. An entry due exactly at the current time counts
        // as due.
        for (int i = _components.DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _components.DelayedDestroys[i];
            if (due <= Time.Time)
            {
                _components.DelayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    private void ProcessDestroys()
    {
        // The count is read anew each turn, so objects queued by destroy hooks go in the same
        // pass.
        for (int i = 0; i < _components.DestroyQueue.Count; i++)
        {
            DestroyNow(_components.DestroyQueue[i]);
        }

        _components.DestroyQueue.Clear();
        _components.Compact();
    }

    /// <summary>Destroys at once: disable hooks over the whole subtree first, then destroy hooks, children before parents.</summary>
    internal void DestroyNow(GameObject obj)
    {
        // An object queued twice, or already destroyed along with its parent, is skipped here.
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            // Marked before the refresh, which has to deliver the disable hooks: DestroySubtree
            // only clears the delivered flag and does not call OnDisable.
            obj.IsDestroyed = true;
            obj.RefreshActiveInHierarchy();
        }

        DestroySubtree(obj);
        if (obj.Transform.Parent is null)
        {
            _roots.Remove(obj);
        }
        else
        {
            obj.Transform.DetachFromParent();
        }
    }

    private void DestroySubtree(GameObject obj)
    {
        obj.IsDestroyed = true;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroySubtree(children[i].GameObject);
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.State == LifecycleState.Destroyed)
            {
                continue;
            }

            // Read before State is overwritten below, as both the hook and the bookkeeping depend
            // on it.
            bool awoken = c.State != LifecycleState.Attached;
            c.EnabledHookDelivered = false;
            if (awoken)
            {
                Call(c, Hook.OnDestroy);
            }

            if (!awoken)
            {
                // A component that never woke did not pass through Join, so its reserved room is
                // given back here.
                _components.CountDormant(c, -1);
            }

            c.State = LifecycleState.Destroyed;
            c.Released();
            // Comes after OnDestroy, so a timed call scheduled by that hook is cancelled too.
            Scheduler.CancelAll(c);
            Routines.StopAll(c);
            if (awoken)
            {
                Forget(c);
            }
        }
    }

    private void Forget(Component c)
    {
        _components.Forget(c);
        UI.TrackGuiHandler(c, alive: false);
    }

    private void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
                case Hook.ApplicationPause: c.OnApplicationPause(true); break;
                case Hook.ApplicationResume: c.OnApplicationPause(false); break;
                case Hook.ApplicationFocus: c.OnApplicationFocus(true); break;
                case Hook.ApplicationBlur: c.OnApplicationFocus(false); break;
                case Hook.ApplicationQuit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            HookExceptionCount++;
            Log.Error($"exception in {c.GetType().Name}.{hook} on \"{c.GameObject.Name}\": {e}");
        }
    }

    /// <summary>The host's exception policy for callbacks that run outside <see cref="Call"/>:
    /// true when the exception was logged and the frame goes on.</summary>
    internal bool Handled(Exception e, object context)
    {
        if (RethrowHookExceptions)
        {
            return false;
        }

        HookExceptionCount++;
        Log.Error($"exception in {context}: {e}");
        return true;
    }

    /// <summary>
    /// Applies the same policy as Call to an arbitrary action; context only supplies the text for
    /// the log line.
    /// </summary>
    internal void Guard(Action action, object context)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            HookExceptionCount++;
            Log.Error($"exception in {context}: {e}");
        }
    }
}
