using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game.Content;

/// <summary>Makes a bus's seat volumes (one per seat path, in the same order) take children.</summary>
public static class BusSeating
{
    /// <summary>How far a seated child's feet are below the seat path's end, so that it sits on the cushion.</summary>
    public const float SitDrop = 0.1f;

    /// <summary>
    /// For each seat volume: moves it to its seat path's end, lowered by <see cref="SitDrop"/> and facing the bus's
    /// forward, since a seated child takes the volume's pose; gives it a kinematic body of its own, so that its
    /// contacts are its own and not the bus's (otherwise the bus would count a child leaving a seat volume as a child
    /// leaving the bus); switches its collider off until the first pick-up stop; and adds the <see cref="SeatTrigger"/>.
    /// </summary>
    public static void Equip(GameObject seatTriggers, GameObject seatPaths)
    {
        var seats = seatTriggers.Transform;
        var paths = seatPaths.Transform;
        if (seats.ChildCount != paths.ChildCount)
            throw new InvalidOperationException($"{seats.ChildCount} seat volumes for {paths.ChildCount} seat paths.");
        for (int i = 0; i < seats.ChildCount; i++)
        {
            var seat = seats.GetChild(i);
            var path = paths.GetChild(i).GameObject.GetComponent<WaypointPath>()
                ?? throw new InvalidOperationException($"Seat path {i} has no waypoint path.");
            var box = seat.GameObject.GetComponent<BoxCollider>()
                ?? throw new InvalidOperationException($"Seat volume {i} has no box collider.");

            var end = path.GetPoint(path.PointCount - 1) - new Vector3(0f, SitDrop, 0f);
            var volumeCentre = seat.TransformPoint(box.Center);
            seat.Position = end;
            seat.Rotation = seatTriggers.Transform.Rotation;
            box.Center = seat.InverseTransformPoint(volumeCentre);
            box.IsTrigger = true;
            box.Enabled = false;

            if (seat.GameObject.GetComponent<Rigidbody>() is null) seat.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            if (seat.GameObject.GetComponent<SeatTrigger>() is null) seat.GameObject.AddComponent<SeatTrigger>();
        }
    }
}
