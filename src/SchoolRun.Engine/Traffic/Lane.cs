using System.Numerics;

namespace SchoolRun.Engine.Traffic;

/// <summary>Which way a lane through a junction turns; cars show it with their indicators.</summary>
public enum LaneTurn { Straight, Left, Right, TurnRound }

/// <summary>
/// One lane of the traffic graph: a centre line on the ground that cars drive from its first point to its last, the
/// lanes they may go on to, and, where it ends at a traffic light, the lamp objects that hold cars at its end while
/// any of them is lit.
/// </summary>
public sealed class Lane
{
    // Cars take bends at no more than this sideways pull, m/s².
    private const float BendPull = 2.2f;

    private readonly Vector3[] _points;
    private readonly float[] _along;
    private readonly float[] _bendSpeed;
    private readonly List<Lane> _next = new(3);
    internal readonly List<TrafficCar> Cars = new(8);   // ordered by distance along, nearest the start first

    internal Lane(int index, IReadOnlyList<Vector3> points, LaneTurn turn, bool inJunction)
    {
        if (points.Count < 2) throw new ArgumentException("A lane needs at least two points.", nameof(points));
        Index = index;
        Turn = turn;
        InJunction = inJunction;
        _points = points.Select(p => p with { Y = 0f }).ToArray();
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        _bendSpeed = BendSpeeds(_points);
    }

    public int Index { get; }
    public LaneTurn Turn { get; }

    /// <summary>A lane through a junction: a car in it has passed the stop line and clears the junction.</summary>
    public bool InJunction { get; }

    public float Length => _along[^1];
    public IReadOnlyList<Vector3> Points => _points;
    public IReadOnlyList<Lane> Next => _next;
    public Vector3 Start => _points[0];
    public Vector3 End => _points[^1];

    /// <summary>Lamps at the lane's end (a red and a yellow, say); cars stop at the end while any is active.</summary>
    public GameObject[]? StopLamps { get; set; }

    public bool HoldsAtEnd
    {
        get
        {
            if (StopLamps is null) return false;
            foreach (var lamp in StopLamps)
                if (lamp.ActiveSelf) return true;
            return false;
        }
    }

    internal void Connect(Lane next) => _next.Add(next);

    /// <summary>The point <paramref name="distance"/> along the lane and the way the lane runs there.</summary>
    public Vector3 PointAt(float distance, out Vector3 direction)
    {
        int i = Segment(distance);
        var a = _points[i];
        var b = _points[i + 1];
        float span = _along[i + 1] - _along[i];
        direction = span > 1e-6f ? (b - a) / span : Vector3.UnitZ;
        return a + direction * Math.Clamp(distance - _along[i], 0f, span);
    }

    /// <summary>The highest speed a car may have at <paramref name="distance"/> to take the bends within <paramref name="reach"/> with brakes of <paramref name="braking"/>.</summary>
    public float SpeedLimit(float distance, float reach, float braking)
    {
        float limit = float.MaxValue;
        for (int i = Segment(distance) + 1; i < _points.Length && _along[i] - distance <= reach; i++)
        {
            float d = MathF.Max(_along[i] - distance, 0f);
            float bend = _bendSpeed[i];
            if (bend < float.MaxValue) limit = MathF.Min(limit, MathF.Sqrt(bend * bend + 2f * braking * d));
        }
        return limit;
    }

    /// <summary>The distance along the lane closest to <paramref name="p"/>, and how far from the lane that is.</summary>
    public float Project(Vector3 p, out float offLane)
    {
        p.Y = 0f;
        float best = float.MaxValue, at = 0f;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                at = _along[i] + t * (_along[i + 1] - _along[i]);
            }
        }
        offLane = MathF.Sqrt(best);
        return at;
    }

    private int Segment(float distance)
    {
        int lo = 0, hi = _along.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_along[mid] <= distance) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    // The speed for the turn at each inner point, from the radius of the circle through it and its neighbours.
    private static float[] BendSpeeds(Vector3[] p)
    {
        var speeds = new float[p.Length];
        Array.Fill(speeds, float.MaxValue);
        for (int i = 1; i + 1 < p.Length; i++)
        {
            var a = p[i] - p[i - 1];
            var b = p[i + 1] - p[i];
            float cross = MathF.Abs(a.X * b.Z - a.Z * b.X);
            float chord = Vector3.Distance(p[i - 1], p[i + 1]);
            if (cross < 1e-4f || chord < 1e-4f) continue;
            float radius = a.Length() * b.Length() * chord / (2f * cross);
            speeds[i] = MathF.Sqrt(BendPull * radius);
        }
        return speeds;
    }
}
