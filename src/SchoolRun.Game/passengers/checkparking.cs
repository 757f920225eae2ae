using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game;


/// <summary>
/// The bus's side of every stop: parks the bus on a stop it touches, then boards the waiting children along the
/// free seat paths (pick-up), lets the seated children out and counts them leaving the bus (drop), or completes
/// the level (simple parking). Touching water fails the level.
/// </summary>
public sealed class checkparking : Component, ITriggerListener
{
    /// <summary>No free seat path is left; the level manager sends the bus to the drop stop next.</summary>
    public bool busFull;
    /// <summary>Container of the free seat paths, one per seat.</summary>
    public GameObject? wayPointPaths;
    /// <summary>Container of the seat paths handed out since the last drop stop.</summary>
    public GameObject? wayPointPathsTaken;
    /// <summary>The door object; its animator has the bool "dooropen".</summary>
    public GameObject? busDoors;
    /// <summary>Holds the seated children so that they ride with the bus.</summary>
    public GameObject? pickedPassengers;
    /// <summary>Children sent towards the bus at the current pick-up stop.</summary>
    public int currentParkingPassengerCount;
    /// <summary>Children seated at the current pick-up stop.</summary>
    public int seatedPassengerCount;
    /// <summary>Children that have left the bus at the current drop stop.</summary>
    public int DropedPassengerCount;
    /// <summary>Children on board on arrival at the current drop stop.</summary>
    public int pickedPassengerCount;
    /// <summary>Kept for the scenes; nothing reads or writes it.</summary>
    public int totalPickedParkingCount;
    /// <summary>The stop the bus is parked at.</summary>
    public ParkingInformation? parkingInfo;
    /// <summary>The bus's own record, looked up when the component starts.</summary>
    public VehicleInfo? vehicleInfo;
    /// <summary>Tag of a stop's trigger.</summary>
    public string parkingTag = "park1";
    /// <summary>Tag of a water volume.</summary>
    public string waterTag = "water";

    /// <summary>Free-mode drops finished with this bus: the children are out and the bus is let go.</summary>
    public int FreeDropsFinished { get; private set; }

    /// <summary>Raised when the last child of a drop has left the bus.</summary>
    public event Action? DropFinished;

    private const float SendInterval = 1f;
    private const float DropInterval = 0.5f;
    private const float DropWalkSpeed = 1.5f;
    private const int DropReward = 700;
    private const float StopLingers = 5f;

    protected override void Start() => vehicleInfo = GetComponent<VehicleInfo>();

    // ---- arrival --------------------------------------------------------------------------------

    /// <summary>Arrival: water fails the level; a stop's trigger parks the bus there and serves the stop.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag == waterTag)
        {
            other.GameObject.Tag = GameObject.Untagged;
            GameCompleteScript.instance.LevelFail();
        }
        if (other.Tag != parkingTag) return;

        other.GameObject.Tag = GameObject.Untagged;
        other.Transform.SetParent(null);

        BusDoorOpen(true);
        CameraController.Instance.SetDoorCam();
        SoundManager.instance.busDoorOpenSOund();
        UIManager.instance.GameControlActivation(false);
        UIManager.instance.FadeScene();

        parkingInfo = other.GetComponent<ParkingInformation>();
        var parkAt = parkingInfo!.busParkingPosition!.Transform;
        Transform.Position = parkAt.Position;
        Transform.Rotation = parkAt.Rotation;

        VehicleManager.instance.pauseVehiclePhysics(true);
        parkingInfo.mappoint!.SetActive(false);

        switch (parkingInfo.parktype)
        {
            case ParkingInformation.parkingType.pickup:
                currentParkingPassengerCount = 0;
                seatedPassengerCount = 0;
                enableSeatTriggers();
                StartCoroutine(Pickuppassengers(parkingInfo.passengers!));
                break;
            case ParkingInformation.parkingType.Drop:
                DropedPassengerCount = 0;
                pickedPassengerCount = pickedPassengers!.Transform.ChildCount;
                Invoke(nameof(DropPassengers), DropInterval);
                break;
            default:
                GameCompleteScript.instance.LevelComplete(0f);
                break;
        }

        GetComponentInChildren<NavigationArrowFunction>(true)!.ResetArrowPosition();
    }

    /// <summary>Opens or closes the door (its animator's "dooropen").</summary>
    public void BusDoorOpen(bool isOpen) => busDoors!.GetComponent<Animator>()!.SetBool("dooropen", isOpen);

    /// <summary>Switches every seat volume on again, occupied ones included.</summary>
    public void enableSeatTriggers()
    {
        var seats = vehicleInfo!.seatTriggers!.Transform;
        for (int i = 0; i < seats.ChildCount; i++) seats.GetChild(i).GameObject.GetComponent<Collider>()!.Enabled = true;
    }

    // ---- pick-up --------------------------------------------------------------------------------

    /// <summary>Sends the group's children one per second along the first free seat path until the paths run out.</summary>
    public IEnumerator Pickuppassengers(GameObject passenger)
    {
        var group = passenger.Transform;
        for (int i = 0; i < group.ChildCount;)
        {
            var child = group.GetChild(i).GameObject;
            var path = wayPointPaths!.Transform.GetChild(0);
            var mover = child.GetComponent<PathMover>()!;
            mover.SetPath(path.GameObject.GetComponent<WaypointPath>()!);
            path.SetParent(wayPointPathsTaken!.Transform);

            mover.StartMove();
            var animator = child.GetComponent<Animator>()!;
            animator.SetBool("iswalk", true);
            animator.SetBool("isidle", false);
            currentParkingPassengerCount++;

            yield return new WaitForSeconds(SendInterval);

            if (wayPointPaths.Transform.ChildCount == 0)
            {
                busFull = true;
                yield break;
            }
            busFull = false;
            i++;
        }
    }

    // ---- drop -----------------------------------------------------------------------------------

    /// <summary>Lets the earliest seated child out along its seat path, backwards; pays once everyone has left the seats.</summary>
    public void DropPassengers()
    {
        var seated = pickedPassengers!.Transform;
        if (seated.ChildCount == 0)
        {
            int cash = Prefs.AddCash(Log, DropReward);
            UIManager.instance.UpdateCashText(cash);
            LevelManager.instance.loadsDelivered++;
            LevelManager.instance.SetNextParkingSpot();
            return;
        }

        var child = seated.GetChild(0);
        var mover = child.GameObject.GetComponent<PathMover>()!;
        mover.Reverse = true;
        mover.ChangeSpeed(DropWalkSpeed);
        mover.StartMove();
        var animator = child.GameObject.GetComponent<Animator>()!;
        animator.SetBool("iswalk", true);
        animator.SetBool("issit", false);
        child.SetParent(null);
        Invoke(nameof(DropPassengers), DropInterval);
    }

    // A seated child leaving the bus's volume is counted once; the last one closes the drop.
    public void OnTriggerExit(Collider other)
    {
        if (other.Tag != "pickedpassenger") return;
        other.GameObject.Tag = GameObject.Untagged;
        DropedPassengerCount++;
        if (DropedPassengerCount == pickedPassengerCount)
        {
            SoundManager.instance.ChildHurrah();
            waitforPassengerOut();
        }
        StartCoroutine(MoveTowardRandomPoint(other.GameObject));
    }

    /// <summary>Sends a child that has left the bus, a second later, to a random dispersal point of the stop.</summary>
    public IEnumerator MoveTowardRandomPoint(GameObject passenger)
    {
        var walker = passenger.GetComponent<PassengerDropMovement>()!;
        walker.ApplyAnimatorRootMotion(true);
        int k = Runtime.Random.Next(parkingInfo!.rand_Mov_Points_ForPassengers!.Transform.ChildCount);
        yield return new WaitForSeconds(1f);
        var target = parkingInfo!.rand_Mov_Points_ForPassengers!.Transform.GetChild(k);
        if (target != null) walker.StartMoveRandom(target.GameObject);
        passenger.Transform.SetParent(null);
    }

    /// <summary>Everyone is out: door shut, camera back; in free mode the bus drives on and an advert follows.</summary>
    public void waitforPassengerOut()
    {
        BusDoorOpen(false);
        SoundManager.instance.busDoorOpenSOund();
        CameraController.Instance.SetPrevCam();
        DropFinished?.Invoke();
        if (LevelManager.instance.currentLevelInfo.isFreeMode)
        {
            VehicleManager.instance.pauseVehiclePhysics(false);
            UIManager.instance.GameControlActivation(true);
            FreeDropsFinished++;
            // The splash says an advert is coming only when one will (the network caps how often they show).
            if (AdsManager.instance.IsInterstitialReady())
            {
                UIManager.instance.loadinAdSplash(true);
                Invoke(nameof(showAd), 1f);
            }
        }
        Destroy(parkingInfo!.GameObject, StopLingers);
    }

    /// <summary>Hides the advert screen and shows an interstitial.</summary>
    public void showAd()
    {
        UIManager.instance.loadinAdSplash(false);
        AdsManager.instance.ShowInterstitial();
    }

    /// <summary>Frees every taken seat path again, in the order they were taken, behind the never-taken ones.</summary>
    public void ResetWayPointPathsParent()
    {
        var taken = wayPointPathsTaken!.Transform;
        int n = taken.ChildCount;
        for (int i = 0; i < n; i++) taken.GetChild(0).SetParent(wayPointPaths!.Transform);
    }
}
