/*
 * Checks copying of object trees, parenting and the conversion between Euler angles and
 * quaternions. The copy tests build a small hierarchy in a bare Runtime, instantiate it and
 * compare the two trees by reference and by value. The pose tests compute expected positions by
 * hand and compare through the tolerant helpers at the end, since float rounding rules out exact
 * equality. No frames are stepped: the results are expected as soon as the calls return.
 */
using System.Numerics;

namespace SchoolRun.Engine.Tests;

public class TransformAndCopyTests
{
    /// <summary>
    /// Holds one field for each kind of reference a copy has to deal with: component, object inside
    /// and outside the tree, list, array and delegate.
    /// </summary>
    private sealed class Wired : Component
    {
        public Transform? Target;
        public GameObject? Self, Outside;
        public List<Transform> Items = new();
        public GameObject[] Parts = Array.Empty<GameObject>();
        public Action? Handler;
        public int Handled;
        public Transform? TargetSeenInAwake;

        /// <summary>
        /// Keeps what Target was at the time of Awake. A copy awakened before its references were
        /// redirected would record null or the original's door here.
        /// </summary>
        protected internal override void Awake() => TargetSeenInAwake = Target;
        public void Handle() => Handled++;
    }

    [Fact]
    public void InstantiateCopiesTheTreeWithReferencesPointingIntoTheCopy()
    {
        var rt = new Runtime();
        var outside = new GameObject(rt, "outside");
        var bus = new GameObject(rt, "bus") { Tag = "Player" };
        var door = bus.AddChild("door");
        door.Transform.LocalPosition = new Vector3(1, 2, 3);
        var hinge = door.AddChild("hinge");
        // An inactive child shows that the copy takes over the active flag and includes objects
        // that are switched off.
        hinge.SetActive(false);
        var wired = bus.AddComponent<Wired>();
        wired.Target = door.Transform;
        wired.Self = bus;
        wired.Outside = outside;
        wired.Items.AddRange(new[] { door.Transform, hinge.Transform });
        // One element lies inside the copied tree and one outside, so the copied array must
        // redirect the first and keep the second.
        wired.Parts = new[] { door, outside };
        wired.Handler = wired.Handle;

        var copy = rt.Instantiate(bus);
        var w = copy.GetComponent<Wired>()!;
        var copyDoor = copy.Transform.GetChild(0);
        var copyHinge = copyDoor.GetChild(0);

        Assert.NotSame(wired, w);
        Assert.Equal(("bus", "Player"), (copy.Name, copy.Tag));
        Assert.Equal(new Vector3(1, 2, 3), copyDoor.LocalPosition);
        Assert.False(copyHinge.GameObject.ActiveSelf);
        Assert.Same(copyDoor, w.Target);
        Assert.Same(copyDoor, w.TargetSeenInAwake);   // awakened only once the copy was whole
        Assert.Same(copy, w.Self);
        Assert.Same(outside, w.Outside);
        // The containers themselves must be new. With a shared list, a change made through the
        // copy would also alter the original.
        Assert.NotSame(wired.Items, w.Items);
        Assert.Equal(new[] { copyDoor, copyHinge }, w.Items);
        Assert.NotSame(wired.Parts, w.Parts);
        Assert.Equal(new[] { copyDoor.GameObject, outside }, w.Parts);
        // The delegate was bound to the original component. Calling it through the copy must raise
        // only the copy's counter, so its target has to be redirected as well.
        w.Handler!();
        Assert.Equal((0, 1), (wired.Handled, w.Handled));
    }

    [Fact]
    public void InstantiateAtAPosePlacesTheCopyInTheWorld()
    {
        var rt = new Runtime();
        var parent = new GameObject(rt, "parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        // The position is in world space even though a parent is given: with the parent at x = 5,
        // world x = 1 becomes local x = 1 − 5 = −4.
        var copy = rt.Instantiate(new GameObject(rt, "stop"), new Vector3(1, 0, 1), Rotations.Yaw(90), parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        AssertClose(new Vector3(1, 0, 1), copy.Transform.Position);
        AssertClose(new Vector3(-4, 0, 1), copy.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessToldOtherwise()
    {
        var rt = new Runtime();
        var a = new GameObject(rt, "a");
        a.Transform.LocalPosition = new Vector3(10, 0, 5);
        a.Transform.LocalRotation = Rotations.Yaw(90);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new GameObject(rt, "b");
        b.Transform.LocalPosition = new Vector3(-3, 1, 0);
        b.Transform.LocalRotation = Rotations.FromEuler(10, -30, 5);
        var child = a.AddChild("child").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        // The parent's scale of 2 turns the local offset of 1 into 2, the yaw points it to −Z, and
        // 5 − 2 gives z = 3.
        AssertClose(new Vector3(10, 0, 3), child.Position);   // +X under a 90° yaw points to -Z

        var (pos, rot) = (child.Position, child.Rotation);
        child.SetParent(b.Transform);
        AssertClose(pos, child.Position);
        AssertSameRotation(rot, child.Rotation);
        // The new parent has scale 1, so the factor 2 inherited from the old parent has to move
        // into the child's own scale.
        AssertClose(new Vector3(2, 2, 2), child.LossyScale);

        child.SetParent(null);
        Assert.Contains(child.GameObject, rt.Roots);
        AssertClose(pos, child.Position);

        // As a root the child had a local position equal to its world position, pos. Keeping the
        // local values therefore leaves pos as the local position, now measured from b.
        child.SetParent(b.Transform, worldPositionStays: false);
        AssertClose(pos, child.LocalPosition);
        // The child is under b by now, so this would close a loop in the hierarchy. It must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(child));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 135, 300)]
    [InlineData(89, 400, -10)]
    [InlineData(90, 30, 0)]    // pitch of ±90: yaw and roll share an axis, only the rotation is unique
    [InlineData(-90, 0, 45)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var e = Rotations.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
        AssertSameRotation(q, Rotations.FromEuler(e));
        // Near ±90° pitch, different yaw and roll pairs describe the same rotation, so only the
        // quaternion check above applies there.
        if (MathF.Abs(x) < 89.5f)
        {
            AssertAngle(x, e.X);
            AssertAngle(y, e.Y);
            AssertAngle(z, e.Z);
        }

        var t = new GameObject(new Runtime(), "t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        AssertSameRotation(q, t.LocalRotation);
    }

    [Fact]
    public void EulerAxesFollowTheGameHandedness()
    {
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, 90, 0)));    // yaw right
        AssertClose(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(90, 0, 0)));   // pitch down
        // Roll applies first, then pitch, then yaw.
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        // Applies one axis at a time, the innermost call first. The result must match the single
        // quaternion built from all three angles.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Rotations.FromEuler(0, 0, 30)), Rotations.FromEuler(20, 0, 0)), Rotations.FromEuler(0, 70, 0));
        AssertClose(stepwise, Vector3.Transform(v, Rotations.FromEuler(20, 70, 30)));
        var look = new GameObject(new Runtime(), "l").Transform;
        look.LookAt(new Vector3(5, 0, 0));
        AssertClose(Vector3.UnitX, look.Forward);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and −q are the same rotation, hence the absolute value. The dot product is the cosine of
    /// half the angle between the two, so the limit lets through a difference of about 0.5°.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares modulo a full turn: −30 expected and 330 found differ by −360, which Signed brings
    /// to 0.
    /// </summary>
    private static void AssertAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(Rotations.Signed(expected - actual)) < 0.01f, $"expected {expected}°, got {actual}°");
}
