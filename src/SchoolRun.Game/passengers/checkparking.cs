using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>The bus's side of every stop: parking, boarding and drop-off.</summary>
public sealed class checkparking : Component
{
    public bool busFull;
    public ParkingInformation? parkingInfo;

    public void ResetWayPointPathsParent() { }
}
