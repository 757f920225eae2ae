using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Sets up the level it is handed, then places its stops one at a time: career stops follow the level's
/// positions in order and end at the school; free-mode stops are drawn at random, never the same twice running,
/// until the clock ends the run. Its own object holds the career level descriptions, level n being child n − 1;
/// they and <see cref="freeModeLevel"/> start inactive. Must start before <see cref="VehicleManager"/>, which
/// reads the bus start position.
/// </summary>
public sealed class LevelManager : Component
{
    public const string CareerObjective = "Pick up Kids from the Red pointed areas by following Green Navigation Path on map and drop them on the Red pointed area(School).";
    public const string FreeObjective = "Pick up Kids from various spots by following Green Navigation Path on map and drop them in the school";
    public const string FreeDropObjective = "Now drop all children to the school.";

    /// <summary>Level number reported and used for completion in free mode.</summary>
    public const int FreeModeLevelNumber = 31;

    /// <summary>Game seconds between a stop appearing on the route line and the bus's arrow turning to it.</summary>
    private const float ArrowDelay = 2f;

    public static LevelManager instance { get => PerGame.Get<LevelManager>()!; set => PerGame.Set(value); }

    /// <summary>The free-mode level description (carries a <see cref="LevelInfo"/>).</summary>
    public GameObject? freeModeLevel;
    private int rand;
    private int rand1;
    /// <summary>Designer's switch: when on, <see cref="testLevelNum"/> is stored as the level to play.</summary>
    public bool test;
    public int testLevelNum = 1;
    public LevelInfo currentLevelInfo = null!;
    /// <summary>The career level being played (1 to 30); 31 in free mode. Chosen by <see cref="ChooseLevel"/> and handed over by the scene's builder.</summary>
    public int CurrentLevelNumber;
    /// <summary>Busloads of children taken to school so far in this run: what a free ride counts.</summary>
    public int loadsDelivered;
    private GameObject? currentParkingPos_freeMode;
    /// <summary>The scene's route line.</summary>
    public GPSSystem? gps;
    private int previousRandomNum = -1;

    protected override void Awake()
    {
        instance = this;
        if (test) Prefs.SetInt(PrefKeys.LevelNo, testLevelNum);
    }

    /// <summary>The level the mode and the stored progress ask for; the scene's builder chooses it once and hands it to whoever needs it.</summary>
    public static int ChooseLevel(Runtime runtime) =>
        Constants.selectedMode == "career" ? runtime.Prefs.LevelNo(runtime.Log) : FreeModeLevelNumber;

    protected override void Start()
    {
        bool free = CurrentLevelNumber == FreeModeLevelNumber;
        var level = free ? freeModeLevel! : Transform.GetChild(CurrentLevelNumber - 1).GameObject;
        string objective = free ? FreeObjective : CareerObjective;
        currentLevelInfo = level.GetComponent<LevelInfo>()!;
        level.SetActive(true);
        UIManager.instance.ObjectiveDialogeShow(objective, true);
        // Game time: the first stop waits until the objective has been read and closed.
        Invoke(nameof(SetNextParkingSpot), 2f);
        AnalyticsManager.instance?.AnalyticsLevelStart(CurrentLevelNumber);
    }

    /// <summary>Creates the next stop, the school when the bus is full or one position is left, or completes the level.</summary>
    public void SetNextParkingSpot()
    {
        int left = currentLevelInfo.parkingPositions!.Transform.ChildCount;
        if (Bus().busFull || left == 1) SetDropparking();
        else if (left == 0) GameCompleteScript.instance.LevelComplete(7f);
        else instantiateParkingSpot();
    }

    private void instantiateParkingSpot()
    {
        var positions = currentLevelInfo.parkingPositions!.Transform;
        Transform position;
        if (currentLevelInfo.isFreeMode)
        {
            rand1 = GetRandomNumber();
            position = positions.GetChild(rand1);
        }
        else
        {
            position = positions.GetChild(0);
            // Gone by the next stop, so the following position is child 0 then.
            Destroy(position.GameObject, 2f);
        }
        currentParkingPos_freeMode = position.GameObject;
        var stop = NewStop(position, ParkingInformation.parkingType.pickup);
        StartCoroutine(SetNavigastionTarget(stop));
    }

    /// <summary>Creates the drop stop, the school, at the bus start position.</summary>
    public void SetDropparking()
    {
        var stop = NewStop(currentLevelInfo.busStartPosition!.Transform, ParkingInformation.parkingType.Drop);
        var bus = Bus();
        bus.ResetWayPointPathsParent();
        if (currentLevelInfo.isFreeMode) UIManager.instance.ObjectiveDialogeShow(FreeDropObjective, true);
        else
        {
            var positions = currentLevelInfo.parkingPositions!.Transform;
            for (int i = 0; i < positions.ChildCount; i++) Destroy(positions.GetChild(i).GameObject);
        }
        if (bus.busFull) bus.busFull = false;
        StartCoroutine(SetNavigastionTarget(stop));
    }

    // A copy of a randomly drawn stop template at the given place, shown on the route line.
    private GameObject NewStop(Transform place, ParkingInformation.parkingType type)
    {
        var templates = currentLevelInfo.parking_prefabs;
        rand = Runtime.Random.Next(0, templates.Length);
        var stop = Instantiate(templates[rand], place.Position, place.Rotation);
        stop.SetActive(true);   // templates may be kept inactive in the scene
        gps!.Target = stop;
        stop.GetComponent<ParkingInformation>()!.parktype = type;
        return stop;
    }

    /// <summary>A free-mode position index, never the one drawn last.</summary>
    private int GetRandomNumber()
    {
        int count = currentLevelInfo.parkingPositions!.Transform.ChildCount;
        int r = Runtime.Random.Next(0, count);
        while (r == previousRandomNum)
        {
            r = Runtime.Random.Next(0, count);
            Log.Info("rand2  : " + r);
        }
        previousRandomNum = r;
        return r;
    }

    /// <summary>The bus's arrow turns to a new stop a little after the route line does.</summary>
    private IEnumerator SetNavigastionTarget(GameObject parking)
    {
        yield return new WaitForSeconds(ArrowDelay);
        if (VehicleManager.instance && VehicleManager.instance.selectedVehicle)
            VehicleManager.instance.selectedVehicle!.GetComponent<NavigationArrowFunction>()!.SetNavigationTarget(parking.Transform);
    }

    private static checkparking Bus() => VehicleManager.instance.selectedVehicle!.GetComponent<checkparking>()!;
}
