using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The driving school route: opens with its objective, points the route line and the bus's arrow at the newest
/// woken station, and ends in its own dialog when a station holds the bus for good.
/// </summary>
public sealed class DrivingSchoolRoute : Component, IUpdatable
{
    public const string Objective = "Welcome to the Driving School! Follow the Green Navigation Path to each station and stop inside it: the station shows you what to do next.";
    public const string EndMessage = "You have finished the Driving School route. Time for a real school run!";

    public static DrivingSchoolRoute instance = null!;

    /// <summary>In route order; each is woken by the one before it.</summary>
    public PickDropTrigger[] stations = Array.Empty<PickDropTrigger>();
    public GPSSystem? gps;
    /// <summary>Types <see cref="EndMessage"/> into the end dialog.</summary>
    public TextTyping? endMessage;

    private PickDropTrigger? _guided;
    private bool _done;

    protected override void Awake() => instance = this;

    protected override void Start() => UIManager.instance.ObjectiveDialogeShow(Objective, true);

    void IUpdatable.Update()
    {
        PickDropTrigger? newest = null;
        foreach (var s in stations) if (s.GameObject.ActiveSelf) newest = s;
        if (newest is null || ReferenceEquals(newest, _guided)) return;
        var bus = VehicleManager.instance.selectedVehicle;
        if (!bus) return;
        _guided = newest;
        gps!.Target = newest.GameObject;
        bus!.GetComponent<NavigationArrowFunction>()!.SetNavigationTarget(newest.Transform);
    }

    /// <summary>Once: the driving controls and the clock stop, and the end dialog opens and types its message.</summary>
    public void RouteComplete()
    {
        if (_done) return;
        _done = true;
        Constants.starttime = false;
        UIManager.instance.GameControlActivation(false);
        UIManager.instance.LevelCompleteDialogeActivation(true);
        endMessage!.StartTyping(EndMessage);
    }
}
