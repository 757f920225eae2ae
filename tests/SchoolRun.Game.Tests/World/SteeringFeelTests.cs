using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.World;

public class SteeringFeelTests
{
    private static float Heading(DrivingSceneRun run) => MathF.Atan2(run.Bus.Transform.Forward.X, run.Bus.Transform.Forward.Z) * 180f / MathF.PI;

    // Eastbound in the right lane of the long road south of the middle blocks, at 27 km/h.
    private static DrivingSceneRun AtTownSpeed()
    {
        var run = new DrivingSceneRun();
        run.StartDriving();
        run.PlaceBus(new Vector3(-216f, 0f, 21.5f), Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY));
        run.Body.Velocity = Vector3.UnitX * 7.5f;
        run.Host.Step();
        return run;
    }

    [Fact]
    public void A_second_of_the_left_key_at_town_speed_is_a_lane_change_not_a_turn_onto_the_grass()
    {
        var run = AtTownSpeed();
        float start = Heading(run), startZ = run.Bus.Transform.Position.Z;
        run.Input.Hold(Key.A);
        run.Host.Step(60);
        float turned = start - Heading(run);
        run.Input.Release(Key.A);
        run.Host.Step(30);

        Assert.InRange(turned, 5f, 25f);
        // Still on the carriageway (kerbs 5 m either side of the centre line at z = 24).
        Assert.InRange(run.Bus.Transform.Position.Z, 19f, 29f);
        Assert.True(run.Bus.Transform.Position.Z > startZ, "the bus did not move left");
    }

    [Fact]
    public void Full_lock_at_walking_pace_still_turns_the_bus_round_a_corner()
    {
        var run = AtTownSpeed();
        run.Body.Velocity = Vector3.UnitX * 4f;
        float start = Heading(run);
        run.Input.Hold(Key.D);
        run.Host.Step(180);
        // Round onto the pavement and the grass, which slow it: still most of a corner.
        Assert.True(Heading(run) - start > 45f, $"turned only {Heading(run) - start:F0} degrees in 3 s");
    }
}
