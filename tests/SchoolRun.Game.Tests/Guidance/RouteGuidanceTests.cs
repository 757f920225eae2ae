/*
 * Checks the route line that GPSSystem draws from the bus to the current stop. Town() supplies a
 * small navigation mesh, and RouteScene puts a bus, a GPS object and a line renderer on it. A test
 * sets Gps.Target, steps the host so the route is worked out, and reads the line back through
 * Points(). The cases cover no target, a reachable one, a moving bus, a destroyed stop and a stop
 * outside the walkable area.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Tests.Guidance;

public sealed class RouteGuidanceTests
{
    // An L of road: a street north from the bus, then east to the stop; a blocked lot beside it.
    private static NavMesh Town()
    {
        var b = new NavMeshBuilder();
        int blocked = b.DefineArea("Not Walkable");
        // The two walkable strips share the edge x = 10 from z = 40 to 50, so a way from (5, 5) to
        // (55, 45) has to bend round the inner corner at (10, 40).
        b.AddRectangle(0, 0, 10, 50);
        b.AddRectangle(10, 40, 60, 50);
        b.AddRectangle(60, 40, 80, 50, blocked);
        return b.Build();
    }

    private sealed class RouteScene
    {
        // One physics step per frame.
        public HeadlessHost Host { get; } = new() { FrameTime = GameClock.FixedStep };
        public GPSSystem Gps { get; }
        public LineRenderer Line { get; }
        public GameObject Bus { get; }

        public RouteScene()
        {
            // The mesh is in place before the GPS object exists, so no frame runs without one.
            Navigation.For(Host.Runtime).Mesh = Town();
            Bus = Host.Build("Bus", go => go.Transform.Position = new Vector3(5, 0, 5));
            LineRenderer line = null!;
            Gps = Host.Build("GPS", go =>
            {
                line = go.AddComponent<LineRenderer>();
                var gps = go.AddComponent<GPSSystem>();
                gps.LineRenderer = line;
            }).GetComponent<GPSSystem>()!;
            Line = line;
            Gps.Player = Bus;
        }

        public GameObject Stop(float x, float z) => Host.Build("Stop", go => go.Transform.Position = new Vector3(x, 0, z));

        public Vector3[] Points() => Enumerable.Range(0, Line.PositionCount).Select(Line.GetPosition).ToArray();
    }

    [Fact]
    public void Before_the_first_stop_the_line_is_left_as_the_scene_made_it()
    {
        var s = new RouteScene();
        s.Line.PositionCount = 2;
        s.Line.SetPosition(1, new Vector3(1, 2, 3));

        s.Host.Step(10);

        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, 2, 3) }, s.Points());
        // The mask holds only bit 0, which keeps the "Not Walkable" lot out of the search.
        Assert.Equal(1 << 0, s.Gps.mask);   // "Walkable" is area 0
    }

    [Fact]
    public void A_three_corner_route_gives_three_points_six_units_above_the_corners()
    {
        var s = new RouteScene();
        var stop = s.Stop(55, 45);
        s.Gps.Target = stop;

        s.Host.Step();

        var corners = s.Gps.Corners.ToArray();
        Assert.Equal(3, corners.Length);
        Assert.Equal(new Vector3(5, 0, 5), corners[0]);
        Assert.Equal(new Vector3(55, 0, 45), corners[2]);
        Assert.Equal(corners.Select(c => c + new Vector3(0, 6, 0)), s.Points());
        // The GPS object itself moves to the stop as well.
        Assert.Equal(stop.Transform.Position, s.Gps.Transform.Position);
    }

    [Fact]
    public void The_route_follows_the_bus_and_keeps_its_last_shape_once_the_stop_is_gone()
    {
        var s = new RouteScene();
        var stop = s.Stop(55, 45);
        s.Gps.Target = stop;
        s.Host.Step();

        s.Bus.Transform.Position = new Vector3(30, 0, 45);   // round the corner: a straight run remains
        s.Host.Step();
        Assert.Equal(new[] { new Vector3(30, 6, 45), new Vector3(55, 6, 45) }, s.Points());

        // The frame after the destruction comes before the bus moves. From (5, 5) a fresh route
        // would have three points again, so two unchanged points prove that the line is no longer
        // worked out.
        s.Gps.Destroy(stop);
        s.Host.Step();
        s.Bus.Transform.Position = new Vector3(5, 0, 5);
        s.Host.Step(5);
        Assert.Equal(new[] { new Vector3(30, 6, 45), new Vector3(55, 6, 45) }, s.Points());
    }

    [Fact]
    public void A_stop_the_route_may_not_reach_empties_the_line_until_a_way_exists_again()
    {
        var s = new RouteScene();
        s.Gps.Target = s.Stop(70, 45);   // on the blocked lot, outside the mask
        s.Host.Step();
        // An unreachable stop clears the line; keeping the former route is reserved for a stop
        // that is gone.
        Assert.Equal(0, s.Line.PositionCount);

        s.Gps.Target = s.Stop(55, 45);
        s.Host.Step();
        Assert.Equal(3, s.Line.PositionCount);
    }

    [Fact]
    public void Line_width_sets_both_ends()
    {
        var s = new RouteScene();
        s.Gps.SetLineRendererWidth(2f);
        Assert.Equal((2f, 2f), (s.Line.StartWidth, s.Line.EndWidth));
    }
}
