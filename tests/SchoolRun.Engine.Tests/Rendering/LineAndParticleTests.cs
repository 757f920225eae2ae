/*
 * Checks the geometry of line ribbons and the life of a particle burst on a headless host. For
 * ribbons, a test sets up a line, calls BuildRibbon with an eye position, and measures the left
 * and right edge points and colours it writes into the lists passed in. For particles, a test
 * steps the clock and reads the living particles at chosen moments.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Engine.Tests.Rendering;

public class LineAndParticleTests
{
    /// <summary>
    /// Output lists for BuildRibbon. xUnit makes a new instance for each test, so the tests do not
    /// share them.
    /// </summary>
    private readonly List<Vector3> _left = new(), _right = new();
    private readonly List<Color> _colors = new();

    private static LineRenderer Line(HeadlessHost host, params Vector3[] points)
    {
        LineRenderer line = null!;
        host.Build("route", go =>
        {
            line = go.AddComponent<LineRenderer>();
            line.SetPositions(points);
        });
        return line;
    }

    [Fact]
    public void Flat_ribbon_lies_on_the_points_and_narrows_from_start_to_end_width()
    {
        var host = new HeadlessHost();
        var line = Line(host, new(0, 0.1f, 0), new(0, 0.1f, 10), new(10, 0.1f, 10));
        line.StartWidth = 2f;
        line.EndWidth = 1f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;

        // The return value counts the points written, one pair of edges for each line position.
        // The eye is high above and behind, yet the flat ribbon must stay level at 0.1.
        Assert.Equal(3, line.BuildRibbon(new Vector3(0, 50, -20), _left, _right, _colors));
        Assert.All(_left.Concat(_right), p => Assert.Equal(0.1f, p.Y, 4));
        Assert.Equal(2f, Vector3.Distance(_left[0], _right[0]), 3);
        Assert.Equal(1f, Vector3.Distance(_left[2], _right[2]), 3);
        // Going up +Z the right edge is at +X; round the right-hand corner the ribbon is 1.5 m wide across each leg.
        Assert.True(_right[0].X > _left[0].X);
        Assert.Equal(1.5f, MathF.Abs(_right[1].X - _left[1].X), 3);
        // The corner's two edge points differ by 1.5 in both x and z, so they are 1.5 × √2 ≈ 2.12
        // m apart; that is why each axis is measured by itself.
        Assert.Equal(1.5f, MathF.Abs(_left[1].Z - _right[1].Z), 3);
        Assert.Equal((Color.Red, Color.Blue), (_colors[0], _colors[2]));
    }

    [Fact]
    public void Ribbon_in_local_space_moves_with_its_object_and_a_facing_ribbon_turns_to_the_camera()
    {
        var host = new HeadlessHost();
        var line = Line(host, Vector3.Zero, new(0, 0, 10));
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(100, 0, 0);
        line.BuildRibbon(Vector3.Zero, _left, _right, _colors);
        Assert.Equal(100f, (_left[0].X + _right[0].X) / 2f, 3);

        line.FaceCamera = true;
        var eye = new Vector3(100, 0, -50);
        line.BuildRibbon(eye, _left, _right, _colors);
        var across = _right[0] - _left[0];
        // A zero dot product means the ribbon's width runs at right angles to the line of sight.
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(across), Vector3.Normalize(eye - line.Transform.Position)), 3);

        // A single point has no direction to run in, so no ribbon comes out.
        line.PositionCount = 1;
        Assert.Equal(0, line.BuildRibbon(eye, _left, _right, _colors));
    }

    [Fact]
    public void Confetti_bursts_on_enable_falls_and_is_gone_after_its_lifetime_and_stands_still_in_a_pause()
    {
        var host = new HeadlessHost();
        ParticleBurst burst = null!;
        host.Build("confetti", go =>
        {
            go.Transform.Position = new Vector3(0, 2, 0);
            burst = go.AddComponent<ParticleBurst>();
            burst.Count = 50;
            burst.Lifetime = 2f;
        });
        // No frame has been stepped yet: the burst comes with enabling, and it already uses the
        // Count set in the build callback.
        Assert.Equal(50, burst.Alive.Length);
        Assert.All(burst.Alive.ToArray(), p => Assert.True(p.Velocity.Y > 0f, "thrown upward"));

        host.StepSeconds(0.5f);
        // Copied out so that the later frames cannot change what the comparison uses.
        var snapshot = burst.Alive.ToArray();
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(snapshot.Select(p => p.Position), burst.Alive.ToArray().Select(p => p.Position));
        host.Runtime.Clock.TimeScale = 1f;

        host.StepSeconds(1f);
        Assert.All(burst.Alive.ToArray(), p => Assert.True(p.Velocity.Y < 0f, "falling by now"));
        // Game time is now 0.5 + 1 + 0.6 = 2.1 s, just past the lifetime of 2 s; the paused frames
        // add nothing.
        host.StepSeconds(0.6f);
        Assert.False(burst.IsPlaying);

        burst.GameObject.SetActive(false);
        burst.GameObject.SetActive(true);
        Assert.Equal(50, burst.Alive.Length);
        // Switching the object off clears the particles at once, without a step.
        burst.GameObject.SetActive(false);
        Assert.Equal(0, burst.Alive.Length);
    }
}
