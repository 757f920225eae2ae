using System.Collections;

namespace SchoolRun.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Call-backs, in the order the engine makes them:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy.</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame after it was enabled.</item>
/// <item><see cref="IFixedUpdatable"/>, <see cref="IUpdatable"/>, <see cref="ILateUpdatable"/>: each frame, if implemented.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed (only if it was awakened).</item>
/// </list>
/// Trigger and focus call-backs come through their interfaces.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Awakened, Started, PendingStart, CallbacksLive;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal List<Routine>? RunningRoutines;
    internal List<ScheduledCall>? ScheduledCalls;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public GameClock Time => GameObject.Runtime.Clock;
    public EngineLog Log => GameObject.Runtime.Log;
    public PrefStore Prefs => GameObject.Runtime.Prefs;

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Disabled components get no updates; toggling calls <see cref="OnDisable"/> / <see cref="OnEnable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.Lifecycle.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && CallbacksLive;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>This object or one of its ancestors was moved under another parent.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Scheduling by operation name, on game time.
    public void Invoke(string operation, float delay) => Runtime.Scheduler.Schedule(this, operation, delay, -1f);
    public void InvokeRepeating(string operation, float delay, float rate) => Runtime.Scheduler.Schedule(this, operation, delay, rate);
    public void CancelInvoke(string operation) => Runtime.Scheduler.Cancel(this, operation);
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);
    public bool IsInvoking(string operation) => Runtime.Scheduler.IsScheduled(this, operation);

    // Routines: iterators that yield null (next frame), WaitForSeconds, WaitForSecondsRealtime, WaitUntil or another Routine.
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Scheduler.Start(this, routine);
    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllCoroutines() => Runtime.Scheduler.StopAll(this);

    public GameObject Instantiate(GameObject original, Transform? parent = null) => Runtime.Instantiate(original, parent);
    public GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Runtime.Instantiate(original, position, rotation, parent);
    public void Destroy(EngineObject? target, float delay = 0f) => Runtime.Destroy(target, delay);

    /// <summary>A component copy for <see cref="Runtime.Instantiate(GameObject, Transform?)"/>; engine bookkeeping is reset.</summary>
    internal Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c.Awakened = c.Started = c.PendingStart = c.CallbacksLive = false;
        c.UpdateSlot = c.FixedSlot = c.LateSlot = -1;
        c.RunningRoutines = null;
        c.ScheduledCalls = null;
        c.IsDestroyed = false;
        return c;
    }
}
