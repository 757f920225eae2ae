using System.Numerics;

namespace SchoolRun.Engine.Navigation;

/// <summary>
/// Collects convex polygons (or axis-aligned rectangles, e.g. from a tile map) with their areas and builds a
/// <see cref="NavMesh"/>. Polygons that share an edge, or part of one, are joined there; anything left out (a
/// building's footprint) is a hole agents walk around.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<Vector3[]> _polygons = new();
    private readonly List<int> _areas = new();
    private readonly List<string> _areaNames = new() { "Walkable", "Not Walkable", "Jump" };

    /// <summary>Index of the area called <paramref name="name"/>, defining it if new (at most 32 areas).</summary>
    public int DefineArea(string name)
    {
        int i = _areaNames.IndexOf(name);
        if (i >= 0) return i;
        if (_areaNames.Count == 32) throw new InvalidOperationException("A navigation mesh has at most 32 areas.");
        _areaNames.Add(name);
        return _areaNames.Count - 1;
    }

    /// <summary>A convex polygon in either winding; y is its height.</summary>
    public NavMeshBuilder AddPolygon(IReadOnlyList<Vector3> points, int area = NavMesh.WalkableArea)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        if (area < 0 || area >= _areaNames.Count) throw new ArgumentOutOfRangeException(nameof(area));
        var p = points.ToArray();
        if (SignedArea(p) < 0f) Array.Reverse(p);
        for (int i = 0; i < p.Length; i++)
            if (Cross(p[i], p[(i + 1) % p.Length], p[(i + 2) % p.Length]) < -1e-5f)
                throw new ArgumentException("Navigation polygons must be convex.", nameof(points));
        _polygons.Add(p);
        _areas.Add(area);
        return this;
    }

    public NavMeshBuilder AddRectangle(float minX, float minZ, float maxX, float maxZ, int area = NavMesh.WalkableArea, float y = 0f) =>
        AddPolygon(new[] { new Vector3(minX, y, minZ), new Vector3(maxX, y, minZ), new Vector3(maxX, y, maxZ), new Vector3(minX, y, maxZ) }, area);

    public NavMesh Build() => new(_polygons.ToArray(), _areas.ToArray(), FindPortals(), _areaNames.ToArray());

    // Counter-clockwise in the (x, z) plane taken as (x, y).
    internal static float SignedArea(Vector3[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Z - v.X * u.Z;
        }
        return a * 0.5f;
    }

    internal static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    // Edges are bucketed by the grid cells their bounds touch; collinear, opposite edges that overlap become portals.
    private List<NavMesh.Link>[] FindPortals()
    {
        var links = new List<NavMesh.Link>[_polygons.Count];
        for (int i = 0; i < links.Length; i++) links[i] = new List<NavMesh.Link>();
        const float cell = 8f, eps = 1e-3f;
        var buckets = new Dictionary<(int, int), List<(int Poly, int Edge)>>();
        var seen = new HashSet<(int, int, int, int)>();
        for (int pi = 0; pi < _polygons.Count; pi++)
        {
            var poly = _polygons[pi];
            for (int e = 0; e < poly.Length; e++)
            {
                var a = poly[e];
                var b = poly[(e + 1) % poly.Length];
                int x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - eps) / cell), x1 = (int)MathF.Floor((MathF.Max(a.X, b.X) + eps) / cell);
                int z0 = (int)MathF.Floor((MathF.Min(a.Z, b.Z) - eps) / cell), z1 = (int)MathF.Floor((MathF.Max(a.Z, b.Z) + eps) / cell);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!buckets.TryGetValue((x, z), out var list)) buckets[(x, z)] = list = new();
                        foreach (var (qi, qe) in list)
                        {
                            if (qi == pi || !seen.Add((pi, e, qi, qe))) continue;
                            var q = _polygons[qi];
                            if (Overlap(a, b, q[qe], q[(qe + 1) % q.Length], eps, out var left, out var right))
                            {
                                // Leaving a counter-clockwise polygon through edge a→b, b lies on the left.
                                links[pi].Add(new NavMesh.Link(qi, left, right));
                                links[qi].Add(new NavMesh.Link(pi, right, left));
                            }
                        }
                        list.Add((pi, e));
                    }
            }
        }
        return links;
    }

    private static bool Overlap(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float eps, out Vector3 left, out Vector3 right)
    {
        left = right = default;
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var cd = new Vector2(d.X - c.X, d.Z - c.Z);
        float len2 = ab.LengthSquared();
        if (len2 < eps * eps || Vector2.Dot(ab, cd) >= 0f) return false;
        float len = MathF.Sqrt(len2);
        if (MathF.Abs(Cross(a, b, c)) / len > eps || MathF.Abs(Cross(a, b, d)) / len > eps) return false;
        float tc = Vector2.Dot(new Vector2(c.X - a.X, c.Z - a.Z), ab) / len2;
        float td = Vector2.Dot(new Vector2(d.X - a.X, d.Z - a.Z), ab) / len2;
        float s = MathF.Max(0f, MathF.Min(tc, td)), e = MathF.Min(1f, MathF.Max(tc, td));
        if ((e - s) * len < eps * 10f) return false;
        right = Vector3.Lerp(a, b, s);
        left = Vector3.Lerp(a, b, e);
        return true;
    }
}
