using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>The record every stop carries.</summary>
public sealed class ParkingInformation : Component
{
    public enum parkingType { pickup = 0, Drop = 1, simpleparking = 2 }

    /// <summary>Group whose children are the children waiting at this stop.</summary>
    public GameObject? passengers;
    /// <summary>The stop's marker on the minimap.</summary>
    public GameObject? mappoint;
    public parkingType parktype;
    /// <summary>Where the parked bus must stand.</summary>
    public GameObject? busParkingPosition;
    /// <summary>Points to which children walk after leaving the bus.</summary>
    public GameObject? rand_Mov_Points_ForPassengers;

    // Nobody waits at a drop stop or a simple parking stop.
    protected override void Start()
    {
        if (parktype is parkingType.Drop or parkingType.simpleparking) passengers?.SetActive(false);
    }
}
