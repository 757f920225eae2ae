/*
 * Keeps a scene object's component list and active flag, and passes creation, added components and
 * activation changes to the runtime's ComponentLifecycle, which decides when call-backs run. State
 * is changed before it is reported, because the lifecycle reads it back and may run game code
 * before the report returns. Lookups scan the components in the order they were attached, skip
 * destroyed ones, and follow the Transform tree to reach children or parents.
 */
namespace SchoolRun.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Active in the hierarchy only when it and all its parents are active.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;

    public GameObject(Runtime runtime, string name = "GameObject", Transform? parent = null)
    {
        Runtime = runtime;
        _name = name;
        Transform = new Transform { GameObject = this };
        // Listed directly rather than through AddComponent: the lifecycle gives a Transform no
        // call-backs, but lookups must find it.
        _components.Add(Transform);
        runtime.AddRoot(this);
        // While a batch is open this records the object, so that EndBatch brings its components
        // live.
        runtime.Lifecycle.ObjectCreated(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public Runtime Runtime { get; }
    public Transform Transform { get; }
    public override string Name { get => _name; set => _name = value; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Survives scene loads (only meaningful on a root object).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Worked out on each read by climbing the parents, so one inactive ancestor makes the whole
    /// branch below it inactive.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>"Shown" and "hidden" in game terms.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // Must be read before the flag changes, as the lifecycle acts only on a difference. Under
        // an inactive parent, SetActive(true) goes from false to false: the flag is stored and no
        // call-back runs.
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        Runtime.Lifecycle.ActivationChanged(this, was);
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates a child object.</summary>
    public GameObject AddChild(string name) => new(Runtime, name, Transform);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to '{component.GameObject.Name}'.");
        component.GameObject = this;
        _components.Add(component);
        // On an active object outside a batch, Awake and OnEnable run inside this call, before the
        // caller gets the component back; Start waits for a later pass.
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Reports nothing to the lifecycle, so the copy stays without call-backs until a batch end or
    /// an activation visits this object.
    /// </summary>
    internal void AttachCopy(Component copy)
    {
        copy.GameObject = this;
        _components.Add(copy);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing the list, which CollectInChildren relies on to gather a whole
        // subtree.
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Depth first, with this object's own components before its children's.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and does not check for activity, so components on inactive
        // ancestors are found too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the parameterless operation <paramref name="operation"/> on every component that has one.</summary>
    public void SendMessage(string operation)
    {
        // Indexed because a called operation may add components, which would make a foreach throw.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            var call = OperationCache.Find(c, operation);
            if (call is not null) Runtime.Guard(c, call);
        }
    }
}
