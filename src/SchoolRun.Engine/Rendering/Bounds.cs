using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>An axis-aligned box, used for culling and for fitting cameras to content.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>A box that holds nothing; encapsulating a point makes it that point.</summary>
    public static readonly Bounds Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Encapsulate(Bounds b) => b.IsEmpty ? this : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>The box around this box after a row-vector transform (world = local × matrix).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        if (IsEmpty) return this;
        // Arvo's method: each matrix entry widens the box by its smaller or larger product.
        var min = new Vector3(m.M41, m.M42, m.M43);
        var max = min;
        ReadOnlySpan<float> lo = [Min.X, Min.Y, Min.Z], hi = [Max.X, Max.Y, Max.Z];
        for (int i = 0; i < 3; i++)
        {
            var row = i switch { 0 => new Vector3(m.M11, m.M12, m.M13), 1 => new Vector3(m.M21, m.M22, m.M23), _ => new Vector3(m.M31, m.M32, m.M33) };
            var a = row * lo[i];
            var b = row * hi[i];
            min += Vector3.Min(a, b);
            max += Vector3.Max(a, b);
        }
        return new Bounds(min, max);
    }
}
