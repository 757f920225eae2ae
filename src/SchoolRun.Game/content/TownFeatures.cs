using System.Numerics;

namespace SchoolRun.Game.Content;

/// <summary>What a map tile holds.</summary>
public enum Tile : byte { Grass, Road, Intersection, Bridge, Quay, Water, House, Shop, Trees, Park, SchoolBuilding, Yard, Gate }

/// <summary>An axis-aligned rectangle on the ground plane (world x and z).</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public Vector3 Centre => new((MinX + MaxX) * 0.5f, 0f, (MinZ + MaxZ) * 0.5f);
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;

    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;
}

/// <summary>
/// One approach road of an intersection. <see cref="Side"/> is where the arm lies seen from the centre;
/// traffic on it drives the opposite way, towards the centre, and stops at <see cref="StopLine"/>
/// (the middle of its lane). The lamp post stands on the pavement at the driver's near right.
/// </summary>
public sealed record SignalArm(Heading Side, Vector3 StopLine, Vector3 LampPost)
{
    /// <summary>Which way traffic on this arm drives into the intersection.</summary>
    public Heading Approach => Side.Opposite();
}

/// <summary>A signalled intersection; its arms run clockwise from the northernmost, the order they get green.</summary>
public sealed record Intersection(int Column, int Row, Vector3 Centre, IReadOnlyList<SignalArm> Arms)
{
    public string Name => $"Intersection {Column},{Row}";
}

/// <summary>
/// The road between two intersections (or an intersection and a quay), with one lane centre line per
/// direction. <see cref="Forward"/> runs from <see cref="From"/> to <see cref="To"/> and starts and ends at
/// stop lines; <see cref="Backward"/> runs the other way. From and To index <see cref="TownLayout.Intersections"/>,
/// or are -1 at a quay.
/// </summary>
public sealed record RoadSegment(int From, int To, IReadOnlyList<Vector3> Centre, IReadOnlyList<Vector3> Forward, IReadOnlyList<Vector3> Backward)
{
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Centre.Count; i++) sum += Vector3.Distance(Centre[i - 1], Centre[i]);
            return sum;
        }
    }
}

/// <summary>
/// A named stop: the bus parks in the kerb lane at <see cref="Parking"/> facing <see cref="Yaw"/>
/// (degrees), children wait on the pavement of <see cref="Side"/>, and after a drop walk to a dispersal point.
/// </summary>
public sealed record StopSite(string Name, int Column, int Row, Heading Side, Vector3 Parking, float Yaw, Vector3 Waiting, IReadOnlyList<Vector3> Dispersal)
{
    /// <summary>The way the parked bus faces.</summary>
    public Heading Travel => TownLayout.TravelOnSide(Side);
}

/// <summary>
/// A school: the bus starts at <see cref="BusStart"/> in the kerb lane beside the gate (the gate is on
/// <see cref="Side"/> of that road) and the drop stop is placed there too; children dropped off walk
/// through <see cref="Gate"/> to the yard points.
/// </summary>
public sealed record School(string Name, int GateColumn, int GateRow, Heading Side, Vector3 BusStart, float BusStartYaw, Vector3 Gate, IReadOnlyList<Vector3> YardPoints, GroundRect Grounds)
{
    public Vector3 DropParking => BusStart;

    /// <summary>The road tile the bus starts on.</summary>
    public (int Column, int Row) RoadTile => (GateColumn - Side.Step().Col, GateRow - Side.Step().Row);

    /// <summary>The way the bus faces at the start.</summary>
    public Heading Travel => TownLayout.TravelOnSide(Side);
}

/// <summary>A road end at open water: <see cref="Edge"/> is the middle of the quay's water edge.</summary>
public sealed record Quay(int Column, int Row, Heading Towards, Vector3 Edge);

/// <summary>A bridge tile: a straight road over water running along <see cref="Axis"/>.</summary>
public sealed record Bridge(int Column, int Row, Heading Axis, Vector3 Centre);

public enum BuildingKind { House, Shop, School }

/// <summary>A box-shaped building: footprint <see cref="Width"/> across its front and <see cref="Depth"/> back to front, facing <see cref="Yaw"/>.</summary>
public sealed record Building(BuildingKind Kind, Vector3 Centre, float Width, float Depth, float Height, float Yaw, int Variant);

public enum WallKind { Bank, Railing, Fence, WorldEdge }

/// <summary>A straight solid line on the ground: river banks, bridge railings, school fences, the hedge round the town.</summary>
public sealed record Wall(WallKind Kind, Vector3 From, Vector3 To)
{
    /// <summary>How high it stops things: the town's edge stands taller than its hedge, for the camera's rays.</summary>
    public float Height => Kind switch { WallKind.Bank => 0.8f, WallKind.Railing => 1.1f, WallKind.Fence => 1.6f, _ => 3f };
    /// <summary>How thick it stops things; the hedge is as thick as it looks.</summary>
    public float Thickness => Kind == WallKind.WorldEdge ? HedgeThickness : 0.4f;
    public const float HedgeThickness = 1f, HedgeHeight = 1.5f;
    public float Length => Vector3.Distance(From, To);
}
