using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game;

/// <summary>
/// A seat volume inside the bus: seats the first waiting child that walks into it, and once every child sent at
/// this stop is seated, closes the door, has the next stop placed and hands the bus back a second later.
/// </summary>
public sealed class SeatTrigger : Component, ITriggerListener
{
    /// <summary>The bus's <see cref="checkparking"/>, on this object or its nearest ancestor that has one.</summary>
    public checkparking? parentReff;

    private const float HandBackDelay = 1f;
    private const float StopLingers = 5f;

    protected override void Start() => parentReff = GetComponentInParent<checkparking>();

    /// <summary>Seats a waiting child that walks in; the last one sent closes the boarding.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "passenger") return;
        var child = other.GameObject;
        child.Tag = "pickedpassenger";
        GetComponent<BoxCollider>()!.Enabled = false;

        child.GetComponent<PathMover>()!.Stop();
        var animator = child.GetComponent<Animator>()!;
        animator.SetBool("issit", true);
        animator.SetBool("iswalk", false);

        var bus = parentReff!;
        bus.seatedPassengerCount++;
        if (bus.currentParkingPassengerCount == bus.seatedPassengerCount)
        {
            bus.BusDoorOpen(false);
            SoundManager.instance.ChildHurrah();
            SoundManager.instance.busDoorOpenSOund();
            Invoke(nameof(releaseVehiacleControls), HandBackDelay);
            LevelManager.instance.SetNextParkingSpot();
        }

        child.Transform.SetParent(bus.pickedPassengers!.Transform);
        child.Transform.Position = Transform.Position;
        child.Transform.Rotation = Transform.Rotation;
    }

    /// <summary>Gives the bus back to the player and clears away the stop that was served.</summary>
    public void releaseVehiacleControls()
    {
        UIManager.instance.gacmeControls!.SetActive(true);
        CameraController.Instance.SetPrevCam();
        VehicleManager.instance.pauseVehiclePhysics(false);
        if (parentReff!.parkingInfo != null) Destroy(parentReff.parkingInfo.GameObject, StopLingers);
    }
}
