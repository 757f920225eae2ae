using System.Globalization;
using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Counts how the levels of an unattended run end: career levels completed and failed (with where the bus stood),
/// free-mode drops as each bus counts them, and free-mode runs ended by the level clock, free mode's
/// only end.
/// </summary>
public sealed class PlayTally : EngineSystem
{
    private bool _ended;
    private checkparking? _bus;
    private int _busDrops;

    public int Completed { get; private set; }
    public int Failed { get; private set; }
    public int Drops { get; private set; }

    /// <summary>Free-mode runs that ended when the level clock ran out (or the bus went into the water).</summary>
    public int FreeClockEnds { get; private set; }

    /// <summary>One line per failed career level: its number, the game time and where the bus stood.</summary>
    public List<string> Failures { get; } = new();

    public override void LateUpdate()
    {
        var ui = UIManager.instance;
        if (!ui || !ReferenceEquals(ui.Runtime, Runtime)) return;

        var bus = VehicleManager.instance.selectedVehicle?.GetComponent<checkparking>();
        if (!ReferenceEquals(bus, _bus)) (_bus, _busDrops) = (bus, 0);   // a new scene, a new bus
        int drops = bus?.FreeDropsFinished ?? 0;
        Drops += drops - _busDrops;
        _busDrops = drops;

        bool complete = ui.levelCompleteDialoge!.ActiveInHierarchy, failed = ui.levelFailDialoge!.ActiveInHierarchy;
        if (_ended || !(complete || failed))
        {
            _ended = complete || failed;
            return;
        }
        _ended = true;
        if (complete) Completed++;
        else if (Constants.selectedMode == "free") FreeClockEnds++;
        else Fail();
    }

    private void Fail()
    {
        Failed++;
        var bus = VehicleManager.instance ? VehicleManager.instance.selectedVehicle : null;
        var at = bus is null ? Vector3.Zero : bus.Transform.Position;
        Failures.Add(string.Create(CultureInfo.InvariantCulture,
            $"level {LevelManager.instance.CurrentLevelNumber} failed after {Runtime.Clock.Time:F0} s of game time, the bus at ({at.X:F0}, {at.Y:F0}, {at.Z:F0})"));
    }
}
