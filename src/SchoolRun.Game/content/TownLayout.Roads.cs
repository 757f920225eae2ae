/*
 * Turns intersection and quay tiles into the nodes of a road network and the tiles between them
 * into drivable segments. FindIntersections must run before TraceRoads, which starts from its list
 * and whose segments refer to intersections by index in that list. TraceRoads walks tile by tile
 * from node to node, and MakeSegment turns each walk into a centre line and two lanes.
 */
using System.Numerics;

namespace SchoolRun.Game.Content;

// The town's roads worked out from the tiles: intersections with their signal arms, and the segments between them.
public sealed partial class TownLayout
{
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
                // Traffic on this arm drives towards the centre, so its right is taken from the
                // opposite heading. On the north arm it drives south and keeps west: the stop line
                // is 2.5 m west and 9 m north of the centre.
                var right = side.Opposite().Right().Vector();
                var stopLine = centre + outward * StopLineDistance + right * LaneOffset;
                var lampPost = centre + outward * StopLineDistance + right * (KerbOffset + 1.5f);
                arms.Add(new SignalArm(side, stopLine, lampPost));
            }
            _intersections.Add(new Intersection(col, row, centre, arms));
        }
    }

    /// <summary>
    /// Gives -1 for a quay, so a segment end with index -1 has no intersection.
    /// </summary>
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
                // The way back out is marked too, so reaching the far node also rules out tracing
                // the same road from there.
                done.Add((c, r, h.Opposite()));
                path.Add((c, r, h));
                if (_tiles[c, r] is Tile.Intersection or Tile.Quay) break;
                // Road and bridge tiles have exactly two links (TownMap checks this), so the one
                // that doesn't lead back is the way on.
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
        // Neighbouring intersections give a path of two entries and skip this loop, leaving a 6 m
        // segment: 24 m less 9 m at each end.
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
            // Entering north and leaving east, the pivot is the south-east corner; the curve runs
            // from the middle of the south edge to the middle of the east edge.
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
        // Reversed order and negated tangents make this lane's points run in its own driving
        // direction.
        var backward = points.AsEnumerable().Reverse().Select(p => p.P + Compass.RightOf(-p.T) * LaneOffset).ToArray();
        return new RoadSegment(IntersectionAt(start.Col, start.Row), IntersectionAt(end.Col, end.Row), centreLine, forward, backward);
    }

    // Where a segment meets its end node: at the stop lines of an intersection, at the middle of a quay.
    private Vector3 NodeEnd(int col, int row, Heading towardsSegment) =>
        TileCentre(col, row) + (_tiles[col, row] == Tile.Intersection ? towardsSegment.Vector() * StopLineDistance : Vector3.Zero);
}
