using System.Numerics;
using SchoolRun.Engine.Navigation;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.World;

public class RouteOnRoadsTests
{
    private static readonly TownLayout Layout = TownMap.Load();
    private static readonly NavMesh Mesh = TownNavigation.Build(Layout);

    [Fact]
    public void The_route_from_every_stop_to_every_school_keeps_to_the_carriageway()
    {
        int mask = 1 << Mesh.GetAreaFromName("Walkable");
        var path = new NavPath();
        foreach (var stop in Layout.Stops)
        foreach (var school in Layout.Schools)
        {
            Assert.True(Mesh.CalculatePath(stop.Parking, school.BusStart, mask, path), $"no road from {stop.Name} to {school.Name}");
            var corners = path.Corners.ToArray();
            for (int i = 0; i + 1 < corners.Length; i++)
                for (int k = 0; k <= 20; k++)
                {
                    var p = Vector3.Lerp(corners[i], corners[i + 1], k / 20f);
                    Assert.True(TownSurfaces.At(Layout, p) == Surface.Carriageway, $"{stop.Name} to {school.Name}: the route leaves the road at {p}");
                }
        }
    }

    // Straight, bend, junction, quay and bridge, from the centre line out.
    [Theory]
    [InlineData(-216f, 24f, Surface.Carriageway)]      // row 11, col 3: the centre line of an east-west road
    [InlineData(-216f, 29.5f, Surface.Pavement)]        // past the north kerb
    [InlineData(-216f, 34f, Surface.Grass)]             // the verge beyond the pavement
    [InlineData(-256f, 32f, Surface.Pavement)]          // the bend at col 1: the pavement on the inside of the curve
    [InlineData(-255.5f, 27.5f, Surface.Carriageway)]   // on the bend's arc, 12 m from its corner
    [InlineData(-144f, 24f, Surface.Carriageway)]       // the junction at col 6
    [InlineData(-137f, 31f, Surface.Pavement)]          // its north-east corner
    [InlineData(-216f, 48f, Surface.Grass)]             // a house tile
    public void The_ground_under_a_point(float x, float z, Surface expected) =>
        Assert.Equal(expected, TownSurfaces.At(Layout, new Vector3(x, 0f, z)));

    [Fact]
    public void A_bus_on_the_pavement_still_gets_a_route()
    {
        var stop = Layout.Stops[0];
        var onPavement = stop.Waiting;
        Assert.True(Mesh.CalculatePath(onPavement, Layout.Schools[0].BusStart, 1 << Mesh.GetAreaFromName("Walkable"), new NavPath()));
    }
}
