using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>Where a primitive goes inside a mesh being built: scaled, then rotated, then moved.</summary>
public readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static readonly Placement Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static Placement At(Vector3 position) => new(position, Quaternion.Identity, Vector3.One);
    public static Placement At(float x, float y, float z) => At(new Vector3(x, y, z));

    /// <summary>At a position, turned about the up axis (positive turns forward toward right).</summary>
    public static Placement At(Vector3 position, float yawDegrees) => new(position, Rotations.Yaw(yawDegrees), Vector3.One);

    public Placement Turned(Vector3 eulerDegrees) => this with { Rotation = Rotation * Rotations.FromEuler(eulerDegrees) };
    public Placement Scaled(Vector3 scale) => this with { Scale = Scale * scale };
    public Placement Scaled(float scale) => Scaled(new Vector3(scale));

    /// <summary>Row-vector matrix: placed = local × Matrix.</summary>
    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>This pose applied inside <paramref name="parent"/> (a part placed on a placed model).</summary>
    public Placement Within(Placement parent) => new(parent.Position + Vector3.Transform(Position * parent.Scale, parent.Rotation),
        parent.Rotation * Rotation, parent.Scale * Scale);
}
