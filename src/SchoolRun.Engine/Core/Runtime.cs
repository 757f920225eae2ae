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
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly TimerHeap<EngineObject> _delayedDestroys = new();
    private bool? _focusChange;

    /// <summary>Most physics steps one frame may run.</summary>
    public const int MaxPhysicsStepsPerFrame = 17;

    /// <summary>
    /// The runtime this thread is running: the one created or stepped last on it. Only for the static accessors of
    /// the game's one-per-game objects, which find them in its <see cref="Registry"/>; everything else reaches its
    /// runtime through its objects. Per thread, so two games in one process (tests side by side) never meet.
    /// </summary>
    [field: ThreadStatic]
    public static Runtime? Current { get; private set; }

    public Runtime(int seed = 1)
    {
        Current = this;
        Random = new Random(seed);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateStore(this);
        Lifecycle = new ComponentLifecycle(this);
    }

    public GameClock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public TemplateStore Templates { get; }
    public EngineLog Log { get; } = new();

    /// <summary>The objects this game keeps one of, by type; they live and go with the runtime.</summary>
    public RuntimeRegistry Registry { get; } = new();

    /// <summary>Which components are live, started and updated; objects and components report to it.</summary>
    internal ComponentLifecycle Lifecycle { get; }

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

    /// <summary>The system of this type, added (at the end of the order) when there is none yet.</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>The system of this type, made by <paramref name="make"/> and added when there is none yet.</summary>
    public T GetOrAddSystem<T>(Func<T> make) where T : EngineSystem => GetSystem<T>() ?? AddSystem(make());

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
            Lifecycle.TellFocus(focused);
        }

        Lifecycle.RunPendingStarts();

        int steps = 0;
        while (Clock.FixedAccumulator >= GameClock.FixedStep - GameClock.Tolerance && steps < MaxPhysicsStepsPerFrame)
        {
            Clock.FixedAccumulator -= GameClock.FixedStep;
            Clock.FixedSeconds += GameClock.FixedStep;
            Clock.InFixedStep = true;
            Lifecycle.FixedUpdate();
            for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], static s => s.PhysicsStep(GameClock.FixedStep));
            Clock.InFixedStep = false;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame) Clock.FixedAccumulator = Math.Min(Clock.FixedAccumulator, GameClock.FixedStep);

        Lifecycle.Update();
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], static s => s.Update());

        Scheduler.RunDue();

        Lifecycle.LateUpdate();
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], static s => s.LateUpdate());

        ProcessDestroys();
        Scenes.ApplyPendingLoad();
        Prefs.Flush();
    }

    /// <summary>Tells focus listeners, at the start of the next frame, that the window gained or lost focus.</summary>
    public void SetFocus(bool focused) => _focusChange = focused;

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
    public void BeginBatch() => Lifecycle.BeginBatch();

    public void EndBatch() => Lifecycle.EndBatch();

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
            Lifecycle.TakeDown(c);
            if (c.Awakened) Guard(c, static c => c.OnDestroy());
            c.IsDestroyed = true;
            Scheduler.Forget(c);
            c.GameObject.RemoveComponent(c);
            return;
        }
        var go = (GameObject)target;
        Lifecycle.TakeDownSubtree(go);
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

    // ---- the scene's roots (kept by transforms) ---------------------------------------------------------

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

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
    internal void Guard(Component c, Action<Component> call)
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
