using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>Collects flat, upward-facing convex polygons (ground, roads, markings) into one mesh.</summary>
internal sealed class FlatMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public bool IsEmpty => _positions.Count == 0;

    /// <summary>A convex polygon at height <paramref name="y"/>, in either winding.</summary>
    public void Polygon(IReadOnlyList<Vector3> points, float y, Color color)
    {
        // The renderer's winding: vertex order whose Newell normal is the face normal, so flip to face up.
        float ny = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            ny += (p.Z - q.Z) * (p.X + q.X);
        }
        int first = _positions.Count;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[ny >= 0f ? i : points.Count - 1 - i];
            _positions.Add(new Vector3(p.X, y, p.Z));
            _colors.Add(color);
        }
        for (int i = 1; i + 1 < points.Count; i++)
        {
            _indices.Add(first);
            _indices.Add(first + i);
            _indices.Add(first + i + 1);
        }
    }

    public void Rect(GroundRect r, float y, Color color) =>
        Polygon([new(r.MinX, 0, r.MinZ), new(r.MaxX, 0, r.MinZ), new(r.MaxX, 0, r.MaxZ), new(r.MinX, 0, r.MaxZ)], y, color);

    /// <summary>A rectangle centred on <paramref name="centre"/>, <paramref name="length"/> along <paramref name="along"/>.</summary>
    public void Strip(Vector3 centre, Vector3 along, float length, float width, float y, Color color)
    {
        var a = Vector3.Normalize(along) * (length / 2f);
        var s = Compass.RightOf(Vector3.Normalize(along)) * (width / 2f);
        Polygon([centre - a - s, centre + a - s, centre + a + s, centre - a + s], y, color);
    }

    /// <summary>A ring sector about <paramref name="pivot"/> between two radii, from direction <paramref name="from"/> turning to <paramref name="to"/>.</summary>
    public void Arc(Vector3 pivot, Vector3 from, Vector3 to, float inner, float outer, float y, Color color, int steps = 6)
    {
        for (int k = 0; k < steps; k++)
        {
            var d0 = Slerp(from, to, k / (float)steps);
            var d1 = Slerp(from, to, (k + 1) / (float)steps);
            Polygon([pivot + d0 * inner, pivot + d0 * outer, pivot + d1 * outer, pivot + d1 * inner], y, color);
        }
    }

    // Between two perpendicular directions, by angle.
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float angle = t * MathF.PI / 2f;
        return a * MathF.Cos(angle) + b * MathF.Sin(angle);
    }

    /// <summary>
    /// The polygons as one mesh, the highest layers first: markings lie on the road and the road on the grass,
    /// so the depth test turns away the layers beneath before they are shaded instead of painting each pixel
    /// once per layer.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var normals = Enumerable.Repeat(Vector3.UnitY, _positions.Count).ToArray();
        var triangles = Enumerable.Range(0, _indices.Count / 3).OrderByDescending(t => _positions[_indices[3 * t]].Y);
        var indices = triangles.SelectMany(t => new[] { _indices[3 * t], _indices[3 * t + 1], _indices[3 * t + 2] }).ToArray();
        var mesh = new Mesh(name);
        mesh.Set(_positions.ToArray(), normals, _colors.ToArray(), indices);
        return mesh;
    }
}
