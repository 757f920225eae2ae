using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace SchoolRun.Engine.Physics;

/// <summary>
/// The planar physics of a runtime. Each physics step, in this order:
/// 1. new, removed and re-parented colliders and bodies join or leave their solver bodies;
/// 2. static colliders and kinematic or frozen bodies take their poses from their transforms, and dynamic
///    bodies whose transform was moved by hand are placed there;
/// 3. step handlers push (vehicles);
/// 4. the solver steps and dynamic bodies write their poses back to their transforms;
/// 5. trigger pairs are found by our own overlap pass (<see cref="TriggerTracker"/>) and compared with the last
///    step's: exits, then enters.
/// The solver's own sensor events are not used: they miss kinematic–static pairs and bodies moved by hand, and
/// they fire when a body changes type, which freezing does.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>
    /// A kinematic body that jumps further than this in one step, or turns more than <see cref="TeleportTurn"/>
    /// radians, is placed, not swept: the solver moves a body at most 2 m and a quarter turn a step.
    /// </summary>
    public const float TeleportDistance = 1.5f, TeleportTurn = MathF.PI / 4f;

    /// <summary>Longest ray; longer ones are cut to it.</summary>
    public const float MaxRayDistance = 100_000f;

    private readonly World _world = new(AVec.Zero);
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<Collider> _parked = new(); // disabled, keeping their fixtures on a switched-off body
    private readonly HashSet<Transform> _movedStatics = new();
    private readonly Action<Transform> _staticMoved;
    private readonly List<IPhysicsStepHandler> _handlers = new();
    private readonly List<Shape> _shapeBuffer = new(3);
    private readonly TriggerTracker _triggers;
    private readonly RayQuery _rays;
    private bool _structureDirty;
    private int _nextAttachId;
    private Body? _ground;

    public PhysicsWorld()
    {
        _staticMoved = t => _movedStatics.Add(t);
        _triggers = new TriggerTracker(_world);
        _rays = new RayQuery(_world, _bodies);
    }

    /// <summary>The runtime's physics world, added on first use.</summary>
    public static PhysicsWorld For(Runtime runtime) => runtime.GetOrAddSystem<PhysicsWorld>();

    public void AddStepHandler(IPhysicsStepHandler handler)
    {
        if (!_handlers.Contains(handler)) _handlers.Add(handler);
    }

    public void RemoveStepHandler(IPhysicsStepHandler handler) => _handlers.Remove(handler);

    /// <summary>Number of trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    // ---- registration ------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.State is { } st)
        {
            // Back from parking: a new id, so the pairs it had before end and any it has now begin.
            _parked.Remove(c);
            st.AttachId = ++_nextAttachId;
        }
        else c.State = new ColliderState();
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.State is null) return;
        _colliders.Remove(c);
        _triggers.RemoveCollider(c);
        _bodyColliders.Remove(c);
        // A part of a body is parked: if the body goes off too (a pooled object), nothing is rebuilt on return.
        if (c.State.Owner is not null) _parked.Add(c);
        else Release(c);
        _structureDirty = true;
    }

    internal void Release(Collider c)
    {
        if (c.State is null) return;
        _parked.Remove(c);
        Detach(c);
        c.State = null;
    }

    internal void Register(Rigidbody rb)
    {
        _bodies.Add(rb);
        _rays.BodiesChanged();
        if (rb.Body is { } body)
        {
            // Placed before it is switched back on, so it never touches where it was.
            var t = rb.Transform;
            body.SetTransform(PlaneMath.ToPlane(t.Position), PlaneMath.SolverAngle(t.Rotation));
            var v = rb.TakePendingVelocity();
            body.LinearVelocity = rb.SolverKinematic ? AVec.Zero : PlaneMath.ToPlane(v);
            body.AngularVelocity = 0f;
            body.Enabled = true;
            rb.SyncedVersion = t.Version;
        }
        _structureDirty = true;
    }

    // The body is kept, switched off: it leaves the broad phase, so it neither collides nor triggers.
    // Colliders still enabled move to another owner in the next structure pass.
    internal void Unregister(Rigidbody rb)
    {
        _bodies.Remove(rb);
        _rays.BodiesChanged();
        if (rb.Body is null) return;
        rb.Body.Enabled = false;
        _structureDirty = true;
    }

    internal void Release(Rigidbody rb)
    {
        if (rb.Body is null) return;
        for (int i = _parked.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_parked[i].State!.Owner, rb)) Release(_parked[i]);
        foreach (var c in _colliders)
            if (ReferenceEquals(c.State!.Owner, rb)) Detach(c);
        _world.Remove(rb.Body);
        rb.Body = null;
        _structureDirty = true;
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    internal void ModeChanged(Rigidbody rb)
    {
        _rays.BodiesChanged();
        if (rb.Body is null) return;
        var wanted = rb.SolverKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (rb.Body.BodyType != wanted)
        {
            rb.Body.BodyType = wanted;
            if (wanted == BodyType.Dynamic) UpdateMass(rb);
        }
        rb.Body.LinearVelocity = AVec.Zero;
        rb.Body.AngularVelocity = 0f;
        if (rb.Body.Enabled) rb.Body.Awake = true;
    }

    // ---- the step ----------------------------------------------------------------------------------

    public override void PhysicsStep(float dt)
    {
        SyncStructure();
        SyncPoses(dt);
        _rays.BodiesChanged();
        for (int i = 0; i < _handlers.Count; i++) _handlers[i].BeforeWorldStep(dt);
        _world.Step(dt);
        _rays.BodiesChanged();
        WriteBack();
        _triggers.Step(Runtime);
    }

    private void SyncStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        _rays.BodiesChanged();
        foreach (var rb in _bodies)
            if (rb.Body is null) CreateBody(rb);
        // A parked collider whose body stayed on would still collide: it lets go of its fixtures.
        for (int i = _parked.Count - 1; i >= 0; i--)
            if (_parked[i].State!.Body is not { Enabled: false }) Release(_parked[i]);

        _triggers.ClearColliders();
        _bodyColliders.Clear();
        foreach (var c in _colliders)
        {
            var st = c.State!;
            var owner = FindOwner(c);
            if (!st.Attached || !ReferenceEquals(owner, st.Owner) || st.ShapeDirty)
            {
                bool sameBody = st.Attached && ReferenceEquals(owner, st.Owner);
                Detach(c);
                Attach(c, owner, keepId: sameBody);
            }
            _triggers.AddCollider(c);
            if (st.Owner is not null) _bodyColliders.Add(c);
        }
        foreach (var rb in _bodies)
            if (rb.MassDirty) UpdateMass(rb);
    }

    private void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = _world.CreateBody(PlaneMath.ToPlane(t.Position), PlaneMath.SolverAngle(t.Rotation),
            rb.SolverKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        body.IsBullet = rb.ContinuousCollision;
        rb.Body = body;
        rb.SyncedVersion = t.Version;
        rb.MassDirty = true;
        var v = rb.TakePendingVelocity();
        if (!rb.SolverKinematic) body.LinearVelocity = PlaneMath.ToPlane(v);
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is { Enabled: true }) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? owner, bool keepId)
    {
        var st = c.State!;
        var t = c.Transform;
        Body body;
        if (owner is not null)
        {
            body = owner.Body!;
            st.Pose = BodyPoses.RelativePose(t, owner.Transform);
            owner.MassDirty = true;
        }
        else
        {
            body = Ground;
            st.Pose = BodyPoses.WorldPose(t);
            t.Moved += _staticMoved;
        }
        st.Owner = owner;
        st.Body = body;
        st.Version = t.Version;
        st.Heights = c.HeightRange;
        st.ShapeDirty = false;
        if (!keepId) st.AttachId = ++_nextAttachId;

        _shapeBuffer.Clear();
        c.BuildShapes(_shapeBuffer, st.Pose);
        foreach (var shape in _shapeBuffer)
        {
            if (c.IsTrigger) shape.Density = 0f;
            var f = body.CreateFixture(shape);
            f.Tag = c;
            if (c.IsTrigger)
            {
                f.IsSensor = true;
                f.CollidesWith = Category.None; // triggers come from our overlap pass, the solver need not pair them
            }
            st.Fixtures.Add(f);
            st.Proxies.Add(new DistanceProxy(f.Shape, 0));
        }
    }

    private void Detach(Collider c)
    {
        var st = c.State!;
        if (st.Body is null) return;
        foreach (var f in st.Fixtures) st.Body.Remove(f);
        if (st.Owner is null) c.Transform.Moved -= _staticMoved;
        else
        {
            st.Owner.MassDirty = true;
            _structureDirty = true;
        }
        st.Fixtures.Clear();
        st.Proxies.Clear();
        st.Body = null;
    }

    // Every collider without a body hangs off one static body at the origin: a solver with a thousand static
    // bodies spends far longer per step than one with a thousand fixtures on a single body.
    private Body Ground => _ground ??= _world.CreateBody(AVec.Zero, 0f, BodyType.Static);

    // Mass stays what the body says however its footprint is made up, so density follows the solid area.
    private static void UpdateMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body!;
        if (body.BodyType != BodyType.Dynamic) return;
        float area = 0f;
        foreach (var f in body.FixtureList) if (!f.IsSensor) area += f.Shape.MassData.Area;
        if (area <= 0f)
        {
            body.Mass = rb.Mass;
            return;
        }
        float density = rb.Mass / area;
        foreach (var f in body.FixtureList) if (!f.IsSensor) f.Shape.Density = density;
        body.ResetMassData();
    }

    private void SyncPoses(float dt)
    {
        foreach (var rb in _bodies) BodyPoses.ReadTransform(rb, dt);

        // Parts of bodies may have moved within their body; static colliders only when their transform said so.
        foreach (var c in _bodyColliders)
        {
            var st = c.State!;
            var t = c.Transform;
            if (t.Version == st.Version || st.Owner is null) continue;
            st.Version = t.Version;
            st.Heights = c.HeightRange;
            if (!ReferenceEquals(t, st.Owner.Transform) && !st.Pose.Near(BodyPoses.RelativePose(t, st.Owner.Transform))) Rebuild(c);
        }
        foreach (var t in _movedStatics)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Collider { State: { Owner: null, Body: not null } st } c || t.Version == st.Version) continue;
                st.Version = t.Version;
                st.Heights = c.HeightRange;
                if (!st.Pose.Near(BodyPoses.WorldPose(t))) Rebuild(c);
            }
        }
        _movedStatics.Clear();
        if (_structureDirty) SyncStructure();
    }

    private void Rebuild(Collider c)
    {
        c.State!.ShapeDirty = true;
        _structureDirty = true;
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies) BodyPoses.WriteTransform(rb);
    }

    // ---- rays --------------------------------------------------------------------------------------

    /// <summary>
    /// The first collider along a ray of at most <paramref name="maxDistance"/>. The ray runs through the ground
    /// plane and hits a collider where it crosses its footprint within its height range; triggers are skipped
    /// unless asked for, and a collider the ray starts inside is not reported (so a car's own body is not hit).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(maxDistance > 0f) || !(len > 1e-6f)) return false;
        var dir = direction / len;
        if (dir.X * dir.X + dir.Z * dir.Z < 1e-10f) return false;
        maxDistance = MathF.Min(maxDistance, MaxRayDistance);
        SyncStructure();
        return _rays.Cast(origin, dir, maxDistance, hitTriggers, out hit);
    }

    /// <summary>
    /// Whether the solid footprint of any body that is not kinematic (a driven vehicle, a frozen barrier) comes within
    /// <paramref name="reach"/> of <paramref name="point"/> in the ground plane. Rays that look only for such bodies
    /// need not be cast while none is in their reach; this test costs a few comparisons per body.
    /// </summary>
    public bool MovingBodyWithin(Vector3 point, float reach)
    {
        SyncStructure();
        return _rays.MovingBodyWithin(point, reach);
    }
}
