using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The driving school route: opens with its objective, points the route line and the bus's arrow at the newest
/// woken station, shows which station it is and who is on board in the HUD's status texts, and ends in its own
/// dialog when a station holds the bus for good.
/// </summary>
public sealed class DrivingSchoolRoute : Component, IUpdatable
{
    public const string Objective = "Welcome to the Driving School! Follow the Green Navigation Path to each station and stop inside it: the station shows you what to do next.";
    public const string EndMessage = "You have finished the Driving School route. Time for a real school run!";
    /// <summary>Short enough for the status panel's level slot.</summary>
    public const string Title = "Training";

    public static DrivingSchoolRoute instance { get => PerGame.Get<DrivingSchoolRoute>()!; set => PerGame.Set(value); }

    /// <summary>In route order; each is woken by the one before it.</summary>
    public PickDropTrigger[] stations = Array.Empty<PickDropTrigger>();
    public GPSSystem? gps;
    /// <summary>Types <see cref="EndMessage"/> into the end dialog.</summary>
    public TextTyping? endMessage;
    /// <summary>The HUD's status texts: the route's name, the station driven to, the passengers on board.</summary>
    public Text? titleText, stationText, passengersText;

    private PickDropTrigger? _guided;
    private BusHandler? _handler;
    private int _onBoard = -1;
    private bool _done;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        UIManager.instance.ObjectiveDialogeShow(Objective, true);
        titleText!.Value = Title;
        stationText!.Value = "";
    }

    void IUpdatable.Update()
    {
        var bus = VehicleManager.instance.selectedVehicle;
        if (!bus) return;
        _handler ??= bus!.GetComponent<BusHandler>();
        ShowOnBoard(_handler!);

        int newest = -1;
        for (int i = 0; i < stations.Length; i++) if (stations[i].GameObject.ActiveSelf) newest = i;
        if (newest < 0 || ReferenceEquals(stations[newest], _guided)) return;
        _guided = stations[newest];
        gps!.Target = _guided.GameObject;
        bus!.GetComponent<NavigationArrowFunction>()!.SetNavigationTarget(_guided.Transform);
        stationText!.Value = $"Station {newest + 1} of {stations.Length}";
    }

    private void ShowOnBoard(BusHandler handler)
    {
        int onBoard = handler.PickedPassenger.Count;
        if (onBoard == _onBoard) return;
        _onBoard = onBoard;
        passengersText!.Value = $"{onBoard} / {handler.Paths.Length}";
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
