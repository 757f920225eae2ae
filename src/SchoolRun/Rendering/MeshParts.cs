using System.Runtime.CompilerServices;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Desktop.Rendering;

/// <summary>
/// What the renderer draws of a mesh: with no edge longer than <see cref="MaxEdge"/> (the fog is worked out at
/// the corners), a large one (a chunk of town) in cells, each culled on its own, and
/// each cell (or small mesh) near the camera whole, further away in a coarser version (<see cref="MeshDetail"/>)
/// that leaves out triangles narrower than about a pixel there. Made on first need and again when the mesh
/// changes; they go with the mesh.
/// </summary>
internal sealed class MeshParts
{
    public const float CellSize = 48f, MaxEdge = 48f;
    // Widths left out by each coarser version, finest first, and how many pixels wide a left-out sliver may be.
    private static readonly float[] LevelWidths = [0.11f, 0.31f, 0.5f, 1f];
    private const float DroppedPixels = 2f;
    // A small mesh (a lamp, a car) gains too little from a version of its own.
    private const int MinTriangles = 64;

    /// <summary>One cell of a mesh and its coarser versions (made on first need).</summary>
    public sealed class Part(Mesh mesh)
    {
        public Mesh Mesh { get; } = mesh;
        internal readonly Mesh?[] Coarse = new Mesh?[LevelWidths.Length];
    }

    private sealed class Entry
    {
        public int Version = -1;
        public IReadOnlyList<Part> Parts = [];
    }

    private readonly ConditionalWeakTable<Mesh, Entry> _entries = new();

    /// <summary>The cells of <paramref name="mesh"/>.</summary>
    public IReadOnlyList<Part> Of(Mesh mesh)
    {
        var e = _entries.GetOrCreateValue(mesh);
        if (e.Version != mesh.Version)
        {
            var whole = MeshDetail.Subdivided(mesh, MaxEdge);
            var cells = whole.TriangleCount < MinTriangles ? [whole] : MeshDetail.Split(whole, CellSize);
            var parts = new Part[cells.Count];
            for (int i = 0; i < parts.Length; i++) parts[i] = new Part(cells[i]);
            e.Parts = parts;
            e.Version = mesh.Version;
        }
        return e.Parts;
    }

    /// <summary>
    /// The version of a part to draw when its nearest point is <paramref name="distance"/> away and a pixel there
    /// spans <paramref name="pixelAngle"/> radians.
    /// </summary>
    public static Mesh At(Part part, float distance, float pixelAngle)
    {
        if (part.Mesh.TriangleCount < MinTriangles) return part.Mesh;
        float allowed = distance * pixelAngle * DroppedPixels;
        int level = -1;
        while (level + 1 < LevelWidths.Length && LevelWidths[level + 1] <= allowed) level++;
        return level < 0 ? part.Mesh : Coarse(part, level);
    }

    // A version that leaves out nothing more than the finer one is the finer one, uploaded once.
    private static Mesh Coarse(Part part, int level)
    {
        if (part.Coarse[level] is { } made) return made;
        var finer = level > 0 ? Coarse(part, level - 1) : part.Mesh;
        var coarse = MeshDetail.Coarser(part.Mesh, LevelWidths[level]);
        return part.Coarse[level] = coarse.TriangleCount == finer.TriangleCount ? finer : coarse;
    }
}
