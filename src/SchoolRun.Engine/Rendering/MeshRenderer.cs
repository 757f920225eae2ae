using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>
/// Shows a <see cref="Mesh"/> at its object's transform. Hidden while disabled or inactive. A lamp is a
/// renderer whose <see cref="EmissionStrength"/> is raised: at 1 it glows in its own colour times
/// <see cref="Emission"/> whatever the light, at 0 it is an ordinary lit surface (give an unlit lamp a dark tint).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Transform? _cachedFor;
    private int _cachedVersion = -1;
    private int _cachedMeshVersion = -1;
    private Mesh? _cachedMesh;
    private Matrix4x4 _world;
    private Bounds _worldBounds;

    public Mesh? Mesh { get; set; }

    /// <summary>Multiplies the mesh's vertex colours.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Multiplies the surface's colour where it glows: white glows in the mesh's own colours.</summary>
    public Color Emission { get; set; } = Color.White;

    /// <summary>0 = lit normally, 1 = glows regardless of light.</summary>
    public float EmissionStrength { get; set; }

    /// <summary>
    /// Never moves nor changes its look (the town's ground and buildings): a camera may show it from a picture
    /// made once, like the minimap's map of the town.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>Bit index (0–31) matched against <see cref="Camera.CullingMask"/>.</summary>
    public int Layer { get; set; }

    /// <summary>Switches a lamp on, glowing in its colour times <paramref name="glow"/>, or off.</summary>
    public void SetLit(bool lit, Color glow)
    {
        Emission = glow;
        EmissionStrength = lit ? 1f : 0f;
    }

    /// <summary>Switches a lamp on, glowing in its own colours, or off.</summary>
    public void SetLit(bool lit) => SetLit(lit, Color.White);

    /// <summary>Local-to-world matrix of the object, recomputed only when the transform moved.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>World-space box around the mesh (empty without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return _worldBounds;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Meshes.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Meshes.Remove(this);

    private void Refresh()
    {
        var t = Transform;
        int meshVersion = Mesh?.Version ?? -1;
        if (ReferenceEquals(_cachedFor, t) && _cachedVersion == t.Version && _cachedMeshVersion == meshVersion
            && ReferenceEquals(_cachedMesh, Mesh)) return;
        _cachedFor = t;
        _cachedVersion = t.Version;
        _cachedMeshVersion = meshVersion;
        _cachedMesh = Mesh;
        _world = t.LocalToWorld;
        _worldBounds = Mesh is null ? Bounds.Empty : Mesh.Bounds.Transformed(_world);
    }

}
