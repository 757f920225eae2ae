using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>
/// A polyline drawn as a ribbon whose width runs from <see cref="StartWidth"/> to <see cref="EndWidth"/>
/// along its length. Flat and facing up by default (a route line on the road), or turned to the camera.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = [];
    private int _count;

    /// <summary>Points are world positions when true, or local to the object when false.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both ends' colour.</summary>
    public Color Color { set { StartColor = value; EndColor = value; } }

    /// <summary>Turn the ribbon toward the camera instead of lying flat.</summary>
    public bool FaceCamera { get; set; }

    public int Layer { get; set; }

    /// <summary>Number of points; growing keeps the old points and adds points at the origin.</summary>
    /// <remarks>The storage only grows, so a route whose corner count changes every step allocates nothing.</remarks>
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            if (value > _count) Array.Clear(_points, _count, value - _count);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position) => _points[CheckIndex(index)] = position;
    public Vector3 GetPosition(int index) => _points[CheckIndex(index)];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    private int CheckIndex(int index) => (uint)index < (uint)_count ? index : throw new ArgumentOutOfRangeException(nameof(index));

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Lines.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Lines.Remove(this);

    /// <summary>
    /// The ribbon's two edges in world space, one pair per point, with the colour at each point.
    /// Corners are mitred so the ribbon keeps its width through turns. Returns the number of pairs.
    /// </summary>
    public int BuildRibbon(Vector3 cameraPosition, List<Vector3> left, List<Vector3> right, List<Color> colors)
    {
        left.Clear();
        right.Clear();
        colors.Clear();
        int n = _count;
        if (n < 2) return 0;

        Span<Vector3> world = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        var toWorld = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            world[i] = UseWorldSpace ? _points[i] : Vector3.Transform(_points[i], toWorld);
            if (i > 0) total += Vector3.Distance(world[i - 1], world[i]);
        }

        float run = 0f;
        var lastDir = Vector3.UnitZ;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) run += Vector3.Distance(world[i - 1], world[i]);
            var inDir = i > 0 ? Direction(world[i - 1], world[i], lastDir) : Direction(world[0], world[1], lastDir);
            var outDir = i < n - 1 ? Direction(world[i], world[i + 1], inDir) : inDir;
            lastDir = outDir;

            var sideIn = Side(inDir, world[i], cameraPosition);
            var sideOut = Side(outDir, world[i], cameraPosition);
            var side = sideIn + sideOut;
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : sideOut;
            // Mitre: widen at a corner so both segments keep their width, but not without bound on hairpins.
            float cos = Vector3.Dot(side, sideOut);
            float mitre = 1f / MathF.Max(cos, 0.5f);

            float t = total > 0f ? run / total : i / (float)(n - 1);
            float half = (StartWidth + (EndWidth - StartWidth) * t) * 0.5f * mitre;
            left.Add(world[i] - side * half);
            right.Add(world[i] + side * half);
            colors.Add(Color.Lerp(StartColor, EndColor, t));
        }
        return n;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to, Vector3 fallback)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : fallback;
    }

    // Right of the direction: in the ground plane for a flat ribbon, across the view for a facing one.
    private Vector3 Side(Vector3 dir, Vector3 at, Vector3 cameraPosition)
    {
        var normal = FaceCamera ? cameraPosition - at : Vector3.UnitY;
        var side = Vector3.Cross(normal, dir);
        if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(Vector3.UnitY, dir);
        if (side.LengthSquared() < 1e-10f) side = Vector3.UnitX;
        return Vector3.Normalize(side);
    }
}
