using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>
/// Builds one flat-shaded, flat-coloured mesh from primitives, each placed by a <see cref="Placement"/>, so a
/// whole bus, tree or town tile becomes a single mesh. Every primitive is centred on its pose; sizes are
/// full extents. All primitives are convex, so each face is turned to point away from the primitive's centre.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<Vector3> _face = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>A box of <paramref name="size"/>.</summary>
    public MeshBuilder Box(Vector3 size, Color color, Placement at)
    {
        var h = size * 0.5f;
        Vector2[] rect = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        return Prism(rect, size.Z, color, at);
    }

    /// <summary>A box whose edges along Z are rounded with <paramref name="radius"/> (bus bodies, car roofs).</summary>
    public MeshBuilder RoundedBox(Vector3 size, float radius, Color color, Placement at, int cornerSegments = 3)
    {
        return Prism(RoundedRectangle(new Vector2(size.X, size.Y) * 0.5f, radius, cornerSegments), size.Z, color, at);
    }

    /// <summary>
    /// A flat rectangle facing up (+Y) with corners rounded by <paramref name="radius"/>: at half the smaller side it
    /// is a stadium, and square it is a disc (shadows on the ground, mats, pads).
    /// </summary>
    public MeshBuilder RoundedQuad(float width, float depth, float radius, Color color, Placement at, int cornerSegments = 3)
    {
        // A fan from the middle rather than from a corner: no triangle is a sliver, so a coarser version of the
        // mesh at a distance (which leaves out slivers) keeps the whole shape.
        var m = at.Matrix;
        var outline = RoundedRectangle(new Vector2(width, depth) * 0.5f, radius, cornerSegments);
        var centre = Vector3.Transform(Vector3.Zero, m);
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
        int first = _positions.Count;
        _positions.Add(centre);
        foreach (var p in outline) _positions.Add(Vector3.Transform(new Vector3(p.X, 0f, p.Y), m));
        for (int i = 0; i <= outline.Length; i++)
        {
            _normals.Add(normal);
            _colors.Add(color);
        }
        // Wound with the normal, however the placement turns the outline.
        bool flip = Vector3.Dot(Vector3.Cross(_positions[first + 1] - centre, _positions[first + 2] - centre), normal) < 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            int a = first + 1 + i, b = first + 1 + (i + 1) % outline.Length;
            _indices.Add(first);
            _indices.Add(flip ? b : a);
            _indices.Add(flip ? a : b);
        }
        return this;
    }

    // The outline of a rectangle of half-size `h` with rounded corners, counter-clockwise, without repeated points.
    private static Vector2[] RoundedRectangle(Vector2 h, float radius, int cornerSegments)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, h.Y));
        var profile = new List<Vector2>();
        Vector2[] centres = [new(h.X - radius, -h.Y + radius), new(h.X - radius, h.Y - radius), new(-h.X + radius, h.Y - radius), new(-h.X + radius, -h.Y + radius)];
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2f + c * MathF.PI / 2f;
            for (int s = 0; s <= cornerSegments; s++)
            {
                float a = start + s * (MathF.PI / 2f) / cornerSegments;
                var p = centres[c] + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
                if (profile.Count == 0 || Vector2.DistanceSquared(profile[^1], p) > 1e-10f) profile.Add(p);
            }
        }
        if (Vector2.DistanceSquared(profile[0], profile[^1]) < 1e-10f) profile.RemoveAt(profile.Count - 1);
        return profile.ToArray();
    }

    /// <summary>A convex outline in the XY plane (in either order), extruded <paramref name="depth"/> along Z: a car's cabin seen from the side, a ramp.</summary>
    public MeshBuilder Prism(ReadOnlySpan<Vector2> outline, float depth, Color color, Placement at)
    {
        if (outline.Length < 3) throw new ArgumentOutOfRangeException(nameof(outline), "A prism needs an outline of at least three points.");
        var m = at.Matrix;
        var back = new Vector3[outline.Length];
        var front = new Vector3[outline.Length];
        var mean = Vector2.Zero;
        for (int i = 0; i < outline.Length; i++)
        {
            back[i] = Vector3.Transform(new Vector3(outline[i], -depth / 2f), m);
            front[i] = Vector3.Transform(new Vector3(outline[i], depth / 2f), m);
            mean += outline[i] / outline.Length;
        }
        // Faces turn away from the outline's middle, wherever it lies.
        Loft(back, front, Vector3.Transform(new Vector3(mean, 0f), m), color, capBottom: true, capTop: true);
        return this;
    }

    /// <summary>A triangular prism: a roof or ramp <paramref name="size"/>.X wide at the bottom, peaked at the top, running along Z.</summary>
    public MeshBuilder Wedge(Vector3 size, Color color, Placement at)
    {
        var h = size * 0.5f;
        Vector2[] tri = [new(-h.X, -h.Y), new(h.X, -h.Y), new(0f, h.Y)];
        return Prism(tri, size.Z, color, at);
    }

    /// <summary>An upright cylinder of <paramref name="sides"/> sides (a prism), optionally narrowing to <paramref name="topRadius"/>.</summary>
    public MeshBuilder Cylinder(float radius, float height, Color color, Placement at, int sides = 12, float? topRadius = null)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A cylinder needs at least three sides.");
        var m = at.Matrix;
        float rTop = topRadius ?? radius;
        var bottom = new Vector3[sides];
        var top = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            bottom[i] = Vector3.Transform(dir * radius - new Vector3(0, height / 2f, 0), m);
            top[i] = Vector3.Transform(dir * rTop + new Vector3(0, height / 2f, 0), m);
        }
        Loft(bottom, top, Vector3.Transform(Vector3.Zero, m), color, capBottom: true, capTop: rTop > 0f);
        return this;
    }

    /// <summary>An upright cone, its base <paramref name="height"/>/2 below the pose and its tip above.</summary>
    public MeshBuilder Cone(float radius, float height, Color color, Placement at, int sides = 10) =>
        Cylinder(radius, height, color, at, sides, topRadius: 0f);

    /// <summary>A low-poly sphere (scale the pose for an ellipsoid: bushes, tree crowns, heads).</summary>
    public MeshBuilder Sphere(float radius, Color color, Placement at, int segments = 10, int rings = 6)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least three segments and two rings.");
        var m = at.Matrix;
        var centre = Vector3.Transform(Vector3.Zero, m);
        Vector3 Point(int ring, int seg)
        {
            float lat = MathF.PI * ring / rings - MathF.PI / 2f;
            float lon = MathF.Tau * seg / segments;
            return Vector3.Transform(radius * new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon)), m);
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                _face.Clear();
                _face.Add(Point(r, s));
                if (r > 0) _face.Add(Point(r, s + 1));
                _face.Add(Point(r + 1, s + 1));
                if (r < rings - 1) _face.Add(Point(r + 1, s));
                Face(centre, color);
            }
        }
        return this;
    }

    /// <summary>A flat rectangle facing up (+Y), <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public MeshBuilder Quad(float width, float depth, Color color, Placement at)
    {
        var m = at.Matrix;
        float x = width / 2f, z = depth / 2f;
        _face.Clear();
        _face.Add(Vector3.Transform(new Vector3(-x, 0, -z), m));
        _face.Add(Vector3.Transform(new Vector3(x, 0, -z), m));
        _face.Add(Vector3.Transform(new Vector3(x, 0, z), m));
        _face.Add(Vector3.Transform(new Vector3(-x, 0, z), m));
        Face(Vector3.Transform(-Vector3.UnitY, m), color);
        return this;
    }

    /// <summary>Copies a finished mesh in at a pose, optionally multiplying its colours (placing a tree model many times).</summary>
    public MeshBuilder Add(Mesh mesh, Placement at, Color? tint = null)
    {
        var m = at.Matrix;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0f;
        int first = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], m));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            _colors.Add(tint is Color t ? mesh.Colors[i] * t : mesh.Colors[i]);
        }
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            _indices.Add(first + idx[i]);
            _indices.Add(first + (mirrored ? idx[i + 2] : idx[i + 1]));
            _indices.Add(first + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
        return this;
    }

    /// <summary>The mesh so far; the builder can go on and make another.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.Set(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
        return mesh;
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    // Side faces between two rings of the same length, and optional caps, all facing away from the centre.
    private void Loft(Vector3[] a, Vector3[] b, Vector3 centre, Color color, bool capBottom, bool capTop)
    {
        int n = a.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            _face.Clear();
            _face.Add(a[i]);
            _face.Add(a[j]);
            _face.Add(b[j]);
            if (Vector3.DistanceSquared(b[i], b[j]) > 1e-12f) _face.Add(b[i]);
            Face(centre, color);
        }
        if (capBottom) { _face.Clear(); _face.AddRange(a); Face(centre, color); }
        if (capTop) { _face.Clear(); _face.AddRange(b); Face(centre, color); }
    }

    // Emits the convex polygon in _face with its own vertices and one normal, turned away from `inside`.
    private void Face(Vector3 inside, Color color)
    {
        var normal = Vector3.Zero;
        var mid = Vector3.Zero;
        for (int i = 0; i < _face.Count; i++)
        {
            var p = _face[i];
            var q = _face[(i + 1) % _face.Count];
            normal += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
            mid += p;
        }
        if (normal.LengthSquared() < 1e-14f) return;
        normal = Vector3.Normalize(normal);
        mid /= _face.Count;
        if (Vector3.Dot(normal, mid - inside) < 0f)
        {
            _face.Reverse();
            normal = -normal;
        }
        int first = _positions.Count;
        foreach (var p in _face)
        {
            _positions.Add(p);
            _normals.Add(normal);
            _colors.Add(color);
        }
        for (int i = 1; i + 1 < _face.Count; i++)
        {
            _indices.Add(first);
            _indices.Add(first + i);
            _indices.Add(first + i + 1);
        }
    }
}
