using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>
/// Triangles with a normal and a colour per vertex. Triangles wind clockwise seen from the side their
/// normal faces (the usual rule in this left-handed world); the renderer culls the other side.
/// A mesh is shared by every renderer that shows it and uploaded once per <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; }
    public Vector3[] Positions { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Color[] Colors { get; private set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; private set; } = [];

    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Counts up on every change, so the renderer knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the content; the arrays are kept, not copied.</summary>
    public void Set(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("Positions, normals and colours need one entry per vertex.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, "An index points past the vertices.");

        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        var b = Bounds.Empty;
        foreach (var p in positions) b = b.Encapsulate(p);
        Bounds = b;
        Version++;
    }
}
