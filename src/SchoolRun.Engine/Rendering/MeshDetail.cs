using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>
/// Distance detail made from a mesh's own triangles. A large mesh (a chunk of town) is cut into cells, so the
/// part behind the camera is culled and the far part drawn coarser than the near one. A coarser version leaves
/// out every triangle narrower than its width (window frames, kerbs, road markings, posts and trunks shrink
/// below a pixel long before the houses do), and faces that look down from the ground, which nothing above the
/// ground can see. What stays is the same content, so a far block of town keeps its shape.
/// </summary>
public static class MeshDetail
{
    /// <summary>Faces this close to the ground (or below) and facing down are never seen.</summary>
    public const float GroundLevel = 0.05f;

    /// <summary>
    /// The mesh cut into square cells of <paramref name="cellSize"/> across the ground (x, z), each triangle in
    /// the cell of its centre; the mesh itself when it fits in one cell.
    /// </summary>
    public static IReadOnlyList<Mesh> Split(Mesh mesh, float cellSize)
    {
        var size = mesh.Bounds.Size;
        if (size.X <= cellSize && size.Z <= cellSize) return [mesh];
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var origin = mesh.Bounds.Min;
        var cells = new SortedDictionary<(int, int), List<int>>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var centre = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            var key = ((int)((centre.X - origin.X) / cellSize), (int)((centre.Z - origin.Z) / cellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(idx[t]);
            list.Add(idx[t + 1]);
            list.Add(idx[t + 2]);
        }
        var parts = new List<Mesh>(cells.Count);
        foreach (var ((i, j), triangles) in cells) parts.Add(Compact(mesh, triangles, $"{mesh.Name} [{i},{j}]"));
        return parts;
    }

    /// <summary>
    /// The mesh with every edge longer than <paramref name="maxEdge"/> halved until none is (the mesh itself when
    /// none is): light and fog are worked out at the corners, and a huge ground quad's far corners would fog its
    /// near part. Whether an edge is cut depends on its length alone, so the two triangles sharing it cut it
    /// alike and no crack opens between them.
    /// </summary>
    public static Mesh Subdivided(Mesh mesh, float maxEdge)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        float max2 = maxEdge * maxEdge;
        bool any = false;
        for (int t = 0; t + 2 < idx.Length && !any; t += 3)
            any = Vector3.DistanceSquared(p[idx[t]], p[idx[t + 1]]) > max2 || Vector3.DistanceSquared(p[idx[t + 1]], p[idx[t + 2]]) > max2
                || Vector3.DistanceSquared(p[idx[t + 2]], p[idx[t]]) > max2;
        if (!any) return mesh;

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var corners = new (Vector3 P, Vector3 N, Color C)[3];
            for (int k = 0; k < 3; k++) corners[k] = (p[idx[t + k]], mesh.Normals[idx[t + k]], mesh.Colors[idx[t + k]]);
            Cut(corners[0], corners[1], corners[2], max2, positions, normals, colors);
        }
        var indices = new int[positions.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        var result = new Mesh(mesh.Name);
        result.Set(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices);
        return result;
    }

    // Cuts the long edges at their middle and goes on with the pieces, each wound as the triangle was.
    private static void Cut((Vector3 P, Vector3 N, Color C) a, (Vector3 P, Vector3 N, Color C) b, (Vector3 P, Vector3 N, Color C) c,
        float max2, List<Vector3> positions, List<Vector3> normals, List<Color> colors)
    {
        bool ab = Vector3.DistanceSquared(a.P, b.P) > max2, bc = Vector3.DistanceSquared(b.P, c.P) > max2, ca = Vector3.DistanceSquared(c.P, a.P) > max2;
        if (!ab && !bc && !ca)
        {
            foreach (var v in (ReadOnlySpan<(Vector3 P, Vector3 N, Color C)>)[a, b, c])
            {
                positions.Add(v.P);
                normals.Add(v.N);
                colors.Add(v.C);
            }
            return;
        }
        // Turn the triangle so that its cut edges come first (ab, then bc, then ca), keeping the winding.
        if (!ab && bc) { (a, b, c) = (b, c, a); (ab, bc, ca) = (bc, ca, ab); }
        else if (!ab && !bc) { (a, b, c) = (c, a, b); (ab, bc, ca) = (ca, ab, bc); }
        if (ab && !bc && ca) { (a, b, c) = (c, a, b); (ab, bc, ca) = (ca, ab, bc); }

        var mab = Middle(a, b);
        if (!bc)
        {
            Cut(a, mab, c, max2, positions, normals, colors);
            Cut(mab, b, c, max2, positions, normals, colors);
            return;
        }
        var mbc = Middle(b, c);
        if (!ca)
        {
            Cut(a, mab, c, max2, positions, normals, colors);
            Cut(mab, b, mbc, max2, positions, normals, colors);
            Cut(mab, mbc, c, max2, positions, normals, colors);
            return;
        }
        var mca = Middle(c, a);
        Cut(a, mab, mca, max2, positions, normals, colors);
        Cut(mab, b, mbc, max2, positions, normals, colors);
        Cut(mca, mbc, c, max2, positions, normals, colors);
        Cut(mab, mbc, mca, max2, positions, normals, colors);
    }

    private static (Vector3 P, Vector3 N, Color C) Middle((Vector3 P, Vector3 N, Color C) a, (Vector3 P, Vector3 N, Color C) b) =>
        ((a.P + b.P) / 2f, Vector3.Normalize(a.N + b.N), new Color((a.C.R + b.C.R) / 2f, (a.C.G + b.C.G) / 2f, (a.C.B + b.C.B) / 2f, (a.C.A + b.C.A) / 2f));

    /// <summary>A copy of <paramref name="mesh"/> without its triangles narrower than <paramref name="minWidth"/> nor its ground bottoms.</summary>
    public static Mesh Coarser(Mesh mesh, float minWidth)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var keep = new List<int>(idx.Length);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            var n = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            if (Width(a, b, c) < minWidth || IsGroundBottom(a, b, c, n)) continue;
            keep.Add(idx[t]);
            keep.Add(idx[t + 1]);
            keep.Add(idx[t + 2]);
        }
        return Compact(mesh, keep, $"{mesh.Name} (coarse {minWidth:0.##} m)");
    }

    // A mesh of the given triangles of another, with only the vertices they use, in their old order.
    private static Mesh Compact(Mesh mesh, List<int> keep, string name)
    {
        var p = mesh.Positions;
        var map = new int[p.Length];
        Array.Fill(map, -1);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        for (int i = 0; i < keep.Count; i++)
        {
            int v = keep[i];
            if (map[v] < 0)
            {
                map[v] = positions.Count;
                positions.Add(p[v]);
                normals.Add(mesh.Normals[v]);
                colors.Add(mesh.Colors[v]);
            }
            keep[i] = map[v];
        }
        var part = new Mesh(name);
        part.Set(positions.ToArray(), normals.ToArray(), colors.ToArray(), keep.ToArray());
        return part;
    }

    /// <summary>How wide a triangle is across its longest side: a sliver's width is what shrinks below a pixel.</summary>
    public static float Width(Vector3 a, Vector3 b, Vector3 c)
    {
        float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
        return longest > 0f ? Vector3.Cross(b - a, c - a).Length() / longest : 0f;
    }

    // Faces are flat, so the vertex normals say where a face looks.
    private static bool IsGroundBottom(Vector3 a, Vector3 b, Vector3 c, Vector3 normals)
    {
        if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) > GroundLevel) return false;
        float length = normals.Length();
        return length > 0f && -normals.Y / length > 0.9f;
    }
}
