using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>
/// What there is to draw: the enabled renderers and cameras of the running scene and its lighting.
/// Components register themselves while enabled, so the desktop renderer never walks the object tree.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    public RenderList<MeshRenderer> Meshes { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<LineRenderer> Lines { get; } = new();
    public RenderList<ParticleBurst> Particles { get; } = new();

    /// <summary>Sun, ambient, fog and sky; back to the defaults when a scene unloads.</summary>
    public Lighting Lighting { get; private set; } = new();

    /// <summary>Pixel size of the screen; the host keeps it current (it matters for camera aspect and screen points).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The render world of <paramref name="runtime"/>, added on first use.</summary>
    public static RenderWorld Of(Runtime runtime) => runtime.GetOrAddSystem<RenderWorld>();

    /// <summary>The enabled camera drawing to the screen with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (c.TargetTexture is null && (best is null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>Cameras in drawing order: lowest depth first, so the highest ends up on top.</summary>
    public void CamerasInOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var c in Cameras) into.Add(c);
        into.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    public override void SceneUnloaded() => Lighting = new Lighting();
}
