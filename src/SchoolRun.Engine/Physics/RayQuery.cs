using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace SchoolRun.Engine.Physics;

/// <summary>
/// Ray casts against a physics world's colliders. The ray runs through the ground plane and hits a collider where
/// it crosses its footprint within its height range; the solver reports candidates in no order, so the nearest
/// one is kept and the ray clipped to it. Also the cheap test that tells a caller whether a ray could find a moving
/// body at all.
/// </summary>
internal sealed class RayQuery
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies;
    private readonly RayCastReportFixtureDelegate _candidate;
    // The boxes of the moving bodies' solid fixtures, kept until the world next moves or changes a body.
    private readonly List<AABB> _movingBoxes = new();
    private bool _movingBoxesValid;

    // The ray being cast; one at a time.
    private Vector3 _origin, _dir;
    private float _length, _best;
    private bool _triggers;
    private Collider? _hit;
    private AVec _normal;

    public RayQuery(World world, List<Rigidbody> bodies)
    {
        _world = world;
        _bodies = bodies;
        _candidate = Candidate;
    }

    /// <summary>The first collider along a ray from <paramref name="origin"/>; <paramref name="dir"/> is a unit vector with a part in the ground plane.</summary>
    public bool Cast(Vector3 origin, Vector3 dir, float maxDistance, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        _origin = origin;
        _dir = dir;
        _length = maxDistance;
        _triggers = hitTriggers;
        _best = float.MaxValue;
        _hit = null;
        var p1 = PlaneMath.ToPlane(origin);
        _world.RayCast(_candidate, p1, p1 + new AVec(dir.X, dir.Z) * maxDistance);
        var found = _hit;
        _hit = null;
        if (found is null) return false;
        float distance = _best * maxDistance;
        hit = new RaycastHit(origin + dir * distance, Vector3.Normalize(PlaneMath.FromPlane(_normal)), distance, found, found.State?.Owner);
        return true;
    }

    /// <summary>The solver has moved, added, removed or changed a body since the last question.</summary>
    public void BodiesChanged() => _movingBoxesValid = false;

    /// <summary>Whether a solid part of a body that is not kinematic lies within <paramref name="reach"/> of <paramref name="point"/> in the ground plane.</summary>
    public bool MovingBodyWithin(Vector3 point, float reach)
    {
        if (!(reach >= 0f)) return false;
        if (!_movingBoxesValid) FindMovingBoxes();
        var p = PlaneMath.ToPlane(point);
        foreach (var box in _movingBoxes)
        {
            float dx = MathF.Max(0f, MathF.Max(box.LowerBound.X - p.X, p.X - box.UpperBound.X));
            float dy = MathF.Max(0f, MathF.Max(box.LowerBound.Y - p.Y, p.Y - box.UpperBound.Y));
            if (dx * dx + dy * dy <= reach * reach) return true;
        }
        return false;
    }

    private void FindMovingBoxes()
    {
        _movingBoxes.Clear();
        foreach (var rb in _bodies)
        {
            if (rb.IsKinematic || rb.Body is not { Enabled: true } body) continue;
            // The pose the ray would meet the shapes at; the broad phase's boxes may lag behind it.
            body.GetTransform(out var xf);
            foreach (var f in body.FixtureList)
            {
                if (f.IsSensor) continue;
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                _movingBoxes.Add(box);
            }
        }
        _movingBoxesValid = true;
    }

    private float Candidate(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        var c = (Collider)fixture.Tag;
        if (c.State is null || (c.IsTrigger && !_triggers)) return -1f;
        var (min, max) = c.State.Heights;
        float y = _origin.Y + _dir.Y * fraction * _length;
        if (y < min - 1e-3f || y > max + 1e-3f) return -1f;
        if (fraction < _best)
        {
            _best = fraction;
            _hit = c;
            _normal = normal;
        }
        return fraction;
    }
}
