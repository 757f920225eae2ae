/*
 * Finds walking paths across a fixed set of convex polygons. The constructor flattens the
 * polygons' links into one array, pairs each link with its opposite and sorts the polygons into a
 * grid of cells. CalculatePath places both end points with Locate, lets Search leave a trail in
 * _parentLink, walks that trail back from the goal and hands the crossed edges to PullString,
 * which writes the corners. Polygons, links and grid stay as built, while the search and portal
 * buffers are overwritten by later path queries. Points are located in the x and z plane only, so
 * height plays no part in choosing a polygon.
 */
using System.Numerics;

namespace SchoolRun.Engine.Navigation;

/// <summary>
/// Convex polygons in the ground plane, each in one named area, joined by portals where they share edges.
/// Path queries search the polygons (A*), then pull a string through the portals so the corners hug the holes.
/// Queries reuse buffers held here: one query at a time, none allocating once the result path has grown.
/// </summary>
public sealed class NavMesh
{
    /// <summary>
    /// An area index, whereas AllAreas is a mask: −1 has every bit set, so it admits any area.
    /// </summary>
    public const int WalkableArea = 0;
    public const int AllAreas = -1;

    /// <summary>
    /// Left and Right are the ends of the shared edge as seen when crossing into To. The polygon
    /// being left is not stored; it follows from the link's place in _links.
    /// </summary>
    internal readonly record struct Link(int To, Vector3 Left, Vector3 Right);

    private readonly Vector3[][] _polys;
    private readonly int[] _area;
    private readonly float[] _height;
    private readonly (float MinX, float MinZ, float MaxX, float MaxZ)[] _bounds;
    private readonly Link[] _links;
    private readonly Vector3[] _linkMid;
    private readonly int[] _linkBack; // the link that leads back the other way
    /// <summary>
    /// The links of polygon p are _links[_linkStart[p]] up to, but not including,
    /// _links[_linkStart[p + 1]]. The extra last entry lets the final polygon follow the same rule.
    /// </summary>
    private readonly int[] _linkStart;
    private readonly string[] _areaNames;

    // Point location grid.
    private readonly float _cell, _originX, _originZ;
    private readonly int _cols, _rows;
    private readonly int[] _cellStart, _cellPolys;

    // Search buffers.
    private readonly float[] _g;
    /// <summary>
    /// An entry of _stamp or _closed counts only when it equals _search, so raising _search
    /// discards the previous search without clearing the arrays.
    /// </summary>
    private readonly int[] _parentLink, _stamp, _closed;
    private readonly Vector3[] _entry;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private int _heapCount, _search;
    private readonly Vector3[] _portalLeft, _portalRight;
    private readonly int[] _corridor;

    internal NavMesh(Vector3[][] polys, int[] areas, List<Link>[] links, string[] areaNames)
    {
        _polys = polys;
        _area = areas;
        _areaNames = areaNames;
        int n = polys.Length;
        _height = new float[n];
        _bounds = new (float, float, float, float)[n];
        _linkStart = new int[n + 1];
        var all = new List<Link>();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, size = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = polys[i];
            float bx0 = float.MaxValue, bz0 = float.MaxValue, bx1 = float.MinValue, bz1 = float.MinValue, h = 0f;
            foreach (var v in p)
            {
                bx0 = MathF.Min(bx0, v.X); bz0 = MathF.Min(bz0, v.Z);
                bx1 = MathF.Max(bx1, v.X); bz1 = MathF.Max(bz1, v.Z);
                h += v.Y;
            }
            // One height stands for the whole polygon, the mean of its corners; Locate gives it to
            // the points it returns.
            _height[i] = h / p.Length;
            _bounds[i] = (bx0, bz0, bx1, bz1);
            minX = MathF.Min(minX, bx0); minZ = MathF.Min(minZ, bz0);
            maxX = MathF.Max(maxX, bx1); maxZ = MathF.Max(maxZ, bz1);
            size += MathF.Max(bx1 - bx0, bz1 - bz0);
            _linkStart[i] = all.Count;
            all.AddRange(links[i]);
        }
        _linkStart[n] = all.Count;
        _links = all.ToArray();
        _linkMid = new Vector3[_links.Length];
        _linkBack = new int[_links.Length];
        // Each link needs a partner leading the other way, because Search records its trail
        // through _linkBack and CalculatePath turns it round again.
        for (int p = 0; p < n; p++)
            for (int l = _linkStart[p]; l < _linkStart[p + 1]; l++)
            {
                _linkMid[l] = (_links[l].Left + _links[l].Right) * 0.5f;
                int q = _links[l].To;
                for (int k = _linkStart[q]; k < _linkStart[q + 1]; k++)
                    if (_links[k].To == p) _linkBack[l] = k;
            }

        // A cell is as wide as the average longer side of the polygons' bounds, but at least 0.5.
        // Two polygons with longer sides 4 and 6 give cells of 5.
        _cell = n == 0 ? 1f : MathF.Max(size / n, 0.5f);
        _originX = n == 0 ? 0f : minX;
        _originZ = n == 0 ? 0f : minZ;
        // The cap bounds the grid's memory. On a wider mesh Col and Row clamp polygons and queries
        // alike into the last column or row, so lookups still agree.
        _cols = n == 0 ? 1 : Math.Min((int)((maxX - minX) / _cell) + 1, 4096);
        _rows = n == 0 ? 1 : Math.Min((int)((maxZ - minZ) / _cell) + 1, 4096);
        var cells = new List<int>[_cols * _rows];
        for (int i = 0; i < n; i++)
        {
            var b = _bounds[i];
            // A polygon is listed in every cell its bounding box touches, including ones its shape
            // misses, so a lookup must still test the shape itself.
            for (int cx = Col(b.MinX); cx <= Col(b.MaxX); cx++)
                for (int cz = Row(b.MinZ); cz <= Row(b.MaxZ); cz++)
                    (cells[cz * _cols + cx] ??= new List<int>()).Add(i);
        }
        _cellStart = new int[cells.Length + 1];
        var flat = new List<int>();
        for (int c = 0; c < cells.Length; c++)
        {
            _cellStart[c] = flat.Count;
            if (cells[c] is { } l) flat.AddRange(l);
        }
        _cellStart[cells.Length] = flat.Count;
        _cellPolys = flat.ToArray();

        _g = new float[n];
        _parentLink = new int[n];
        _stamp = new int[n];
        _closed = new int[n];
        _entry = new Vector3[n];
        // A polygon is expanded once per search, so each link pushes at most one entry, and the
        // start adds one more. The heap therefore never needs to grow.
        _heap = new int[_links.Length + n + 1];
        _heapKey = new float[_heap.Length];
        _portalLeft = new Vector3[n + 2];
        _portalRight = new Vector3[n + 2];
        _corridor = new int[n + 1];
    }

    /// <summary>An empty mesh: every query fails.</summary>
    public static NavMesh Empty { get; } = new NavMeshBuilder().Build();

    public int PolygonCount => _polys.Length;

    /// <summary>Start and end points this far off the mesh are moved onto it; further off, a query fails.</summary>
    public float SnapDistance { get; set; } = 2f;

    /// <summary>Index of the named area, or −1. An area's mask bit is 1 &lt;&lt; index.</summary>
    public int GetAreaFromName(string name) => Array.IndexOf(_areaNames, name);

    /// <summary>The nearest point on a polygon of the mask within <see cref="SnapDistance"/>.</summary>
    public bool SamplePosition(Vector3 point, int areaMask, out Vector3 onMesh) => Locate(point, areaMask, out onMesh) >= 0;

    /// <summary>
    /// Fills <paramref name="path"/> with the corners of a way from <paramref name="start"/> to <paramref name="end"/>
    /// over polygons whose area is in <paramref name="areaMask"/>; false (and no corners) when there is none.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        path.Clear();
        int from = Locate(start, areaMask, out var s);
        int to = Locate(end, areaMask, out var e);
        if (from < 0 || to < 0 || !Search(from, to, s, e, areaMask)) return false;

        int count = 0;
        // _parentLink[p] leads from p back to the polygon before it, so following To from the goal
        // ends at the start. When both points lie in one polygon the loop does not run.
        for (int p = to; p != from; p = _links[_parentLink[p]].To) _corridor[count++] = p;
        _corridor[count++] = from;
        // _corridor runs end → start; portals go start → end.
        int portals = 0;
        // The start and end are portals of zero width, which lets PullString treat them like any
        // other.
        _portalLeft[portals] = _portalRight[portals] = s;
        portals++;
        // The start polygon, last in _corridor, is skipped because no edge was crossed to enter
        // it. For a way A, B, C the corridor holds C, B, A, and the portals become start, A to B,
        // B to C, end.
        for (int i = count - 2; i >= 0; i--)
        {
            // The trail stores the link leading backwards; its partner leads forwards, so its Left
            // and Right match the walking direction PullString expects.
            ref readonly var link = ref _links[_linkBack[_parentLink[_corridor[i]]]];
            _portalLeft[portals] = link.Left;
            _portalRight[portals] = link.Right;
            portals++;
        }
        _portalLeft[portals] = _portalRight[portals] = e;
        portals++;
        PullString(portals, path);
        path.Found = true;
        return true;
    }

    /// <summary>
    /// Area 0 is bit 1, area 1 is bit 2, area 2 is bit 4. A shift of an int uses only the low five
    /// bits of the count, so only indexes 0 to 31 have a bit of their own.
    /// </summary>
    private bool Allowed(int poly, int mask) => (mask & (1 << _area[poly])) != 0;

    // ---- search --------------------------------------------------------------------------------------

    private const float HeuristicWeight = 1.001f;

    /// <summary>
    /// A* over polygons, with cost measured from the start through the midpoints of the crossed
    /// edges. The corridor is thus chosen by midpoint distance, before the string is pulled tight.
    /// On success _parentLink holds the trail from to back to from.
    /// </summary>
    private bool Search(int from, int to, Vector3 s, Vector3 e, int mask)
    {
        if (from == to) return true;
        // Before the counter can run out, the marks are wiped and counting restarts at 1, since 0
        // is what cleared entries hold.
        if (++_search == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closed); _search = 1; }
        _heapCount = 0;
        _stamp[from] = _search;
        _g[from] = 0f;
        _entry[from] = s;
        Push(from, Vector3.Distance(s, e));
        while (_heapCount > 0)
        {
            int p = Pop();
            // A polygon reached again more cheaply is pushed a second time rather than moved in
            // the heap, so its older, dearer entry surfaces later and is dropped here.
            if (_closed[p] == _search) continue;
            _closed[p] = _search;
            if (p == to) return true;
            for (int l = _linkStart[p]; l < _linkStart[p + 1]; l++)
            {
                int q = _links[l].To;
                if (_closed[q] == _search || !Allowed(q, mask)) continue;
                var mid = _linkMid[l];
                float g = _g[p] + Vector3.Distance(_entry[p], mid);
                // The goal's cost includes the last stretch from the edge to the end point, so
                // ways entering it by different edges compare by their full length.
                if (q == to) g += Vector3.Distance(mid, e);
                if (_stamp[q] == _search && g >= _g[q]) continue;
                _stamp[q] = _search;
                _g[q] = g;
                _entry[q] = mid;
                _parentLink[q] = _linkBack[l];
                // A heuristic a hair over the distance breaks the many ties of a regular grid towards the goal.
                Push(q, g + (q == to ? 0f : Vector3.Distance(mid, e) * HeuristicWeight));
            }
        }
        return false;
    }

    /// <summary>
    /// Binary heap with the smallest key on top: entry i has its parent at (i − 1) / 2, so entry 5
    /// sits under entry 2. Larger parents move down until the new entry's place is found, and it is
    /// written once.
    /// </summary>
    private void Push(int poly, float key)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = poly;
        _heapKey[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry fills the gap at the top, and the smaller child moves
    /// up until neither child has a smaller key.
    /// </summary>
    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float key = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= key) break;
            _heap[i] = _heap[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        _heap[i] = last;
        _heapKey[i] = key;
        return top;
    }

    // ---- string pulling ---------------------------------------------------------------------------------

    // Twice the signed area of (a, b, c) in the (x, z) plane; positive when c lies left of a→b.
    private static float Area2(Vector3 a, Vector3 b, Vector3 c) => NavMeshBuilder.Cross(a, b, c);

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

    /// <summary>
    /// Keeps a funnel from apex to the tightest left and right points so far. With apex (0, 0),
    /// left (−1, 2) and right (1, 2), a next right point (0.5, 4) narrows the funnel, while (−3, 4)
    /// passes the left side and makes (−1, 2) a corner.
    /// </summary>
    private void PullString(int count, NavPath path)
    {
        var apex = _portalLeft[0];
        var left = _portalLeft[0];
        var right = _portalRight[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(apex);
        for (int i = 1; i < count; i++)
        {
            var l = _portalLeft[i];
            var r = _portalRight[i];
            // Narrow the funnel from the right.
            if (Area2(apex, right, r) >= 0f)
            {
                // While a side still coincides with the apex the funnel has no width there, so the
                // new point is taken without a crossing test.
                if (Same(apex, right) || Area2(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    path.Add(left);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    // Scanning resumes at the portal after the new corner, as the portals since
                    // then were judged from the old apex.
                    i = apexIndex;
                    continue;
                }
            }
            // Narrow the funnel from the left.
            if (Area2(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Area2(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    path.Add(right);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(_portalLeft[count - 1]);
    }

    // ---- point location ---------------------------------------------------------------------------------

    private int Col(float x) => Math.Clamp((int)((x - _originX) / _cell), 0, _cols - 1);
    private int Row(float z) => Math.Clamp((int)((z - _originZ) / _cell), 0, _rows - 1);

    /// <summary>
    /// Returns the polygon's index, or −1 with onMesh left at p. A containing polygon in the
    /// point's own cell wins; otherwise the nearest allowed edge within SnapDistance is taken.
    /// </summary>
    private int Locate(Vector3 p, int mask, out Vector3 onMesh)
    {
        onMesh = p;
        if (_polys.Length == 0) return -1;
        int c = Row(p.Z) * _cols + Col(p.X);
        for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
        {
            int poly = _cellPolys[k];
            if (Allowed(poly, mask) && Inside(poly, p))
            {
                onMesh = p with { Y = _height[poly] };
                return poly;
            }
        }

        int best = -1;
        float bestD = SnapDistance * SnapDistance;
        int c0 = Col(p.X - SnapDistance), c1 = Col(p.X + SnapDistance), r0 = Row(p.Z - SnapDistance), r1 = Row(p.Z + SnapDistance);
        for (int row = r0; row <= r1; row++)
            for (int col = c0; col <= c1; col++)
            {
                int cell = row * _cols + col;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    int poly = _cellPolys[k];
                    if (!Allowed(poly, mask)) continue;
                    var q = ClosestOnEdges(poly, p);
                    float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
                    // Squared distances are compared, so a SnapDistance of 2 starts the limit at
                    // 4, and a point exactly that far still counts.
                    if (d <= bestD)
                    {
                        bestD = d;
                        best = poly;
                        onMesh = q with { Y = _height[poly] };
                    }
                }
            }
        return best;
    }

    /// <summary>
    /// The point must lie left of, or on, every edge, which works only for convex polygons wound
    /// with their inside on the left. The small tolerances keep points on a shared edge from
    /// falling between two polygons.
    /// </summary>
    private bool Inside(int poly, Vector3 p)
    {
        var b = _bounds[poly];
        if (p.X < b.MinX - 1e-4f || p.X > b.MaxX + 1e-4f || p.Z < b.MinZ - 1e-4f || p.Z > b.MaxZ + 1e-4f) return false;
        var v = _polys[poly];
        for (int i = 0; i < v.Length; i++)
            if (NavMeshBuilder.Cross(v[i], v[(i + 1) % v.Length], p) < -1e-4f) return false;
        return true;
    }

    private Vector3 ClosestOnEdges(int poly, Vector3 p)
    {
        var v = _polys[poly];
        var best = v[0];
        float bestD = float.MaxValue;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            // The clamp keeps the point on the edge: from (0, 0) to (4, 0), a point at (6, 1)
            // gives 24 / 16 = 1.5, cut to 1, the far end. The tiny divisor floor avoids dividing
            // by zero on an edge without length.
            float t = Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            var q = Vector3.Lerp(a, b, t);
            float d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }
}
