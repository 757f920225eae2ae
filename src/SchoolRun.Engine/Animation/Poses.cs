using System.Numerics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine;

/// <summary>
/// Ready-made pose functions for controllers built as data. Character poses turn the children named
/// <see cref="LeftLeg"/>, <see cref="RightLeg"/>, <see cref="LeftArm"/> and <see cref="RightArm"/> about their x axis
/// (positive swings forward); missing limbs are skipped.
/// </summary>
public static class Poses
{
    public const string LeftLeg = "LegL", RightLeg = "LegR", LeftArm = "ArmL", RightArm = "ArmR";

    /// <summary>Legs and arms swing in opposition, one stride per state length (walking or, wider, running).</summary>
    public static Pose Swing(float legDegrees, float armDegrees) => (in PoseContext c) =>
    {
        float s = MathF.Sin(c.Phase * 2f * MathF.PI);
        Limbs(c, legDegrees * s, -legDegrees * s, -armDegrees * s, armDegrees * s);
    };

    public static Pose Walk { get; } = Swing(28f, 22f);
    public static Pose Run { get; } = Swing(45f, 40f);

    /// <summary>Standing, arms swaying a little as if breathing.</summary>
    public static Pose Idle { get; } = (in PoseContext c) =>
    {
        float s = 3f * MathF.Sin(c.Phase * 2f * MathF.PI);
        Limbs(c, 0f, 0f, s, s);
    };

    /// <summary>Thighs forward, arms resting on the lap.</summary>
    public static Pose Sit { get; } = (in PoseContext c) => Limbs(c, 85f, 85f, 30f, 30f);

    /// <summary>Slides a part from <paramref name="from"/> to <paramref name="to"/> (local position) over the state, eased: a door opening.</summary>
    public static Pose Slide(string part, Vector3 from, Vector3 to) => (in PoseContext c) =>
    {
        var t = c.Child(part);
        if (t is not null) t.LocalPosition = Vector3.Lerp(from, to, Smooth(c.Phase));
    };

    /// <summary>Turns a part from one local Euler pose to another over the state, eased: a swinging door.</summary>
    public static Pose Turn(string part, Vector3 fromDegrees, Vector3 toDegrees) => (in PoseContext c) =>
    {
        var t = c.Child(part);
        if (t is not null) t.LocalRotation = Quaternion.Slerp(Rotations.FromEuler(fromDegrees), Rotations.FromEuler(toDegrees), Smooth(c.Phase));
    };

    /// <summary>Fades the object's own UI graphic from one alpha to another: a screen fade.</summary>
    public static Pose Fade(float fromAlpha, float toAlpha) => (in PoseContext c) =>
    {
        var g = c.Root.GameObject.GetComponent<Graphic>();
        if (g is not null) g.Color = g.Color.WithAlpha(fromAlpha + (toAlpha - fromAlpha) * c.Phase);
    };

    /// <summary>Fades in, then out again over the state (a dip to a colour).</summary>
    public static Pose FadeInOut(float peakAlpha = 1f) => (in PoseContext c) =>
    {
        var g = c.Root.GameObject.GetComponent<Graphic>();
        if (g is not null) g.Color = g.Color.WithAlpha(peakAlpha * MathF.Sin(c.Phase * MathF.PI));
    };

    /// <summary>Moves the object's own UI rectangle between two anchored positions, eased: a dialog sliding in or out.</summary>
    public static Pose SlideUi(Vector2 from, Vector2 to) => (in PoseContext c) =>
    {
        var r = c.Root.GameObject.GetComponent<RectTransform>();
        if (r is not null) r.AnchoredPosition = Vector2.Lerp(from, to, Smooth(c.Phase));
    };

    /// <summary>Several poses at once.</summary>
    public static Pose Combine(params Pose[] poses) => (in PoseContext c) =>
    {
        foreach (var p in poses) p(c);
    };

    private static void Limbs(in PoseContext c, float legL, float legR, float armL, float armR)
    {
        Set(c, LeftLeg, legL);
        Set(c, RightLeg, legR);
        Set(c, LeftArm, armL);
        Set(c, RightArm, armR);
    }

    private static void Set(in PoseContext c, string limb, float degrees)
    {
        var t = c.Child(limb);
        if (t is not null) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
