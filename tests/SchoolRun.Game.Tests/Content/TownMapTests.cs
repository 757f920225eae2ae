/*
 * Checks how the text map of the town is parsed and what is worked out from it. Tests on the
 * shipped map look at geometry: stops, intersections, roads, walls and school grounds must fit
 * each other and the lane and kerb offsets of TownLayout. The later tests parse short maps written
 * in place; the broken ones must raise a TownMapException with the exact line and column, and a
 * small valid one must yield a usable town. Headings, yaws and offsets all follow traffic that
 * keeps to the right.
 */
using System.Numerics;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Content;

public class TownMapTests
{
    private static readonly TownLayout Town = TownMap.Load();

    [Fact]
    public void The_shipped_town_has_what_the_levels_need()
    {
        Assert.Equal(600f, Town.Area.Width);
        Assert.Equal(600f, Town.Area.Depth);
        Assert.True(Town.Intersections.Count(i => i.Arms.Count == 3) >= 3);
        Assert.True(Town.Intersections.Count(i => i.Arms.Count == 4) >= 5);
        Assert.True(Town.Intersections.Count >= 10);
        Assert.True(Town.Stops.Count >= 24);
        Assert.Equal(2, Town.Schools.Count);
        Assert.NotEmpty(Town.Bridges);
        var quay = Assert.Single(Town.Quays);
        // One unit beyond the quay's edge, in the direction it faces, there must already be water.
        Assert.Contains(Town.Water, w => w.Contains(quay.Edge + quay.Towards.Vector() * 1f));
        Assert.Contains(Town.Buildings, b => b.Kind == BuildingKind.House);
        Assert.Contains(Town.Buildings, b => b.Kind == BuildingKind.Shop);
        Assert.Equal(2, Town.Buildings.Count(b => b.Kind == BuildingKind.School));
        Assert.NotEmpty(Town.Parks);
        Assert.True(Town.Trees.Count > 100);
    }

    [Fact]
    public void Stops_and_schools_stand_on_walkable_ground_away_from_water_and_buildings()
    {
        var places = Town.Stops.SelectMany(s => new[] { s.Parking, s.Waiting }.Concat(s.Dispersal))
            .Concat(Town.Schools.SelectMany(s => s.YardPoints.Append(s.BusStart).Append(s.Gate)));
        foreach (var p in places)
        {
            Assert.True(Town.IsWalkable(p), $"{p} is not walkable");
            Assert.DoesNotContain(Town.Water, w => w.Contains(p));
            // The limit is the radius of the largest circle that fits in the footprint: for a
            // building of 10 by 6, no place may come within 3 of its centre.
            Assert.DoesNotContain(Town.Buildings, b => Vector3.Distance(b.Centre, p) < MathF.Min(b.Width, b.Depth) / 2f);
        }
    }

    [Fact]
    public void A_stop_parks_the_bus_in_the_kerb_lane_facing_the_traffic_on_its_side()
    {
        var stop = Town.FindStop("Oak Street")!; // north side of an east-west road
        var centre = Town.TileCentre(stop.Column, stop.Row);
        Assert.Equal(Heading.North, stop.Side);
        Assert.Equal(centre + new Vector3(0, 0, TownLayout.LaneOffset), stop.Parking);
        Assert.Equal(270f, stop.Yaw); // westbound: on the north side, traffic keeps right
        // People wait on the pavement: beyond the kerb but short of the pavement's outer edge,
        // both measured from the middle of the road.
        Assert.True(stop.Waiting.Z > centre.Z + TownLayout.KerbOffset && stop.Waiting.Z < centre.Z + TownLayout.PavementOffset);

        // Stops and schools share no type used here, so they are joined as objects and the tuple
        // below picks the matching position and yaw from each.
        foreach (var s in Town.Stops.Concat<object>(Town.Schools))
        {
            var (pos, yaw) = s is StopSite st ? (st.Parking, st.Yaw) : (((School)s).BusStart, ((School)s).BusStartYaw);
            // Facing along the road with the kerb on the right.
            var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            // From the middle of the lane this goes right to the kerb and 1 unit past it. At Oak
            // Street, yaw 270 turns +Z into -X, whose right is +Z, so the point ends KerbOffset +
            // 1 north of the road's centre. It must still lie on a road tile.
            var kerb = pos + Compass.RightOf(forward) * (TownLayout.KerbOffset - TownLayout.LaneOffset + 1f);
            Assert.True(Town.TryTileAt(kerb, out int c, out int r) && Town.Tiles.IsRoadAt(c, r), $"{s} has no road to its right");
        }
    }

    [Fact]
    public void Intersections_list_their_arms_clockwise_with_stop_lines_in_the_incoming_lane()
    {
        foreach (var i in Town.Intersections)
        {
            var sides = i.Arms.Select(a => a.Side).ToList();
            // Sorting goes by the numeric value of Heading, so this holds only while the enum's
            // members are declared clockwise.
            Assert.Equal(sides.OrderBy(s => s), sides);
            foreach (var arm in i.Arms)
            {
                var fromCentre = arm.StopLine - i.Centre;
                // The dot product with the arm's unit direction gives the distance along the arm
                // alone; the sideways share is tested separately below.
                Assert.Equal(TownLayout.StopLineDistance, Vector3.Dot(fromCentre, arm.Side.Vector()), 3);
                // The incoming lane is on the right of traffic driving towards the centre.
                Assert.Equal(TownLayout.LaneOffset, Vector3.Dot(fromCentre, arm.Approach.Right().Vector()), 3);
                Assert.True(Vector3.Dot(arm.LampPost - i.Centre, arm.Approach.Right().Vector()) > TownLayout.KerbOffset);
            }
        }
        var tee = Town.Intersections.First(i => i.Column == 6 && i.Row == 1);
        // The tee has no northern arm, so the clockwise list begins at East.
        Assert.Equal([Heading.East, Heading.South, Heading.West], tee.Arms.Select(a => a.Side));
    }

    [Fact]
    public void Roads_join_the_intersections_with_a_lane_each_way_on_the_right()
    {
        foreach (var road in Town.Roads)
        {
            // A negative index marks an end that meets no intersection. One such end is allowed,
            // as on a road to the quay, but not both.
            Assert.True(road.From >= 0 || road.To >= 0);
            Assert.Equal(road.Centre.Count, road.Forward.Count);
            // Starts at 1 because the direction of travel at a point is taken from the point
            // before it. The offset from the centre line must then have the lane's length and
            // point to the right of that direction.
            for (int k = 1; k < road.Forward.Count; k++)
            {
                var along = road.Forward[k] - road.Forward[k - 1];
                var offset = road.Forward[k] - road.Centre[k];
                Assert.Equal(TownLayout.LaneOffset, offset.Length(), 2);
                Assert.True(Vector3.Dot(offset, Compass.RightOf(along)) > 0f, "the forward lane keeps right");
            }
            // Forward runs from From to To and Backward returns. At From, traffic therefore leaves
            // on the first Forward point and arrives on the last Backward one; at To the two lanes
            // swap roles. The first point is compared with an arm's exit, the last with a stop
            // line.
            foreach (var (node, start, end) in new[] { (road.From, road.Forward[0], road.Backward[^1]), (road.To, road.Backward[0], road.Forward[^1]) })
            {
                if (node < 0) continue;
                var i = Town.Intersections[node];
                Assert.Contains(start, i.Arms.Select(a => Exit(a, i.Centre)));
                Assert.Contains(end, i.Arms.Select(a => a.StopLine));
            }
        }
        // Every arm of every intersection has one road leaving by it.
        int arms = Town.Intersections.Sum(i => i.Arms.Count);
        // A road between two intersections counts twice, one with a loose end once. If the sum
        // matches the number of arms, no arm is left without a road.
        int ends = Town.Roads.Sum(r => (r.From >= 0 ? 1 : 0) + (r.To >= 0 ? 1 : 0));
        Assert.Equal(arms, ends);
    }

    // Where traffic leaves an intersection by an arm: the outgoing lane, across from the stop line.
    private static Vector3 Exit(SignalArm arm, Vector3 centre) =>
        centre + arm.Side.Vector() * TownLayout.StopLineDistance + arm.Side.Right().Vector() * TownLayout.LaneOffset;

    [Fact]
    public void Water_has_banks_and_railings_except_at_the_quay_and_the_parks()
    {
        var quay = Town.Quays[0];
        Assert.DoesNotContain(Town.Walls, w => DistanceToSegment(quay.Edge, w) < 1f);
        // A railing runs along each side of the bridge, half a tile from its centre; the extra
        // 0.01 absorbs rounding at that limit.
        foreach (var b in Town.Bridges)
            Assert.Equal(2, Town.Walls.Count(w => w.Kind == WallKind.Railing && DistanceToSegment(b.Centre, w) <= TownLayout.TileSize / 2f + 0.01f));

        // Beside the water a wooded tile has its bank, a park runs down to the water.
        const float half = TownLayout.TileSize / 2f;
        int parks = 0, woods = 0;
        // The first and last rows are left out so that the rows above and below can be read
        // without leaving the map.
        for (int row = 1; row + 1 < Town.Rows; row++)
        for (int col = 0; col < Town.Columns; col++)
        {
            var tile = Town[col, row];
            if (tile is not (Tile.Park or Tile.Trees)) continue;
            foreach (int dr in new[] { -1, 1 })
            {
                if (Town[col, row + dr] != Tile.Water) continue;
                // The middle of the tile edge shared with the water. Rows are counted southwards
                // while Z grows northwards, hence the minus: the row above (dr = -1) gives a point
                // half a tile to the north.
                var shore = Town.TileCentre(col, row) + new System.Numerics.Vector3(0f, 0f, -dr * half);
                bool walled = Town.Walls.Any(w => w.Kind == WallKind.Bank && DistanceToSegment(shore, w) < 0.01f);
                // Comparing the two booleans tests both directions at once: a wooded shore without
                // a bank fails, and so does a park shore with one.
                Assert.True(walled == (tile == Tile.Trees), $"tile {col},{row}: {(walled ? "a wall" : "no wall")} at the water");
                if (tile == Tile.Park) parks++; else woods++;
            }
        }
        // Guards against a loop that passes because it met hardly any shores.
        Assert.True(parks >= 4 && woods >= 4, $"{parks} park and {woods} wooded shores");
        // Banks are merged into runs rather than a wall per tile.
        Assert.True(Town.Walls.Where(w => w.Kind == WallKind.Bank).Max(w => w.Length) > 2 * TownLayout.TileSize);
    }

    [Fact]
    public void A_hedge_stands_all_round_the_town_but_where_the_river_leaves_it()
    {
        var edge = Town.Walls.Where(w => w.Kind == WallKind.WorldEdge).ToList();
        // Counts the water tiles in the first and last columns, since the river leaves by the west
        // and east edges. Each one takes a tile's length out of the hedge.
        int riverEnds = Enumerable.Range(0, Town.Rows).Count(r => Town[0, r] == Tile.Water) + Enumerable.Range(0, Town.Rows).Count(r => Town[Town.Columns - 1, r] == Tile.Water);
        Assert.True(riverEnds > 0);
        float perimeter = 2 * (Town.Columns + Town.Rows) * TownLayout.TileSize;
        // A gap or an overlap in the hedge would change the summed length.
        Assert.Equal(perimeter - riverEnds * TownLayout.TileSize, edge.Sum(w => w.Length), 0.1f);
        // A piece of hedge must run along one edge: both ends share the same X at the east or west
        // limit, or the same Z at the north or south one. Taking absolute values relies on the
        // town being centred on the origin.
        Assert.All(edge, w => Assert.True(
            MathF.Abs(MathF.Abs(w.From.X) - Town.Area.MaxX) < 0.01f && MathF.Abs(w.To.X - w.From.X) < 0.01f
            || MathF.Abs(MathF.Abs(w.From.Z) - Town.Area.MaxZ) < 0.01f && MathF.Abs(w.To.Z - w.From.Z) < 0.01f, $"{w} is not on the town's edge"));
    }

    [Fact]
    public void A_school_is_fenced_but_for_its_gate()
    {
        foreach (var s in Town.Schools)
        {
            Assert.Contains(Town.Walls, w => w.Kind == WallKind.Fence);
            // No fence may come within 2.9 of the gate's point, which leaves an opening of at
            // least 5.8 in a straight fence.
            Assert.DoesNotContain(Town.Walls, w => w.Kind == WallKind.Fence && DistanceToSegment(s.Gate, w) < 2.9f);
            Assert.True(s.YardPoints.Count >= 5);
            Assert.All(s.YardPoints, p => Assert.True(s.Grounds.Contains(p)));
        }
    }

    /// <summary>
    /// Projects the point onto the wall's line and clamps the result to its ends. For a wall from
    /// (0,0,0) to (10,0,0) and the point (13,0,4), t is 1.3, clamped to 1, and the distance to that
    /// end is 5. From and To must differ, as the squared length is the divisor.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Wall w)
    {
        var d = w.To - w.From;
        float t = Math.Clamp(Vector3.Dot(p - w.From, d) / d.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, w.From + d * t);
    }

    [Theory]
    [InlineData("[tiles]\n###\n#x#\n###", 3, 2, "unknown tile 'x'")]
    [InlineData("[tiles]\n###\n##\n", 3, 3, "this row has 2 tiles but the first row has 3")]
    [InlineData("[tiles]\n...\n.#.\n...", 3, 2, "this road leads nowhere")]
    [InlineData("[tiles]\n###.\n#.##\n###.", 3, 3, "roads meet here; a junction must be a signalled intersection (+)")]
    [InlineData("[tiles]\n+#Q~", 2, 1, "an intersection needs three or four roads, this one has 1")]
    [InlineData("[tiles]\n~~~\n~Q~\n.=.\n~Q~\n~~~", 4, 2, "a bridge must run straight across")]
    [InlineData("[tiles]\nQ#Q", 2, 1, "a quay must end one road")]
    [InlineData("[grid]\n", 1, 1, "unknown section [grid]")]
    [InlineData("; only a comment\n", 1, 1, "the map has no [tiles]")]
    public void A_bad_grid_is_reported_at_its_line_and_column(string map, int line, int column, string problem)
    {
        var e = Assert.Throws<TownMapException>(() => TownMap.Parse(map));
        Assert.Equal((line, column), (e.Line, e.Column));
        // Only the beginning is compared, so a message may go on with further advice.
        Assert.StartsWith(problem, e.Problem);
        Assert.Contains($"line {line}, column {column}", e.Message);
    }

    private const string Small =
        "[tiles]\n" +
        "#####\n" +
        "#ySy#\n" +
        "#ygy#\n" +
        "#####\n";

    /// <summary>
    /// The column points at the faulty field, not at the start of the entry: after "Oak 2 0 " the
    /// side is at column 9, and after "North School " the tile is at column 14. Names may contain
    /// spaces, and stops and schools draw on one set of names. A gate missing from the list is
    /// reported where it stands in the grid.
    /// </summary>
    [Theory]
    [InlineData("[schools]\nNorth School 2 1\n", 8, 14, "tile 2,1 is not a school gate")]
    [InlineData("[schools]\nNorth\n", 8, 1, "a school needs a name")]
    [InlineData("[schools]\nA 2 2\n[stops]\nOak 2 0 east\n", 10, 9, "the road on tile 2,0 runs eastwards")]
    [InlineData("[schools]\nA 2 2\n[stops]\nOak 2 0 up\n", 10, 9, "'up' is not a side")]
    [InlineData("[schools]\nA 2 2\n[stops]\nOak 0 0 north\n", 10, 5, "tile 0,0 is not a straight road")]
    [InlineData("[schools]\nA 2 2\n[stops]\nOak 9 0 north\n", 10, 5, "tile 9,0 is off the map")]
    [InlineData("[schools]\nA 2 2\n[stops]\nA 2 0 north\n", 10, 1, "the name 'A' is taken")]
    [InlineData("[stops]\n", 4, 3, "this gate is not named in [schools]")]
    public void A_bad_list_entry_is_reported_at_its_field(string lists, int line, int column, string problem)
    {
        var e = Assert.Throws<TownMapException>(() => TownMap.Parse(Small + "\n" + lists));
        Assert.StartsWith(problem, e.Problem);
        Assert.Equal((line, column), (e.Line, e.Column));
    }

    /// <summary>
    /// The drive goes along the top row from column 0 to column 4, so it covers four tile lengths,
    /// even though a map without intersections has no road segments to follow.
    /// </summary>
    [Fact]
    public void A_small_valid_map_works_out()
    {
        var town = TownMap.Parse(Small + "\n[schools]\nLittle School 2 2\n[stops]\nTop Road 2 0 south\n");
        Assert.Empty(town.Intersections);
        Assert.Single(town.Schools);
        var stop = Assert.Single(town.Stops);
        Assert.Equal(90f, stop.Yaw); // south side of an east-west road: eastbound
        // A ring road without junctions is not traced into segments, but it can be driven.
        Assert.Equal(4 * TownLayout.TileSize, town.DrivingDistance(0, 0, Heading.East, 4, 0, Heading.East));
    }
}
