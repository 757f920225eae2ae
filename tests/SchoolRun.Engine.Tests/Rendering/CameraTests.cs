/*
 * Checks the camera's projection, its inverse, its culling volume and the choice of the main
 * camera, all without a window. The view tests get a host and one camera from Scene, place the
 * camera, and compare screen points with positions worked out by hand for a 1280×720 screen.
 * Screen x grows to the right, y grows downward, and z is the depth in front of the camera. The
 * last test builds several cameras itself and asks the render world which it would use.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Build runs its callback before it returns, so cam is set by the time it is handed back, and
    /// setup can change the camera while its object is still being built.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) Scene(Action<Camera>? setup = null)
    {
        var host = new HeadlessHost();
        Camera cam = null!;
        host.Build("camera", go =>
        {
            cam = go.AddComponent<Camera>();
            setup?.Invoke(cam);
        });
        return (host, cam);
    }

    // A chase camera behind a bus: what is to the bus's right must be drawn on the right, what is above, higher up.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Chase_view_keeps_the_bus_right_on_the_screen_right(float busYaw)
    {
        var (_, cam) = Scene();
        var busRotation = Rotations.Yaw(busYaw);
        var busPosition = new Vector3(30, 0, -12);
        // Takes a point in the bus's own axes (right, up, forward) to the world, so the same
        // offsets serve for each yaw.
        Vector3 BusPoint(float x, float y, float z) => busPosition + Vector3.Transform(new Vector3(x, y, z), busRotation);
        // The pitch is the right-hand factor, so it tips the camera about its own right axis
        // before the bus's yaw is applied. From 5 m up and 14 m back, the point at 1.5 m lies
        // about 14° down, close to the 15° pitch and so near the middle of the screen.
        cam.Transform.SetPositionAndRotation(BusPoint(0, 5, -14), busRotation * Rotations.FromEuler(15, 0, 0));

        var centre = cam.WorldToScreenPoint(BusPoint(0, 1.5f, 0));
        var right = cam.WorldToScreenPoint(BusPoint(2, 1.5f, 0));
        var above = cam.WorldToScreenPoint(BusPoint(0, 4f, 0));

        Assert.InRange(centre.X, 639f, 641f);
        Assert.True(right.X > centre.X + 20f, $"right of the bus drawn at x={right.X}, bus at {centre.X}");
        Assert.True(above.Y < centre.Y - 20f, $"above the bus drawn at y={above.Y}, bus at {centre.Y}");
        Assert.True(centre.Z > 0f);
        // 30 m behind the bus is 16 m behind the camera.
        Assert.True(cam.WorldToScreenPoint(BusPoint(0, 1.5f, -30)).Z < 0f, "behind the camera has negative depth");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_rays_go_back_through_the_points_they_came_from(bool orthographic)
    {
        var (_, cam) = Scene(c => { c.Orthographic = orthographic; c.OrthographicHeight = 40f; });
        cam.Transform.SetPositionAndRotation(new Vector3(3, 20, -8), Rotations.FromEuler(50, 30, 0));
        var world = new Vector3(10, 1, 12);

        var pixel = cam.WorldToScreenPoint(world);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
        var toPoint = world - origin;
        // Taking away the part of toPoint that runs along the ray leaves the distance at right
        // angles to it, so the depth of the point need not be known. This holds only while dir has
        // unit length.
        var miss = toPoint - dir * Vector3.Dot(toPoint, dir);
        Assert.True(miss.Length() < 1e-2f, $"ray misses the point by {miss.Length()} m");

        var (_, centreDir) = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Dot(centreDir, cam.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Orthographic_height_is_the_whole_visible_height()
    {
        var (_, cam) = Scene(c => { c.Orthographic = true; c.OrthographicHeight = 100f; });
        // Looking straight down with +Z as the up direction puts +Z at the top of the screen and
        // +X on the right.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 50, 0), Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ));

        var top = cam.WorldToScreenPoint(new Vector3(0, 0, 50));
        // The half height of 50 m times the aspect ratio 1280/720 gives a half width of about 88.9
        // m, which lands on the right edge.
        var rightEdge = cam.WorldToScreenPoint(new Vector3(50 * 1280f / 720f, 0, 0));
        Assert.Equal(0f, top.Y, 1f);
        Assert.Equal(1280f, rightEdge.X, 1f);
    }

    [Fact]
    public void Frustum_keeps_what_is_in_view_and_drops_the_rest()
    {
        var (_, cam) = Scene(c => c.FarClip = 200f);
        cam.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var frustum = cam.Frustum();

        // A cube 2 m across about the given centre.
        Bounds Box(float x, float y, float z) => new(new Vector3(x - 1, y - 1, z - 1), new Vector3(x + 1, y + 1, z + 1));
        Assert.True(frustum.Intersects(Box(0, 0, 20)));
        Assert.True(frustum.Intersects(Box(0, 0, 0.5f)), "a box around the eye is drawn");
        Assert.False(frustum.Intersects(Box(0, 0, -20)), "behind");
        Assert.False(frustum.Intersects(Box(0, 0, 250)), "past the far plane");
        Assert.False(frustum.Intersects(Box(60, 0, 20)), "off to the right");
        Assert.False(frustum.Intersects(Box(0, 30, 20)), "above the view");
        // This box ends at 151 m, inside the camera's own 200 m, so only the far argument can drop
        // it.
        Assert.False(cam.Frustum(far: 100f).Intersects(Box(0, 0, 150)), "a shorter draw distance culls sooner");
        Assert.False(frustum.Intersects(Bounds.Empty));
    }

    [Fact]
    public void Main_camera_is_the_enabled_screen_camera_with_the_highest_depth()
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Runtime);
        Camera Make(float depth, bool toTexture = false)
        {
            Camera c = null!;
            host.Build($"cam {depth}", go =>
            {
                c = go.AddComponent<Camera>();
                c.Depth = depth;
                if (toTexture) c.TargetTexture = new RenderTexture(64, 64);
            });
            return c;
        }

        Assert.Null(world.MainCamera);
        var low = Make(0);
        var high = Make(2);
        // It has the highest depth of the three, but a camera that draws to a texture cannot be
        // the main one.
        Make(5, toTexture: true);
        Assert.Same(high, Camera.Main(host.Runtime));

        high.Enabled = false;
        Assert.Same(low, world.MainCamera);
        // Switched back on first, so that the next check depends on the inactive object alone.
        high.Enabled = true;
        high.GameObject.SetActive(false);
        Assert.Same(low, world.MainCamera);

        var ordered = new List<Camera>();
        world.CamerasInOrder(ordered);
        // The texture camera is listed here although it is never the main one; the camera on the
        // inactive object is left out, and the rest come in rising depth.
        Assert.Equal([0f, 5f], ordered.Select(c => c.Depth).ToArray());
    }
}
