using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Traffic;

namespace SchoolRun.Game;

/// <summary>Keeps the traffic system's eye on the player: the bus in use and the camera the player looks through.</summary>
public sealed class TrafficFollowsPlayer : Component, IUpdatable
{
    public TrafficController? traffic;

    // Before the traffic's first frame, so no car is put where the bus starts.
    protected override void Start() => Follow();

    void IUpdatable.Update() => Follow();

    private void Follow()
    {
        var bus = VehicleManager.instance ? VehicleManager.instance.selectedVehicle : null;
        traffic!.Focus = bus is not null && bus.ActiveInHierarchy ? bus.Transform : null;
        traffic.Viewer = Camera.Main(Runtime);
    }
}
