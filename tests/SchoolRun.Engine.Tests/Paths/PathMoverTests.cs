/*
 * Checks a mover that carries an object along a waypoint path while the path itself rides on a
 * moving bus. The constructor builds the scene for each test, since xUnit creates a new instance
 * per test, and counts the ReachedEnd events. Tests set the mover up, advance bus and host
 * together through Frames, and compare the child's world position with bus-local points turned
 * into world space. Expected times follow from distance divided by speed: 2 m of approach, then 8
 * m of path.
 */
using System.Numerics;
using SchoolRun.Engine.Paths;

namespace SchoolRun.Engine.Tests.Paths;

public class PathMoverTests
{
    private readonly HeadlessHost _host = new() { FrameTime = 0.02f };
    private readonly GameObject _bus, _child;
    private readonly WaypointPath _path;
    private readonly PathMover _mover;
    private int _ends;

    // A seat path on a bus turned to face +X: 4 m along the bus, then 4 m to its right.
    public PathMoverTests()
    {
        _bus = new GameObject(_host.Runtime, "bus");
        // With this yaw the bus's local +Z becomes world +X and its local +X becomes world −Z,
        // which the expected headings below rely on.
        _bus.Transform.Rotation = Rotations.Yaw(90);
        var pathGo = _bus.AddChild("seat path");
        _path = pathGo.AddComponent<WaypointPath>();
        foreach (var p in new[] { Vector3.Zero, new Vector3(0, 0, 4), new Vector3(4, 0, 4) }) pathGo.AddChild("wp").Transform.LocalPosition = p;
        _child = new GameObject(_host.Runtime, "child");
        _child.Transform.Position = new Vector3(-2, 0, 0); // 2 m behind the path's first point
        _mover = _child.AddComponent<PathMover>();
        _mover.ReachedEnd += _ => _ends++;
        _host.Step();
    }

    /// <summary>
    /// Moves the bus before each step, so the mover sees the path's new place in the same frame and
    /// the child can be compared without a lag.
    /// </summary>
    private void Frames(float seconds, Vector3 busVelocity)
    {
        // Rounded before the cast: a quotient such as 50.9999 would otherwise lose a whole frame.
        for (int i = 0; i < (int)MathF.Round(seconds / _host.FrameTime); i++)
        {
            _bus.Transform.Position += busVelocity * _host.FrameTime;
            _host.Step();
        }
    }

    [Fact]
    public void It_walks_up_to_the_path_then_along_it_while_the_bus_moves()
    {
        var drift = new Vector3(0, 0, 0.5f);
        _mover.SetPath(_path);
        _mover.Speed = 2f;
        _mover.StartMove();

        Frames(1f, Vector3.Zero);   // 2 m to the first point
        // The bus drifts sideways, yet 2 s at 2 m/s still cover the 4 m leg, because progress is
        // measured along the path and not in the world.
        Frames(2f, drift);   // 4 m along: at the turn
        Assert.True(Vector3.Distance(_bus.Transform.TransformPoint(new Vector3(0, 0, 4)), _child.Transform.Position) < 0.05f);
        Assert.Equal(90f, _child.Transform.EulerAngles.Y, 1);

        Frames(1f, drift);
        Assert.Equal(180f, _child.Transform.EulerAngles.Y, 1); // the bus's right is world −Z
        Assert.Equal(0, _ends);
        // The remaining 2 m take 1 s. The extra 0.02 s is one frame of tolerance for rounding.
        Frames(1.02f, drift);
        Assert.Equal(1, _ends);
        Assert.False(_mover.IsMoving);
        Assert.True(Vector3.Distance(_bus.Transform.TransformPoint(new Vector3(4, 0, 4)), _child.Transform.Position) < 0.02f);

        // Back out: reversed at 1 m/s the 8 m take 8 s.
        _mover.Reverse = true;
        _mover.ChangeSpeed(1f);
        _mover.StartMove();
        // Stops 0.1 s short of the 8 s, so the mover must still be under way; the next 0.12 s
        // carry it past the end.
        Frames(7.9f, Vector3.Zero);
        Assert.True(_mover.IsMoving);
        Frames(0.12f, Vector3.Zero);
        // Arriving at the first point in reverse raises ReachedEnd too.
        Assert.Equal(2, _ends);
        Assert.True(Vector3.Distance(_bus.Transform.Position, _child.Transform.Position) < 0.02f);
    }

    [Fact]
    public void Stopping_disabling_and_a_zero_speed_hold_it_in_place()
    {
        _mover.SetPath(_path);
        _mover.StartMove();
        Frames(0.5f, Vector3.Zero);
        var held = _child.Transform.Position;

        _mover.ChangeSpeed(0f);
        Frames(0.5f, Vector3.Zero);
        Assert.Equal(held, _child.Transform.Position);
        // The speed is restored before disabling, so in the next half second only the disabled
        // state can hold the child.
        _mover.ChangeSpeed(2f);
        _mover.Enabled = false;
        Frames(0.5f, Vector3.Zero);
        Assert.Equal(held, _child.Transform.Position);
        _mover.Enabled = true;
        // Stop comes before another frame runs, so enabling the mover again gives it no chance to
        // advance.
        _mover.Stop();
        Frames(0.5f, Vector3.Zero);
        Assert.Equal(held, _child.Transform.Position);
    }

    [Fact]
    public void A_smooth_path_passes_through_its_points()
    {
        _path.Smooth = true;
        var corner = _path.GetPoint(1);
        Assert.InRange(_path.LocalLength, 8.01f, 8.6f); // a curve through the corner is a little longer than the two legs
        float nearest = float.MaxValue;
        // Samples every centimetre of length. If the curve passes through the corner, some sample
        // lies within about half a step of it, inside the 0.01 limit.
        for (float d = 0; d <= _path.LocalLength; d += 0.01f) nearest = MathF.Min(nearest, Vector3.Distance(_path.Evaluate(d), corner));
        Assert.True(nearest < 0.01f);
        // A distance beyond the path's length gives its last point.
        Assert.Equal(_path.GetPoint(2), _path.Evaluate(100f));
    }

    [Fact]
    public void Holding_at_the_end_it_rides_and_turns_with_the_path_until_stopped()
    {
        _mover.SetPath(_path);
        _mover.Speed = 4f;
        _mover.HoldAtEnd = true;
        _mover.StartMove();
        // 2 m + 8 m at 4 m/s take 2.5 s, so the mover has already been holding for half a second.
        Frames(3f, Vector3.Zero);
        Assert.Equal(1, _ends);
        // The child's facing relative to the bus. It must stay the same when the bus turns,
        // although the world rotation changes.
        var facing = Quaternion.Inverse(_bus.Transform.Rotation) * _child.Transform.Rotation;

        Frames(1f, new Vector3(3f, 0, 0));
        _bus.Transform.Rotation = Rotations.Yaw(30);
        _host.Step();
        Assert.True(Vector3.Distance(_bus.Transform.TransformPoint(new Vector3(4, 0, 4)), _child.Transform.Position) < 1e-3f);
        Assert.True(Quaternion.Dot(facing, Quaternion.Inverse(_bus.Transform.Rotation) * _child.Transform.Rotation) > 0.9999f);

        _mover.Stop();
        var left = _child.Transform.Position;
        Frames(1f, new Vector3(3f, 0, 0));
        Assert.Equal(left, _child.Transform.Position);
        // Holding and then stopping must not report the end a second time.
        Assert.Equal(1, _ends);
    }
}
