/*
 * Drives the on-screen steering wheel with a scripted pointer and checks the angle, the drawn
 * rotation and the steering that reaches the bus. Each test builds its own Fixture, then calls
 * Touch once per frame: a first call with the pointer down takes hold of the wheel, later ones
 * drag it, and one with it up lets go. Offsets count from the wheel's centre with y growing
 * downwards, so a negative y is the upper half. Angles are positive clockwise and stop at 50
 * degrees either way.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.UI;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game.Tests.Level;

public class SteeringWheelTests
{
    // A 400-pixel wheel in the middle of a 1920×1080 window (the canvas's reference size, so pixels match).
    private static readonly Vector2 Centre = new(960f, 540f);

    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly ScriptedInput Pointer = new();
        public readonly SteeringWheel Wheel;
        public readonly RectTransform Rect;
        public readonly BusInput Bus;

        public Fixture()
        {
            Host.Runtime.AddSystem(new Input(Pointer));
            Pointer.Screen(1920, 1080);
            new GameObject(Host.Runtime, "Flags").AddComponent<Constants>();
            Host.Step();
            var canvas = new GameObject(Host.Runtime, "Canvas");
            canvas.AddComponent<Canvas>();
            var image = canvas.AddChild("Wheel").AddComponent<Image>();
            Rect = image.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
            Wheel = image.GameObject.AddComponent<SteeringWheel>();
            Wheel.UI_Element = image;
            var bus = new GameObject(Host.Runtime, "Bus");
            bus.AddComponent<Rigidbody>();
            bus.AddComponent<BoxCollider>();
            bus.AddComponent<VehicleController>();
            Bus = bus.AddComponent<BusInput>();
            // Joins the wheel to the bus, so that a test can follow a drag through to steerInput
            // as well as to the angle.
            Bus.steerValue = Wheel;
            Host.Step();
        }

        /// <summary>
        /// Puts the pointer at an offset from the wheel's centre and runs one frame, so two calls
        /// in a row are seen as a movement and not as a single jump.
        /// </summary>
        public void Touch(float x, float y, bool down)
        {
            Pointer.Pointer(Centre + new Vector2(x, y), down);
            Host.Step();
        }
    }

    [Fact]
    public void With_the_sideways_drag_chosen_half_the_wheels_width_is_full_lock_from_wherever_it_was_taken()
    {
        var f = new Fixture();
        GameSettings.Of(f.Host.Runtime).WheelSlides = true;
        Constants.steerControl = true;
        f.Touch(-100f, 120f, true);               // low on the left: turning around the centre would steer left
        f.Touch(0f, 120f, true);                  // a quarter of the width to the right
        // Half the width is 200 pixels for 50 degrees, so the 100 pixels from -100 to 0 give 25.
        // The next move ends 400 pixels from the grab, which would be 100 degrees, and is held at
        // 50.
        Assert.Equal(25f, f.Wheel.GetAngle(), 3);
        f.Touch(300f, 0f, true);                  // past half the width
        Assert.Equal(50f, f.Wheel.GetAngle(), 3);
        f.Touch(-300f, 0f, true);
        Assert.Equal(-50f, f.Wheel.GetAngle(), 3);
        f.Touch(-300f, 0f, false);
    }

    [Fact]
    public void DragClockwisePastTheLimitStaysAtFiftyAndSteersFullRight()
    {
        var f = new Fixture();
        Constants.steerControl = true;
        f.Touch(0f, -150f, true);                 // top of the wheel
        f.Touch(106f, -106f, true);
        f.Touch(150f, 0f, true);                  // a quarter turn clockwise
        // Three moves of about 45 degrees each make 135 in all, far past the limit.
        f.Touch(106f, 106f, true);

        Assert.Equal(50f, f.Wheel.GetAngle(), 3);
        Assert.Equal(1f, f.Wheel.GetClampedValue(), 3);
        Assert.Equal(-50f, f.Rect.Rotation, 3);  // shown turned clockwise
        Assert.Equal(1f, f.Bus.steerInput, 3);
    }

    [Fact]
    public void AnticlockwiseDragOnTheLeftTurnsLeft()
    {
        var f = new Fixture();
        f.Touch(-150f, -10f, true);
        f.Touch(-106f, 96f, true);               // down the left side: anticlockwise
        // The drag runs from about 4 degrees above the left side to 42 below it, some 46 degrees,
        // so it stays short of the limit.
        Assert.True(f.Wheel.GetAngle() < -30f, $"angle {f.Wheel.GetAngle()}");
    }

    [Fact]
    public void ReleasedWheelIsBackAtCentreAfterAQuarterSecond()
    {
        var f = new Fixture();
        f.Touch(0f, -150f, true);
        f.Touch(150f, 0f, true);
        Assert.Equal(50f, f.Wheel.GetAngle(), 3);
        f.Touch(150f, 0f, false);                 // the release frame already turns it back one step

        f.Host.StepSeconds(0.2f - 1f / 60f);
        Assert.InRange(f.Wheel.GetAngle(), 1f, 49f);
        // Together the waits end one frame after the quarter second. The angle must then be
        // exactly 0, with no remainder.
        f.Host.StepSeconds(0.05f + 1f / 60f);
        Assert.Equal(0f, f.Wheel.GetAngle());
        Assert.Equal(0f, f.Rect.Rotation);
    }

    [Fact]
    public void TouchesNearTheCentreDoNotTurnIt()
    {
        var f = new Fixture();
        f.Touch(0f, -15f, true);
        f.Touch(15f, 0f, true);
        // Letting go here makes the next touch a new grab.
        f.Touch(0f, 19f, false);
        Assert.Equal(0f, f.Wheel.GetAngle());

        f.Touch(0f, -30f, true);                  // just outside it the same quarter turn does turn the wheel
        f.Touch(30f, 0f, true);
        Assert.Equal(50f, f.Wheel.GetAngle(), 3);
    }
}
