/*
 * Turns checked map entries and tiles into placed stops, schools, buildings, trees, water and
 * other scenery. MakeStop and MakeSchool return one site each for the constructor to store, while
 * PlaceScenery fills the scenery lists itself. The schools must be made before PlaceScenery runs,
 * because it looks them up to turn each school building towards its gate. Variation comes from
 * Hash, never from a random generator, so the same map gives the same town.
 */
using System.Numerics;

namespace SchoolRun.Game.Content;

// The stops, the schools and the scenery placed on their tiles.
public sealed partial class TownLayout
{
    private StopSite MakeStop(string name, int col, int row, Heading side)
    {
        var centre = TileCentre(col, row);
        var s = side.Vector();
        var travel = TravelOnSide(side).Vector();
        // People wait 1.75 m behind the kerb, 6.75 m from the road's centre line. For a stop on
        // the east side the bus stands 2.5 m east of that line, heading north.
        var waiting = centre + s * (KerbOffset + 1.75f);
        Vector3[] dispersal = [waiting - travel * 6f, waiting, waiting + travel * 6f];
        return new StopSite(name, col, row, side, centre + s * LaneOffset, TravelOnSide(side).Yaw(), waiting, dispersal);
    }

    private School MakeSchool(string name, int gateCol, int gateRow)
    {
        // First would throw with no road beside the gate; TownMap has already checked that there
        // is exactly one.
        var toRoad = Compass.All.First(h => TileGrid.IsRoad(_tiles.Neighbour(gateCol, gateRow, h)));
        var (rc, rr) = toRoad.Step();
        var roadCentre = TileCentre(gateCol + rc, gateRow + rr);
        // Seen from the road, the school lies the opposite way, and the bus starts in the lane on
        // that side.
        var side = toRoad.Opposite();
        var busStart = roadCentre + side.Vector() * LaneOffset;
        var gate = roadCentre + side.Vector() * (TileSize / 2f);

        var grounds = _tiles.GroundsOf(gateCol, gateRow);
        var bounds = Bounding(grounds);
        // Only yard tiles count here, while the bounds cover the whole grounds, building and gate
        // included.
        var yard = grounds.Where(t => _tiles[t.Col, t.Row] == Tile.Yard).Select(t => TileCentre(t.Col, t.Row)).ToArray();
        return new School(name, gateCol, gateRow, side, busStart, TravelOnSide(side).Yaw(), gate, yard, bounds);
    }

    private GroundRect Bounding(IEnumerable<(int Col, int Row)> tiles)
    {
        // Min and Max throw on an empty list, so callers must pass at least one tile.
        var rects = tiles.Select(t => TileRect(t.Col, t.Row)).ToList();
        return new GroundRect(rects.Min(r => r.MinX), rects.Min(r => r.MinZ), rects.Max(r => r.MaxX), rects.Max(r => r.MaxZ));
    }

    // ---- scenery -------------------------------------------------------------------------------

    // A repeatable number in [0, 1) per tile and purpose, so the town looks the same every run.
    internal static float Hash(int col, int row, int salt)
    {
        // The products may overflow int; the wrapped bits are what the mixing uses.
        uint h = (uint)(col * 73856093) ^ (uint)(row * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        // The low 24 bits fit a float exactly, so the result stays below 1 and (int)(Hash * 4)
        // gives 0 to 3.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private Heading FacingRoad(int col, int row) =>
        Compass.All.Where(h => TileGrid.IsRoad(_tiles.Neighbour(col, row, h))).DefaultIfEmpty(Heading.South).First();

    private void PlaceScenery()
    {
        var schoolBuildings = new HashSet<(int, int)>();
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
        {
            var centre = TileCentre(col, row);
            switch (_tiles[col, row])
            {
                case Tile.House:
                {
                    var face = FacingRoad(col, row);
                    // Each property has its own salt, so width, depth and height vary separately:
                    // 10 to 13 m, 8 to 10 m and 5.5 to 8.5 m. Changing a salt changes the look of
                    // every house.
                    float w = 10f + 3f * Hash(col, row, 1), d = 8f + 2f * Hash(col, row, 2);
                    _buildings.Add(new Building(BuildingKind.House, centre, w, d, 5.5f + 3f * Hash(col, row, 3), face.Yaw(), (int)(Hash(col, row, 4) * 4)));
                    // A garden tree behind the house.
                    var back = -face.Vector() * 8.5f + face.Right().Vector() * (Hash(col, row, 5) < 0.5f ? 7f : -7f);
                    _trees.Add(centre + back);
                    break;
                }
                case Tile.Shop:
                {
                    var face = FacingRoad(col, row);
                    var c = centre + face.Vector() * 1.5f;
                    _buildings.Add(new Building(BuildingKind.Shop, c, 18f, 14f, 5f + 4f * Hash(col, row, 3), face.Yaw(), (int)(Hash(col, row, 4) * 4)));
                    break;
                }
                case Tile.Trees:
                    for (int k = 0; k < 4; k++)
                    {
                        // One tree per quarter of the tile: k = 1 starts at x = 6, z = -6. The
                        // shift is at most 3 m each way, so trees stay 3 to 9 m from the centre on
                        // both axes, inside the tile.
                        float x = (k % 2 == 0 ? -6f : 6f) + (Hash(col, row, 10 + k) - 0.5f) * 6f;
                        float z = (k < 2 ? -6f : 6f) + (Hash(col, row, 20 + k) - 0.5f) * 6f;
                        _trees.Add(centre + new Vector3(x, 0f, z));
                    }
                    break;
                case Tile.Park:
                    _parks.Add(TileRect(col, row));
                    _trees.Add(centre + new Vector3(-7f, 0f, 7f));
                    _trees.Add(centre + new Vector3(7f, 0f, -7f));
                    break;
                case Tile.SchoolBuilding:
                    schoolBuildings.Add((col, row));
                    break;
                case Tile.Bridge:
                    // A checked bridge is straight, so a single link to the north settles which
                    // way it runs.
                    _bridges.Add(new Bridge(col, row, _tiles.Links(col, row, Heading.North) ? Heading.North : Heading.East, centre));
                    break;
                case Tile.Quay:
                {
                    var towards = Compass.All.First(h => _tiles.Neighbour(col, row, h) == Tile.Water);
                    _quays.Add(new Quay(col, row, towards, centre + towards.Vector() * (TileSize / 2f)));
                    break;
                }
            }
        }

        // Each block of school-building tiles is one building, a little inside its tiles.
        while (schoolBuildings.Count > 0)
        {
            var first = schoolBuildings.First();
            var block = new List<(int Col, int Row)> { first };
            schoolBuildings.Remove(first);
            // The block grows while it is being walked, so tiles reached through other tiles are
            // found too.
            for (int i = 0; i < block.Count; i++)
            foreach (var h in Compass.All)
            {
                var (dc, dr) = h.Step();
                var n = (block[i].Col + dc, block[i].Row + dr);
                // Remove both tests for a neighbour and claims it, so no tile joins twice.
                if (schoolBuildings.Remove(n)) block.Add(n);
            }
            var b = Bounding(block);
            var gateSide = Heading.South;
            // The school is the first whose grounds' bounding rectangle holds the block's centre;
            // with none, the building faces south.
            var school = _schools.FirstOrDefault(s => Bounding(_tiles.GroundsOf(s.GateColumn, s.GateRow)).Contains(b.Centre));
            if (school is not null)
            {
                var towardsGate = TileCentre(school.GateColumn, school.GateRow) - b.Centre;
                // The longer axis wins: a gate 10 m east and 24 m south of the centre gives south.
                // A tie goes to north or south.
                gateSide = MathF.Abs(towardsGate.X) > MathF.Abs(towardsGate.Z)
                    ? (towardsGate.X > 0 ? Heading.East : Heading.West)
                    : (towardsGate.Z > 0 ? Heading.North : Heading.South);
            }
            bool alongX = gateSide is Heading.North or Heading.South;
            // Width runs along the front and depth away from it, each 4 m in from both ends. A 48
            // by 24 m block is 40 wide and 16 deep facing north, but 16 wide and 40 deep facing
            // east.
            float width = (alongX ? b.Width : b.Depth) - 8f, depth = (alongX ? b.Depth : b.Width) - 8f;
            _buildings.Add(new Building(BuildingKind.School, b.Centre, width, depth, 9f, gateSide.Yaw(), 0));
        }

        // Water in as few rectangles as the tiles allow: runs along each row, stacked where they match.
        var runs = new List<GroundRect>();
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
        {
            if (_tiles[col, row] != Tile.Water) continue;
            int end = col;
            while (end + 1 < Columns && _tiles[end + 1, row] == Tile.Water) end++;
            var a = TileRect(col, row);
            var b = TileRect(end, row);
            runs.Add(new GroundRect(a.MinX, a.MinZ, b.MaxX, a.MaxZ));
            // Jumps past the run just stored; otherwise each of its tiles would start another,
            // overlapping run.
            col = end;
        }
        _water.AddRange(StackRuns(runs));
    }

    // Joins rectangles of equal width that sit on top of each other.
    private static List<GroundRect> StackRuns(List<GroundRect> runs)
    {
        var result = new List<GroundRect>();
        // Runs with the same west edge come north to south, so the rectangle a run continues is
        // already in the result.
        foreach (var r in runs.OrderBy(r => r.MinX).ThenByDescending(r => r.MaxZ))
        {
            // X edges come from the same sum for a given column and compare exactly; Z edges come
            // from different rows and need a tolerance.
            int i = result.FindIndex(o => o.MinX == r.MinX && o.MaxX == r.MaxX && MathF.Abs(o.MinZ - r.MaxZ) < 1e-3f);
            if (i >= 0) result[i] = result[i] with { MinZ = r.MinZ };
            else result.Add(r);
        }
        return result;
    }
}
