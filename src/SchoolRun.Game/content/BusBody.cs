using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>How a bus's sides are painted; each bus of the garage has its own, so they tell apart at a glance.</summary>
public enum BusLivery
{
    /// <summary>Two rub rails in the trim colour along each side.</summary>
    Rails,
    /// <summary>A broad band under the windows and a thin line over them.</summary>
    Band,
    /// <summary>One bold stripe at the waist, with bumpers and hubs to match.</summary>
    Stripe,
    /// <summary>The windows set in a dark frame, with one rail under it.</summary>
    Framed,
    /// <summary>A stripe that sweeps up to the windows at the front.</summary>
    Sweep,
}

/// <summary>
/// The outside of a bus as one mesh: a hull with rounded roof edges over skirts cut away round the wheels, a window
/// per seat row between pillars, the roof, the bonnet or flat front with its grille, lamps, bumpers, mirrors, the
/// sign boards lettered "School bus", the livery, the seats inside, and its contact shadow on the road.
/// </summary>
public static class BusBody
{
    /// <summary>Bottom of the hull above the ground: the wheels turn in the arches under it.</summary>
    public const float HullBottom = 1.1f;

    private const float SkirtBottom = 0.42f, ArchHalf = 0.66f, Radius = 0.3f;

    private static readonly Color Glass = Color.Hex("#27313A"), Well = Color.Hex("#141414"), Black = Color.Hex("#1C1C1C");
    private static readonly Color Chrome = Color.Hex("#C9CCD0"), HeadLamp = Color.Hex("#FFF8E1"), AmberDim = Color.Hex("#B8860B");
    private static readonly Color RedDim = Color.Hex("#8B1A1A"), Seat = Color.Hex("#2E5E8C"), StopRed = Color.Hex("#D32F2F");
    private static readonly Color Rim = Color.Hex("#FAFAFA"), Metal = Color.Hex("#9E9E9E");

    /// <summary>The bottom and top of the side windows (the cockpit's linings leave the same band open).</summary>
    public static float WindowBottom(BusDesign d) => d.Height - 1.175f;
    public static float WindowTop(BusDesign d) => d.Height - 0.325f;

    public static Mesh Mesh(BusDesign design)
    {
        float w = design.Width, h = design.Height, l = design.Length;
        float front = BusCockpit.CabFront(design), back = -l / 2f, cabinLength = front - back, cabinZ = (front + back) / 2f;
        var body = Color.Hex(design.Body);
        var trim = Color.Hex(design.Trim);
        var b = new MeshBuilder();

        b.RoundedBox(new Vector3(w, h - HullBottom, cabinLength), Radius, body, Placement.At(0, (h + HullBottom) / 2f, cabinZ));
        b.Box(new Vector3(w - 2f * Radius, 0.06f, cabinLength - 0.3f), Color.Hex(design.Roof), Placement.At(0, h + 0.02f, cabinZ));
        Skirts(b, design, body, front, back);
        Windows(b, design, body, front, back);
        Livery(b, design, body, trim, front, back);
        Front(b, design, body, trim, front);
        BusRear.Paint(b, design);
        RoofDetails(b, design, cabinZ);

        // The seats' backs, which show through the windows; the cushions under the sills would never be seen.
        foreach (var s in BusBuilder.SeatPositions(design))
            b.Box(new Vector3(0.85f, 0.7f, 0.1f), Seat, Placement.At(s.X, s.Y + 0.75f, s.Z - 0.25f));
        // Last, so the body drawn before it hides most of it from the depth test.
        Parts.ContactShadow(b, w + 0.3f, l + 0.4f);
        return b.ToMesh($"{design.Name} body");
    }

    // Side panels from the hull down to the sills, open round each axle over a dark wheel well, and the panels
    // closing the front and back under the hull. The panels are thin, so from inside the cab the linings cover them.
    private static void Skirts(MeshBuilder b, BusDesign design, Color body, float front, float back)
    {
        // Up to where the hull's rounded lower edge meets its side, so the curve shows only over the arches.
        float w = design.Width, height = HullBottom + Radius - SkirtBottom, y = SkirtBottom + height / 2f;
        float[] axles = [-design.RearAxle, design.FrontAxle];
        foreach (var axle in axles)
            b.Box(new Vector3(w - 0.8f, HullBottom - 0.2f, 2f * ArchHalf), Well, Placement.At(0, 0.2f + (HullBottom - 0.2f) / 2f, axle));
        float from = back;
        foreach (var to in axles.Select(a => a - ArchHalf).Append(front).ToArray())
        {
            float end = MathF.Min(to, front);
            if (end - from > 0.05f)
                foreach (var x in new[] { -1f, 1f })
                    b.Box(new Vector3(0.05f, height, end - from), body, Placement.At(x * (w / 2f - 0.025f), y, (from + end) / 2f));
            from = MathF.Min(to + 2f * ArchHalf, front);
        }
        b.Box(new Vector3(w, height, 0.05f), body, Placement.At(0, y, back + 0.025f));
        if (design.Nose == BusNose.Flat) b.Box(new Vector3(w, height, 0.05f), body, Placement.At(0, y, front - 0.025f));
    }

    // Glass along both sides, a pillar between seat rows. The driver's side stays open beside the driver (the
    // cockpit's own pane covers it from outside) and the door's side stops short of the door.
    private static void Windows(MeshBuilder b, BusDesign design, Color body, float front, float back)
    {
        float w = design.Width, bottom = WindowBottom(design), top = WindowTop(design), y = (bottom + top) / 2f;
        float doorZ = BusBuilder.DoorZ(design), rear = back + 0.4f;
        foreach (var (x, end) in new[] { (-1f, front - 1.7f), (1f, doorZ - 0.75f) })
        {
            b.Box(new Vector3(0.04f, top - bottom, end - rear), Glass, Placement.At(x * (w / 2f + 0.01f), y, (rear + end) / 2f));
            // A pillar at each end and between each seat row and the next.
            var pillars = new List<float> { rear, end };
            for (float z = doorZ - 1.3f + BusBuilder.SeatPitch / 2f; z > rear + 0.3f; z -= BusBuilder.SeatPitch)
                if (z < end - 0.3f) pillars.Add(z);
            foreach (var z in pillars)
                b.Box(new Vector3(0.06f, top - bottom + 0.04f, 0.14f), body, Placement.At(x * (w / 2f + 0.02f), y, z));
        }
    }

    private static void Livery(MeshBuilder b, BusDesign design, Color body, Color trim, float front, float back)
    {
        float w = design.Width, bottom = WindowBottom(design), top = WindowTop(design), length = front - back - 0.1f, z = (front + back) / 2f;
        void Line(float y, float height, Color colour, float inset = 0f, float len = -1f, float at = float.NaN)
        {
            foreach (var x in new[] { -1f, 1f })
                b.Box(new Vector3(0.04f, height, len < 0f ? length : len), colour,
                    Placement.At(x * (w / 2f + 0.015f + inset), y, float.IsNaN(at) ? z : at));
        }
        switch (design.Livery)
        {
            case BusLivery.Rails:
                Line(bottom - 0.22f, 0.12f, trim);
                Line(HullBottom + 0.3f, 0.12f, trim);
                break;
            case BusLivery.Band:
                Line(bottom - 0.3f, 0.38f, trim);
                Line(top + 0.1f, 0.08f, trim);
                break;
            case BusLivery.Stripe:
                Line(bottom - 0.35f, 0.22f, trim);
                break;
            case BusLivery.Framed:
                Line((bottom + top) / 2f, top - bottom + 0.16f, Black, -0.005f);
                Line(bottom - 0.28f, 0.1f, trim);
                break;
            case BusLivery.Sweep:
                // Low along the back half, rising on a slant to the window line ahead of it.
                float low = HullBottom + Radius + 0.1f, high = bottom - 0.2f, rise = high - low, run = length * 0.4f;
                float slant = MathF.Atan2(rise, run) * 180f / MathF.PI, slantZ = back + length * 0.35f + run / 2f;
                Line(low, 0.24f, trim, len: length * 0.35f, at: back + length * 0.175f);
                Line(high, 0.24f, trim, len: length * 0.25f, at: front - length * 0.125f);
                foreach (var x in new[] { -1f, 1f })
                    b.Box(new Vector3(0.04f, 0.24f, MathF.Sqrt(rise * rise + run * run) + 0.2f), trim,
                        Placement.At(x * (w / 2f + 0.015f), (low + high) / 2f, slantZ).Turned(new Vector3(-slant, 0f, 0f)));
                break;
        }
    }

    // The cab's front: bonnet and grille, or a flat face with the grille under the windscreen; bumper, headlamps,
    // mirrors on arms, and the lettered sign board over the windscreen with warning lamps at its ends.
    private static void Front(MeshBuilder b, BusDesign design, Color body, Color trim, float front)
    {
        float w = design.Width, h = design.Height, l = design.Length, nose = l / 2f;
        var bumper = design.Livery == BusLivery.Stripe ? trim : Black;
        if (design.Nose == BusNose.Bonnet)
        {
            float bonnet = nose - front, bonnetTop = 1.55f;
            b.RoundedBox(new Vector3(w - 0.3f, bonnetTop - SkirtBottom, bonnet + 0.05f), 0.22f, body, Placement.At(0, (bonnetTop + SkirtBottom) / 2f, nose - bonnet / 2f - 0.02f));
            // Front wings over the wheels' arch, and the grille.
            foreach (var x in new[] { -1f, 1f })
                b.RoundedBox(new Vector3(0.32f, 0.5f, bonnet * 0.75f), 0.12f, body, Placement.At(x * (w / 2f - 0.17f), HullBottom + 0.1f, nose - bonnet * 0.45f));
            b.Box(new Vector3(w - 1.1f, 0.75f, 0.05f), Black, Placement.At(0, 1.0f, nose + 0.01f));
            for (int k = 0; k < 4; k++)
                b.Box(new Vector3(w - 1.2f, 0.05f, 0.04f), Chrome, Placement.At(0, 0.75f + k * 0.17f, nose + 0.04f));
            Headlamps(b, w - 0.45f, 1.15f, nose);
        }
        else
        {
            b.Box(new Vector3(w - 0.9f, 0.4f, 0.05f), Black, Placement.At(0, 0.95f, nose + 0.01f));
            for (int k = 0; k < 3; k++)
                b.Box(new Vector3(w - 1.0f, 0.04f, 0.04f), Chrome, Placement.At(0, 0.83f + k * 0.12f, nose + 0.04f));
            Headlamps(b, w - 0.3f, 0.95f, nose);
        }
        b.Box(new Vector3(w + 0.1f, 0.3f, 0.2f), bumper, Placement.At(0, 0.55f, nose + 0.05f));

        // Mirrors on arms at the front corners, where the driver sees them through the windscreen's sides.
        float mirrorZ = design.Nose == BusNose.Bonnet ? front + 0.35f : front + 0.12f;
        foreach (var x in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.34f, 0.04f, 0.04f), Black, Placement.At(x * (w / 2f + 0.14f), h - 1.0f, mirrorZ));
            b.RoundedBox(new Vector3(0.14f, 0.42f, 0.1f), 0.05f, Black, Placement.At(x * (w / 2f + 0.32f), h - 1.1f, mirrorZ), 2);
            b.Box(new Vector3(0.1f, 0.36f, 0.02f), Chrome, Placement.At(x * (w / 2f + 0.32f), h - 1.1f, mirrorZ - 0.055f));
        }

        // The sign board, lettered in the body's colour, between amber and red warning lamps.
        float boardY = h - 0.13f;
        b.Box(new Vector3(1.55f, 0.3f, 0.06f), trim, Placement.At(0, boardY, front + 0.03f));
        Lettering(b, body, new Vector3(0, boardY, front + 0.065f), Vector3.UnitZ);
        foreach (var x in new[] { -1f, 1f })
        {
            b.Cylinder(0.09f, 0.06f, AmberDim, Placement.At(x * 0.95f, boardY, front + 0.03f).Turned(new Vector3(90, 0, 0)), sides: 8);
            b.Cylinder(0.09f, 0.06f, RedDim, Placement.At(x * 1.14f, boardY, front + 0.03f).Turned(new Vector3(90, 0, 0)), sides: 8);
        }
    }

    private static void Headlamps(MeshBuilder b, float span, float y, float nose)
    {
        foreach (var x in new[] { -1f, 1f })
        {
            b.Cylinder(0.14f, 0.05f, Black, Placement.At(x * span / 2f, y, nose + 0.02f).Turned(new Vector3(90, 0, 0)), sides: 10);
            b.Cylinder(0.11f, 0.06f, HeadLamp, Placement.At(x * span / 2f, y, nose + 0.03f).Turned(new Vector3(90, 0, 0)), sides: 10);
            b.Box(new Vector3(0.16f, 0.08f, 0.04f), AmberDim, Placement.At(x * (span / 2f - 0.25f), y - 0.02f, nose + 0.02f));
        }
    }

    /// <summary>"SCHOOL BUS" in flat blocks on a sign facing <paramref name="facing"/>.</summary>
    public static void Lettering(MeshBuilder b, Color colour, Vector3 centre, Vector3 facing) =>
        BlockLetters.Write(b, "School bus", 0.034f, colour, new Placement(centre, Rotations.LookRotation(facing, Vector3.UnitY), Vector3.One), flat: true);

    // Hatches on the roof, one more on the longer buses, and marker lamps along the roof's edge.
    private static void RoofDetails(MeshBuilder b, BusDesign design, float cabinZ)
    {
        float h = design.Height, w = design.Width;
        int hatches = design.Length >= 10f ? 2 : 1;
        for (int k = 0; k < hatches; k++)
        {
            float z = cabinZ + (hatches == 1 ? 0f : (k - 0.5f) * design.Length * 0.4f);
            b.Box(new Vector3(0.8f, 0.1f, 0.8f), Color.Hex("#D0D0D0"), Placement.At(0, h + 0.08f, z));
        }
        foreach (var x in new[] { -1f, 1f })
            b.Box(new Vector3(0.05f, 0.06f, 0.14f), AmberDim, Placement.At(x * (w / 2f - 0.05f), h - 0.2f, cabinZ));
    }

    /// <summary>
    /// The stop arm, folded flat against the driver's side behind the door's row: a pole whose quarter turn swings
    /// the red sign out across the road (the scripted stations turn it).
    /// </summary>
    public static GameObject StopArm(GameObject bus, BusDesign design)
    {
        var pole = bus.AddChild("Stop pole");
        pole.Transform.LocalPosition = new Vector3(-design.Width / 2f - 0.06f, 1.5f, BusBuilder.DoorZ(design) - 0.4f);
        pole.AddComponent<MeshRenderer>().Mesh = ArmMesh;
        var sign = pole.AddChild("Stop sign");
        sign.Transform.LocalPosition = new Vector3(0f, 0f, -0.85f);
        sign.AddComponent<MeshRenderer>().Mesh = SignMesh;
        return pole;
    }

    private static readonly Mesh ArmMesh = new MeshBuilder()
        .Box(new Vector3(0.06f, 0.06f, 0.5f), Metal, Placement.At(0f, 0f, -0.25f))
        .ToMesh("stop arm");

    private static readonly Mesh SignMesh = new MeshBuilder()
        .Cylinder(0.38f, 0.03f, Rim, Placement.Identity.Turned(new Vector3(0f, 0f, 90f)), sides: 8)
        .Cylinder(0.34f, 0.05f, StopRed, Placement.Identity.Turned(new Vector3(0f, 0f, 90f)), sides: 8)
        .Box(new Vector3(0.06f, 0.07f, 0.42f), Rim, Placement.Identity)
        .ToMesh("stop sign");
}
