using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector3 = System.Numerics.Vector3;

namespace SchoolRun.Engine.Physics;

/// <summary>
/// A footprint in the ground plane, in its object's local space, with a height range that rays respect.
/// Solid colliders block each other; a trigger (<see cref="IsTrigger"/>) only reports overlaps to
/// <see cref="ITriggerListener"/>s. A collider without its own <see cref="Rigidbody"/> belongs to the body of its
/// nearest ancestor and moves with it; with no body anywhere above it, it is static and follows its transform.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    internal ColliderState? State;

    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } } }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>The body this collider is part of, once the physics world has placed it; null when static.</summary>
    public Rigidbody? AttachedRigidbody => State?.Owner;

    /// <summary>Half the shape's extent along the local y axis (before scaling).</summary>
    private protected abstract float HalfHeight { get; }

    /// <summary>Adds the solver shapes of the footprint, placed by <paramref name="pose"/>.</summary>
    internal abstract void BuildShapes(List<Shape> shapes, in ShapePose pose);

    /// <summary>World heights the collider spans (its object's tilt is ignored: the world is flat).</summary>
    public (float Min, float Max) HeightRange
    {
        get
        {
            float scaleY = MathF.Abs(Transform.LossyScale.Y);
            float mid = Transform.Position.Y + _center.Y * scaleY;
            float half = HalfHeight * scaleY;
            return (mid - half, mid + half);
        }
    }

    protected void ShapeChanged()
    {
        if (State is null) return;
        State.ShapeDirty = true;
        PhysicsWorld.For(Runtime).MarkStructureDirty();
    }

    protected internal override void Awake() => State = null; // a copy must not share the original's solver state

    protected internal override void OnEnable() => PhysicsWorld.For(Runtime).Register(this);

    protected internal override void OnDisable() => PhysicsWorld.For(Runtime).Unregister(this);

    protected internal override void OnDestroy() => Runtime.GetSystem<PhysicsWorld>()?.Release(this);

    protected internal override void OnTransformParentChanged()
    {
        if (State is not null) PhysicsWorld.For(Runtime).MarkStructureDirty();
    }

    private protected static PolygonShape Box(in ShapePose pose, float cx, float cz, float halfX, float halfZ)
    {
        halfX = MathF.Max(halfX, 0.005f);
        halfZ = MathF.Max(halfZ, 0.005f);
        var v = new Vertices(4)
        {
            pose.Place(cx - halfX, cz - halfZ),
            pose.Place(cx + halfX, cz - halfZ),
            pose.Place(cx + halfX, cz + halfZ),
            pose.Place(cx - halfX, cz + halfZ),
        };
        // A mirrored scale flips the winding, which the solver does not accept.
        if (v.GetSignedArea() < 0f) v.Reverse();
        return new PolygonShape(v, 1f);
    }

    private protected static CircleShape Circle(in ShapePose pose, float cx, float cz, float radius)
    {
        float scale = MathF.Max(MathF.Abs(pose.Scale.X), MathF.Abs(pose.Scale.Z));
        return new CircleShape(MathF.Max(radius * scale, 0.005f), 1f) { Position = pose.Place(cx, cz) };
    }
}

/// <summary>A box: a rectangular footprint of <see cref="Size"/>.X × <see cref="Size"/>.Z, <see cref="Size"/>.Y high.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    private protected override float HalfHeight => _size.Y * 0.5f;

    internal override void BuildShapes(List<Shape> shapes, in ShapePose pose) =>
        shapes.Add(Box(pose, Center.X, Center.Z, _size.X * 0.5f, _size.Z * 0.5f));
}

/// <summary>A sphere: a circular footprint, as high as it is wide.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    private protected override float HalfHeight => _radius;

    internal override void BuildShapes(List<Shape> shapes, in ShapePose pose) =>
        shapes.Add(Circle(pose, Center.X, Center.Z, _radius));
}

/// <summary>Axis of a capsule in its object's local space.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> along <see cref="Axis"/>: upright (Y) it stands
/// on a circle; lying (X or Z) its footprint is a rounded rectangle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public CapsuleAxis Axis { get => _axis; set { _axis = value; ShapeChanged(); } }

    private protected override float HalfHeight => _axis == CapsuleAxis.Y ? MathF.Max(_height * 0.5f, _radius) : _radius;

    internal override void BuildShapes(List<Shape> shapes, in ShapePose pose)
    {
        float half = _height * 0.5f - _radius;
        if (_axis == CapsuleAxis.Y || half <= 0.005f)
        {
            shapes.Add(Circle(pose, Center.X, Center.Z, _radius));
            return;
        }
        float ax = _axis == CapsuleAxis.X ? half : 0f, az = _axis == CapsuleAxis.Z ? half : 0f;
        shapes.Add(Box(pose, Center.X, Center.Z, _axis == CapsuleAxis.X ? half : _radius, _axis == CapsuleAxis.Z ? half : _radius));
        shapes.Add(Circle(pose, Center.X - ax, Center.Z - az, _radius));
        shapes.Add(Circle(pose, Center.X + ax, Center.Z + az, _radius));
    }
}

/// <summary>What the physics world keeps for one registered collider.</summary>
internal sealed class ColliderState
{
    public Rigidbody? Owner;
    public Body? Body;                 // the owner's body, or the shared static body
    public readonly List<Fixture> Fixtures = new(3);
    public readonly List<DistanceProxy> Proxies = new(3); // one per fixture, for overlap tests that allocate nothing
    public int AttachId;               // new whenever the collider joins a body: trigger pairs are keyed by it
    public int Version = -1;           // transform version the solver pose was taken at
    public ShapePose Pose;
    public (float Min, float Max) Heights; // taken with the pose, so rays need not walk the hierarchy
    public bool ShapeDirty;
    public bool Attached => Body is not null;
}
