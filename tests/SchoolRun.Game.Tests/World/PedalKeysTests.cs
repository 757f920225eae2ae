using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.World;

public class PedalKeysTests
{
    // Two keys can hold both pedals, which two fingers on the screen seldom do: letting go of one must leave the
    // other driving, in either order.
    [Theory]
    [InlineData(Key.W, Key.S, 1f, 0f)]   // race held, brake tapped: the bus drives on
    [InlineData(Key.S, Key.W, 0f, 1f)]   // brake held, race tapped: the automatic keeps braking and backing
    public void Letting_go_of_one_pedal_key_leaves_the_other_held_pedal_working(Key held, Key tapped, float forward, float reverse)
    {
        var run = new DrivingSceneRun();
        run.StartDriving();
        run.PlaceBus(new Vector3(-230f, 0f, 21.5f), Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY));
        var bus = run.Bus.GetComponent<BusInput>()!;

        run.Input.Hold(held);
        run.Host.Step(5);
        run.Input.Hold(tapped);
        run.Host.Step(5);
        run.Input.Release(tapped);
        run.Host.Step(5);

        Assert.Equal((forward, reverse), (bus.forwardInput, bus.reverseInput));
    }
}
