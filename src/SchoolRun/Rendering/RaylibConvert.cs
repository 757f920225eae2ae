using System.Numerics;
using EngineColor = SchoolRun.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace SchoolRun.Desktop.Rendering;

/// <summary>Engine values in raylib's forms.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 Rgb(this EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>raylib keeps matrices as the transpose of System.Numerics' row-vector ones.</summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
