using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace SchoolRun.Engine.Physics;

/// <summary>
/// The ground plane as the solver sees it: world (x, z) is solver (x, y). The engine's positive yaw turns
/// +Z towards +X (clockwise from above), which is a negative angle for the solver.
/// </summary>
internal static class PlaneMath
{
    public static AVec ToPlane(Vector3 p) => new(p.X, p.Z);

    public static Vector3 FromPlane(AVec v, float y = 0f) => new(v.X, y, v.Y);

    /// <summary>Engine yaw in radians of a rotation (the heading of its forward axis).</summary>
    public static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z);
    }

    public static float SolverAngle(Quaternion q) => -YawOf(q);

    /// <summary>Rotates a plane offset (x, z) by an engine yaw in radians.</summary>
    public static AVec RotateYaw(float x, float z, float yaw)
    {
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        return new AVec(x * c + z * s, -x * s + z * c);
    }

    /// <summary>An angle in radians brought into (-π, π].</summary>
    public static float WrapAngle(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a <= -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}

/// <summary>Where a collider's shapes sit in the frame of the solver body that carries them, and at what scale.</summary>
internal readonly record struct ShapePose(float X, float Z, float Yaw, Vector3 Scale)
{
    /// <summary>A point in the collider object's local (x, z), already scaled, in solver body coordinates.</summary>
    public AVec Place(float localX, float localZ)
    {
        var r = PlaneMath.RotateYaw(localX * Scale.X, localZ * Scale.Z, Yaw);
        return new AVec(r.X + X, r.Y + Z);
    }

    public bool Near(in ShapePose o) =>
        MathF.Abs(X - o.X) < 1e-4f && MathF.Abs(Z - o.Z) < 1e-4f && MathF.Abs(PlaneMath.WrapAngle(Yaw - o.Yaw)) < 1e-5f
        && Vector3.DistanceSquared(Scale, o.Scale) < 1e-8f;
}
