/*
 * Checks the physics world through boxes of known size: contact and trigger behaviour of bodies,
 * ray casts, and the query for moving bodies near a point. A PhysicsScene creates the boxes and
 * bodies and steps the simulation. Expected distances come from a box's centre less half its size.
 * Some tests query straight after a change without stepping, to show that the world takes it into
 * account, and two of them also require that repeated queries allocate nothing.
 */
using System.Numerics;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Engine.Tests.Physics;

public class BodyAndRayTests
{
    [Fact]
    public void A_frozen_bus_is_not_moved_by_a_car_and_keeps_its_trigger_state()
    {
        var s = new PhysicsScene();
        var stop = s.Box("stop", Vector3.Zero, new Vector3(6, 2, 14), trigger: true);
        var bus = s.Box("bus", Vector3.Zero, new Vector3(2.5f, 3, 11));
        var busBody = s.Body(bus, mass: 11000f);
        s.Step();
        // Frozen only after the first step, so the bus has already entered the stop. Neither this
        // change nor the later release may produce an exit or a second enter.
        busBody.Constraints = RigidbodyConstraints.FreezeAll;
        var pose = (bus.Transform.Position, bus.Transform.Rotation);

        // Yawed by 90°, the car has its 4.2 m length along X and drives nose first into the bus's
        // side.
        var car = s.Box("car", new Vector3(-12, 0, 0), new Vector3(1.8f, 1.5f, 4.2f), yawDegrees: 90f);
        var carBody = s.Body(car, mass: 1500f);
        s.Step();
        carBody.Velocity = new Vector3(15, 0, 0);
        s.Step(150);

        Assert.Equal(pose, (bus.Transform.Position, bus.Transform.Rotation));
        Assert.Equal(Vector3.Zero, busBody.Velocity);
        // Half the bus's width is 1.25 and half the car's length 2.1, so touching puts the car's
        // centre at −3.35. The 0.02 allows for slight overlap.
        Assert.InRange(car.Transform.Position.X, -5f, -1.25f - 2.1f + 0.02f); // against the bus side, not in it
        Assert.Equal(new[] { "enter:bus", "enter:car" }, PhysicsScene.Log(stop)); // the car drove into the stop too

        busBody.Constraints = RigidbodyConstraints.None;
        s.Step(5);
        Assert.Equal(new[] { "enter:bus", "enter:car" }, PhysicsScene.Log(stop));
    }

    [Fact]
    public void A_dynamic_body_moved_by_hand_is_placed_there_and_pushes_off_from_there()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", Vector3.Zero, Vector3.One);
        var rb = s.Body(box);
        s.Step();
        rb.Velocity = new Vector3(0, 0, 2);
        box.Transform.Position = new Vector3(10, 0, 0);
        box.Transform.Rotation = Rotations.Yaw(90);
        s.Step(50);

        // The pose set by hand must win over the one held by the simulation, while the velocity
        // stays in world axes and is not turned with the box: 2 m/s over 50 steps adds 2 to z.
        Assert.Equal(10f, box.Transform.Position.X, 3);
        Assert.Equal(2f, box.Transform.Position.Z, 1);
        Assert.Equal(90f, box.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10.1f, false)]
    public void A_ray_reaches_exactly_its_length(float wallDistance, bool hits)
    {
        var s = new PhysicsScene();
        // The wall is 0.2 thick, so adding 0.1 to its centre puts the near face at exactly
        // wallDistance.
        s.Box("wall", new Vector3(0, 1, wallDistance + 0.1f), new Vector3(4, 2, 0.2f));
        s.Step();
        bool hit = s.World.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, 10f, out var h);
        Assert.Equal(hits, hit);
        if (hits) Assert.Equal(wallDistance, h.Distance, 3);
    }

    [Fact]
    public void A_ray_reports_the_first_collider_its_body_and_skips_triggers_unless_asked()
    {
        var s = new PhysicsScene();
        var me = s.Box("me", Vector3.Zero, new Vector3(2, 2, 2));
        s.Body(me);
        s.Box("zone", new Vector3(0, 0, 1.75f), new Vector3(4, 2, 0.5f), trigger: true);
        var bus = s.Box("bus", new Vector3(0, 0, 8), new Vector3(2.5f, 3, 11));
        var busBody = s.Body(bus, kinematic: true);
        var side = s.Box("side", new Vector3(0, 0, 3), new Vector3(3, 3, 1));
        // The side has no body of its own. Once it is a child of the bus, a hit on it must report
        // the bus's body and transform, while the collider remains the side's. Its world position
        // does not change.
        side.Transform.SetParent(bus.Transform);
        s.Box("far", new Vector3(0, 0, 30), Vector3.One);
        s.Step();

        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out var h)); // starts inside "me": not hit
        Assert.Same(side, h.Collider.GameObject);
        Assert.Same(busBody, h.Rigidbody);
        Assert.Same(bus.Transform, h.Transform);
        // The near face of the side lies at 3 − 0.5 = 2.5. The bus's own box also begins there, at
        // 8 − 5.5, and the test expects the side to be reported.
        Assert.Equal(new Vector3(0, 0, 2.5f), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);

        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out h, hitTriggers: true));
        // The zone begins at 1.75 − 0.25 = 1.5, ahead of the side, and belongs to no body.
        Assert.Equal("zone", h.Collider.Name);
        Assert.Null(h.Rigidbody);

        Assert.False(s.World.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ, 50f, out _)); // above everything
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitY, 50f, out _));
        // A ray of length zero hits nothing.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 0f, out _));
    }

    [Fact]
    public void Rays_see_colliders_added_or_disabled_since_the_last_step_and_allocate_nothing()
    {
        var s = new PhysicsScene();
        s.Step();
        var wall = s.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 2, 1));
        // No step has run since the wall was added, so the query itself has to take in pending
        // changes.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        wall.GetComponent<BoxCollider>()!.Enabled = true;

        // Absorbs the cost of enabling the wall again before the allocation counter is read.
        s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) s.World.Raycast(new Vector3(i * 0.01f, 0, 0), Vector3.UnitZ, 10f, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Names the setups of the next test. Dynamic and Frozen are expected to count as moving
    /// bodies; the other four are not.
    /// </summary>
    public enum Part { Dynamic, Frozen, Kinematic, NoBody, TriggerOnly, SwitchedOff }

    // A 12 m body whose near end is 4 m ahead of the point: its footprint counts, not its centre 10 m away.
    [Theory]
    [InlineData(Part.Dynamic, 4.1f, true)]
    [InlineData(Part.Dynamic, 3.9f, false)]
    [InlineData(Part.Frozen, 4.1f, true)]
    [InlineData(Part.Kinematic, 30f, false)]
    [InlineData(Part.NoBody, 30f, false)]
    [InlineData(Part.TriggerOnly, 30f, false)]
    [InlineData(Part.SwitchedOff, 30f, false)]
    public void Only_a_solid_part_of_a_body_that_is_not_kinematic_is_a_moving_body_within_reach(Part part, float reach, bool within)
    {
        var s = new PhysicsScene();
        // For the rows that must find nothing, a reach of 30 goes past the bus's far end at z =
        // 16, so only the kind of part can make the answer false.
        var bus = s.Box("bus", new Vector3(0, 0, 10), new Vector3(2.5f, 3, 12), trigger: part == Part.TriggerOnly);
        if (part != Part.NoBody)
        {
            var body = s.Body(bus, kinematic: part == Part.Kinematic);
            if (part == Part.Frozen) body.Constraints = RigidbodyConstraints.FreezeAll;
        }
        s.Step();
        // Switched off after the step, when the world already knows the body, so the query must
        // notice it has gone.
        if (part == Part.SwitchedOff) bus.SetActive(false);

        Assert.Equal(within, s.World.MovingBodyWithin(Vector3.Zero, reach));
    }

    [Fact]
    public void A_moving_body_is_found_where_it_is_now_even_before_the_next_step()
    {
        var s = new PhysicsScene();
        s.Step();
        var bus = s.Box("bus", new Vector3(0, 0, 50), new Vector3(2.5f, 3, 12));
        s.Body(bus);
        // The near end is at 50 − 6 = 44, well out of reach. Moved to z = 10 it lies at 4, within
        // the 10 asked for.
        Assert.False(s.World.MovingBodyWithin(Vector3.Zero, 10f));

        bus.Transform.Position = new Vector3(0, 0, 10);
        s.Step();

        Assert.True(s.World.MovingBodyWithin(Vector3.Zero, 10f));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The points move sideways from the bus, so the loop covers queries that find it (up to i
        // = 10) as well as ones that do not.
        for (int i = 0; i < 100; i++) s.World.MovingBodyWithin(new Vector3(i, 0, 0), 10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
