namespace SchoolRun.Game.Content;

/// <summary>The tiles of a map and how its roads join; columns run east, rows run south.</summary>
public sealed class TileGrid
{
    private readonly Tile[,] _tiles;

    internal TileGrid(Tile[,] tiles) => _tiles = tiles;

    public int Columns => _tiles.GetLength(0);
    public int Rows => _tiles.GetLength(1);

    public Tile this[int col, int row] => _tiles[col, row];

    public bool InMap(int col, int row) => col >= 0 && row >= 0 && col < Columns && row < Rows;

    public Tile TileOrGrass(int col, int row) => InMap(col, row) ? _tiles[col, row] : Tile.Grass;

    /// <summary>The tile on side <paramref name="h"/> of a tile (grass off the map).</summary>
    public Tile Neighbour(int col, int row, Heading h)
    {
        var (dc, dr) = h.Step();
        return TileOrGrass(col + dc, row + dr);
    }

    public static bool IsRoad(Tile t) => t is Tile.Road or Tile.Intersection or Tile.Bridge or Tile.Quay;

    public bool IsRoadAt(int col, int row) => IsRoad(TileOrGrass(col, row));

    /// <summary>Whether the road on this tile continues into the tile on side <paramref name="h"/>.</summary>
    public bool Links(int col, int row, Heading h) => IsRoadAt(col, row) && IsRoad(Neighbour(col, row, h));

    public IEnumerable<Heading> LinksOf(int col, int row) => Compass.All.Where(h => Links(col, row, h));

    private static bool IsSchool(Tile t) => t is Tile.SchoolBuilding or Tile.Yard or Tile.Gate;

    /// <summary>The school tiles joined to the given one.</summary>
    public List<(int Col, int Row)> GroundsOf(int col, int row)
    {
        var found = new List<(int Col, int Row)> { (col, row) };
        var seen = new HashSet<(int, int)> { (col, row) };
        for (int i = 0; i < found.Count; i++)
        {
            var (c, r) = found[i];
            foreach (var h in Compass.All)
            {
                var (dc, dr) = h.Step();
                if (IsSchool(TileOrGrass(c + dc, r + dr)) && seen.Add((c + dc, r + dr))) found.Add((c + dc, r + dr));
            }
        }
        return found;
    }
}
