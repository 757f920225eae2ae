using System.Globalization;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// Keeps an unattended game going where the bot's driving ends: at the end-of-level dialogs it presses Next after a
/// completed level and Restart after a failed one, as a player would, after a moment to read. It counts how the levels
/// ended (free-mode drops by the advert splash that ends each) and notes where the bus stood when a career level failed.
/// Free mode has no end but the level clock, so its failures are counted apart.
/// </summary>
public sealed class BotPlaysOn : EngineSystem
{
    private bool _ended, _splashShown;
    private float _reading;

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

        bool splash = ui.loadingAd!.ActiveInHierarchy;
        if (splash && !_splashShown && Constants.selectedMode == "free") Drops++;
        _splashShown = splash;

        bool complete = ui.levelCompleteDialoge!.ActiveInHierarchy, failed = ui.levelFailDialoge!.ActiveInHierarchy;
        if (!complete && !failed)
        {
            _ended = false;
            return;
        }
        if (!_ended)
        {
            _ended = true;
            _reading = 0f;
            if (complete) Completed++;
            else if (Constants.selectedMode == "free") FreeClockEnds++;
            else Fail();
        }
        _reading += Runtime.Clock.UnscaledDeltaTime;
        if (_reading < BotDriver.ReadSeconds) return;
        _reading = float.NegativeInfinity;   // pressed: the dialog stays up behind the loading screen
        BotDriver.Click(ButtonIn(complete ? ui.levelCompleteDialoge : ui.levelFailDialoge, complete ? "Next" : "Restart"));
    }

    private void Fail()
    {
        Failed++;
        var bus = VehicleManager.instance ? VehicleManager.instance.selectedVehicle : null;
        var at = bus is null ? Vector3.Zero : bus.Transform.Position;
        Failures.Add(string.Create(CultureInfo.InvariantCulture,
            $"level {LevelManager.instance.CurrentLevelNumber} failed after {Runtime.Clock.Time:F0} s of game time, the bus at ({at.X:F0}, {at.Y:F0}, {at.Z:F0})"));
    }

    private static Button ButtonIn(GameObject dialog, string name) =>
        dialog.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == name);
}
