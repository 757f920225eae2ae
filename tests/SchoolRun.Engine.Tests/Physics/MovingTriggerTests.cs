using System.Numerics;

namespace SchoolRun.Engine.Tests.Physics;

public class MovingTriggerTests
{
    // A child's trigger on its own kinematic body walks into a bus's solid hull: only the child's side is a
    // trigger, so only its query can find the pair, and that query must use where the body is now.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_on_a_swept_kinematic_body_finds_a_solid_collider_it_walks_into(bool hullKinematic)
    {
        var s = new PhysicsScene();
        var bus = s.Box("bus", Vector3.Zero, new Vector3(2.5f, 3, 11));
        s.Body(bus, kinematic: hullKinematic);
        var child = s.Box("child", new Vector3(5, 0, 0), new Vector3(0.4f, 1, 0.4f), trigger: true);
        s.Body(child, kinematic: true);
        s.Step(5);

        for (int i = 0; i < 45; i++)
        {
            child.Transform.Position -= new Vector3(0.1f, 0, 0);
            s.Step();
        }

        Assert.Equal(["enter:bus"], PhysicsScene.Log(child));
        Assert.Equal(["enter:child"], PhysicsScene.Log(bus));
    }
}
