using nkast.Aether.Physics2D.Dynamics;
using Vector3 = System.Numerics.Vector3;

namespace SchoolRun.Engine.Physics;

/// <summary>Motion a body is held against; the game uses all or nothing.</summary>
public enum RigidbodyConstraints
{
    None = 0,
    /// <summary>Position and rotation held exactly: nothing pushes the body, and its trigger overlaps stay as they are.</summary>
    FreezeAll = 1,
}

/// <summary>
/// A body in the ground plane. Dynamic bodies are moved by the solver and write their pose back to the transform
/// after each step; kinematic bodies follow their transform and push dynamic ones out of the way. Colliders on this
/// object and on children without a body of their own make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic, _continuous;
    private RigidbodyConstraints _constraints;
    private Vector3 _pendingVelocity;
    internal Body? Body;
    internal int SyncedVersion = -1;
    internal bool MassDirty;

    /// <summary>Mass in kilograms, spread evenly over the solid footprint.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-3f); MassDirty = true; World?.MarkStructureDirty(); }
    }

    /// <summary>Follows its transform instead of being moved by forces.</summary>
    public bool IsKinematic { get => _isKinematic; set { if (_isKinematic != value) { _isKinematic = value; World?.ModeChanged(this); } } }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints != value) { _constraints = value; World?.ModeChanged(this); } }
    }

    /// <summary>Sweeps against other moving bodies too, for fast vehicles.</summary>
    public bool ContinuousCollision { get => _continuous; set { _continuous = value; if (Body is not null) Body.IsBullet = value; } }

    public bool IsFrozen => _constraints == RigidbodyConstraints.FreezeAll;

    /// <summary>World velocity in metres per second (y is always 0); zero while frozen.</summary>
    public Vector3 Velocity
    {
        get => IsFrozen ? Vector3.Zero : !On ? _pendingVelocity : PlaneMath.FromPlane(Body!.LinearVelocity);
        set
        {
            if (IsFrozen || _isKinematic) return;
            if (!On) { _pendingVelocity = value with { Y = 0f }; return; }
            Body!.LinearVelocity = PlaneMath.ToPlane(value);
            Body.Awake = true;
        }
    }

    /// <summary>Angular velocity in radians per second; only the yaw rate (y, positive clockwise from above) is used.</summary>
    public Vector3 AngularVelocity
    {
        get => IsFrozen || !On ? Vector3.Zero : new Vector3(0f, -Body!.AngularVelocity, 0f);
        set
        {
            if (IsFrozen || _isKinematic || !On) return;
            Body!.AngularVelocity = -value.Y;
            Body.Awake = true;
        }
    }

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        IsFrozen || !On ? Vector3.Zero : PlaneMath.FromPlane(Body!.GetLinearVelocityFromWorldPoint(PlaneMath.ToPlane(worldPoint)));

    /// <summary>A force in newtons for the next step, at the centre of mass.</summary>
    public void AddForce(Vector3 force)
    {
        if (CanPush) Body!.ApplyForce(PlaneMath.ToPlane(force));
    }

    /// <summary>A force in newtons for the next step, at a world point (so it may turn the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (CanPush) Body!.ApplyForce(PlaneMath.ToPlane(force), PlaneMath.ToPlane(worldPoint));
    }

    /// <summary>An impulse in newton-seconds at a world point, applied at once.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (CanPush) Body!.ApplyLinearImpulse(PlaneMath.ToPlane(impulse), PlaneMath.ToPlane(worldPoint));
    }

    private bool CanPush => On && !IsFrozen && !_isKinematic;

    /// <summary>
    /// Fills <paramref name="into"/> with the solid colliders of other bodies (or of the static world) that touch this
    /// body's solid footprint after the last step, each once; returns how many, at most the span's length.
    /// </summary>
    public int GetTouching(Span<Collider> into)
    {
        if (!On) return 0;
        int n = 0;
        for (var edge = Body!.ContactList; edge is not null && n < into.Length; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
            var other = ReferenceEquals(contact.FixtureA.Body, Body) ? contact.FixtureB : contact.FixtureA;
            if (other.Tag is not Collider c || Holds(into[..n], c)) continue;
            into[n++] = c;
        }
        return n;
    }

    private static bool Holds(Span<Collider> list, Collider c)
    {
        foreach (var x in list) if (ReferenceEquals(x, c)) return true;
        return false;
    }

    // A disabled component keeps its solver body, switched off.
    private bool On => Body is { Enabled: true };

    internal bool SolverKinematic => _isKinematic || IsFrozen;

    internal Vector3 TakePendingVelocity()
    {
        var v = _pendingVelocity;
        _pendingVelocity = Vector3.Zero;
        return v;
    }

    private PhysicsWorld? World => Body is null ? null : Runtime.GetSystem<PhysicsWorld>();

    protected internal override void Awake()
    {
        Body = null; // a copy must not share the original's solver body
        SyncedVersion = -1;
    }

    protected internal override void OnEnable() => PhysicsWorld.For(Runtime).Register(this);

    protected internal override void OnDisable() => PhysicsWorld.For(Runtime).Unregister(this);

    protected internal override void OnDestroy() => Runtime.GetSystem<PhysicsWorld>()?.Release(this);
}
