/*
 * Puts a walker at the school gate and checks that both sliding panels open for it and shut once
 * it is gone. The walker is moved by setting its position, and after each move the host steps long
 * enough for physics to notice it and for the panels to slide.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Tweens;

namespace SchoolRun.Game.Tests.Scene;

public sealed class SchoolGateTests
{
    [Fact]
    public void A_child_coming_to_the_school_gate_opens_it_and_it_closes_behind_them()
    {
        var run = new DrivingSceneRun(level: 1);
        run.StartDriving();
        var gate = run.AllObjects().First(o => o.Name.EndsWith(" Gate", StringComparison.Ordinal) && o.GetComponent<DoorManager>() is not null);
        var panels = gate.GetComponentsInChildren<SlidingDoor>();
        Assert.Equal(2, panels.Count);
        // Taken while the gate is shut, as the reference for how far each panel slides.
        var closed = panels.Select(p => p.Transform.Position).ToArray();

        // A walker of the kind the drop-off sends into the yard: a trigger footprint on its own kinematic body.
        var child = new GameObject(run.Runtime, "Walker");
        // TransformPoint turns the offset from the gate's own space into the world's, so the
        // walker starts clear of the gate whichever way the gate faces.
        child.Transform.Position = gate.Transform.TransformPoint(new Vector3(0f, 0f, -6f));
        child.AddComponent<Rigidbody>().IsKinematic = true;
        child.AddComponent<SphereCollider>().IsTrigger = true;
        run.Host.StepSeconds(0.5f);
        Assert.All(panels, p => Assert.False(p.IsOpen));

        child.Transform.Position = gate.Transform.Position;
        run.Host.StepSeconds(1.5f);
        Assert.All(panels, p => Assert.True(p.IsOpen));
        Assert.All(panels.Zip(closed), pc => Assert.InRange(Vector3.Distance(pc.First.Transform.Position, pc.Second), 2.5f, 3f));

        // The walker is destroyed while still in the gateway, so the gate must close without it
        // ever walking out.
        run.Runtime.Destroy(child);
        run.Host.StepSeconds(1.5f);
        Assert.All(panels, p => Assert.False(p.IsOpen));
        Assert.Empty(run.Errors);
    }
}
