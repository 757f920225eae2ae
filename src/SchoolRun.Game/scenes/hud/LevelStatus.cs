using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// Where the player stands, on the HUD: the level, the stop being driven to ("Stop 2 of 5", or the school), and
/// the children on board against the bus's seats. A text changes only when its figures do.
/// </summary>
public sealed class LevelStatus : Component, IUpdatable
{
    public const string FreeModeTitle = "Free Ride", SchoolStop = "To school";

    public Text? levelText, stopText, childrenText;

    private bool _ready;
    private int _stops, _stop, _onBoard = -1, _seats = -1;
    private GameObject? _target;

    void IUpdatable.Update()
    {
        var level = LevelManager.instance;
        // A scene without levels (the driving school route) fills these texts itself.
        if (!level || !ReferenceEquals(level.Runtime, Runtime)) return;
        if (!_ready) Begin(level);
        UpdateStop(level.gps!.Target);
        UpdateChildren();
    }

    // After every start call of the first frame, when the level manager has chosen the level.
    private void Begin(LevelManager level)
    {
        _ready = true;
        var info = level.currentLevelInfo;
        levelText!.Value = info.isFreeMode ? FreeModeTitle : $"Level {level.CurrentLevelNumber}";
        // Every career position but the last is a pick-up; the school takes the bus's start. Free mode has no end.
        _stops = info.isFreeMode ? 0 : info.parkingPositions!.Transform.ChildCount - 1;
        stopText!.Value = "";
    }

    private void UpdateStop(GameObject? target)
    {
        if (target is null || ReferenceEquals(target, _target)) return;
        _target = target;
        if (target.GetComponent<ParkingInformation>()?.parktype == ParkingInformation.parkingType.Drop)
        {
            stopText!.Value = SchoolStop;
            return;
        }
        _stop++;
        stopText!.Value = _stops > 0 ? $"Stop {_stop} of {_stops}" : $"Stop {_stop}";
    }

    private void UpdateChildren()
    {
        if (VehicleManager.instance?.selectedVehicle is not { } bus) return;
        int onBoard = bus.GetComponent<checkparking>()?.pickedPassengers?.Transform.ChildCount ?? 0;
        int seats = bus.GetComponent<VehicleInfo>()?.seatTriggers?.Transform.ChildCount ?? 0;
        if (onBoard == _onBoard && seats == _seats) return;
        (_onBoard, _seats) = (onBoard, seats);
        childrenText!.Value = $"{onBoard} / {seats}";
    }
}
