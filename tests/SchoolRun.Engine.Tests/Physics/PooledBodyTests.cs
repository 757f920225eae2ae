/*
 * Checks what happens to a car's trigger overlaps, solver body and fixture when it is switched
 * off, moved and switched on again. One theory covers a return several steps later, and a return
 * in the same frame to another zone or to the same one. Both zones' logs are compared only at the
 * end, so a doubled or missing call-back in between also shows.
 */
using System.Numerics;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Engine.Tests.Physics;

// Pooled objects (traffic cars) are deactivated and placed again: their solver body is kept, switched off.
public class PooledBodyTests
{
    public enum Back { LaterElsewhere, SameFrameElsewhere, SameFrameSameZone }

    [Theory]
    [InlineData(Back.LaterElsewhere, new[] { "enter:car", "exit:car" }, new[] { "enter:car" })]
    [InlineData(Back.SameFrameElsewhere, new[] { "enter:car", "exit:car" }, new[] { "enter:car" })]
    [InlineData(Back.SameFrameSameZone, new[] { "enter:car", "exit:car", "enter:car" }, new string[0])]
    public void A_retired_car_leaves_its_trigger_once_collides_with_nothing_and_comes_back_where_placed(Back how, string[] zoneA, string[] zoneB)
    {
        var s = new PhysicsScene();
        var a = s.Box("a", Vector3.Zero, new Vector3(4, 2, 1), trigger: true);
        var b = s.Box("b", new Vector3(30, 0, 0), new Vector3(4, 2, 4), trigger: true);
        var car = s.Box("car", Vector3.Zero, new Vector3(1.8f, 1.5f, 4f));
        var rb = s.Body(car, kinematic: true);
        s.Step();
        var body = rb.Body;
        var fixture = car.GetComponent<BoxCollider>()!.State!.Fixtures[0];

        car.SetActive(false);
        if (how == Back.LaterElsewhere)
        {
            // Off the road it blocks nothing: a body dropped where it stood stays put, and rays pass.
            var block = s.Box("block", new Vector3(0.5f, 0, 1.5f), Vector3.One);
            // The block spans x 0 to 1 and z 1 to 2: inside the car's old place, but clear of zone
            // a, whose log it must not disturb.
            s.Body(block);
            s.Step(3);
            Assert.Equal(0.5f, block.Transform.Position.X, 3);
            Assert.False(s.World.Raycast(new Vector3(-10, 0, -1.5f), Vector3.UnitX, 20f, out _));
            s.Runtime.Destroy(block);
        }
        // At x 0.2 the car still overlaps zone a, yet an exit and a new enter are expected,
        // because switching off ends the overlap.
        car.Transform.Position = how == Back.SameFrameSameZone ? new Vector3(0.2f, 0, 0) : b.Transform.Position;
        car.SetActive(true);
        s.Step(3);

        Assert.Equal(zoneA, PhysicsScene.Log(a));
        Assert.Equal(zoneB, PhysicsScene.Log(b));
        Assert.Same(body, rb.Body);
        Assert.Same(fixture, car.GetComponent<BoxCollider>()!.State!.Fixtures[0]);
        Assert.True(s.World.Raycast(car.Transform.Position - new Vector3(10, 0, 0), Vector3.UnitX, 20f, out var back));
        Assert.Equal("car", back.Collider.Name);
    }
}
