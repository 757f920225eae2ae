using SchoolRun.Engine;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game.Content;

/// <summary>Makes a bus's seat volumes (one per seat path, in the same order) take children.</summary>
public static class BusSeating
{
    /// <summary>
    /// For each seat volume: a kinematic body of its own, so that its contacts are its own and not the bus's
    /// (otherwise the bus would count a child leaving a seat volume as a child leaving the bus); its collider
    /// switched off until the first pick-up stop; and the <see cref="SeatTrigger"/>.
    /// </summary>
    public static void Equip(GameObject seatTriggers, GameObject seatPaths)
    {
        var seats = seatTriggers.Transform;
        if (seats.ChildCount != seatPaths.Transform.ChildCount)
            throw new InvalidOperationException($"{seats.ChildCount} seat volumes for {seatPaths.Transform.ChildCount} seat paths.");
        for (int i = 0; i < seats.ChildCount; i++)
        {
            var seat = seats.GetChild(i).GameObject;
            var box = seat.GetComponent<BoxCollider>()
                ?? throw new InvalidOperationException($"Seat volume {i} has no box collider.");
            box.Enabled = false;
            seat.AddComponent<Rigidbody>().IsKinematic = true;
            seat.AddComponent<SeatTrigger>();
        }
    }
}
