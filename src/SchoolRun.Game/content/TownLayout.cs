using System.Numerics;

namespace SchoolRun.Game.Content;

/// <summary>
/// The town worked out from a checked tile map (<see cref="TownMap.Parse"/>): roads and their lanes,
/// intersections with their signal arms, stops, schools, water, buildings, trees, walls and the walkable
/// ground. Pure data in world metres: x east, z north, the map centred on the origin, ground at y = 0.
/// </summary>
public sealed partial class TownLayout
{
    public const float TileSize = 24f;
    public const float LaneOffset = 2.5f;
    public const float KerbOffset = 5f;
    public const float PavementOffset = 8.5f;

    /// <summary>How far from an intersection's centre its stop lines are.</summary>
    public const float StopLineDistance = 9f;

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
}
