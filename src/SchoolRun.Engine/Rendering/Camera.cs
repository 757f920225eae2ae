using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>
/// Looks along its object's forward (+Z) with its up (+Y). Draws to the screen, or into
/// <see cref="TargetTexture"/> (the minimap). Cameras draw from lowest to highest <see cref="Depth"/>;
/// the main camera is the enabled screen camera with the highest depth.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>World units visible from the bottom to the top of the picture (orthographic only).</summary>
    public float OrthographicHeight { get; set; } = 20f;

    /// <summary>Where the picture goes; null = the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public float Depth { get; set; }

    /// <summary>Whether the scene's distance fog applies to this camera's picture.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>True: clear to the scene's sky gradient; false: to <see cref="BackgroundColor"/>.</summary>
    public bool ClearToSky { get; set; } = true;
    public Color BackgroundColor { get; set; } = new(0.2f, 0.25f, 0.3f);

    /// <summary>One bit per renderer layer that this camera shows.</summary>
    public int CullingMask { get; set; } = -1;

    public bool Shows(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The main camera of <paramref name="runtime"/>, or null.</summary>
    public static Camera? Main(Runtime runtime) => RenderWorld.Of(runtime).MainCamera;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Cameras.Remove(this);

    /// <summary>Pixel size of the picture: the target texture, or the screen.</summary>
    public Vector2 PixelSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : RenderWorld.Of(Runtime).ScreenSize;

    public float Aspect
    {
        get
        {
            var s = PixelSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
    }

    /// <summary>World to camera space (row vectors; the camera looks along +Z), ignoring scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors, clip depth from -w to w). +X stays right and +Y up on the
    /// picture, so a left-handed world is not mirrored. <paramref name="far"/> overrides <see cref="FarClip"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect, float? far = null)
    {
        float n = NearClip, f = MathF.Max(far ?? FarClip, n + 0.01f);
        if (Orthographic) return OrthographicProjection(OrthographicHeight, aspect, n, f);
        float y = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * Rotations.Deg2Rad / 2f);
        return new Matrix4x4
        {
            M11 = y / aspect,
            M22 = y,
            M33 = (f + n) / (f - n),
            M34 = 1f,
            M43 = -2f * f * n / (f - n),
        };
    }

    /// <summary>An orthographic projection <paramref name="height"/> world units high, as <see cref="ProjectionMatrix"/> makes it.</summary>
    public static Matrix4x4 OrthographicProjection(float height, float aspect, float near, float far)
    {
        float h = MathF.Max(height, 1e-4f), f = MathF.Max(far, near + 0.01f);
        return new Matrix4x4
        {
            M11 = 2f / (h * aspect),
            M22 = 2f / h,
            M33 = 2f / (f - near),
            M43 = -(f + near) / (f - near),
            M44 = 1f,
        };
    }

    public Matrix4x4 ViewProjection(float aspect, float? far = null) => ViewMatrix * ProjectionMatrix(aspect, far);

    public Frustum Frustum(float? far = null) => new(ViewProjection(Aspect, far));

    /// <summary>Pixel position of a world point (x from the left, y from the top) and its distance along the view; z &lt; 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = PixelSize;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect));
        float w = MathF.Abs(clip.W) > 1e-6f ? clip.W : 1e-6f;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * size.X, (0.5f - clip.Y / w * 0.5f) * size.Y, view.Z);
    }

    /// <summary>The ray from the camera through a pixel (x from the left, y from the top).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var size = PixelSize;
        float nx = pixel.X / size.X * 2f - 1f, ny = 1f - pixel.Y / size.Y * 2f;
        Matrix4x4.Invert(ViewProjection(Aspect), out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var farP = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(farP.X, farP.Y, farP.Z) / farP.W;
        return (a, Vector3.Normalize(b - a));
    }
}
