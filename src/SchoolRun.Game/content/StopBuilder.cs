using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// Stop templates. A stop is placed by its stop position: its origin is where the parked bus stands, facing +Z,
/// with the kerb on the right (+X), the side of the bus's door. The same template serves as the school's drop
/// stop, placed at the bus start beside the gate, which lies <see cref="GateDistance"/> to the right; its
/// dispersal points are in the school grounds behind the gate.
/// </summary>
public static class StopBuilder
{
    /// <summary>Tag of a stop's trigger; the bus's side of the stop tests it.</summary>
    public const string TriggerTag = "park1";

    /// <summary>Renderer layer of the minimap point, which the main camera is meant to leave out.</summary>
    public const int MinimapLayer = 8;

    /// <summary>Sideways distance from the parked bus to the school gate (tile half-width less the lane offset).</summary>
    public const float GateDistance = TownLayout.TileSize / 2f - TownLayout.LaneOffset;

    public const int MaxChildren = 6;

    // Child order of a stop; the marker's pieces are the marker's children 0, 1, 2.
    public const int ShelterIndex = 0, MarkerIndex = 1, ParkingIndex = 2, PassengersIndex = 3, MapPointIndex = 4, DispersalIndex = 5;

    /// <summary>Where children wait: on the pavement, beside the front half of a parked bus where the door is.</summary>
    public const float WaitingX = TownLayout.KerbOffset + 1.75f - TownLayout.LaneOffset;

    private static readonly Color MarkerRed = Color.Hex("#E53935");

    private static readonly Mesh PieceModel = PieceMesh(), MapPointModel = MapPointMesh();

    /// <summary>
    /// An inactive stop template with <paramref name="children"/> (1 to <see cref="MaxChildren"/>) waiting children:
    /// the trigger and its <see cref="ParkingInformation"/> on the root, then shelter, marker, bus parking position,
    /// children, minimap point and dispersal points.
    /// </summary>
    public static GameObject Template(Runtime runtime, int children, Random rng, string name = "Stop")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(children, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(children, MaxChildren);

        var stop = new GameObject(runtime, name) { Tag = TriggerTag };
        stop.SetActive(false);
        var trigger = stop.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 3f, 7f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);

        var shelter = stop.AddChild("Shelter");
        StopStyles.Furnish(shelter);

        var marker = stop.AddChild("Marker");
        for (int i = 0; i < 3; i++)
        {
            var piece = marker.AddChild("Piece" + i);
            piece.Transform.LocalPosition = new Vector3(0f, 0.03f, 3f - 3f * i);
            piece.AddComponent<MeshRenderer>().Mesh = PieceModel;
        }
        marker.AddComponent<ParkingAnimScript>();
        marker.AddComponent<ServedStopMarker>();

        var parking = stop.AddChild("BusParking");

        var group = stop.AddChild("Passengers");
        for (int i = 0; i < children; i++)
        {
            var child = ChildBuilder.Waiting(runtime, rng, group.Transform, "Child" + i);
            float z = 0.6f + i * 1.0f + ((float)rng.NextDouble() - 0.5f) * 0.3f;
            float x = WaitingX + ((float)rng.NextDouble() - 0.5f) * 0.6f;
            child.Transform.LocalPosition = new Vector3(x, 0f, z);
            child.Transform.LocalRotation = Rotations.Yaw(-90f + ((float)rng.NextDouble() - 0.5f) * 40f);
        }

        var mapPoint = stop.AddChild("MapPoint");
        mapPoint.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
        var mapRenderer = mapPoint.AddComponent<MeshRenderer>();
        mapRenderer.Mesh = MapPointModel;
        mapRenderer.Layer = MinimapLayer;

        var dispersal = stop.AddChild("DispersalPoints");
        foreach (var p in (ReadOnlySpan<Vector3>)[new(GateDistance + 5f, 0f, -4f), new(GateDistance + 6f, 0f, 0f), new(GateDistance + 5f, 0f, 4f),
                     new(GateDistance + 9f, 0f, -2f), new(GateDistance + 9f, 0f, 2f)])
            dispersal.AddChild("Point").Transform.LocalPosition = p;

        var info = stop.AddComponent<ParkingInformation>();
        stop.AddComponent<StopStyle>();
        info.passengers = group;
        info.mappoint = mapPoint;
        info.parktype = ParkingInformation.parkingType.pickup;
        info.busParkingPosition = parking;
        info.rand_Mov_Points_ForPassengers = dispersal;
        return stop;
    }

    // One chevron of the parking marker, pointing the way the bus parks.
    private static Mesh PieceMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0.25f, 0.02f, 1.3f), MarkerRed, Placement.At(new Vector3(-0.45f, 0f, 0f), 40f));
        b.Box(new Vector3(0.25f, 0.02f, 1.3f), MarkerRed, Placement.At(new Vector3(0.45f, 0f, 0f), -40f));
        return b.ToMesh("stop marker piece");
    }

    private static Mesh MapPointMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(4f, 0.2f, MarkerRed, Placement.Identity, sides: 16);
        return b.ToMesh("stop map point");
    }
}
