/*
 * Parses the town map's text, rejects maps that break the road, school or stop rules, and hands
 * the rest to TownLayout. Parse sorts the lines into three sections, keeping each line's number
 * for error messages, then reads the grid, checks its tiles, and reads schools and stops against
 * it. That order matters: the later readers look tiles up in the finished grid, and TownLayout
 * relies on the checks having passed. The first problem found ends the reading with a
 * TownMapException. Tile columns and rows in the map count from 0, but error positions count from
 * 1.
 */
namespace SchoolRun.Game.Content;

/// <summary>A town map that cannot be read; <see cref="Line"/> and <see cref="Column"/> count from 1.</summary>
public sealed class TownMapException(int line, int column, string problem)
    : FormatException($"town map, line {line}, column {column}: {problem}")
{
    public int Line { get; } = line;
    public int Column { get; } = column;
    /// <summary>
    /// The bare problem; the exception's Message puts the line and column in front of it.
    /// </summary>
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads the text tile map (the legend is in the header of content/town.map) and checks that it makes a
/// drivable town before working it out into a <see cref="TownLayout"/>.
/// </summary>
public static class TownMap
{
    /// <summary>
    /// Case matters: 's' is a shop and 'S' a school building.
    /// </summary>
    private static readonly Dictionary<char, Tile> Legend = new()
    {
        ['#'] = Tile.Road, ['+'] = Tile.Intersection, ['='] = Tile.Bridge, ['Q'] = Tile.Quay, ['~'] = Tile.Water,
        ['h'] = Tile.House, ['s'] = Tile.Shop, ['t'] = Tile.Trees, ['p'] = Tile.Park, ['.'] = Tile.Grass,
        ['S'] = Tile.SchoolBuilding, ['y'] = Tile.Yard, ['g'] = Tile.Gate,
    };

    /// <summary>The town the game ships with.</summary>
    public static TownLayout Load() => Parse(ContentFiles.Read("town.map"));

    public static TownLayout Parse(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var grid = new List<(int Line, string Text)>();
        var schoolLines = new List<(int Line, string Text)>();
        var stopLines = new List<(int Line, string Text)>();
        List<(int, string)>? section = null;
        for (int i = 0; i < lines.Length; i++)
        {
            // Only the end is trimmed, so columns in errors match the text as written, and a space
            // before a tile row is reported as an unknown tile.
            var raw = lines[i].TrimEnd();
            // Blank lines and lines starting with ';' are dropped even inside [tiles], so a grid
            // row's index can differ from its line number. That is why each kept line carries its
            // own.
            if (raw.Length == 0 || raw.StartsWith(';')) continue;
            if (raw.StartsWith('['))
            {
                // A section may appear more than once; its later lines are added to the same list.
                section = raw switch
                {
                    "[tiles]" => grid,
                    "[schools]" => schoolLines,
                    "[stops]" => stopLines,
                    _ => throw new TownMapException(i + 1, 1, $"unknown section {raw}; expected [tiles], [schools] or [stops]"),
                };
                continue;
            }
            if (section is null) throw new TownMapException(i + 1, 1, "text before the first section");
            section.Add((i + 1, raw));
        }
        // Also catches empty text, and ReadGrid depends on it because it takes the width from the
        // first row.
        if (grid.Count == 0) throw new TownMapException(1, 1, "the map has no [tiles]");

        var tiles = new TileGrid(ReadGrid(grid));
        CheckTiles(tiles, grid);
        var schools = ReadSchools(tiles, schoolLines, grid);
        // Starting from the school names means a stop can share its name with neither a school nor
        // another stop.
        var names = new HashSet<string>(schools.Select(s => s.Name));
        var stops = ReadStops(tiles, stopLines, names);
        return new TownLayout(tiles, schools.Select(s => (s.Name, s.Col, s.Row)), stops);
    }

    private static Tile[,] ReadGrid(List<(int Line, string Text)> grid)
    {
        int width = grid[0].Text.Length;
        var tiles = new Tile[width, grid.Count];
        for (int row = 0; row < grid.Count; row++)
        {
            var (line, text) = grid[row];
            // The column points at the first missing or first extra tile: with a width of 8, a row
            // of 5 is reported at column 6 and a row of 10 at column 9.
            if (text.Length != width)
                throw new TownMapException(line, Math.Min(text.Length, width) + 1, $"this row has {text.Length} tiles but the first row has {width}");
            for (int col = 0; col < width; col++)
            {
                if (!Legend.TryGetValue(text[col], out var tile))
                    throw new TownMapException(line, col + 1, $"unknown tile '{text[col]}'");
                tiles[col, row] = tile;
            }
        }
        return tiles;
    }

    // The rules that keep roads joined up: every road continues, junctions are signalled, bridges and
    // quays meet the water properly, gates open onto one road.
    private static void CheckTiles(TileGrid town, List<(int Line, string Text)> grid)
    {
        for (int row = 0; row < town.Rows; row++)
        for (int col = 0; col < town.Columns; col++)
        {
            var links = town.LinksOf(col, row).ToList();
            // The first matching arm decides, and tiles without an arm pass. The quay arm tests
            // the link count first, so links[0] is read only when there is exactly one link.
            string? problem = town[col, row] switch
            {
                Tile.Road when links.Count < 2 => "this road leads nowhere; a road may end only at a quay (Q)",
                Tile.Road when links.Count > 2 => "roads meet here; a junction must be a signalled intersection (+)",
                Tile.Intersection when links.Count < 3 => $"an intersection needs three or four roads, this one has {links.Count}",
                Tile.Bridge when !IsStraightOver(town, col, row, links, Tile.Water) => "a bridge must run straight across, with water on both sides",
                Tile.Quay when links.Count != 1 || !NeighbourIs(town, col, row, links[0].Opposite(), Tile.Water) =>
                    "a quay must end one road, with water straight ahead",
                Tile.Gate when Compass.All.Count(h => TileGrid.IsRoad(town.Neighbour(col, row, h))) != 1 => "a school gate must open onto exactly one road",
                _ => null,
            };
            if (problem is not null) throw new TownMapException(grid[row].Line, col + 1, problem);
        }
    }

    /// <summary>
    /// The links must be opposite each other before the sides are looked at: a bridge running north
    /// to south needs water to its east and west.
    /// </summary>
    private static bool IsStraightOver(TileGrid town, int col, int row, List<Heading> links, Tile under) =>
        links.Count == 2 && links[0] == links[1].Opposite()
        && NeighbourIs(town, col, row, links[0].Right(), under) && NeighbourIs(town, col, row, links[0].Left(), under);

    private static bool NeighbourIs(TileGrid town, int col, int row, Heading h, Tile tile) => town.Neighbour(col, row, h) == tile;

    /// <summary>
    /// Matches lines and gates both ways: each line must point at a gate, and each gate must be
    /// named by some line. The grid's lines are passed in only to place the error for an unnamed
    /// gate.
    /// </summary>
    private static List<(string Name, int Col, int Row)> ReadSchools(TileGrid town, List<(int Line, string Text)> lines, List<(int Line, string Text)> grid)
    {
        var result = new List<(string Name, int Col, int Row)>();
        foreach (var (line, text) in lines)
        {
            var fields = Fields(line, text, 2, "a school needs a name, then its gate's column and row");
            var (col, row) = TileField(town, line, fields[1], fields[2]);
            if (town[col, row] != Tile.Gate)
                throw new TownMapException(line, fields[1].Column, $"tile {col},{row} is not a school gate (g)");
            // Also ensures that the grounds are not empty, which MakeSchool needs when it works
            // out their bounds.
            if (!town.GroundsOf(col, row).Any(t => town[t.Col, t.Row] == Tile.SchoolBuilding))
                throw new TownMapException(line, fields[1].Column, "this school's grounds have no building (S)");
            if (result.Any(s => s.Name == fields[0].Text)) throw new TownMapException(line, 1, $"a second school named '{fields[0].Text}'");
            result.Add((fields[0].Text, col, row));
        }
        for (int row = 0; row < town.Rows; row++)
        for (int col = 0; col < town.Columns; col++)
            if (town[col, row] == Tile.Gate && !result.Any(s => s.Col == col && s.Row == row))
                throw new TownMapException(grid[row].Line, col + 1, "this gate is not named in [schools]");
        return result;
    }

    /// <summary>
    /// Adds each stop's name to the caller's set as it goes, so the set is changed on return.
    /// </summary>
    private static List<(string Name, int Col, int Row, Heading Side)> ReadStops(TileGrid town, List<(int Line, string Text)> lines, HashSet<string> names)
    {
        var result = new List<(string, int, int, Heading)>();
        foreach (var (line, text) in lines)
        {
            var fields = Fields(line, text, 3, "a stop needs a name, then a column, a row and a side (north, east, south or west)");
            var (col, row) = TileField(town, line, fields[1], fields[2]);
            if (!Compass.TryParse(fields[3].Text, out var side))
                throw new TownMapException(line, fields[3].Column, $"'{fields[3].Text}' is not a side; use north, east, south or west");
            var links = town.LinksOf(col, row).ToList();
            // Bridges, intersections and bends are all refused. MakeStop places the bus and the
            // waiting point straight out from the tile's centre, which fits only a straight road.
            if (town[col, row] != Tile.Road || links.Count != 2 || links[0] != links[1].Opposite())
                throw new TownMapException(line, fields[1].Column, $"tile {col},{row} is not a straight road (#)");
            // On a road running north to south, the sides north and south are refused, while east
            // and west are accepted.
            if (links.Contains(side) || links.Contains(side.Opposite()))
                throw new TownMapException(line, fields[3].Column, $"the road on tile {col},{row} runs {side.ToString().ToLowerInvariant()}wards; a stop stands beside it, not across it");
            if (!names.Add(fields[0].Text)) throw new TownMapException(line, 1, $"the name '{fields[0].Text}' is taken");
            result.Add((fields[0].Text, col, row, side));
        }
        return result;
    }

    // A name (which may hold spaces) followed by `count` single-word fields, each with its text column.
    private static List<(string Text, int Column)> Fields(int line, string text, int count, string expected)
    {
        var words = new List<(string Text, int Column)>();
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            int start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
            // Columns count from 1, hence the extra one.
            if (i > start) words.Add((text[start..i], start + 1));
        }
        // The extra word is the name, which needs at least one.
        if (words.Count < count + 1) throw new TownMapException(line, 1, expected);
        // Counting from the end lets the name hold spaces and even numbers. With a count of 3,
        // "Mill Lane 4 7 east" gives the name "Mill Lane", then 4, 7 and east at columns 11, 13
        // and 15.
        int nameWords = words.Count - count;
        // Joining with one space means that names differing only in the width of their gaps are
        // the same name.
        var name = string.Join(' ', words.Take(nameWords).Select(w => w.Text));
        return [(name, 1), .. words.Skip(nameWords)];
    }

    private static (int Col, int Row) TileField(TileGrid town, int line, (string Text, int Column) col, (string Text, int Column) row)
    {
        // Numbers too large for an int fail here as well, with the same message as text that is
        // not a number.
        if (!int.TryParse(col.Text, out int c)) throw new TownMapException(line, col.Column, $"'{col.Text}' is not a column number");
        if (!int.TryParse(row.Text, out int r)) throw new TownMapException(line, row.Column, $"'{row.Text}' is not a row number");
        // Negative numbers do parse, so the range is tested here, before any caller indexes the
        // grid. The error points at the column field even when the row is the one out of range.
        if (!town.InMap(c, r)) throw new TownMapException(line, col.Column, $"tile {c},{r} is off the map ({town.Columns} x {town.Rows} tiles)");
        return (c, r);
    }
}
