using System.Numerics;

namespace SchoolRun.Game.Content;

// The walls round the town, the water and the yards, and the ground left walkable between them.
public sealed partial class TownLayout
{
    // School yards keep this gap to the road, so walkers reach them only through the gate.
    private const float FenceGap = 0.5f;

    private void BuildWalls()
    {
        var pieces = new List<Wall>();
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
        {
            var here = _tiles[col, row];
            foreach (var h in Compass.All)
            {
                var (dc, dr) = h.Step();
                var there = _tiles.TileOrGrass(col + dc, row + dr);
                var (a, b) = Edge(col, row, h);
                if (!_tiles.InMap(col + dc, row + dr))
                {
                    // The town's edge: a hedge all round, but for where the river runs out of the map.
                    if (here != Tile.Water) pieces.Add(new Wall(WallKind.WorldEdge, a, b));
                    continue;
                }
                // A park runs down to the water with no wall: the water is there to be driven into.
                if (here != Tile.Water && there == Tile.Water && here is not (Tile.Quay or Tile.Park))
                    pieces.Add(new Wall(here == Tile.Bridge ? WallKind.Railing : WallKind.Bank, a, b));
                else if (here is Tile.Yard or Tile.SchoolBuilding && TileGrid.IsRoad(there))
                    pieces.Add(new Wall(WallKind.Fence, a, b));
                else if (here == Tile.Gate && TileGrid.IsRoad(there))
                {
                    // The gate: a 6 m opening in the middle of the fence.
                    var mid = (a + b) / 2f;
                    var along = Vector3.Normalize(b - a);
                    pieces.Add(new Wall(WallKind.Fence, a, mid - along * 3f));
                    pieces.Add(new Wall(WallKind.Fence, mid + along * 3f, b));
                }
            }
        }
        _walls.AddRange(JoinWalls(pieces));
    }

    // The edge of a tile on side h, from its left end to its right end seen from inside.
    private (Vector3 A, Vector3 B) Edge(int col, int row, Heading h)
    {
        var c = TileCentre(col, row);
        var o = h.Vector() * (TileSize / 2f);
        var along = h.Right().Vector() * (TileSize / 2f);
        return (c + o - along, c + o + along);
    }

    // Merges pieces of one kind that continue each other in a straight line.
    private static List<Wall> JoinWalls(List<Wall> pieces)
    {
        var result = new List<Wall>();
        foreach (var group in pieces.GroupBy(p => p.Kind))
        {
            var open = group.Select(w => Ordered(w)).ToList();
            bool merged = true;
            while (merged)
            {
                merged = false;
                for (int i = 0; i < open.Count && !merged; i++)
                for (int j = 0; j < open.Count && !merged; j++)
                {
                    if (i == j) continue;
                    var a = open[i];
                    var b = open[j];
                    if (Vector3.DistanceSquared(a.To, b.From) > 1e-4f) continue;
                    var da = Vector3.Normalize(a.To - a.From);
                    var db = Vector3.Normalize(b.To - b.From);
                    if (Vector3.Dot(da, db) < 0.9999f) continue;
                    open[i] = a with { To = b.To };
                    open.RemoveAt(j);
                    merged = true;
                }
            }
            result.AddRange(open);
        }
        return result;
    }

    // Walls run west to east or south to north, so neighbours line up end to start.
    private static Wall Ordered(Wall w) =>
        w.From.X > w.To.X + 1e-3f || (MathF.Abs(w.From.X - w.To.X) < 1e-3f && w.From.Z > w.To.Z) ? w with { From = w.To, To = w.From } : w;

    // The strip of ground through the gate, between the yard and the pavement.
    private GroundRect GateOpening(int col, int row, Heading toRoad)
    {
        var (a, b) = Edge(col, row, toRoad);
        var mid = (a + b) / 2f;
        var along = Vector3.Normalize(b - a) * 3f;
        var inward = -toRoad.Vector() * FenceGap;
        var p = mid - along;
        var q = mid + along + inward;
        return new GroundRect(MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z));
    }

    private void BuildWalkable()
    {
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
        {
            var t = _tiles[col, row];
            if (!(TileGrid.IsRoad(t) || t is Tile.Park or Tile.Yard or Tile.Gate)) continue;
            var r = TileRect(col, row);
            if (t is Tile.Yard or Tile.Gate)
            {
                // Yards stop short of the road beside them, so the only way in is the gate's opening.
                foreach (var h in Compass.All)
                {
                    var (dc, dr) = h.Step();
                    if (!_tiles.IsRoadAt(col + dc, row + dr)) continue;
                    r = h switch
                    {
                        Heading.North => r with { MaxZ = r.MaxZ - FenceGap },
                        Heading.South => r with { MinZ = r.MinZ + FenceGap },
                        Heading.East => r with { MaxX = r.MaxX - FenceGap },
                        _ => r with { MinX = r.MinX + FenceGap },
                    };
                    if (t == Tile.Gate) _walkable.Add(GateOpening(col, row, h));
                }
            }
            _walkable.Add(r);
        }
    }
}
