using System.Numerics;

namespace SchoolRun.Game;

/// <summary>A closed polyline in the ground plane, walked by distance.</summary>
public sealed class LoopPath
{
    private readonly Vector3[] _points;
    private readonly float[] _start;

    public LoopPath(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) throw new ArgumentException("A loop needs at least two points.", nameof(points));
        _points = points.ToArray();
        _start = new float[_points.Length + 1];
        for (int i = 0; i < _points.Length; i++) _start[i + 1] = _start[i] + Vector3.Distance(_points[i], _points[(i + 1) % _points.Length]);
        Length = _start[^1];
    }

    public float Length { get; }

    /// <summary>A square's corners rounded with quarter circles of <paramref name="radius"/>, clockwise seen from above.</summary>
    public static LoopPath RoundedRectangle(Vector3 min, Vector3 max, float radius, int arcSteps = 8)
    {
        var pts = new List<Vector3>();
        // Corner centres in driving order, each with the heading (yaw, degrees) on entering it.
        (Vector3 Centre, float Yaw)[] corners =
        [
            (new(min.X + radius, 0, max.Z - radius), 0f),
            (new(max.X - radius, 0, max.Z - radius), 90f),
            (new(max.X - radius, 0, min.Z + radius), 180f),
            (new(min.X + radius, 0, min.Z + radius), 270f),
        ];
        foreach (var (centre, yaw) in corners)
        {
            for (int s = 0; s <= arcSteps; s++)
            {
                // On the arc the outward direction turns from left-of-heading to ahead-of-next-heading.
                float a = (yaw - 90f + 90f * s / arcSteps) * MathF.PI / 180f;
                pts.Add(centre + radius * new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) + new Vector3(0, min.Y, 0));
            }
        }
        return new LoopPath(pts);
    }

    /// <summary>The point <paramref name="distance"/> along the loop (wrapping), and the heading there.</summary>
    public (Vector3 Position, Vector3 Forward) At(float distance)
    {
        distance %= Length;
        if (distance < 0) distance += Length;
        int i = Array.BinarySearch(_start, distance);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, _points.Length - 1);
        var a = _points[i];
        var b = _points[(i + 1) % _points.Length];
        float seg = _start[i + 1] - _start[i];
        float t = seg > 0 ? (distance - _start[i]) / seg : 0f;
        var dir = b - a;
        return (Vector3.Lerp(a, b, t), dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Vector3.UnitZ);
    }
}
