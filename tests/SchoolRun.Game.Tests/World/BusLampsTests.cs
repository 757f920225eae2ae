/*
 * Drives a bus through braking, reversing and rolling to a stop, and checks at each stage which of
 * its two rear lamp groups is lit.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Game.Content;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.World;

public class BusLampsTests
{
    [Fact]
    public void The_brake_pedal_lights_the_brake_lights_while_it_slows_the_bus_then_the_reversing_lights_as_it_backs_up()
    {
        var run = new DrivingSceneRun();
        run.StartDriving();
        var brake = run.Info.backLights!;
        var reversing = run.Bus.Transform.Find(BusBuilder.ReversingLightsName)!.GameObject;
        // The bus faces +x, so Velocity.X is its signed forward speed and a negative value means
        // it is backing up.
        run.PlaceBus(new Vector3(-230f, 0f, 21.5f), Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY));
        run.Body.Velocity = Vector3.UnitX * 8f;
        run.Host.Step(3);
        Assert.Equal((false, false), (brake.ActiveSelf, reversing.ActiveSelf));

        run.Input.Hold(Key.S);
        run.Host.Step(5);
        Assert.Equal((true, false), (brake.ActiveSelf, reversing.ActiveSelf));

        // The automatic backs up once stopped: the white lamps take over.
        run.StepUntil(() => run.Body.Velocity.X < -0.5f, 10f, "the bus did not back up");
        Assert.Equal((false, true), (brake.ActiveSelf, reversing.ActiveSelf));

        run.Input.Release(Key.S);
        // With the pedal released, neither group may stay lit. The wait for near standstill and
        // five more frames let the lamps settle before the check.
        run.StepUntil(() => MathF.Abs(run.Body.Velocity.X) < 0.05f, 10f, "the bus did not roll to a stop");
        run.Host.Step(5);
        Assert.Equal((false, false), (brake.ActiveSelf, reversing.ActiveSelf));
    }
}
