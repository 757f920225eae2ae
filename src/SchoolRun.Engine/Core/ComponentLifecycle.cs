using System.Buffers;

namespace SchoolRun.Engine;

/// <summary>
/// Which components are live, started and in which update lists. Objects and components report what happened
/// to them (created, activated, enabled, re-parented); this brings components live (Awake once, OnEnable, a
/// pending Start) or takes them down (OnDisable, their routines stopped), and runs the frame's per-component
/// passes for the <see cref="Runtime"/>. Objects made inside a batch are brought live together when it ends.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly Runtime _runtime;
    private readonly UpdateList<IUpdatable> _updates = new(c => c.UpdateSlot, (c, s) => c.UpdateSlot = s);
    private readonly UpdateList<IFixedUpdatable> _fixedUpdates = new(c => c.FixedSlot, (c, s) => c.FixedSlot = s);
    private readonly UpdateList<ILateUpdatable> _lateUpdates = new(c => c.LateSlot, (c, s) => c.LateSlot = s);
    private readonly List<IFocusListener> _focusListeners = new();
    private List<Component> _pendingStart = new(), _starting = new();
    private readonly List<GameObject> _batchObjects = new();
    private int _batchDepth;
    // Made once: a method group converted at each call would allocate a delegate on every activation change.
    private readonly Action<Component> _bringLive, _takeDown, _tellParentChanged;

    public ComponentLifecycle(Runtime runtime)
    {
        _runtime = runtime;
        _bringLive = BringLive;
        _takeDown = TakeDown;
        _tellParentChanged = c => _runtime.Guard(c, static c => c.OnTransformParentChanged());
    }

    // ---- the frame's passes --------------------------------------------------------------------------

    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        (_starting, _pendingStart) = (_pendingStart, _starting);
        foreach (var c in _starting)
        {
            c.PendingStart = false;
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            _runtime.Guard(c, static c => c.Start());
            if (c.IsActiveAndEnabled) Join(c);
        }
        _starting.Clear();
    }

    public void FixedUpdate() => _fixedUpdates.ForEach(_runtime, static c => c.FixedUpdate());
    public void Update() => _updates.ForEach(_runtime, static c => c.Update());
    public void LateUpdate() => _lateUpdates.ForEach(_runtime, static c => c.LateUpdate());

    // Apart from the frame, so the closure over the focus is only allocated on the frames that need it.
    public void TellFocus(bool focused)
    {
        foreach (var l in _focusListeners.ToArray()) _runtime.Guard((Component)l, () => l.OnApplicationFocus(focused));
    }

    // ---- batches ---------------------------------------------------------------------------------------

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        _batchDepth = 0;
        var batch = _batchObjects.ToArray();
        _batchObjects.Clear();
        foreach (var go in batch)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components.ToArray()) if (!c.CallbacksLive) BringLive(c);
        }
    }

    // ---- what objects and components report --------------------------------------------------------

    public void ObjectCreated(GameObject go)
    {
        if (_batchDepth > 0) _batchObjects.Add(go);
    }

    public void ComponentAdded(Component c)
    {
        if (_batchDepth > 0)
        {
            if (!_batchObjects.Contains(c.GameObject)) _batchObjects.Add(c.GameObject);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) BringLive(c);
    }

    public void ActivationChanged(GameObject go, bool wasActive)
    {
        if (_batchDepth > 0) return;
        bool now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        ForSubtree(go, now ? _bringLive : _takeDown);
    }

    public void HierarchyChanged(GameObject go, bool wasActive)
    {
        ActivationChanged(go, wasActive);
        ForSubtree(go, _tellParentChanged, includeInactive: true);
    }

    public void ComponentEnabledChanged(Component c)
    {
        if (!c.CallbacksLive) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    /// <summary>Takes down every component of an active object and its active children (it is about to go).</summary>
    public void TakeDownSubtree(GameObject go)
    {
        if (go.ActiveInHierarchy) ForSubtree(go, _takeDown);
    }

    public void TakeDown(Component c)
    {
        if (!c.CallbacksLive) return;
        if (c.Enabled) Disable(c);
        c.CallbacksLive = false;
        _runtime.Scheduler.StopAll(c);
    }

    // ---- bringing live and taking down ---------------------------------------------------------------

    // The root is always visited: an object that was just deactivated must still take down its own components.
    private void ForSubtree(GameObject go, Action<Component> act, bool includeInactive = false, bool isRoot = true)
    {
        if (!isRoot && !includeInactive && !go.ActiveSelf) return;
        // A snapshot, as call-backs may add or remove components; pooled, since objects are switched on and off
        // all the time while playing.
        var components = go.Components;
        int n = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) snapshot[i] = components[i];
            for (int i = 0; i < n; i++)
            {
                var c = snapshot[i];
                if (c is not Transform && !c.IsDestroyed) act(c);
            }
        }
        finally { ArrayPool<Component>.Shared.Return(snapshot, clearArray: true); }
        for (int i = 0; i < go.Transform.ChildCount; i++) ForSubtree(go.Transform.GetChild(i).GameObject, act, includeInactive, false);
    }

    private void BringLive(Component c)
    {
        if (c.CallbacksLive || c.IsDestroyed || c is Transform) return;
        c.CallbacksLive = true;
        if (!c.Awakened)
        {
            c.Awakened = true;
            _runtime.Guard(c, static c => c.Awake());
        }
        if (c.Enabled && c.CallbacksLive) Enable(c);
    }

    private void Enable(Component c)
    {
        _runtime.Guard(c, static c => c.OnEnable());
        if (!c.Started)
        {
            if (!c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
        }
        else Join(c);
    }

    private void Disable(Component c)
    {
        Leave(c);
        _runtime.Guard(c, static c => c.OnDisable());
    }

    private void Join(Component c)
    {
        if (c is IUpdatable u) _updates.Add(c, u);
        if (c is IFixedUpdatable f) _fixedUpdates.Add(c, f);
        if (c is ILateUpdatable l) _lateUpdates.Add(c, l);
        if (c is IFocusListener fl && !_focusListeners.Contains(fl)) _focusListeners.Add(fl);
    }

    private void Leave(Component c)
    {
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
        if (c is IFocusListener fl) _focusListeners.Remove(fl);
    }
}
