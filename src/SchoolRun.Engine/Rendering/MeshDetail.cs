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
