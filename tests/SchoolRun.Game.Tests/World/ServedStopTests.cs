/*
 * Follows one stop from waiting to served, and checks that its road marker is hidden as soon as
 * the bus has parked and that no piece of it remains once the stop is destroyed.
 */
using SchoolRun.Engine.Rendering;
using SchoolRun.Game.Content;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.World;

public class ServedStopTests
{
    [Fact]
    public void A_served_stop_leaves_no_marker_behind()
    {
        var run = new DrivingSceneRun();
        run.StartDriving();
        var stop = run.NextStop();
        var marker = stop.Transform.GetChild(StopBuilder.MarkerIndex).GameObject;
        Assert.True(marker.ActiveInHierarchy);
        run.ParkAt(stop);
        run.Host.Step();
        Assert.False(marker.ActiveInHierarchy, "the marker is still on the road under the parked bus");
        run.StepUntil(() => !run.Frozen, 60f, "the bus was not released");
        run.Host.StepSeconds(6f);
        Assert.True(stop.IsDestroyed);
        // Marker pieces under run.Stop are left out because the current stop may rightly show its
        // own. Any other active piece is a leftover, and the message gives its name, position and
        // parent.
        var left = run.AllObjects().Where(o => o.ActiveInHierarchy && !o.Transform.IsChildOf(run.Stop!.Transform) && o.GetComponent<MeshRenderer>()?.Mesh?.Name == "stop marker piece").ToList();
        Assert.True(left.Count == 0, string.Join(", ", left.Select(o => o.Name + "@" + o.Transform.Position + " parent " + o.Transform.Parent?.Name)));
    }
}
