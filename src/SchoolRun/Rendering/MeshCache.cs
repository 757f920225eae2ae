using static Raylib_cs.Raylib;
using EngineMesh = SchoolRun.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace SchoolRun.Desktop.Rendering;

/// <summary>
/// Engine meshes on the GPU: each uploaded once, again when its version changes, and released when it has
/// not been drawn for a while (a scene that went away).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int SweepEveryFrames = 120;
    private const int KeepUnusedFrames = 600;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>Call once per drawn frame.</summary>
    public void BeginFrame()
    {
        if (++_frame % SweepEveryFrames != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsedFrame > KeepUnusedFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    /// <summary>The GPU mesh, uploading it if needed; false for an empty mesh.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        gpu = default;
        if (mesh.TriangleCount == 0) return false;
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            _entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsedFrame = _frame;
        gpu = e.Gpu;
        return true;
    }

    // raylib indexes with 16 bits; bigger meshes (a merged town) go up as plain triangles.
    private static RlMesh Upload(EngineMesh mesh)
    {
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var gpu = new RlMesh(vertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        var pos = gpu.VerticesAs<float>();
        var nrm = gpu.NormalsAs<float>();
        var col = gpu.ColorsAs<byte>();
        for (int v = 0; v < vertexCount; v++)
        {
            int src = indexed ? v : mesh.Indices[v];
            var p = mesh.Positions[src];
            var n = mesh.Normals[src];
            var c = mesh.Colors[src].ToRaylib();
            pos[v * 3] = p.X; pos[v * 3 + 1] = p.Y; pos[v * 3 + 2] = p.Z;
            nrm[v * 3] = n.X; nrm[v * 3 + 1] = n.Y; nrm[v * 3 + 2] = n.Z;
            col[v * 4] = c.R; col[v * 4 + 1] = c.G; col[v * 4 + 2] = c.B; col[v * 4 + 3] = c.A;
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var idx = gpu.IndicesAs<ushort>();
            for (int i = 0; i < mesh.Indices.Length; i++) idx[i] = (ushort)mesh.Indices[i];
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
