using System.Numerics;

namespace SchoolRun.Game.Content;

/// <summary>
/// The town worked out from a checked tile map (<see cref="TownMap.Parse"/>): roads and their lanes,
/// intersections with their signal arms, stops, schools, water, buildings, trees, walls and the walkable
/// ground. Pure data in world metres: x east, z north, the map centred on the origin, ground at y = 0.
/// </summary>
public sealed class TownLayout
{
    public const float TileSize = 24f;
    public const float LaneOffset = 2.5f;
    public const float KerbOffset = 5f;
    public const float PavementOffset = 8.5f;

    /// <summary>How far from an intersection's centre its stop lines are.</summary>
    public const float StopLineDistance = 9f;

    // School yards keep this gap to the road, so walkers reach them only through the gate.
    private const float FenceGap = 0.5f;

    private readonly TileGrid _tiles;
    private readonly List<Intersection> _intersections = new();
    private readonly List<RoadSegment> _roads = new();
    private readonly List<StopSite> _stops = new();
    private readonly List<School> _schools = new();
    private readonly List<GroundRect> _water = new();
    private readonly List<Quay> _quays = new();
    private readonly List<Bridge> _bridges = new();
    private readonly List<Building> _buildings = new();
    private readonly List<Vector3> _trees = new();
    private readonly List<GroundRect> _parks = new();
    private readonly List<GroundRect> _walkable = new();
    private readonly List<Wall> _walls = new();

    internal TownLayout(TileGrid tiles, IEnumerable<(string Name, int Col, int Row)> schools, IEnumerable<(string Name, int Col, int Row, Heading Side)> stops)
    {
        _tiles = tiles;
        Columns = tiles.Columns;
        Rows = tiles.Rows;
        Area = new GroundRect(-Columns * TileSize / 2f, -Rows * TileSize / 2f, Columns * TileSize / 2f, Rows * TileSize / 2f);
        FindIntersections();
        TraceRoads();
        foreach (var s in stops) _stops.Add(MakeStop(s.Name, s.Col, s.Row, s.Side));
        foreach (var s in schools) _schools.Add(MakeSchool(s.Name, s.Col, s.Row));
        PlaceScenery();
        BuildWalls();
        BuildWalkable();
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>The whole map; walls stand on its edge.</summary>
    public GroundRect Area { get; }

    public IReadOnlyList<Intersection> Intersections => _intersections;
    public IReadOnlyList<RoadSegment> Roads => _roads;
    public IReadOnlyList<StopSite> Stops => _stops;
    public IReadOnlyList<School> Schools => _schools;

    /// <summary>Open water, as rectangles of whole water tiles (bridges are not water).</summary>
    public IReadOnlyList<GroundRect> Water => _water;
    public IReadOnlyList<Quay> Quays => _quays;
    public IReadOnlyList<Bridge> Bridges => _bridges;
    public IReadOnlyList<Building> Buildings => _buildings;

    /// <summary>Tree trunks, on the ground.</summary>
    public IReadOnlyList<Vector3> Trees => _trees;
    public IReadOnlyList<GroundRect> Parks => _parks;
    public IReadOnlyList<Wall> Walls => _walls;

    /// <summary>Where people may walk: roads, pavements, parks and school yards. Buildings, trees and water are holes.</summary>
    public IReadOnlyList<GroundRect> Walkable => _walkable;

    public TileGrid Tiles => _tiles;

    public Tile this[int col, int row] => _tiles[col, row];

    public Vector3 TileCentre(int col, int row) =>
        new((col - (Columns - 1) / 2f) * TileSize, 0f, ((Rows - 1) / 2f - row) * TileSize);

    public GroundRect TileRect(int col, int row)
    {
        var c = TileCentre(col, row);
        return new GroundRect(c.X - TileSize / 2f, c.Z - TileSize / 2f, c.X + TileSize / 2f, c.Z + TileSize / 2f);
    }

    /// <summary>The tile under a world point, or false off the map.</summary>
    public bool TryTileAt(Vector3 p, out int col, out int row)
    {
        col = (int)MathF.Floor((p.X - Area.MinX) / TileSize);
        row = (int)MathF.Floor((Area.MaxZ - p.Z) / TileSize);
        return _tiles.InMap(col, row);
    }

    public StopSite? FindStop(string name) => _stops.FirstOrDefault(s => s.Name == name);
    public School? FindSchool(string name) => _schools.FirstOrDefault(s => s.Name == name);

    /// <summary>Whether a point lies on the walkable ground.</summary>
    public bool IsWalkable(Vector3 p) => _walkable.Any(r => r.Contains(p));

    /// <summary>
    /// The shortest drive in metres, keeping to the road and never turning round except at a quay, from a
    /// tile entered heading one way to a tile entered heading another; infinity when there is none. Used to
    /// size the levels.
    /// </summary>
    public float DrivingDistance(int fromCol, int fromRow, Heading fromHeading, int toCol, int toRow, Heading toHeading)
    {
        var seen = new HashSet<(int, int, Heading)> { (fromCol, fromRow, fromHeading) };
        var queue = new Queue<(int Col, int Row, Heading H, int Steps)>();
        queue.Enqueue((fromCol, fromRow, fromHeading, 0));
        while (queue.Count > 0)
        {
            var (c, r, h, steps) = queue.Dequeue();
            if (c == toCol && r == toRow && h == toHeading) return steps * TileSize;
            bool deadEnd = _tiles[c, r] == Tile.Quay;
            foreach (var next in _tiles.LinksOf(c, r))
            {
                if (next == h.Opposite() && !deadEnd) continue;
                var (dc, dr) = next.Step();
                if (seen.Add((c + dc, r + dr, next))) queue.Enqueue((c + dc, r + dr, next, steps + 1));
            }
            // Turning round where the bus stands: only on the quay, where the road ends.
            if (deadEnd && seen.Add((c, r, h.Opposite()))) queue.Enqueue((c, r, h.Opposite(), steps));
        }
        return float.PositiveInfinity;
    }

    /// <summary>The heading traffic keeps on the given side of a road (traffic keeps to the right).</summary>
    public static Heading TravelOnSide(Heading side) => side.Left();

    // ---- intersections and roads --------------------------------------------------------------

    private void FindIntersections()
    {
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
        {
            if (_tiles[col, row] != Tile.Intersection) continue;
            var centre = TileCentre(col, row);
            var arms = new List<SignalArm>();
            foreach (var side in _tiles.LinksOf(col, row))
            {
                var outward = side.Vector();
                var right = side.Opposite().Right().Vector();
                var stopLine = centre + outward * StopLineDistance + right * LaneOffset;
                var lampPost = centre + outward * StopLineDistance + right * (KerbOffset + 1.5f);
                arms.Add(new SignalArm(side, stopLine, lampPost));
            }
            _intersections.Add(new Intersection(col, row, centre, arms));
        }
    }

    private int IntersectionAt(int col, int row) => _intersections.FindIndex(i => i.Column == col && i.Row == row);

    private void TraceRoads()
    {
        var done = new HashSet<(int, int, Heading)>();
        var starts = new List<(int Col, int Row)>();
        foreach (var i in _intersections) starts.Add((i.Column, i.Row));
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
            if (_tiles[col, row] == Tile.Quay) starts.Add((col, row));

        foreach (var (col, row) in starts)
        foreach (var first in _tiles.LinksOf(col, row))
        {
            if (done.Contains((col, row, first))) continue;
            var path = new List<(int Col, int Row, Heading In)> { (col, row, first) };
            int c = col, r = row;
            var h = first;
            while (true)
            {
                done.Add((c, r, h));
                var (dc, dr) = h.Step();
                c += dc;
                r += dr;
                done.Add((c, r, h.Opposite()));
                path.Add((c, r, h));
                if (_tiles[c, r] is Tile.Intersection or Tile.Quay) break;
                h = _tiles.LinksOf(c, r).First(l => l != h.Opposite());
            }
            _roads.Add(MakeSegment(path));
        }
    }

    // The path's first entry is the start node with the heading it leaves by; every later entry holds the
    // heading it was entered by.
    private RoadSegment MakeSegment(List<(int Col, int Row, Heading In)> path)
    {
        var points = new List<(Vector3 P, Vector3 T)>();
        var start = path[0];
        var end = path[^1];
        points.Add((NodeEnd(start.Col, start.Row, start.In), start.In.Vector()));
        for (int i = 1; i < path.Count - 1; i++)
        {
            var (c, r, a) = path[i];
            var b = path[i + 1].In;
            var centre = TileCentre(c, r);
            if (a == b)
            {
                points.Add((centre, a.Vector()));
                continue;
            }
            // A bend: a quarter circle about the tile corner between the two edges it joins.
            var va = a.Vector();
            var vb = b.Vector();
            var pivot = centre + (vb - va) * (TileSize / 2f);
            const int steps = 6;
            for (int k = 0; k <= steps; k++)
            {
                float t = k * MathF.PI / 2f / steps;
                var p = pivot + TileSize / 2f * (-MathF.Cos(t) * vb + MathF.Sin(t) * va);
                points.Add((p, Vector3.Normalize(MathF.Sin(t) * vb + MathF.Cos(t) * va)));
            }
        }
        points.Add((NodeEnd(end.Col, end.Row, end.In.Opposite()), end.In.Vector()));

        var centreLine = points.Select(p => p.P).ToArray();
        var forward = points.Select(p => p.P + Compass.RightOf(p.T) * LaneOffset).ToArray();
        var backward = points.AsEnumerable().Reverse().Select(p => p.P + Compass.RightOf(-p.T) * LaneOffset).ToArray();
        return new RoadSegment(IntersectionAt(start.Col, start.Row), IntersectionAt(end.Col, end.Row), centreLine, forward, backward);
    }

    // Where a segment meets its end node: at the stop lines of an intersection, at the middle of a quay.
    private Vector3 NodeEnd(int col, int row, Heading towardsSegment) =>
        TileCentre(col, row) + (_tiles[col, row] == Tile.Intersection ? towardsSegment.Vector() * StopLineDistance : Vector3.Zero);

    // ---- stops and schools -------------------------------------------------------------------

    private StopSite MakeStop(string name, int col, int row, Heading side)
    {
        var centre = TileCentre(col, row);
        var s = side.Vector();
        var travel = TravelOnSide(side).Vector();
        var waiting = centre + s * (KerbOffset + 1.75f);
        Vector3[] dispersal = [waiting - travel * 6f, waiting, waiting + travel * 6f];
        return new StopSite(name, col, row, side, centre + s * LaneOffset, TravelOnSide(side).Yaw(), waiting, dispersal);
    }

    private School MakeSchool(string name, int gateCol, int gateRow)
    {
        var toRoad = Compass.All.First(h => TileGrid.IsRoad(_tiles.Neighbour(gateCol, gateRow, h)));
        var (rc, rr) = toRoad.Step();
        var roadCentre = TileCentre(gateCol + rc, gateRow + rr);
        var side = toRoad.Opposite();
        var busStart = roadCentre + side.Vector() * LaneOffset;
        var gate = roadCentre + side.Vector() * (TileSize / 2f);

        var grounds = _tiles.GroundsOf(gateCol, gateRow);
        var bounds = Bounding(grounds);
        var yard = grounds.Where(t => _tiles[t.Col, t.Row] == Tile.Yard).Select(t => TileCentre(t.Col, t.Row)).ToArray();
        return new School(name, gateCol, gateRow, side, busStart, TravelOnSide(side).Yaw(), gate, yard, bounds);
    }

    private GroundRect Bounding(IEnumerable<(int Col, int Row)> tiles)
    {
        var rects = tiles.Select(t => TileRect(t.Col, t.Row)).ToList();
        return new GroundRect(rects.Min(r => r.MinX), rects.Min(r => r.MinZ), rects.Max(r => r.MaxX), rects.Max(r => r.MaxZ));
    }

    // ---- scenery -------------------------------------------------------------------------------

    // A repeatable number in [0, 1) per tile and purpose, so the town looks the same every run.
    internal static float Hash(int col, int row, int salt)
    {
        uint h = (uint)(col * 73856093) ^ (uint)(row * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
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
            for (int i = 0; i < block.Count; i++)
            foreach (var h in Compass.All)
            {
                var (dc, dr) = h.Step();
                var n = (block[i].Col + dc, block[i].Row + dr);
                if (schoolBuildings.Remove(n)) block.Add(n);
            }
            var b = Bounding(block);
            var gateSide = Heading.South;
            var school = _schools.FirstOrDefault(s => Bounding(_tiles.GroundsOf(s.GateColumn, s.GateRow)).Contains(b.Centre));
            if (school is not null)
            {
                var towardsGate = TileCentre(school.GateColumn, school.GateRow) - b.Centre;
                gateSide = MathF.Abs(towardsGate.X) > MathF.Abs(towardsGate.Z)
                    ? (towardsGate.X > 0 ? Heading.East : Heading.West)
                    : (towardsGate.Z > 0 ? Heading.North : Heading.South);
            }
            bool alongX = gateSide is Heading.North or Heading.South;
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
            col = end;
        }
        _water.AddRange(StackRuns(runs));
    }

    // Joins rectangles of equal width that sit on top of each other.
    private static List<GroundRect> StackRuns(List<GroundRect> runs)
    {
        var result = new List<GroundRect>();
        foreach (var r in runs.OrderBy(r => r.MinX).ThenByDescending(r => r.MaxZ))
        {
            int i = result.FindIndex(o => o.MinX == r.MinX && o.MaxX == r.MaxX && MathF.Abs(o.MinZ - r.MaxZ) < 1e-3f);
            if (i >= 0) result[i] = result[i] with { MinZ = r.MinZ };
            else result.Add(r);
        }
        return result;
    }

    // ---- walls and walkable ground -----------------------------------------------------------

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
