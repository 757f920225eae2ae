using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Traffic;

namespace SchoolRun.Game.Content;

/// <summary>The shapes of town car: overall size, and the cabin's length, height and place along the car.</summary>
public enum CarShape { Hatchback, Saloon, Van, Taxi, PickUp }

/// <summary>One kind of town car. Sizes in metres; <see cref="CabinAt"/> is the cabin's centre along the car, from its middle.</summary>
public sealed record CarKind(CarShape Shape, float Length, float Width, float BodyHeight, float CabinLength, float CabinHeight, float CabinAt, float WheelRadius);

/// <summary>
/// Builds the low-poly computer-driven cars: origin on the ground under the car's middle, +Z forward. Each has a
/// kinematic body and a solid box, a lane mover at its cruising speed, a navigation agent holding that speed, the
/// player sensor with its three ray origins at the front, and turning wheels, brake lights and indicators.
/// </summary>
public static class CarBuilder
{
    public static readonly CarKind[] Kinds =
    [
        new(CarShape.Hatchback, 3.9f, 1.75f, 0.75f, 2.1f, 0.65f, -0.35f, 0.32f),
        new(CarShape.Saloon, 4.6f, 1.8f, 0.72f, 2.3f, 0.62f, -0.15f, 0.33f),
        new(CarShape.Van, 4.9f, 1.95f, 0.95f, 3.6f, 1.05f, -0.55f, 0.36f),
        new(CarShape.Taxi, 4.6f, 1.8f, 0.72f, 2.3f, 0.62f, -0.15f, 0.33f),
        new(CarShape.PickUp, 5.2f, 1.9f, 0.85f, 1.9f, 0.75f, 0.55f, 0.38f),
    ];

    /// <summary>Paints; taxis are always taxi yellow.</summary>
    public static readonly Color[] Paints =
    [
        Color.Hex("#C62828"), Color.Hex("#1565C0"), Color.Hex("#ECEFF1"), Color.Hex("#2E7D32"), Color.Hex("#37474F"), Color.Hex("#F57C00"),
    ];

    public static readonly Color TaxiYellow = Color.Hex("#FFC107");

    /// <summary>Cruising speeds are drawn from this range, m/s.</summary>
    public const float SlowestCruise = 9.5f, FastestCruise = 12.5f;

    private static readonly Color Glass = Color.Hex("#26323B"), Tyre = Color.Hex("#161616"), Hub = Color.Hex("#B0B0B0");
    private static readonly Color Head = Color.Hex("#FFF8E1"), BrakeRed = Color.Hex("#FF1A1A"), Amber = Color.Hex("#FFA000"), Bumper = Color.Hex("#2B2B2B");
    private static readonly Color DullRed = Color.Hex("#5A1010"), Well = Color.Hex("#101010");
    private const float Clearance = 0.25f;

    /// <summary>Builds car number <paramref name="index"/> of the pool: kinds and paints take turns.</summary>
    public static TrafficCar Build(Runtime runtime, Transform parent, int index, MeshCatalog meshes)
    {
        var kind = Kinds[index % Kinds.Length];
        var paint = kind.Shape == CarShape.Taxi ? TaxiYellow : Paints[(index / Kinds.Length + index) % Paints.Length];
        float cruise = SlowestCruise + (FastestCruise - SlowestCruise) * TownLayout.Hash(index, 0, 41);

        var root = new GameObject(runtime, $"Car {index} ({kind.Shape})");
        root.Transform.SetParent(parent, false);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 1200f;
        float height = kind.BodyHeight + kind.CabinHeight + 0.25f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(kind.Width, height, kind.Length);
        box.Center = new Vector3(0f, height / 2f, 0f);

        var model = root.AddChild("Model");
        model.AddChild("Body").AddComponent<MeshRenderer>().Mesh = meshes.Body(kind, paint);
        var axles = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var axle = model.AddChild(i == 0 ? "Front axle" : "Rear axle");
            axle.Transform.LocalPosition = new Vector3(0f, kind.WheelRadius, (i == 0 ? 1f : -1f) * AxleZ(kind));
            axle.AddComponent<MeshRenderer>().Mesh = meshes.Axle(kind);
            axles[i] = axle.Transform;
        }
        var brake = Lamp(model, "Brake lights", meshes.BrakeLights(kind));
        var leftBlinker = Lamp(model, "Indicator left", meshes.Indicators(kind, -1f));
        var rightBlinker = Lamp(model, "Indicator right", meshes.Indicators(kind, 1f));

        var car = root.AddComponent<TrafficCar>();
        car.Speed = cruise;
        car.HalfLength = kind.Length / 2f;
        car.HalfWidth = kind.Width / 2f;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = cruise;
        agent.UpdateRotation = false;

        var sensor = root.AddComponent<DetectPlayerAhead>();
        float front = kind.Length / 2f + 0.1f;
        sensor.left = Origin(root, "Sensor left", new Vector3(-kind.Width / 2f + 0.15f, 0.7f, front));
        sensor.center = Origin(root, "Sensor centre", new Vector3(0f, 0.7f, front));
        sensor.right = Origin(root, "Sensor right", new Vector3(kind.Width / 2f - 0.15f, 0.7f, front));
        root.AddComponent<TraficCarManager>();

        var looks = root.AddComponent<CarLooks>();
        looks.model = model;
        looks.axles = axles;
        looks.wheelRadius = kind.WheelRadius;
        looks.brakeLights = brake;
        looks.leftIndicator = leftBlinker;
        looks.rightIndicator = rightBlinker;
        return car;
    }

    private static float AxleZ(CarKind k) => k.Length / 2f - 0.85f;

    // A lit lamp over the body's dull one, shown only while lit.
    private static GameObject Lamp(GameObject model, string name, Mesh mesh)
    {
        var go = model.AddChild(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SetLit(true);
        go.SetActive(false);
        return go;
    }

    private static GameObject Origin(GameObject root, string name, Vector3 at)
    {
        var go = root.AddChild(name);
        go.Transform.LocalPosition = at;
        return go;
    }

    /// <summary>Car meshes, made once per kind and paint and shared by every car that looks the same.</summary>
    public sealed class MeshCatalog
    {
        private readonly Dictionary<(CarShape, Color), Mesh> _bodies = new();
        private readonly Dictionary<(CarShape, int), Mesh> _parts = new();

        public Mesh Body(CarKind k, Color paint)
        {
            if (_bodies.TryGetValue((k.Shape, paint), out var mesh)) return mesh;
            float w = k.Width, l = k.Length, top = Clearance + k.BodyHeight;
            var b = new MeshBuilder();
            Hull(b, k, paint);
            b.Box(new Vector3(w + 0.04f, 0.22f, 0.2f), Bumper, Placement.At(0f, Clearance + 0.12f, l / 2f - 0.05f))
             .Box(new Vector3(w + 0.04f, 0.22f, 0.2f), Bumper, Placement.At(0f, Clearance + 0.12f, -l / 2f + 0.05f))
             .Box(new Vector3(w * 0.4f, 0.12f, 0.04f), Bumper, Placement.At(0f, top - 0.26f, l / 2f + 0.005f));
            foreach (float x in new[] { -1f, 1f })
            {
                b.Box(new Vector3(0.34f, 0.14f, 0.05f), Head, Placement.At(x * (w / 2f - 0.3f), top - 0.2f, l / 2f + 0.005f))
                 .Box(new Vector3(0.32f, 0.14f, 0.04f), DullRed, Placement.At(x * (w / 2f - 0.3f), top - 0.22f, -l / 2f))
                 .Box(new Vector3(0.08f, 0.1f, 0.14f), Bumper, Placement.At(x * (w / 2f + 0.05f), top + 0.12f, k.CabinAt + k.CabinLength / 2f - 0.25f));
            }
            Cabin(b, k, paint);
            if (k.Shape == CarShape.Taxi)
            {
                b.Box(new Vector3(0.7f, 0.18f, 0.3f), Color.Hex("#212121"), Placement.At(0f, top + k.CabinHeight + 0.13f, k.CabinAt));
                // The chequered band along each side, painted flat on it.
                for (int i = 0; i < 12; i++)
                    foreach (float x in new[] { -1f, 1f })
                        b.Quad(0.1f, l * 0.7f / 12f, (i & 1) == 0 ? Color.Hex("#1B1B1B") : Color.White,
                            Placement.At(x * (w / 2f + 0.005f), top - 0.1f, -l * 0.35f + (i + 0.5f) * l * 0.7f / 12f).Turned(new Vector3(0f, 0f, -90f * x)));
            }
            if (k.Shape == CarShape.PickUp)
            {
                // The open bed behind the cabin: low sides over a dark floor.
                float bedLength = l / 2f + k.CabinAt - k.CabinLength / 2f - 0.1f;
                float bedAt = -l / 2f + bedLength / 2f + 0.05f;
                b.Box(new Vector3(w - 0.3f, 0.02f, bedLength), Bumper, Placement.At(0f, top + 0.01f, bedAt))
                 .Box(new Vector3(0.08f, 0.35f, bedLength), paint, Placement.At(-w / 2f + 0.04f, top + 0.17f, bedAt))
                 .Box(new Vector3(0.08f, 0.35f, bedLength), paint, Placement.At(w / 2f - 0.04f, top + 0.17f, bedAt))
                 .Box(new Vector3(w - 0.1f, 0.35f, 0.08f), paint, Placement.At(0f, top + 0.17f, -l / 2f + 0.09f));
            }
            // Last, so the body drawn before it hides most of it from the depth test.
            Parts.ContactShadow(b, w, l);
            mesh = b.ToMesh($"{k.Shape} body");
            _bodies.Add((k.Shape, paint), mesh);
            return mesh;
        }

        // The painted body over the wheel arches: rounded above the wheels, thin side panels between the arches
        // and closed ends below, with dark wells round each wheel.
        private static void Hull(MeshBuilder b, CarKind k, Color paint)
        {
            float w = k.Width, l = k.Length, top = Clearance + k.BodyHeight, archTop = 2f * k.WheelRadius + 0.05f;
            float arch = k.WheelRadius + 0.12f, axle = AxleZ(k), skirt = archTop + 0.12f - Clearance;
            b.RoundedBox(new Vector3(w, top - archTop, l), 0.12f, paint, Placement.At(0f, (top + archTop) / 2f, 0f), 2);
            foreach (float z in new[] { -axle, axle })
                b.Box(new Vector3(w - 0.5f, archTop - 0.1f, 2f * arch), Well, Placement.At(0f, 0.1f + (archTop - 0.1f) / 2f, z));
            float y = Clearance + skirt / 2f;
            foreach (float x in new[] { -1f, 1f })
            {
                b.Box(new Vector3(0.04f, skirt, 2f * (axle - arch)), paint, Placement.At(x * (w / 2f - 0.02f), y, 0f));
                foreach (float end in new[] { -1f, 1f })
                {
                    float len = l / 2f - axle - arch;
                    b.Box(new Vector3(0.04f, skirt, len), paint, Placement.At(x * (w / 2f - 0.02f), y, end * (l / 2f - len / 2f)));
                }
            }
            foreach (float end in new[] { -1f, 1f })
                b.Box(new Vector3(w, skirt, 0.04f), paint, Placement.At(0f, y, end * (l / 2f - 0.02f)));
        }

        // The cabin from the side: a windscreen and a rear window raked by the kind's shape, glass all round under
        // a painted roof and pillars; a van's load space is painted, with glass only beside the front seats.
        private static void Cabin(MeshBuilder b, CarKind k, Color paint)
        {
            float top = Clearance + k.BodyHeight, h = k.CabinHeight, cw = k.Width * 0.9f;
            float front = k.CabinAt + k.CabinLength / 2f, rear = k.CabinAt - k.CabinLength / 2f;
            var (frontRake, rearRake) = k.Shape switch
            {
                CarShape.Hatchback => (0.85f, 0.2f),
                CarShape.Van => (0.55f, 0.05f),
                CarShape.PickUp => (0.45f, 0.08f),
                _ => (0.85f, 0.75f),
            };
            float roofFront = front - h * frontRake, roofRear = rear + h * rearRake;
            // Seen from +X the outline's x is the car's −z (a quarter turn puts the car's length across the prism).
            Vector2[] side = [new(-front, 0f), new(-rear, 0f), new(-roofRear, h), new(-roofFront, h)];
            var across = Placement.At(new Vector3(0f, top, 0f), 90f);
            b.Prism(side, cw, Glass, across);
            b.Box(new Vector3(cw + 0.04f, 0.07f, roofFront - roofRear + 0.04f), paint, Placement.At(0f, top + h + 0.02f, (roofFront + roofRear) / 2f));
            float pillarZ = k.Shape == CarShape.Van ? roofFront - 0.6f : (roofFront + roofRear) / 2f - 0.1f;
            b.Box(new Vector3(cw + 0.04f, h, 0.12f), paint, Placement.At(0f, top + h / 2f, pillarZ));
            if (k.Shape == CarShape.Van)
                b.Box(new Vector3(cw + 0.03f, h + 0.02f, pillarZ - rear), paint, Placement.At(0f, top + h / 2f, (pillarZ + rear) / 2f));
        }

        /// <summary>Both wheels of an axle in one mesh, turning about the axle.</summary>
        public Mesh Axle(CarKind k) => Part(k, 0, () =>
        {
            var side = Placement.Identity.Turned(new Vector3(0, 0, 90));
            var b = new MeshBuilder();
            foreach (float x in new[] { -1f, 1f })
            {
                var at = Placement.At(x * (k.Width / 2f - 0.18f), 0f, 0f);
                b.Cylinder(k.WheelRadius, 0.26f, Tyre, side.Within(at), sides: 10)
                 .Box(new Vector3(0.28f, k.WheelRadius * 0.9f, 0.12f), Hub, at);
            }
            return b.ToMesh($"{k.Shape} axle");
        });

        public Mesh BrakeLights(CarKind k) => Part(k, 1, () =>
        {
            float y = Clearance + k.BodyHeight - 0.22f, z = -k.Length / 2f - 0.02f;
            return new MeshBuilder()
                .Box(new Vector3(0.34f, 0.16f, 0.05f), BrakeRed, Placement.At(-k.Width / 2f + 0.3f, y, z))
                .Box(new Vector3(0.34f, 0.16f, 0.05f), BrakeRed, Placement.At(k.Width / 2f - 0.3f, y, z))
                .ToMesh($"{k.Shape} brake lights");
        });

        /// <summary>The front and rear indicator of one side (−1 left, +1 right).</summary>
        public Mesh Indicators(CarKind k, float side) => Part(k, side < 0f ? 2 : 3, () =>
        {
            float x = side * (k.Width / 2f + 0.01f), y = Clearance + k.BodyHeight - 0.28f;
            return new MeshBuilder()
                .Box(new Vector3(0.06f, 0.12f, 0.22f), Amber, Placement.At(x, y, k.Length / 2f - 0.2f))
                .Box(new Vector3(0.06f, 0.12f, 0.22f), Amber, Placement.At(x, y, -k.Length / 2f + 0.2f))
                .ToMesh($"{k.Shape} indicators");
        });

        private Mesh Part(CarKind k, int part, Func<Mesh> make)
        {
            if (!_parts.TryGetValue((k.Shape, part), out var mesh)) _parts.Add((k.Shape, part), mesh = make());
            return mesh;
        }
    }
}
