/*
 * Measures how the ground and collisions act on the bus: its speed on road and grass, the bump at
 * a kerb, and the thud and camera shake of a hit. Driving puts a moving bus on one known road, and
 * its z alone picks the surface. Sounds are read from the plays recorded by the null audio
 * backend, so no real audio is needed.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Vehicles;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.World;

public class GroundAndImpactTests
{
    // The long east-west road south of the middle blocks: its centre line is z = 24, its kerbs at 19 and 29, the
    // pavements out to 15.5 and 32.5, and grass (a park) beyond.
    private static DrivingSceneRun Driving(float z, float speed, float northward = 0f)
    {
        var run = new DrivingSceneRun();
        run.StartDriving();
        // A northward value of 0 drives straight along the road. With 0.35 the bus veers north,
        // and normalising keeps its speed equal to `speed`.
        var heading = Vector3.Normalize(new Vector3(1f, 0f, northward));
        // Put down moving, as if driven here: a bus at rest suddenly going at speed would count as a knock.
        run.PlaceBus(new Vector3(-230f, 0f, z), Rotations.LookRotation(heading, Vector3.UnitY));
        run.Body.Velocity = heading * speed;
        return run;
    }

    private static float SpeedAfterCoasting(float z, float seconds)
    {
        var run = Driving(z, 10f);
        run.Host.StepSeconds(seconds);
        return run.Bus.GetComponent<VehicleController>()!.Speed;
    }

    [Fact]
    public void Grass_and_pavement_slow_a_coasting_bus_more_than_the_road()
    {
        // z = 21.5 lies on the carriageway between the kerbs at 19 and 29, while 36 is beyond the
        // pavement's edge at 32.5 and so on grass. Both start at 10 m/s, and the road may cost at
        // most 0.5 m/s in two seconds.
        float road = SpeedAfterCoasting(21.5f, 2f), grass = SpeedAfterCoasting(36f, 2f);
        Assert.InRange(road, 9.5f, 10f);
        Assert.True(grass < road - 3f, $"grass {grass:F1} m/s against road {road:F1} m/s");
    }

    [Fact]
    public void Full_throttle_on_the_grass_is_a_crawl()
    {
        var run = Driving(36f, 0f);
        run.Input.Hold(SchoolRun.Engine.Key.W);
        run.Host.StepSeconds(8f);
        Assert.InRange(run.Bus.GetComponent<VehicleController>()!.Speed, 1f, 7f);
    }

    [Fact]
    public void Mounting_the_kerb_is_a_small_bump()
    {
        // From z = 26 the north kerb is 3 m away. The heading gives about 2.6 m/s northward, so
        // the bus reaches it within the two seconds allowed.
        var run = Driving(26f, 8f, northward: 0.35f);
        var impacts = run.Bus.GetComponent<BusImpacts>()!;
        run.StepUntil(() => impacts.LastImpact > 0f, 2f, "no bump at the kerb");
        Assert.InRange(impacts.LastImpact, 0.1f, 0.3f);
    }

    private static (float Volume, float Shake, int Thuds) HitTheWall(float speed)
    {
        // A wall across the road 11 m ahead of the bus's nose.
        var run = Driving(21.5f, speed);
        var wall = new GameObject(run.Runtime, "Wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(-215f, 0f, 24f);
        // The wall is 12 m long around z = 24, from 18 to 30, so it closes the whole carriageway
        // between the kerbs.
        wall.Size = new Vector3(0.5f, 3f, 12f);
        wall.Center = new Vector3(0f, 1.5f, 0f);
        var audio = (NullAudioBackend)run.Runtime.GetSystem<AudioSystem>()!.Backend;
        float shake = 0f;
        for (int i = 0; i < 300; i++)
        {
            run.Host.Step();
            // The peak over all frames is kept, since the strength at the end of the run need not
            // be its highest.
            shake = MathF.Max(shake, run.Follow.GetComponent<CameraShake>()!.Strength);
        }
        Assert.True(run.Bus.Transform.Position.X < -215f, "the bus went through the wall");
        var thuds = audio.Plays.Where(e => e.Clip == "thud").ToList();
        // Max throws on an empty list of floats, so a run without a thud gives a volume of 0
        // instead.
        return (thuds.Count == 0 ? 0f : thuds.Max(e => e.Volume), shake, thuds.Count);
    }

    [Fact]
    public void A_hit_thuds_and_shakes_the_camera_harder_the_faster_it_was()
    {
        var slow = HitTheWall(3f);
        var fast = HitTheWall(12f);
        Assert.True(slow.Thuds >= 1 && fast.Thuds >= 1, $"thuds: {slow.Thuds} slow, {fast.Thuds} fast");
        // The two volume ranges do not overlap, so the fast hit has to be clearly louder and not
        // merely different.
        Assert.InRange(slow.Volume, 0.15f, 0.45f);
        Assert.InRange(fast.Volume, 0.8f, 1f);
        Assert.True(fast.Shake > slow.Shake * 2f, $"shake {slow.Shake:F2} slow, {fast.Shake:F2} fast");
    }

    /// <summary>
    /// The counterpart to the wall test: strong acceleration, braking and a stop must not be taken
    /// for a collision.
    /// </summary>
    [Fact]
    public void Driving_braking_and_parking_make_no_thud()
    {
        var run = new DrivingSceneRun();
        run.StartDriving();
        var audio = (NullAudioBackend)run.Runtime.GetSystem<AudioSystem>()!.Backend;
        run.Input.Hold(SchoolRun.Engine.Key.W);
        run.Host.StepSeconds(4f);
        run.Input.Release(SchoolRun.Engine.Key.W).Hold(SchoolRun.Engine.Key.S);
        run.Host.StepSeconds(4f);
        run.Input.Release(SchoolRun.Engine.Key.S);
        run.ParkAt(run.NextStop());
        run.Host.StepSeconds(1f);
        Assert.DoesNotContain(audio.Plays, e => e.Clip == "thud");
    }
}
