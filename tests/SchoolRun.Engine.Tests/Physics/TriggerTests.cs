/*
 * Checks which collider pairs report trigger enters and exits, and that each overlap reports once
 * per side. The tests build a small PhysicsScene, change positions, parents or switches between
 * steps, and compare the complete TriggerLog lists, so order and repeats count as well. They cover
 * crossing a zone, ending an overlap in several ways, colliders that share a body, static triggers
 * that move, and a listener that throws.
 */
using System.Numerics;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Engine.Tests.Physics;

public class TriggerTests
{
    public enum Mover { Dynamic, Kinematic, BodyLess, KinematicTrigger }
    public enum Zone { Static, OnKinematicBody, OnDynamicBody }

    // A mover crosses a trigger zone from one side to the other.
    [Theory]
    [InlineData(Mover.Dynamic, Zone.Static, true)]
    [InlineData(Mover.Kinematic, Zone.Static, true)]
    [InlineData(Mover.BodyLess, Zone.Static, false)]
    [InlineData(Mover.KinematicTrigger, Zone.Static, true)]
    [InlineData(Mover.Dynamic, Zone.OnKinematicBody, true)]
    [InlineData(Mover.BodyLess, Zone.OnKinematicBody, true)]
    [InlineData(Mover.BodyLess, Zone.OnDynamicBody, true)]
    [InlineData(Mover.Kinematic, Zone.OnDynamicBody, true)]
    public void Every_pair_kind_enters_and_exits_once_when_one_side_has_a_body(Mover mover, Zone zone, bool reports)
    {
        var s = new PhysicsScene();
        var zoneGo = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // A static zone gets no body, so with a BodyLess mover neither side has one, and that is
        // the pair expected to stay silent.
        if (zone != Zone.Static) s.Body(zoneGo, kinematic: zone == Zone.OnKinematicBody);
        var m = s.Box("mover", new Vector3(-6, 0, 0), Vector3.One, trigger: mover == Mover.KinematicTrigger);
        Rigidbody? rb = mover == Mover.BodyLess ? null : s.Body(m, kinematic: mover != Mover.Dynamic);
        s.Step();
        if (mover == Mover.Dynamic) rb!.Velocity = new Vector3(5, 0, 0);

        // At 0.1 a step, 120 steps carry the mover from x -6 to 6. The zone reaches from -1 to 1
        // and the mover is 0.5 to each side, so they overlap from about -1.5 to 1.5.
        for (int i = 0; i < 120; i++)
        {
            if (mover != Mover.Dynamic) m.Transform.Position += new Vector3(0.1f, 0, 0);
            s.Step();
        }

        // Shows that the mover really crossed; without this, an empty log could just mean that it
        // never reached the zone.
        Assert.InRange(m.Transform.Position.X, 5.5f, 6.5f);
        var expected = reports ? new[] { "enter:mover", "exit:mover" } : Array.Empty<string>();
        Assert.Equal(expected, PhysicsScene.Log(zoneGo));
        Assert.Equal(reports ? new[] { "enter:zone", "exit:zone" } : Array.Empty<string>(), PhysicsScene.Log(m));
    }

    public enum Leave { DisableCollider, Deactivate, Destroy, JoinZoneBody, JoinOtherBody }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.JoinZoneBody)]
    [InlineData(Leave.JoinOtherBody)]
    public void A_collider_that_stops_counting_exits_once(Leave how)
    {
        // A seat-like trigger on a bus, a body-less child standing in it.
        var s = new PhysicsScene();
        var bus = s.Box("bus", new Vector3(0, 0, 0), new Vector3(2.5f, 3, 11));
        var busBody = s.Body(bus, kinematic: true);
        // Parented to the bus, the seat belongs to the bus's body, and that body lets it pair with
        // a child that has none.
        var seat = s.Box("seat", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        seat.Transform.SetParent(bus.Transform);
        var child = s.Box("child", new Vector3(0, 0, 3), new Vector3(0.4f, 1, 0.4f));
        var car = s.Box("car", new Vector3(20, 0, 0), Vector3.One);
        s.Body(car);
        s.Step();
        Assert.Equal(new[] { "enter:child" }, PhysicsScene.Log(seat));
        Assert.Equal(new[] { "enter:child" }, PhysicsScene.Log(bus)); // the body hears about its child colliders

        switch (how)
        {
            case Leave.DisableCollider: child.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leave.Deactivate: child.SetActive(false); break;
            case Leave.Destroy: s.Runtime.Destroy(child); break;
            // The child stays inside the seat here; the overlap ends only because both now belong
            // to the same body.
            case Leave.JoinZoneBody: child.Transform.SetParent(bus.Transform); break;
            // Keeping the local position (0, 0, 3) under the car at x 20 puts the child at (20, 0,
            // 3), far from the seat.
            case Leave.JoinOtherBody: child.Transform.SetParent(car.Transform, worldPositionStays: false); break;
        }
        // Steps beyond the first would reveal an exit that is sent twice.
        s.Step(5);

        Assert.Equal(new[] { "enter:child", "exit:child" }, PhysicsScene.Log(seat));
        Assert.Equal(new[] { "enter:child", "exit:child" }, PhysicsScene.Log(bus));
        if (how == Leave.JoinZoneBody) Assert.Same(busBody, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Leaving_the_body_again_counts_as_a_new_overlap()
    {
        var s = new PhysicsScene();
        var bus = s.Box("bus", Vector3.Zero, new Vector3(2.5f, 3, 11));
        s.Body(bus, kinematic: true);
        var door = s.Box("door", new Vector3(1.5f, 0, 3), Vector3.One, trigger: true);
        door.Transform.SetParent(bus.Transform);
        var child = s.Box("child", new Vector3(1.5f, 0, 3), new Vector3(0.4f, 1, 0.4f));
        child.Transform.SetParent(bus.Transform);
        s.Step(2);
        // Door and child share the same centre, but colliders on one body do not pair, so nothing
        // is reported yet.
        Assert.Empty(PhysicsScene.Log(door));

        // With the bus at the origin the child does not move when it is unparented, so the enter
        // comes from leaving the body alone.
        child.Transform.SetParent(null);
        s.Step();
        child.Transform.Position += new Vector3(3, 0, 0);
        s.Step();

        Assert.Equal(new[] { "enter:child", "exit:child" }, PhysicsScene.Log(door));
    }

    [Fact]
    public void A_static_trigger_moved_or_switched_around_a_standing_body_pairs_with_it_where_it_is_now()
    {
        var s = new PhysicsScene();
        var car = s.Box("car", Vector3.Zero, new Vector3(1.8f, 1.5f, 4.4f));
        s.Body(car, kinematic: true);
        var line = s.Box("line", new Vector3(0, 0, 30), new Vector3(5, 3, 0.6f), trigger: true);
        var box = line.GetComponent<BoxCollider>()!;
        s.Step(2);
        Assert.Empty(PhysicsScene.Log(car));

        // At z 1 the line lies within the car's length of -2.2 to 2.2. The car never moves, so the
        // pair has to be found from the line's new place.
        line.Transform.Position = new Vector3(0, 0, 1);
        s.Step();
        // Switching the collider off ends the overlap and switching it on starts a new one in the
        // same place, which gives the second enter.
        box.Enabled = false;
        s.Step();
        box.Enabled = true;
        s.Step();
        line.Transform.Position = new Vector3(0, 0, -30);
        s.Step();

        Assert.Equal(new[] { "enter:line", "exit:line", "enter:line", "exit:line" }, PhysicsScene.Log(car));
        Assert.Equal(new[] { "enter:car", "exit:car", "enter:car", "exit:car" }, PhysicsScene.Log(line));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_step_goes_on()
    {
        var s = new PhysicsScene();
        var zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.AddComponent<Thrower>();
        var m = s.Box("mover", Vector3.Zero, Vector3.One);
        s.Body(m, kinematic: true);
        s.Step();
        // The throw must not cost the zone its own log entry.
        Assert.Equal(new[] { "enter:mover" }, PhysicsScene.Log(zone));
        Assert.Contains(s.Runtime.Log.Recent, l => l.Contains("Error") && l.Contains("Thrower"));
    }

    /// <summary>
    /// Only the enter call-back is written here, which compiles because ITriggerListener has a
    /// default body for the exit.
    /// </summary>
    private sealed class Thrower : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
