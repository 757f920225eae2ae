using System.Numerics;
using Raylib_cs;
using SchoolRun.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = SchoolRun.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace SchoolRun.Desktop.Rendering;

/// <summary>
/// Draws the engine's rendering data with raylib: cameras with a target texture first (the minimap, every
/// other frame), then the screen cameras by depth. Each camera pass clears, draws the visible meshes lit and
/// fogged (nearest first), fills the sky where they left the view empty, then draws the line ribbons and the
/// particles.
/// </summary>
/// <remarks>
/// The engine's world is left-handed (+X right, +Y up, +Z forward). The camera's projection keeps +X on the
/// right of the picture, which mirrors it relative to raylib's right-handed camera; so triangles that face
/// the camera arrive clockwise on screen, and the pass culls GL's front (counter-clockwise) faces instead of
/// its back faces.
/// </remarks>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    // Beyond this fog leaves under half a colour step, so nothing further needs drawing.
    private const float FogCutoff = 0.004f;
    // A camera drawing into a texture (the minimap) is redrawn every other frame: a second render target costs
    // the software renderer about a third of the frame, and the map moves about a pixel a frame.
    private const int TextureCameraInterval = 2;
    private const int SkyColumns = 8, SkyRows = 32;
    private readonly bool[] _skyAbove = new bool[(SkyColumns + 1) * (SkyRows + 1)];

    private readonly Shaders _shaders = new();
    private readonly MeshCache _meshes = new();
    private readonly MeshParts _parts = new();
    private readonly MapPicture _map = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Vector3> _left = new(), _right = new();
    private readonly List<SchoolRun.Engine.Color> _ribbonColors = new();
    private readonly List<Visible> _visible = new();
    private int _frame;

    private readonly record struct Visible(float DistanceSquared, MeshRenderer Renderer, MeshParts.Part Part);
    private static readonly Comparison<Visible> NearestFirst = (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    public SceneRenderer(GpuTextures textures) => Textures = textures;

    public GpuTextures Textures { get; }

    /// <summary>Triangles the screen's camera drew in the last frame.</summary>
    public int DrawnTriangles { get; private set; }

    public void Draw(RenderWorld world, int screenWidth, int screenHeight)
    {
        _meshes.BeginFrame();
        bool refreshTargets = _frame++ % TextureCameraInterval == 0;
        world.CamerasInOrder(_cameras);

        foreach (var cam in _cameras)
        {
            if (cam.TargetTexture is not { } target) continue;
            if (!refreshTargets && Textures.TryGetTarget(target, out _)) continue;
            bool map = MapPicture.Suits(cam);
            if (map && _map.NeedsMaking(world, cam, out int w, out int h)) MakeMap(world, w, h);
            var rt = Textures.Target(target);
            BeginTextureMode(rt);
            DrawCamera(world, cam, target.Width, target.Height, map && _map.IsMade ? Meshes.Moving : Meshes.All);
            EndTextureMode();
        }

        // Each screen camera fills the screen, so only the one on top, the main camera, is drawn (a station's own
        // view covers the driving camera instead of mixing with it in the depth buffer).
        if (world.MainCamera is { } main) DrawnTriangles = DrawCamera(world, main, screenWidth, screenHeight, Meshes.All);
        else
        {
            ClearBackground(world.Lighting.SkyHorizon.ToRaylib());
            DrawnTriangles = 0;
        }
    }

    private enum Meshes { All, Moving, Static }

    // Returns the meshes' triangles drawn. With only the moving meshes, the map picture lies beneath them.
    private int DrawCamera(RenderWorld world, Camera cam, int width, int height, Meshes which)
    {
        var light = world.Lighting;
        bool fog = cam.Fog && light.FogEnabled && light.FogDensity > 0f;
        float far = cam.FarClip;
        if (fog) far = MathF.Min(far, MathF.Sqrt(-MathF.Log(FogCutoff)) / light.FogDensity);

        float aspect = height > 0 ? width / (float)height : 1f;
        var view = cam.ViewMatrix;
        var projection = cam.ProjectionMatrix(aspect, far);
        var viewProjection = view * projection;
        var frustum = new Frustum(viewProjection);
        var eye = cam.Transform.Position;

        ClearBackground((cam.ClearToSky ? light.SkyHorizon : cam.BackgroundColor).ToRaylib());
        BeginPass(view, projection, light, fog, eye);
        if (which == Meshes.Moving) _map.DrawOnGround();
        // A perspective camera sees a pixel's width grow with the distance; an orthographic one (the map) sees
        // every distance alike, so it keeps every detail.
        float pixelAngle = cam.Orthographic || height <= 0 ? 0f : 2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f) / height;
        int triangles = DrawMeshes(world, cam.CullingMask, frustum, eye, pixelAngle, which);

        Rlgl.DisableBackfaceCulling();
        // Looking straight down, the map sees no sky: only the clear colour (the horizon's) beyond the picture,
        // which writes no depth for the sky to respect.
        if (cam.ClearToSky && which != Meshes.Moving) DrawSky(light, viewProjection);
        // Ribbons and particles fade at their ends.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawLines(world, cam, eye);
        DrawParticles(world, cam, frustum);
        EndPass();
        return triangles;
    }

    // The picture of what never moves, seen from straight above, as the map camera would see it.
    private void MakeMap(RenderWorld world, int width, int height)
    {
        var (view, projection, eye) = _map.PictureCamera();
        var light = world.Lighting;
        BeginTextureMode(_map.Target(width, height));
        ClearBackground(light.SkyHorizon.ToRaylib());
        BeginPass(view, projection, light, fog: false, eye);
        DrawMeshes(world, -1, new Frustum(view * projection), eye, 0f, Meshes.Static);
        EndPass();
        EndTextureMode();
    }

    private void BeginPass(Matrix4x4 view, Matrix4x4 projection, Lighting light, bool fog, Vector3 eye)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view.ToRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        // What the pass draws first (the meshes, the map's picture, the sky) is opaque; a software renderer
        // pays for reading back and mixing every pixel that blends.
        Rlgl.DisableColorBlend();
        var sun = light.SunColor.Rgb() * light.SunIntensity;
        _shaders.SetLight(light.SunDirection, sun, light.Ambient.Rgb(), light.FogColor.Rgb(), fog ? light.FogDensity : 0f, eye);
    }

    private static void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        EndMode3D();
    }

    // Nearest first: the depth test then throws away hidden pixels before they are shaded. Far meshes are drawn
    // in a coarser version.
    private int DrawMeshes(RenderWorld world, int cullingMask, Frustum frustum, Vector3 eye, float pixelAngle, Meshes which)
    {
        int triangles = 0;
        _visible.Clear();
        foreach (var r in world.Meshes)
        {
            if (r.Mesh is null || (cullingMask & (1 << r.Layer)) == 0) continue;
            if (which != Meshes.All && r.Static != (which == Meshes.Static)) continue;
            if (!frustum.Intersects(r.WorldBounds)) continue;
            var parts = _parts.Of(r.Mesh);
            var toWorld = r.WorldMatrix;
            for (int i = 0; i < parts.Count; i++)
            {
                var bounds = parts.Count == 1 ? r.WorldBounds : parts[i].Mesh.Bounds.Transformed(toWorld);
                if (parts.Count > 1 && !frustum.Intersects(bounds)) continue;
                _visible.Add(new Visible(Vector3.DistanceSquared(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max)), r, parts[i]));
            }
        }
        _visible.Sort(NearestFirst);
        foreach (var (distanceSquared, r, part) in _visible)
        {
            var mesh = MeshParts.At(part, MathF.Sqrt(distanceSquared), pixelAngle);
            if (!_meshes.TryGet(mesh, out var gpu)) continue;
            _shaders.SetTint(r.Tint.ToRaylib());
            _shaders.SetEmission(new Vector4(r.Emission.Rgb(), Math.Clamp(r.EmissionStrength, 0f, 1f)));
            DrawMesh(gpu, _shaders.LitMaterial, r.WorldMatrix.ToRaylib());
            triangles += mesh.TriangleCount;
        }
        return triangles;
    }

    // A grid over the whole view on the far plane: it fills only what the meshes left empty, and its points carry
    // the gradient (it bends fastest near the horizon, which may lie anywhere across the picture). Below the
    // horizon the gradient is the horizon's colour, which the clear already left there, so cells wholly below
    // it are not drawn: the depth test alone costs the software renderer for every pixel a cell covers.
    private void DrawSky(Lighting light, Matrix4x4 viewProjection)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        for (int row = 0; row <= SkyRows; row++)
        for (int col = 0; col <= SkyColumns; col++)
            _skyAbove[row * (SkyColumns + 1) + col] = RayRises(inverse, SkyX(col), SkyY(row));

        _shaders.SetSky(inverse.ToRaylib(), light.SkyTop.Rgb(), light.SkyHorizon.Rgb());
        BeginShaderMode(_shaders.Sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int row = 0; row < SkyRows; row++)
        for (int col = 0; col < SkyColumns; col++)
        {
            int at = row * (SkyColumns + 1) + col;
            if (!_skyAbove[at] && !_skyAbove[at + 1] && !_skyAbove[at + SkyColumns + 1] && !_skyAbove[at + SkyColumns + 2]) continue;
            float x0 = SkyX(col), x1 = SkyX(col + 1), y0 = SkyY(row), y1 = SkyY(row + 1);
            Rlgl.Vertex3f(x0, y0, 0f); Rlgl.Vertex3f(x1, y0, 0f); Rlgl.Vertex3f(x1, y1, 0f); Rlgl.Vertex3f(x0, y1, 0f);
        }
        Rlgl.End();
        EndShaderMode();
    }

    private static float SkyX(int col) => -1f + 2f * col / SkyColumns;
    private static float SkyY(int row) => -1f + 2f * row / SkyRows;

    // Whether the view ray through a point of the picture (clip x, y) climbs, as the sky shader works it out.
    private static bool RayRises(Matrix4x4 inverseViewProjection, float x, float y)
    {
        var near = Vector4.Transform(new Vector4(x, y, -1f, 1f), inverseViewProjection);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverseViewProjection);
        return far.Y / far.W - near.Y / near.W > 0f;
    }

    private void DrawLines(RenderWorld world, Camera cam, Vector3 eye)
    {
        foreach (var line in world.Lines)
        {
            if (!cam.Shows(line.Layer)) continue;
            int n = line.BuildRibbon(eye, _left, _right, _ribbonColors);
            if (n < 2) continue;
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i + 1 < n; i++)
            {
                var c0 = _ribbonColors[i].ToRaylib();
                var c1 = _ribbonColors[i + 1].ToRaylib();
                Vertex(_left[i], c0); Vertex(_right[i], c0); Vertex(_right[i + 1], c1);
                Vertex(_left[i], c0); Vertex(_right[i + 1], c1); Vertex(_left[i + 1], c1);
            }
            Rlgl.End();
        }
    }

    private static void DrawParticles(RenderWorld world, Camera cam, Frustum frustum)
    {
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        foreach (var burst in world.Particles)
        {
            if (!cam.Shows(burst.Layer) || !burst.IsPlaying) continue;
            float half = burst.Size * 0.5f;
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in burst.Alive)
            {
                if (!frustum.Contains(p.Position)) continue;
                // Fade out over the last fifth of its life.
                float fade = Math.Clamp((p.Lifetime - p.Age) / (p.Lifetime * 0.2f), 0f, 1f);
                var c = p.Color.WithAlpha(p.Color.A * fade).ToRaylib();
                float s = MathF.Sin(p.Angle) * half, k = MathF.Cos(p.Angle) * half;
                var a = right * k + up * s;
                var b = up * k - right * s;
                Vertex(p.Position - a - b, c); Vertex(p.Position + a - b, c); Vertex(p.Position + a + b, c); Vertex(p.Position - a + b, c);
            }
            Rlgl.End();
        }
    }

    private static void Vertex(Vector3 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        _map.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
    }
}
