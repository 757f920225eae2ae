using System.Numerics;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Scene;

public sealed class FirstRouteTests
{
    public static TheoryData<string, int> Starts()
    {
        var starts = new TheoryData<string, int> { { "free", 1 } };
        for (int level = 1; level <= LevelTable.CareerLevels; level++) starts.Add("career", level);
        return starts;
    }

    // The bus starts in its lane: the first route leaves the way it faces, and the arrow, shown only once it has the
    // stop, points along the route rather than straight at a stop that may lie behind.
    [Theory]
    [MemberData(nameof(Starts))]
    public void The_first_route_leaves_the_way_the_bus_faces_and_the_arrow_agrees(string mode, int level)
    {
        var run = new DrivingSceneRun(mode, level);
        run.StartDriving();
        var model = run.Info.navigationArrow!.Transform.GetChild(0).GameObject;
        run.StepUntil(() => run.Gps.Corners.Length > 1, 5f, "no route");

        var bus = run.Bus.Transform;
        var ahead = Flat(bus.Forward);
        Assert.True(Vector3.Dot(Flat(run.Gps.PointAlong(10f) - bus.Position), ahead) > 0.9f, $"the route leaves towards {run.Gps.PointAlong(10f)} from {bus.Position}");
        Assert.False(model.ActiveInHierarchy, "the arrow shows before it has the stop");

        run.StepUntil(() => model.ActiveInHierarchy, 3f, "the arrow never showed");
        Assert.True(Vector3.Dot(Flat(run.Info.navigationArrow.Transform.Forward), ahead) > 0.5f, "the arrow points away from the route");
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });
}
