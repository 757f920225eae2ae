using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>The bot's measures of a route drawn on the ground: where the bus is along it, what lies ahead, how sharp it turns.</summary>
internal static class RouteGeometry
{
    /// <summary>Corners closer together than this make one turn (a bend drawn as many small corners), m.</summary>
    public const float TurnSpan = 15f;

    // Where the bus is along the route: the closest point of its first legs (the route starts at the bus).
    private static (int Leg, Vector3 Point) Closest(ReadOnlySpan<Vector3> route, Vector3 pos)
    {
        int best = 0;
        var bestPoint = Flat(route[0]);
        float bestDist = float.MaxValue;
        for (int i = 0; i + 1 < route.Length && i < 3; i++)
        {
            var p = ClosestOnSegment(Flat(route[i]), Flat(route[i + 1]), pos);
            float d = Vector3.DistanceSquared(p, pos);
            if (d < bestDist) { bestDist = d; best = i; bestPoint = p; }
        }
        return (best, bestPoint);
    }

    public static Vector3 PointAlong(ReadOnlySpan<Vector3> route, Vector3 pos, float distance)
    {
        var (leg, from) = Closest(route, pos);
        for (int i = leg; i + 1 < route.Length; i++)
        {
            var to = Flat(route[i + 1]);
            float len = Vector3.Distance(from, to);
            if (len >= distance) return from + (to - from) * (distance / len);
            distance -= len;
            from = to;
        }
        return Flat(route[^1]);
    }

    public static float RemainingLength(ReadOnlySpan<Vector3> route, Vector3 pos)
    {
        var (leg, from) = Closest(route, pos);
        float sum = Vector3.Distance(pos, from);
        for (int i = leg; i + 1 < route.Length; i++)
        {
            var to = Flat(route[i + 1]);
            sum += Vector3.Distance(from, to);
            from = to;
        }
        return sum;
    }

    // The largest change of direction within reach, degrees: the corners of one turn add up.
    public static float SharpestTurn(ReadOnlySpan<Vector3> route, Vector3 pos, float reach)
    {
        var (leg, from) = Closest(route, pos);
        float travelled = 0f, sharpest = 0f;
        for (int i = leg + 1; i + 1 < route.Length; i++)
        {
            travelled += Vector3.Distance(from, Flat(route[i]));
            if (travelled > reach) break;
            float turn = 0f, span = 0f;
            for (int j = i; j + 1 < route.Length && span <= TurnSpan; j++)
            {
                turn += SignedAngle(Flat(route[j]) - Flat(route[j - 1]), Flat(route[j + 1]) - Flat(route[j]));
                sharpest = MathF.Max(sharpest, MathF.Abs(turn));
                span += Vector3.Distance(Flat(route[j]), Flat(route[j + 1]));
            }
            from = Flat(route[i]);
        }
        return sharpest;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Positive when b lies clockwise of a seen from above (a right turn), degrees.
    public static float SignedAngle(Vector3 a, Vector3 b)
    {
        float cross = a.Z * b.X - a.X * b.Z;
        float dot = a.X * b.X + a.Z * b.Z;
        return MathF.Atan2(cross, dot) * Rotations.Rad2Deg;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}
