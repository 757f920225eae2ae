using System.Numerics;
using SchoolRun.Engine.Navigation;

namespace SchoolRun.Game.Content;

/// <summary>
/// The town's navigation mesh in two areas: "Walkable" is the carriageway (the asphalt between the kerbs, bends
/// following their arc), so a route over it alone keeps to the roads; "Footway" is the rest of the walkable ground
/// (pavements, verges, parks, school yards). People walk over both.
/// </summary>
public static class TownNavigation
{
    public const string Carriageway = "Walkable", Footway = "Footway";

    /// <summary>Slices of a bend's quarter circle.</summary>
    private const int BendSlices = 6;

    /// <summary>A point this far off the mesh still finds it: a bus on the pavement or the grass beside a road keeps its route.</summary>
    public const float SnapDistance = 12f;

    public static NavMesh Build(TownLayout layout)
    {
        var builder = new NavMeshBuilder();
        int road = builder.DefineArea(Carriageway), foot = builder.DefineArea(Footway);
        for (int row = 0; row < layout.Rows; row++)
        for (int col = 0; col < layout.Columns; col++)
            if (TileGrid.IsRoad(layout[col, row])) AddRoadTile(builder, layout, col, row, road, foot);
        foreach (var r in layout.Walkable)
        {
            var centre = new Vector3((r.MinX + r.MaxX) / 2f, 0f, (r.MinZ + r.MaxZ) / 2f);
            if (layout.TryTileAt(centre, out int c, out int w) && TileGrid.IsRoad(layout[c, w])) continue;
            builder.AddRectangle(r.MinX, r.MinZ, r.MaxX, r.MaxZ, foot);
        }
        var mesh = builder.Build();
        mesh.SnapDistance = SnapDistance;
        return mesh;
    }

    private static void AddRoadTile(NavMeshBuilder builder, TownLayout layout, int col, int row, int road, int foot)
    {
        const float kerb = TownLayout.KerbOffset, half = TownLayout.TileSize / 2f;
        var c = layout.TileCentre(col, row);
        var links = layout.Tiles.LinksOf(col, row).ToList();

        // A rectangle in the tile's own frame: `along` and `across` measured from the centre on two headings.
        void Rect(Vector3 along, float a0, float a1, Vector3 across, float b0, float b1, int area) =>
            builder.AddPolygon([c + along * a0 + across * b0, c + along * a1 + across * b0, c + along * a1 + across * b1, c + along * a0 + across * b1], area);

        if (layout[col, row] == Tile.Intersection)
        {
            Rect(Vector3.UnitX, -kerb, kerb, Vector3.UnitZ, -kerb, kerb, road);
            foreach (var h in Compass.All)
            {
                var d = h.Vector();
                var s = h.Right().Vector();
                Rect(d, kerb, half, s, kerb, half, foot);
                Rect(d, kerb, half, s, -kerb, kerb, links.Contains(h) ? road : foot);
            }
            return;
        }

        if (links.Count == 2 && links[0] != links[1].Opposite())
        {
            AddBend(builder, c + (links[0].Vector() + links[1].Vector()) * half, -links[0].Vector(), -links[1].Vector(), road, foot);
            return;
        }

        var axis = links[0].Vector();
        var side = Compass.RightOf(axis);
        Rect(axis, -half, half, side, -kerb, kerb, road);
        Rect(axis, -half, half, side, kerb, half, foot);
        Rect(axis, -half, half, side, -half, -kerb, foot);
    }

    // A bend about the tile corner `pivot`, between the directions u0 and u1 that point back into the tile: the
    // carriageway in slices of its ring, the inner pavement as one sector, the outer ground in slices out to the tile's edges.
    private static void AddBend(NavMeshBuilder builder, Vector3 pivot, Vector3 u0, Vector3 u1, int road, int foot)
    {
        const float kerb = TownLayout.KerbOffset, half = TownLayout.TileSize / 2f, size = TownLayout.TileSize;
        float inner = half - kerb, outer = half + kerb;
        Vector3 Dir(int i)
        {
            float t = i * MathF.PI / 2f / BendSlices;
            return u0 * MathF.Cos(t) + u1 * MathF.Sin(t);
        }
        // Where the ray of slice edge i meets the far side of the tile.
        Vector3 Edge(int i)
        {
            var d = Dir(i);
            return pivot + d * (size / MathF.Max(Vector3.Dot(d, u0), Vector3.Dot(d, u1)));
        }

        var sector = new List<Vector3> { pivot };
        for (int i = 0; i <= BendSlices; i++) sector.Add(pivot + Dir(i) * inner);
        builder.AddPolygon(sector, foot);
        for (int i = 0; i < BendSlices; i++)
        {
            builder.AddPolygon([pivot + Dir(i) * inner, pivot + Dir(i) * outer, pivot + Dir(i + 1) * outer, pivot + Dir(i + 1) * inner], road);
            // Slices end on the corner ray (BendSlices is even), so both far points lie on one side of the tile.
            builder.AddPolygon([pivot + Dir(i) * outer, Edge(i), Edge(i + 1), pivot + Dir(i + 1) * outer], foot);
        }
    }
}
