/*
 * Build takes a finished layout and hangs the visible town under the root object. For each chunk
 * it keeps two collectors: a FlatMesh that PaintTile fills tile by tile, and a MeshBuilder that
 * takes the buildings, trees, lamps, walls and signal posts. Each object goes whole into the chunk
 * its reference point falls in. Only when all of that is in does a last pass fold the flat part
 * into the solid one and make the chunk's renderer, so anything new has to be added before that
 * pass. Variation in shade, size and style comes from TownLayout.Hash on positions or indices.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// The town's look: one merged static mesh per chunk of tiles (few draw
/// calls) with the ground, roads and markings painted flat and the buildings, trees, walls and signal posts on it.
/// </summary>
internal static class TownMeshes
{
    /// <summary>Tiles per side of one merged mesh.</summary>
    public const int ChunkTiles = 5;

    private static readonly Color Grass = Color.Hex("#6BAF4F"), ParkGrass = Color.Hex("#7CC35A"), Asphalt = Color.Hex("#3C3F44");
    private static readonly Color Pavement = Color.Hex("#B8B4AA"), Marking = Color.Hex("#F2F2F2"), Yard = Color.Hex("#C9B48A");
    private static readonly Color WaterBlue = Color.Hex("#3A7BD5"), Quayside = Color.Hex("#9E9A90"), Hazard = Color.Hex("#F2C94C");
    private static readonly Color Trunk = Color.Hex("#6B4A2B"), Stone = Color.Hex("#8A8378"), Hedge = Color.Hex("#2F5D2A");
    private static readonly Color[] Crowns = [Color.Hex("#2E7D32"), Color.Hex("#388E3C"), Color.Hex("#558B2F")];
    /// <summary>
    /// The palettes for walls, roofs and awnings are indexed with a literal % 4, so each needs at
    /// least four entries; a fifth would not be picked until that number changes too.
    /// </summary>
    private static readonly Color[] HouseWalls = [Color.Hex("#E8D8C3"), Color.Hex("#D9A27E"), Color.Hex("#F2E6D0"), Color.Hex("#C8D6E5")];
    private static readonly Color[] HouseRoofs = [Color.Hex("#A0392F"), Color.Hex("#5D4037"), Color.Hex("#37474F"), Color.Hex("#8D6E63")];
    private static readonly Color[] ShopWalls = [Color.Hex("#F5F5F5"), Color.Hex("#FFE0B2"), Color.Hex("#E1F5FE"), Color.Hex("#F8BBD0")];
    private static readonly Color[] Awnings = [Color.Hex("#E53935"), Color.Hex("#1E88E5"), Color.Hex("#43A047"), Color.Hex("#FB8C00")];
    private static readonly Color Glass = Color.Hex("#2F4858");

    public static void Build(GameObject root, TownLayout layout)
    {
        var scenery = root.AddChild("Scenery");
        // Division rounded up, so a partly filled last chunk still exists: 12 columns give (12 +
        // 4) / 5 = 3 chunks, the third with two columns.
        int chunksX = (layout.Columns + ChunkTiles - 1) / ChunkTiles, chunksZ = (layout.Rows + ChunkTiles - 1) / ChunkTiles;
        var flats = new FlatMesh[chunksX, chunksZ];
        var solids = new MeshBuilder[chunksX, chunksZ];
        for (int i = 0; i < chunksX; i++)
        for (int j = 0; j < chunksZ; j++)
        {
            flats[i, j] = new FlatMesh();
            solids[i, j] = new MeshBuilder();
        }
        (int, int) ChunkOf(Vector3 p)
        {
            // The result is not checked, because the clamp below keeps the indices in range
            // whatever comes back; an object on or past the town's edge still lands in a chunk.
            layout.TryTileAt(p, out int c, out int r);
            return (Math.Clamp(c, 0, layout.Columns - 1) / ChunkTiles, Math.Clamp(r, 0, layout.Rows - 1) / ChunkTiles);
        }

        for (int row = 0; row < layout.Rows; row++)
        for (int col = 0; col < layout.Columns; col++)
            PaintTile(flats[col / ChunkTiles, row / ChunkTiles], layout, col, row);
        foreach (var b in layout.Buildings)
        {
            var (i, j) = ChunkOf(b.Centre);
            AddBuilding(solids[i, j], b);
        }
        for (int k = 0; k < layout.Trees.Count; k++)
        {
            var (i, j) = ChunkOf(layout.Trees[k]);
            AddTree(solids[i, j], layout.Trees[k], k);
        }
        foreach (var lamp in StreetLamps(layout))
        {
            var (i, j) = ChunkOf(lamp.Position);
            Parts.StreetLamp(solids[i, j], lamp);
        }
        foreach (var w in layout.Walls)
        {
            var (i, j) = ChunkOf((w.From + w.To) / 2f);
            var colour = w.Kind switch { WallKind.Fence => Color.Hex("#E0E0E0"), WallKind.Railing => Color.Hex("#90A4AE"), WallKind.WorldEdge => Hedge, _ => Stone };
            // Only the world-edge hedge uses its own thickness and the shared hedge height; other
            // walls are drawn 0.3 thick. The length lies along Z, the axis the yaw below turns
            // onto the line from From to To.
            var size = w.Kind == WallKind.WorldEdge ? new Vector3(w.Thickness, Wall.HedgeHeight, w.Length) : new Vector3(0.3f, w.Height, w.Length);
            // A box is placed by its middle, so it is raised by half its height to stand on the
            // wall's line.
            solids[i, j].Box(size, colour, Placement.At((w.From + w.To) / 2f + Vector3.UnitY * (size.Y / 2f), Compass.YawOf(w.To - w.From)));
        }
        foreach (var inter in layout.Intersections)
        foreach (var arm in inter.Arms)
        {
            var (i, j) = ChunkOf(arm.LampPost);
            Parts.SignalPost(solids[i, j], Placement.At(arm.LampPost, arm.Side.Yaw()));
        }

        for (int i = 0; i < chunksX; i++)
        for (int j = 0; j < chunksZ; j++)
        {
            var b = solids[i, j];
            // The ground was painted in town coordinates, so it joins the solids without being
            // moved.
            if (!flats[i, j].IsEmpty) b.Add(flats[i, j].ToMesh("ground"), Placement.Identity);
            var chunk = scenery.AddChild($"Chunk {i},{j}");
            var renderer = chunk.AddComponent<MeshRenderer>();
            renderer.Mesh = b.ToMesh($"Town chunk {i},{j}");
            renderer.Static = true;
        }
    }

    // A street lamp on every other straight road tile, near the kerb on a side that varies, its arm over the
    // road; tiles with a stop keep their pavement for the shelter and the waiting children.
    private static IEnumerable<Placement> StreetLamps(TownLayout layout)
    {
        for (int row = 0; row < layout.Rows; row++)
        for (int col = 0; col < layout.Columns; col++)
        {
            // Column plus row being even makes a chequerboard, which along any straight street
            // means every second tile. Bridges, quays and intersections get no lamp.
            if (layout[col, row] != Tile.Road || (col + row) % 2 != 0 || layout.Stops.Any(s => s.Column == col && s.Row == row)) continue;
            var links = layout.Tiles.LinksOf(col, row).ToList();
            // Leaves out bends and dead ends: only two links facing each other give one axis to
            // set the lamp beside.
            if (links.Count != 2 || links[0] != links[1].Opposite()) continue;
            var axis = links[0].Vector();
            var side = Compass.RightOf(axis) * (TownLayout.Hash(col, row, 5) < 0.5f ? 1f : -1f);
            // The foot stands 0.6 beyond the kerb and 0.3 of a tile from the middle along the
            // road. The 0.12 is the height PaintTile gives pavements, so change both together.
            var foot = layout.TileCentre(col, row) + side * (TownLayout.KerbOffset + 0.6f) + axis * (TownLayout.TileSize * 0.3f) + Vector3.UnitY * 0.12f;
            yield return Placement.At(foot, Compass.YawOf(-side));
        }
    }

    /// <summary>
    /// Paints one tile in layers whose heights keep them from flickering through each other: base
    /// at 0, asphalt at 0.02, markings at 0.04, the quay's hazard edge at 0.05 and pavement at
    /// 0.12.
    /// </summary>
    private static void PaintTile(FlatMesh f, TownLayout layout, int col, int row)
    {
        var rect = layout.TileRect(col, row);
        var c = layout.TileCentre(col, row);
        var t = layout[col, row];
        // A slight change of brightness from tile to tile: a hash of 0.5 gives 0.94 + 0.04 = 0.98.
        float shade = 0.94f + 0.08f * TownLayout.Hash(col, row, 7);
        switch (t)
        {
            case Tile.Water:
                f.Rect(rect, 0.01f, WaterBlue);
                return;
            case Tile.Park:
                f.Rect(rect, 0f, ParkGrass * shade);
                f.Strip(c, Vector3.UnitX, TownLayout.TileSize, 2f, 0.02f, Yard);
                return;
            case Tile.Yard or Tile.Gate or Tile.SchoolBuilding:
                f.Rect(rect, 0f, Yard * shade);
                return;
            case Tile.Road or Tile.Bridge or Tile.Quay or Tile.Intersection:
                break;
            default:
                f.Rect(rect, 0f, Grass * shade);
                return;
        }

        f.Rect(rect, 0f, t == Tile.Bridge ? WaterBlue : t == Tile.Quay ? Quayside : Grass * shade);
        var links = layout.Tiles.LinksOf(col, row).ToList();
        // All three are distances from the road's centre line: where asphalt ends, where pavement
        // ends, and the tile's edge.
        const float kerb = TownLayout.KerbOffset, outer = TownLayout.PavementOffset, half = TownLayout.TileSize / 2f;
        if (t == Tile.Intersection)
        {
            f.Rect(new GroundRect(c.X - kerb, c.Z - kerb, c.X + kerb, c.Z + kerb), 0.02f, Asphalt);
            foreach (var h in Compass.All)
            {
                var d = h.Vector();
                var s = h.Right().Vector();
                // The corner between this side and the next one clockwise.
                var corner = c + (d + s) * ((kerb + half) / 2f);
                f.Strip(corner, d, half - kerb, half - kerb, 0.12f, Pavement);
                if (links.Contains(h))
                {
                    // Fills the gap from the central square to the tile's edge, so the asphalt
                    // meets the neighbouring road.
                    f.Strip(c + d * ((kerb + half) / 2f), d, half - kerb, 2 * kerb, 0.02f, Asphalt);
                    // The stop line covers only the lane coming in: the right-hand side of someone
                    // driving in from h, from the centre line out to twice LaneOffset.
                    f.Strip(c + d * TownLayout.StopLineDistance + h.Opposite().Right().Vector() * TownLayout.LaneOffset, d, 0.5f, 2 * TownLayout.LaneOffset, 0.04f, Marking);
                }
                else
                {
                    // With no road on this side, pavement closes it off along the kerb; the base
                    // colour shows between it and the tile's edge.
                    f.Strip(c + d * ((kerb + outer) / 2f), s, 2 * kerb, outer - kerb, 0.12f, Pavement);
                }
            }
            return;
        }

        if (links.Count == 2 && links[0] != links[1].Opposite())
        {
            // A bend about the corner between its two roads.
            var a = links[0].Vector();
            var b = links[1].Vector();
            // The pivot is the tile corner between the two linked sides. Since pivot - a * half
            // equals c + b * half, the middle of side b, an arc of radius half joins both roads'
            // centre lines, and the rings below are offsets from that radius.
            var pivot = c + (a + b) * half;
            f.Arc(pivot, -a, -b, half - outer, half - kerb, 0.12f, Pavement);
            f.Arc(pivot, -a, -b, half - kerb, half + kerb, 0.02f, Asphalt);
            f.Arc(pivot, -a, -b, half + kerb, half + outer, 0.12f, Pavement);
            f.Arc(pivot, -a, -b, half - 0.1f, half + 0.1f, 0.04f, Marking, 8);
            return;
        }

        // Needs at least one link. A dead end with a single link is drawn as a full straight.
        var axis = links[0].Vector();
        var side = Compass.RightOf(axis);
        float pavementOuter = t == Tile.Bridge ? half : outer;
        f.Strip(c, axis, TownLayout.TileSize, 2 * kerb, 0.02f, Asphalt);
        foreach (var sign in new[] { -1f, 1f })
            f.Strip(c + side * sign * ((kerb + pavementOuter) / 2f), axis, TownLayout.TileSize, pavementOuter - kerb, 0.12f, Pavement);
        for (int k = 0; k < 3; k++)
            f.Strip(c + axis * ((k - 1) * 8f), axis, 3f, 0.2f, 0.04f, Marking);
        if (t == Tile.Quay)
        {
            // A painted edge where the road meets the water; nothing stops a careless driver.
            var q = layout.Quays.First(q => q.Column == col && q.Row == row);
            // The strip is 1 wide and centred 0.5 back from the edge, so its outer side lies
            // exactly on it.
            f.Strip(q.Edge - q.Towards.Vector() * 0.5f, side, 2 * outer, 1f, 0.05f, Hazard);
        }
    }

    private static void AddBuilding(MeshBuilder b, Building building)
    {
        // Parts are placed in the building's own frame: origin at ground level in its middle,
        // front towards +Z at d / 2. Within then carries them into the town.
        var at = Placement.At(building.Centre, building.Yaw);
        float w = building.Width, d = building.Depth, h = building.Height;
        switch (building.Kind)
        {
            case BuildingKind.House:
                // The front's style is drawn apart from the colours, so neighbours that share a paint still differ.
                int style = (int)(TownLayout.Hash((int)building.Centre.X, (int)building.Centre.Z, 9) * 3f);
                // Walls and roof share one index, so houses come in four fixed colour pairs.
                Parts.House(b, at, w, h, d, HouseWalls[building.Variant % 4], HouseRoofs[building.Variant % 4], Glass, style);
                break;
            case BuildingKind.Shop:
                b.Box(new Vector3(w, h, d), ShopWalls[building.Variant % 4], Placement.At(0, h / 2f, 0).Within(at));
                // Centred 0.05 in front of the wall and 0.1 thick, so its back touches the wall
                // and its face stands clear of it.
                b.Box(new Vector3(w - 2f, 2.2f, 0.1f), Glass, Placement.At(0, 1.5f, d / 2f + 0.05f).Within(at));
                b.Box(new Vector3(w, 0.3f, 2f), Awnings[building.Variant % 4], Placement.At(0, 3.1f, d / 2f + 1f).Within(at));
                b.Box(new Vector3(w, 0.4f, d), Color.Hex("#9E9E9E"), Placement.At(0, h + 0.2f, 0).Within(at));
                break;
            default:
                b.Box(new Vector3(w, h, d), Color.Hex("#C0583A"), Placement.At(0, h / 2f, 0).Within(at));
                b.Box(new Vector3(w + 1f, 0.6f, d + 1f), Color.Hex("#455A64"), Placement.At(0, h + 0.3f, 0).Within(at));
                for (int k = 0; k < 6; k++)
                {
                    // Spreads six windows evenly about the middle: with w = 30 they sit at -12.5,
                    // -7.5, -2.5, 2.5, 7.5 and 12.5.
                    float x = (k - 2.5f) * (w / 6f);
                    b.Box(new Vector3(2f, 1.6f, 0.1f), Glass, Placement.At(x, 2.2f, d / 2f + 0.05f).Within(at));
                    b.Box(new Vector3(2f, 1.6f, 0.1f), Glass, Placement.At(x, 6f, d / 2f + 0.05f).Within(at));
                }
                // Stands out 0.2 against the windows' 0.1, so it hides the lower middle ones where
                // they overlap.
                b.Box(new Vector3(4f, 3f, 0.2f), Color.Hex("#FFD54F"), Placement.At(0, 1.5f, d / 2f + 0.1f).Within(at));
                break;
        }
    }

    private static void AddTree(MeshBuilder b, Vector3 p, int k)
    {
        float size = 0.8f + 0.4f * TownLayout.Hash(k, 3, 11);
        var crown = Crowns[k % Crowns.Length];
        // Crowns has three entries, so this test also ties shape to colour: round trees get the
        // first crown colour, pointed ones the other two.
        if (k % 3 == 0) Parts.RoundTree(b, p, size, Trunk, crown);
        else Parts.PointedTree(b, p, size, Trunk, crown);
    }
}
