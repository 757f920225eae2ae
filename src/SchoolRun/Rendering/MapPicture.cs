using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop.Rendering;

/// <summary>
/// A top-down picture of what never moves (<see cref="MeshRenderer.Static"/>: the town's ground and buildings),
/// made once for an orthographic camera that looks straight down (the minimap) and again when those renderers
/// or the camera's scale change. The camera then shows the picture and draws only what moves over it, instead
/// of a second pass over the whole town. It is made at twice the camera's pixels per metre, so turned and
/// filtered it stays as sharp as the town drawn directly.
/// </summary>
internal sealed class MapPicture : IDisposable
{
    private const float Oversampling = 2f;
    private const int MaxSize = 4096;
    // Room above and below the content for the picture's own camera.
    private const float Headroom = 10f;

    private RenderTexture2D _target;
    private long _signature;

    /// <summary>The ground covered (x and z), and the height span of what is in the picture.</summary>
    public Bounds Region { get; private set; } = Bounds.Empty;

    public bool IsMade => _target.Id != 0;

    /// <summary>True when the camera looks straight down without fog, as a map does.</summary>
    public static bool Suits(Camera cam) =>
        cam.Orthographic && !cam.Fog && Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.999f;

    /// <summary>
    /// Whether the picture must be made (again) for <paramref name="cam"/>: the static renderers it shows,
    /// their meshes or the camera's pixels per metre changed. Gives the picture's size in pixels.
    /// </summary>
    public bool NeedsMaking(RenderWorld world, Camera cam, out int width, out int height)
    {
        var region = Bounds.Empty;
        long signature = 17;
        foreach (var r in world.Meshes)
        {
            if (!r.Static || r.Mesh is null || !cam.Shows(r.Layer)) continue;
            region = region.Encapsulate(r.WorldBounds);
            signature = signature * 31 + RuntimeHelpers.GetHashCode(r) + r.Mesh.Version;
        }
        float perMetre = Oversampling * cam.TargetTexture!.Height / MathF.Max(cam.OrthographicHeight, 1e-3f);
        signature = signature * 31 + BitConverter.SingleToInt32Bits(perMetre);
        var size = region.Size;
        width = Math.Clamp((int)MathF.Ceiling(size.X * perMetre), 1, MaxSize);
        height = Math.Clamp((int)MathF.Ceiling(size.Z * perMetre), 1, MaxSize);
        if (IsMade && signature == _signature) return false;
        _signature = signature;
        Region = region;
        return !region.IsEmpty;
    }

    /// <summary>The render texture to draw the picture into, sized afresh when needed.</summary>
    public RenderTexture2D Target(int width, int height)
    {
        if (_target.Id != 0 && (_target.Texture.Width != width || _target.Texture.Height != height))
        {
            UnloadRenderTexture(_target);
            _target = default;
        }
        if (_target.Id == 0)
        {
            _target = LoadRenderTexture(width, height);
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        return _target;
    }

    /// <summary>Looking straight down on the region, north up: world to camera, and camera to clip space.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye) PictureCamera()
    {
        var r = Region;
        var eye = new Vector3(r.Center.X, r.Max.Y + Headroom, r.Center.Z);
        var pose = Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(90f, 0f, 0f)) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var view);
        var size = r.Size;
        var projection = Camera.OrthographicProjection(size.Z, size.X / MathF.Max(size.Z, 1e-3f), 0f, size.Y + 2f * Headroom);
        return (view, projection, eye);
    }

    /// <summary>
    /// Lays the picture on the ground in the pass that is being drawn (its matrices loaded), beneath all else:
    /// it writes no depth, so whatever is drawn next lies over it.
    /// </summary>
    public void DrawOnGround()
    {
        var r = Region;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Render textures keep their rows bottom up, which is south up here: v grows with z.
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(r.Min.X, 0f, r.Min.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(r.Max.X, 0f, r.Min.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(r.Max.X, 0f, r.Max.Z);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(r.Min.X, 0f, r.Max.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
    }
}
