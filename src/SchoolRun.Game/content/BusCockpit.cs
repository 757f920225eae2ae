using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>The driver's end of a built bus: where the close camera looks from, and the wheel.</summary>
public sealed record Cockpit(GameObject EyeTarget, GameObject SteeringWheel);

/// <summary>
/// The inside of the cab for the close camera: a dashboard under the windscreen with a speedometer and a rev counter,
/// the steering wheel on a tilted column, the windscreen frame, and linings on the walls and the roof. The hull is
/// drawn one-sided, so from inside it vanishes wherever no lining covers it: the windscreen and the driver's side
/// window are such gaps (their glass is a pane that faces outwards only), and the road shows through them.
/// </summary>
public static class BusCockpit
{
    /// <summary>How far ahead of the close camera its target stands, and how high above the target the camera sits.</summary>
    public const float ViewDistance = 1f, ViewHeight = 0.2f;

    /// <summary>The two dials, children of the bus's "Cockpit".</summary>
    public const string Speedometer = "Speedometer", RevCounter = "Rev counter";

    /// <summary>The needle of one of the dials of a built bus.</summary>
    public static GameObject Needle(GameObject bus, string dial) =>
        bus.Transform.Find("Cockpit")!.Find(dial)!.Find("Zero")!.Find("Needle")!.GameObject;

    private static readonly Color Dash = Color.Hex("#2B2D31"), DashTop = Color.Hex("#1E1F22"), Lining = Color.Hex("#D9D4C7");
    private static readonly Color Floor = Color.Hex("#4A4A4A"), DialFace = Color.Hex("#101215"), Tick = Color.Hex("#E8E8E8");
    private static readonly Color NeedleRed = Color.Hex("#FF5A1F"), Rubber = Color.Hex("#1A1A1A"), Metal = Color.Hex("#9E9E9E");
    private static readonly Color Glass = Color.Hex("#27313A");

    /// <summary>The bottom edge of the windscreen above the ground.</summary>
    public static float WindscreenBottom(BusDesign design) => design.Height - 1.35f;

    /// <summary>The front face of the cab (behind the bonnet, if the bus has one).</summary>
    public static float CabFront(BusDesign design) => design.Length / 2f - (design.Nose == BusNose.Bonnet ? 1.6f : 0f);

    public static Cockpit Build(GameObject bus, BusDesign design)
    {
        float w = design.Width, front = CabFront(design), sill = WindscreenBottom(design);
        float driverX = -w / 2f + 0.75f;
        var cab = bus.AddChild("Cockpit");
        cab.AddComponent<MeshRenderer>().Mesh = CabMesh(design);

        // The close camera stands ViewDistance behind this point and ViewHeight above it: eyes over the dials, the road over the dashboard.
        var eye = bus.AddChild("Driver");
        eye.Transform.LocalPosition = new Vector3(driverX, sill + 0.3f, front - 0.45f);
        var eyePoint = eye.Transform.LocalPosition + new Vector3(0, ViewHeight, -ViewDistance);

        // The wheel turns in its own plane: the column carries the tilt, the wheel only its steering angle.
        var column = cab.AddChild("Steering column");
        column.Transform.LocalPosition = new Vector3(driverX, sill - 0.09f, front - 0.92f);
        column.Transform.LocalRotation = Rotations.FromEuler(-55f, 0f, 0f);
        var wheel = column.AddChild("Steering wheel");
        wheel.AddComponent<MeshRenderer>().Mesh = WheelMesh();

        Dial(cab, Speedometer, new Vector3(driverX - 0.14f, sill + 0.07f, front - 0.58f), eyePoint);
        Dial(cab, RevCounter, new Vector3(driverX + 0.14f, sill + 0.07f, front - 0.58f), eyePoint);
        return new Cockpit(eye, wheel);
    }

    // A dial facing the driver, its needle pointing up to the left at 0 and turning clockwise over the top.
    private static void Dial(GameObject cab, string name, Vector3 at, Vector3 eye)
    {
        var dial = cab.AddChild(name);
        dial.Transform.LocalPosition = at;
        dial.Transform.LocalRotation = Rotations.LookRotation(at - eye, Vector3.UnitY);
        var face = new MeshBuilder().Cylinder(0.12f, 0.02f, DialFace, Placement.Identity.Turned(new Vector3(90, 0, 0)), sides: 16);
        // The needle turns a degree per unit (km/h on the speedometer): a tick every 10, a long one every 50.
        for (int k = 0; k <= 12; k++)
        {
            float a = (ZeroAngle - k * 10f) * Rotations.Deg2Rad;
            var dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
            face.Box(new Vector3(0.012f, k % 5 == 0 ? 0.04f : 0.022f, 0.01f), Tick,
                new Placement(dir * 0.095f + new Vector3(0, 0, -0.012f), Rotations.FromEuler(0, 0, ZeroAngle - k * 10f), Vector3.One));
        }
        dial.AddComponent<MeshRenderer>().Mesh = face.ToMesh($"{name} face");

        var zero = dial.AddChild("Zero");
        zero.Transform.LocalPosition = new Vector3(0, 0, -0.02f);
        zero.Transform.LocalRotation = Rotations.FromEuler(0, 0, ZeroAngle);
        var needle = zero.AddChild("Needle");
        needle.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(new Vector3(0.012f, 0.09f, 0.008f), NeedleRed, Placement.At(0, 0.04f, 0))
            .Cylinder(0.015f, 0.012f, Metal, Placement.Identity.Turned(new Vector3(90, 0, 0)), sides: 8)
            .ToMesh("Dial needle");
    }

    // The needles' zero, measured from straight up: 60 degrees round to the left, so 0 to 120 sweeps over the top.
    private const float ZeroAngle = 60f;

    private static Mesh WheelMesh()
    {
        var b = new MeshBuilder();
        const int segments = 14;
        const float radius = 0.22f;
        float chord = 2f * radius * MathF.Sin(MathF.PI / segments) + 0.01f;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * 360f / segments;
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.Yaw(a));
            b.Box(new Vector3(chord, 0.04f, 0.035f), Rubber, Placement.At(dir * radius, a));
        }
        b.Cylinder(0.06f, 0.05f, Metal, Placement.Identity, sides: 8);
        foreach (var a in new[] { 90f, 270f, 180f })
        {
            var dir = Vector3.Transform(Vector3.UnitZ, Rotations.Yaw(a));
            b.Box(new Vector3(0.03f, 0.025f, radius), Metal, Placement.At(dir * (radius / 2f), a));
        }
        return b.ToMesh("Steering wheel");
    }

    private static Mesh CabMesh(BusDesign design)
    {
        float w = design.Width, h = design.Height, front = CabFront(design), sill = WindscreenBottom(design);
        float floor = BusBuilder.FloorHeight, back = -design.Length / 2f + 0.1f, length = front - back;
        float windowBottom = h - 1.175f, windowTop = h - 0.325f;
        var b = new MeshBuilder();

        // Dashboard across the cab under the windscreen, and a hood over the dials in front of the driver.
        b.Box(new Vector3(w - 0.12f, sill - floor, 0.55f), Dash, Placement.At(0, (sill + floor) / 2f, front - 0.3f));
        b.Box(new Vector3(w - 0.12f, 0.04f, 0.6f), DashTop, Placement.At(0, sill, front - 0.32f));
        b.Box(new Vector3(0.66f, 0.22f, 0.12f), DashTop, Placement.At(-w / 2f + 0.75f, sill + 0.08f, front - 0.5f));
        b.Box(new Vector3(0.66f, 0.03f, 0.1f), DashTop, Placement.At(-w / 2f + 0.75f, sill + 0.2f, front - 0.5f));

        // The windscreen frame: the corner pillars and the header, seen from inside and out.
        foreach (var x in new[] { -1f, 1f })
            b.Box(new Vector3(0.09f, 1.2f, 0.08f), Dash, Placement.At(x * (w / 2f - 0.1f), h - 0.8f, front - 0.02f));
        b.Box(new Vector3(w - 0.1f, 0.2f, 0.1f), Dash, Placement.At(0, h - 0.15f, front - 0.02f));

        // Linings facing into the cab: the roof, the floor, and the walls below and above the windows.
        Pane(b, new Vector3(0, h - 0.02f, (front + back) / 2f), -Vector3.UnitY, Vector3.UnitZ, w - 0.1f, length, Lining);
        Pane(b, new Vector3(0, floor + 0.01f, (front + back) / 2f), Vector3.UnitY, Vector3.UnitZ, w - 0.1f, length, Floor);
        foreach (var x in new[] { -1f, 1f })
        {
            var inward = new Vector3(-x, 0, 0);
            float wall = x * (w / 2f - 0.05f);
            Pane(b, new Vector3(wall, (floor + windowBottom) / 2f, (front + back) / 2f), inward, Vector3.UnitY, length, windowBottom - floor, Lining);
            Pane(b, new Vector3(wall, (windowTop + h) / 2f, (front + back) / 2f), inward, Vector3.UnitY, length, h - windowTop, Lining);
        }
        // Glass beside the driver (the door is on the other side), seen from outside only; from inside it is open.
        Pane(b, new Vector3(-w / 2f - 0.02f, (windowBottom + windowTop) / 2f, front - 0.85f), -Vector3.UnitX, Vector3.UnitY, 1.6f, windowTop - windowBottom, Glass);
        // The windscreen's glass, seen from outside only.
        Pane(b, new Vector3(0, h - 0.8f, front + 0.03f), Vector3.UnitZ, Vector3.UnitY, w - 0.3f, 1.1f, Glass);
        return b.ToMesh($"{design.Name} cockpit");
    }

    // A one-sided rectangle at a point, seen from the side its normal points to; width across, height along up.
    private static void Pane(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 up, float width, float height, Color color) =>
        b.Quad(width, height, color, new Placement(centre, Rotations.LookRotation(normal, up) * Rotations.FromEuler(90f, 0f, 0f), Vector3.One));
}
