using System.Numerics;

namespace SchoolRun.Engine.Paths;

/// <summary>
/// An ordered list of points in this object's local space, so the path moves with its object (a seat path that is
/// a child of a bus rides with the bus). The points are <see cref="Points"/>, or, when that is empty, the local
/// positions of the children in child order. Straight segments, or a Catmull-Rom curve through the points.
/// </summary>
public sealed class WaypointPath : Component
{
    public List<Vector3> Points = new();

    /// <summary>A smooth curve through the points instead of straight lines.</summary>
    public bool Smooth;

    private const int CurveSamples = 12;
    private Vector3[] _source = Array.Empty<Vector3>();
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _distance = Array.Empty<float>();
    private int _sampleCount;
    private bool _builtSmooth;

    public int PointCount => Points.Count > 0 ? Points.Count : Transform.ChildCount;

    /// <summary>Waypoint <paramref name="index"/> in world space.</summary>
    public Vector3 GetPoint(int index) => Transform.TransformPoint(LocalPoint(index));

    /// <summary>Length along the path in local units.</summary>
    public float LocalLength
    {
        get
        {
            Refresh();
            return _sampleCount == 0 ? 0f : _distance[_sampleCount - 1];
        }
    }

    /// <summary>World units per local unit (the path's scale, taken as uniform).</summary>
    public float Scale => MathF.Abs(Transform.LossyScale.X);

    /// <summary>The point <paramref name="localDistance"/> along the path (clamped to its ends), in world space.</summary>
    public Vector3 Evaluate(float localDistance) => Transform.TransformPoint(EvaluateLocal(localDistance));

    private Vector3 LocalPoint(int i) => Points.Count > 0 ? Points[i] : Transform.GetChild(i).LocalPosition;

    private Vector3 EvaluateLocal(float d)
    {
        Refresh();
        if (_sampleCount == 0) return Vector3.Zero;
        if (d <= 0f || _sampleCount == 1) return _samples[0];
        if (d >= _distance[_sampleCount - 1]) return _samples[_sampleCount - 1];
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distance[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = _distance[hi] - _distance[lo];
        return Vector3.Lerp(_samples[lo], _samples[hi], span > 0f ? (d - _distance[lo]) / span : 0f);
    }

    // Rebuilds the samples only when a waypoint moved within the path or the shape setting changed.
    private void Refresh()
    {
        int n = PointCount;
        bool changed = n != _source.Length || _builtSmooth != Smooth;
        if (!changed)
            for (int i = 0; i < n && !changed; i++) changed = LocalPoint(i) != _source[i];
        if (!changed) return;

        if (_source.Length != n) _source = new Vector3[n];
        for (int i = 0; i < n; i++) _source[i] = LocalPoint(i);
        _builtSmooth = Smooth;
        int count = n < 2 || !Smooth ? n : (n - 1) * CurveSamples + 1;
        if (_samples.Length < count)
        {
            _samples = new Vector3[count];
            _distance = new float[count];
        }
        _sampleCount = count;
        if (count == n) Array.Copy(_source, _samples, n);
        else
            for (int seg = 0; seg < n - 1; seg++)
            {
                var p0 = _source[Math.Max(seg - 1, 0)];
                var p1 = _source[seg];
                var p2 = _source[seg + 1];
                var p3 = _source[Math.Min(seg + 2, n - 1)];
                for (int k = 0; k < CurveSamples; k++) _samples[seg * CurveSamples + k] = CatmullRom(p0, p1, p2, p3, k / (float)CurveSamples);
            }
        if (count != n) _samples[count - 1] = _source[n - 1];
        for (int i = 0; i < count; i++) _distance[i] = i == 0 ? 0f : _distance[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
