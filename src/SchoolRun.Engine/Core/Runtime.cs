using System.Buffers;
using System.Numerics;

namespace SchoolRun.Engine;

/// <summary>
/// Owns the objects of the running scene, the clocks, the scheduler and the systems, and runs the frame.
/// Nothing here draws; a host (the desktop window or the headless host) calls <see cref="Tick"/> and then
/// draws what the scene holds.
/// </summary>
public sealed class Runtime
{
    private readonly List<GameObject> _roots = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly UpdateList<IUpdatable> _updates = new(c => c.UpdateSlot, (c, s) => c.UpdateSlot = s);
    private readonly UpdateList<IFixedUpdatable> _fixedUpdates = new(c => c.FixedSlot, (c, s) => c.FixedSlot = s);
    private readonly UpdateList<ILateUpdatable> _lateUpdates = new(c => c.LateSlot, (c, s) => c.LateSlot = s);
    private readonly List<IFocusListener> _focusListeners = new();
    private List<Component> _pendingStart = new(), _starting = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly TimerHeap<EngineObject> _delayedDestroys = new();
    private readonly List<GameObject> _batchObjects = new();
    private int _batchDepth;
    private bool? _focusChange;
    // Made once: a method group converted at each call would allocate a delegate on every activation change.
    private readonly Action<Component> _bringLive, _takeDown, _tellParentChanged;

    /// <summary>Most physics steps one frame may run.</summary>
    public const int MaxPhysicsStepsPerFrame = 17;

    /// <summary>
    /// The runtime that ran or was created last. Only for the few static accessors that must create a
    /// missing singleton from a template; everything else reaches its runtime through its objects.
    /// </summary>
    public static Runtime? Current { get; private set; }

    public Runtime(int seed = 1)
    {
        Current = this;
        Random = new Random(seed);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateStore(this);
        _bringLive = BringLive;
        _takeDown = TakeDown;
        _tellParentChanged = c => Guard(c, static c => c.OnTransformParentChanged());
    }

    public GameClock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public TemplateStore Templates { get; }
    public EngineLog Log { get; } = new();

    /// <summary>The player's saved progress and settings; the host points it at a file.</summary>
    public PrefStore Prefs { get; set; } = new();

    /// <summary>The one source of random numbers for game logic, seeded so runs can be repeated.</summary>
    public Random Random { get; set; }

    public IReadOnlyList<GameObject> Roots => _roots;
    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>Adds a system; one added during a frame joins that frame's remaining hooks.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public T System<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The runtime has no {typeof(T).Name}.");

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds. The order is fixed:
    /// 1. systems sample input (and focus changes are told);
    /// 2. components that have not started yet start;
    /// 3. physics steps of 0.02 game seconds, as many as game time has advanced (at most 17):
    ///    per-step updates, then the systems' step (world step, then trigger call-backs);
    /// 4. per-frame updates, then the systems' updates;
    /// 5. routines resume and calls scheduled by name run, in the order of their due time;
    /// 6. after-frame updates, then the systems' after-frame work;
    /// 7. pending destroys and a pending scene load happen, and the frame's prefs writes go to disk together.
    /// The host draws after this.
    /// </summary>
    public void Tick(float realDelta)
    {
        Current = this;
        Clock.BeginFrame(realDelta);

        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], static s => s.BeginFrame());
        if (_focusChange is bool focused)
        {
            _focusChange = null;
            TellFocus(focused);
        }

        RunPendingStarts();

        int steps = 0;
        while (Clock.FixedAccumulator >= GameClock.FixedStep - GameClock.Tolerance && steps < MaxPhysicsStepsPerFrame)
        {
            Clock.FixedAccumulator -= GameClock.FixedStep;
            Clock.FixedSeconds += GameClock.FixedStep;
            Clock.InFixedStep = true;
            _fixedUpdates.ForEach(this, static c => c.FixedUpdate());
            for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], static s => s.PhysicsStep(GameClock.FixedStep));
            Clock.InFixedStep = false;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame) Clock.FixedAccumulator = Math.Min(Clock.FixedAccumulator, GameClock.FixedStep);

        _updates.ForEach(this, static c => c.Update());
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], static s => s.Update());

        Scheduler.RunDue();

        _lateUpdates.ForEach(this, static c => c.LateUpdate());
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], static s => s.LateUpdate());

        ProcessDestroys();
        Scenes.ApplyPendingLoad();
        Prefs.Flush();
    }

    /// <summary>Tells focus listeners, at the start of the next frame, that the window gained or lost focus.</summary>
    public void SetFocus(bool focused) => _focusChange = focused;

    // Apart from Tick, so the closure over the focus is only allocated on the frames that need it.
    private void TellFocus(bool focused)
    {
        foreach (var l in _focusListeners.ToArray()) Guard((Component)l, () => l.OnApplicationFocus(focused));
    }

    // ---- finding objects --------------------------------------------------------------------------

    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var found = FindWithTag(r, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindWithTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Tag == tag) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var f = FindWithTag(go.Transform.GetChild(i).GameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first active object with this name, searching the whole scene.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var t = FindByName(r.Transform, name);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    private static Transform? FindByName(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindByName(t.GetChild(i), name);
            if (f is not null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- creating and destroying ------------------------------------------------------------------

    /// <summary>Deep-copies an object tree; references inside the tree point into the copy.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        BeginBatch();
        try
        {
            var copy = ObjectCopier.Copy(original, this);
            if (parent is not null) copy.Transform.SetParent(parent, false);
            return copy;
        }
        finally { EndBatch(); }
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBatch();
        try
        {
            var copy = ObjectCopier.Copy(original, this);
            if (parent is not null) copy.Transform.SetParent(parent, false);
            copy.Transform.SetPositionAndRotation(position, rotation);
            return copy;
        }
        finally { EndBatch(); }
    }

    /// <summary>Destroys an object or component at the end of the frame, after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay <= 0f) _destroyQueue.Add(target);
        else _delayedDestroys.Push(Clock.GameSeconds + delay, target);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        go.SurvivesSceneLoad = true;
    }

    /// <summary>
    /// Objects created between <see cref="BeginBatch"/> and <see cref="EndBatch"/> are awakened together at the
    /// end, in creation order, so a scene or a copy is whole before any of its components runs.
    /// </summary>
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

    internal void ProcessDestroys()
    {
        while (_delayedDestroys.TryPopDue(Clock.GameSeconds, out var due)) _destroyQueue.Add(due);
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        if (target is Transform t) target = t.GameObject;
        if (target is Component c)
        {
            if (c.CallbacksLive) TakeDown(c);
            if (c.Awakened) Guard(c, static c => c.OnDestroy());
            c.IsDestroyed = true;
            Scheduler.Forget(c);
            c.GameObject.RemoveComponent(c);
            return;
        }
        var go = (GameObject)target;
        if (go.ActiveInHierarchy) ForSubtree(go, _takeDown);
        DestroyTree(go);
        if (go.Transform.Parent is null) _roots.Remove(go);
        else go.Transform.SetParentRaw(null);
    }

    private void DestroyTree(GameObject go)
    {
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject);
        foreach (var c in go.Components)
        {
            if (c.Awakened && c is not Transform) Guard(c, static c => c.OnDestroy());
            c.IsDestroyed = true;
            Scheduler.Forget(c);
        }
        go.IsDestroyed = true;
    }

    // ---- life cycle bookkeeping (called by objects and components) ------------------------------------

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void ObjectCreated(GameObject go)
    {
        if (_batchDepth > 0) _batchObjects.Add(go);
    }

    internal void ComponentAdded(Component c)
    {
        if (_batchDepth > 0)
        {
            if (!_batchObjects.Contains(c.GameObject)) _batchObjects.Add(c.GameObject);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) BringLive(c);
    }

    internal void ActivationChanged(GameObject go, bool wasActive)
    {
        if (_batchDepth > 0) return;
        bool now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        ForSubtree(go, now ? _bringLive : _takeDown);
    }

    internal void HierarchyChanged(GameObject go, bool wasActive)
    {
        ActivationChanged(go, wasActive);
        ForSubtree(go, _tellParentChanged, includeInactive: true);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.CallbacksLive) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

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
            Guard(c, static c => c.Awake());
        }
        if (c.Enabled && c.CallbacksLive) Enable(c);
    }

    private void TakeDown(Component c)
    {
        if (!c.CallbacksLive) return;
        if (c.Enabled) Disable(c);
        c.CallbacksLive = false;
        Scheduler.StopAll(c);
    }

    private void Enable(Component c)
    {
        Guard(c, static c => c.OnEnable());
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
        Guard(c, static c => c.OnDisable());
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

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        (_starting, _pendingStart) = (_pendingStart, _starting);
        foreach (var c in _starting)
        {
            c.PendingStart = false;
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, static c => c.Start());
            if (c.IsActiveAndEnabled) Join(c);
        }
        _starting.Clear();
    }

    internal void ClearForSceneLoad()
    {
        foreach (var go in _roots.ToArray())
            if (!go.SurvivesSceneLoad) DestroyNow(go);
        _destroyQueue.Clear();
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], static s => s.SceneUnloaded());
    }

    // ---- errors: one failed call is logged and the game carries on -------------------------------------

    internal void Guard(Component c, Action call)
    {
        try { call(); }
        catch (Exception e) { ReportError(c, e); }
    }

    // For the life-cycle calls: a static lambda is made once, a method group of the component at every call.
    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportError(c, e); }
    }

    internal void ReportError(Component c, Exception e)
    {
        // Out of memory or out of stack, nothing can carry on: it ends the game, with its crash report.
        if (e is OutOfMemoryException or InsufficientExecutionStackException) global::System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        Log.Error($"{e.GetType().Name} in {c.GetType().Name} on '{SafeName(c)}'{ErrorSite.Of(e)}: {e.Message}");
    }

    private void GuardSystem(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); }
        catch (Exception e) { Log.Error($"{e.GetType().Name} in {s.GetType().Name}: {e.Message}"); }
    }

    private static string SafeName(Component c) => c.GameObject is null ? "?" : c.GameObject.Name;
}
