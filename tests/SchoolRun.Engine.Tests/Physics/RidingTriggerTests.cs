using System.Numerics;

namespace SchoolRun.Engine.Tests.Physics;

public class RidingTriggerTests
{
    // A seated child's trigger body rides inside a moving bus: its body must follow the bus's written-back pose
    // even when it comes after the bus in the world's body list, or the bus seems to drive away from it.
    [Fact]
    public void A_kinematic_body_parented_to_a_moving_dynamic_body_rides_along()
    {
        var s = new PhysicsScene();
        var bus = s.Box("bus", Vector3.Zero, new Vector3(2.5f, 3, 11), trigger: true);
        var busBody = s.Body(bus, mass: 10000f);
        s.Step(3);
        var child = s.Box("child", new Vector3(0.7f, 0, 2), new Vector3(0.4f, 1, 0.4f), trigger: true);
        s.Body(child, kinematic: true);
        busBody.Constraints = SchoolRun.Engine.Physics.RigidbodyConstraints.FreezeAll;
        s.Step(3);
        child.Transform.SetParent(bus.Transform);
        s.Step(3);
        busBody.Constraints = SchoolRun.Engine.Physics.RigidbodyConstraints.None;
        s.Step(3);

        for (int i = 0; i < 50; i++)
        {
            busBody.Velocity = new Vector3(6f, 0, 0);
            s.Step();
        }

        Assert.True(bus.Transform.Position.X > 5f);
        Assert.Equal(["enter:child"], PhysicsScene.Log(bus));
    }

    // A frozen bus snapped round onto a stop carries its seat volumes 3 m in one step: more than the solver sweeps a
    // kinematic body per step, so the seat must be set there, not swept part of the way.
    [Fact]
    public void A_kinematic_body_carried_farther_than_one_sweep_lands_where_its_transform_is()
    {
        var s = new PhysicsScene();
        var bus = s.Box("bus", Vector3.Zero, new Vector3(2.5f, 3, 11));
        var busBody = s.Body(bus, mass: 10000f);
        busBody.Constraints = SchoolRun.Engine.Physics.RigidbodyConstraints.FreezeAll;
        var seat = s.Box("seat", new Vector3(0.7f, 0, 1.5f), new Vector3(0.5f, 1, 0.5f), trigger: true);
        seat.Transform.SetParent(bus.Transform);
        s.Body(seat, kinematic: true);
        var spot = s.Box("spot", new Vector3(-0.7f, 0, -1.5f), new Vector3(0.3f, 1, 0.3f), trigger: true);
        s.Step(3);

        bus.Transform.Rotation = Rotations.Yaw(180f);
        s.Step(3);

        Assert.Contains("enter:spot", PhysicsScene.Log(seat));
    }
}
