using System.Numerics;
using System.Runtime.InteropServices;
using SchoolRun.Engine.Traffic;

namespace SchoolRun.Game;

/// <summary>
/// A way to a stop along the traffic lanes, from where the bus stands and the way it faces: keeping to its side
/// of the road and turning through the intersections, as the town's traffic does. It knows where the stop lines
/// on the way are and follows the bus along the way as it drives. The route line shows it; the bot drives it.
/// </summary>
internal sealed class LaneRoute
{
    /// <summary>Farther than this from the way, the bus has left it: plan again, m.</summary>
    public const float OffRoute = 7f;

    private readonly LaneGraph _graph;
    private readonly List<Vector3> _points = new();
    private readonly List<float> _along = new();
    private readonly List<(int Point, Lane Lane)> _stopLines = new();
    private int _leg;

    public LaneRoute(LaneGraph graph) => _graph = graph;

    public bool HasRoute => _points.Count >= 2;

    /// <summary>Where the route was planned to.</summary>
    public Vector3 Goal { get; private set; }

    /// <summary>Plans from the bus's pose to a stop facing <paramref name="goalForward"/>; false if either is off the lanes.</summary>
    public bool Plan(Vector3 pos, Vector3 forward, Vector3 goal, Vector3 goalForward)
    {
        _points.Clear();
        _along.Clear();
        _stopLines.Clear();
        _leg = 0;
        Goal = goal;
        var from = _graph.Locate(pos, forward, OffRoute, out float start);
        var to = _graph.Locate(goal, goalForward, OffRoute, out float end);
        if (from is null || to is null) return false;
        var lanes = from == to && end >= start ? [from] : _graph.Route(from, to, leaveFirst: from == to);
        if (lanes.Count == 0) return false;

        Add(pos with { Y = 0f });
        for (int i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            float lo = i == 0 ? start : 0f;
            float hi = i == lanes.Count - 1 ? end : lane.Length;
            var points = lane.Points;
            float along = 0f;
            for (int k = 0; k < points.Count; k++)
            {
                if (k > 0) along += Vector3.Distance(points[k - 1], points[k]);
                if (along > lo + 0.5f && along < hi - 0.5f) Add(points[k]);
            }
            if (i < lanes.Count - 1)
            {
                Add(lane.End);
                if (lane.StopLamps is not null) _stopLines.Add((_points.Count - 1, lane));
            }
        }
        Add(to.PointAt(end, out _));
        return true;
    }

    public void Clear() => _points.Clear();

    private void Add(Vector3 p)
    {
        if (_points.Count > 0 && Vector3.DistanceSquared(_points[^1], p) < 0.01f) return;
        _along.Add(_points.Count == 0 ? 0f : _along[^1] + Vector3.Distance(_points[^1], p));
        _points.Add(p);
    }

    /// <summary>Moves the bus along the way; false once it is off it.</summary>
    public bool Follow(Vector3 pos)
    {
        float best = float.MaxValue;
        int bestLeg = _leg;
        for (int i = _leg; i + 1 < _points.Count && i < _leg + 8; i++)
        {
            float d = Vector3.DistanceSquared(Closest(_points[i], _points[i + 1], pos), pos);
            if (d < best) { best = d; bestLeg = i; }
        }
        _leg = bestLeg;
        return best < OffRoute * OffRoute;
    }

    /// <summary>The way ahead from the start of the bus's leg.</summary>
    public ReadOnlySpan<Vector3> Ahead => CollectionsMarshal.AsSpan(_points)[_leg..];

    /// <summary>How far along the way the bus is, m.</summary>
    public float AlongOf(Vector3 pos) => _along[_leg] + Vector3.Distance(_points[_leg], Closest(_points[_leg], _points[_leg + 1], pos));

    /// <summary>The next stop line within <paramref name="reach"/> past <paramref name="along"/>: its distance along the way (infinity if none), its point, and whether its lamps hold traffic.</summary>
    public float NextLine(float along, float reach, out int point, out bool held)
    {
        point = -1;
        held = false;
        foreach (var (at, lane) in _stopLines)
        {
            if (_along[at] < along - 1f) continue;
            if (_along[at] > along + reach) break;
            point = at;
            held = lane.HoldsAtEnd;
            return _along[at];
        }
        return float.PositiveInfinity;
    }

    /// <summary>How far along the way a point within <paramref name="corridor"/> of it lies, looking no farther than <paramref name="reach"/> past <paramref name="along"/>; infinity if not on it.</summary>
    public float AlongNear(Vector3 p, float along, float reach, float corridor)
    {
        p.Y = 0f;
        for (int i = _leg; i + 1 < _points.Count && _along[i] < along + reach; i++)
        {
            var c = Closest(_points[i], _points[i + 1], p);
            if (Vector3.DistanceSquared(c, p) < corridor * corridor) return _along[i] + Vector3.Distance(_points[i], c);
        }
        return float.PositiveInfinity;
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        p.Y = 0f;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}
