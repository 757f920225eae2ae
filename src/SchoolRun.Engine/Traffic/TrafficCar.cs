namespace SchoolRun.Engine.Traffic;

/// <summary>
/// A car of the traffic pool and the mover that carries it along its lanes. <see cref="Speed"/> is the speed it is
/// told to go (0 holds it where it stands); the traffic system drives it at no more than that, keeping its gap to
/// whatever is ahead, stopping at lit stop lamps and slowing for bends.
/// </summary>
public sealed class TrafficCar : Component
{
    /// <summary>The mover's speed, m/s: the car goes no faster, and stands while it is 0.</summary>
    public float Speed;

    /// <summary>Half the car's length, metres: gaps are kept from its bumpers.</summary>
    public float HalfLength = 2.2f;

    /// <summary>Half the car's width, metres.</summary>
    public float HalfWidth = 0.9f;

    internal int PoolIndex = -1;
    internal bool GoesOnAtLine;

    public void ChangeSpeed(float speed) => Speed = speed;

    /// <summary>True while the car is out on the road.</summary>
    public bool InTraffic { get; internal set; }

    /// <summary>How fast it goes now, m/s.</summary>
    public float CurrentSpeed { get; internal set; }

    /// <summary>Its acceleration this frame, m/s²; negative while it brakes.</summary>
    public float Acceleration { get; internal set; }

    public Lane? Lane { get; internal set; }

    /// <summary>How far along <see cref="Lane"/> its centre is, metres.</summary>
    public float Distance { get; internal set; }

    /// <summary>The lane it will take at the end of this one.</summary>
    public Lane? NextLane { get; internal set; }

    /// <summary>Game seconds it has stood still.</summary>
    public float BlockedSeconds { get; internal set; }

    /// <summary>Braking, or standing with its foot on the brake.</summary>
    public bool IsBraking => Acceleration < -0.4f || CurrentSpeed < 0.1f;

    /// <summary>The turn it signals: the one it is in, or the one it is coming up to.</summary>
    public LaneTurn Indicator =>
        Lane is null ? LaneTurn.Straight
        : Lane.InJunction ? Lane.Turn
        : NextLane is not null && Lane.Length - Distance < TrafficController.SignalDistance ? NextLane.Turn
        : LaneTurn.Straight;
}
