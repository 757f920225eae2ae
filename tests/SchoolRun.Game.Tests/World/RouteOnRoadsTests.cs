using System.Numerics;
using SchoolRun.Engine.Navigation;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.World;

public class RouteOnRoadsTests
{
    private static readonly TownLayout Layout = TownMap.Load();
    private static readonly NavMesh Mesh = TownNavigation.Build(Layout);

    // Off the asphalt: outside every road tile, or on one but beyond its kerbs (bends and junction corners included).
    private static bool OnCarriageway(Vector3 p)
    {
        if (!Layout.TryTileAt(p, out int col, out int row) || !TileGrid.IsRoad(Layout[col, row])) return false;
        var c = Layout.TileCentre(col, row);
        var links = Layout.Tiles.LinksOf(col, row).ToList();
        // A hair of slack: the mesh follows a bend's arc by its chords.
        const float kerb = TownLayout.KerbOffset + 0.15f, half = TownLayout.TileSize / 2f;
        float dx = MathF.Abs(p.X - c.X), dz = MathF.Abs(p.Z - c.Z);
        if (links.Count == 2 && links[0] != links[1].Opposite())
        {
            var pivot = c + (links[0].Vector() + links[1].Vector()) * half;
            float r = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(pivot.X, pivot.Z));
            return r >= half - kerb && r <= half + kerb;
        }
        return dx <= kerb || dz <= kerb;
    }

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
                    Assert.True(OnCarriageway(p), $"{stop.Name} to {school.Name}: the route leaves the road at {p}");
                }
        }
    }

    [Fact]
    public void A_bus_on_the_pavement_still_gets_a_route()
    {
        var stop = Layout.Stops[0];
        var onPavement = stop.Waiting;
        Assert.True(Mesh.CalculatePath(onPavement, Layout.Schools[0].BusStart, 1 << Mesh.GetAreaFromName("Walkable"), new NavPath()));
    }
}
