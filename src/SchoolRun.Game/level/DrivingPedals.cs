using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The pedals, steering buttons, gear box and handbrake of <see cref="GameControl"/>: presses become the bus's
/// <see cref="BusInput"/> values, a held pedal tilts, and the brake lights follow the brakes.
/// </summary>
public sealed class DrivingPedals(GameControl host)
{
    /// <summary>Pedal tilt: how far a held pedal goes, and the per-frame share of it (race, brake).</summary>
    private const float PedalStop = 40f, RaceStep = 0.03f, BrakeStep = 0.06f;

    private BusInput? _bus;
    private GameObject? _brakeLights;
    private bool _racePressed, _brakePressed;
    private int _gearNo;

    private HudControls Hud => host.hud.Controls;

    // Read at every use: the settings may change it between levels.
    private int Traction => host.Prefs.Traction(host.Log);

    /// <summary>The pedals act on this bus's inputs and brake lights.</summary>
    public void Drive(BusInput bus, GameObject? brakeLights)
    {
        _bus = bus;
        _brakeLights = brakeLights;
    }

    /// <summary>The automatic shows the handbrake, the manual the gear box.</summary>
    public void ShowTransmission()
    {
        bool automatic = Traction == 1;
        host.gearBox!.SetActive(!automatic);
        host.handBreak!.SetActive(automatic);
    }

    public void TiltHeldPedals()
    {
        TiltPedal(host.race, _racePressed, RaceStep);
        TiltPedal(host.Brake && host.Brake!.ActiveSelf ? host.Brake : host.tiltBrake, _brakePressed, BrakeStep);
    }

    // A held pedal tilts a fixed step per rendered frame (so also while the game stands still) up to its stop.
    // A layout without pedal images gets no feedback rather than an error every frame.
    private static void TiltPedal(GameObject? pedal, bool pressed, float share)
    {
        if (!pedal) return;
        var t = pedal!.Transform;
        if (!pressed) t.LocalRotation = Quaternion.Identity;
        else if (t.LocalEulerAngles.X <= PedalStop) t.Rotate(new Vector3(PedalStop * share, 0f, 0f));
    }

    public void RacePressed()
    {
        if (Traction != 2) _bus!.forwardInput = 1f;
        else if (Hud.GearDrive.ActiveSelf) _bus!.forwardInput = 1f;
        else if (Hud.GearReverse.ActiveSelf)
        {
            _bus!.forwardInput = 0f;
            _bus.reverseInput = 1f;
        }
        _racePressed = true;
    }

    public void RaceReleased()
    {
        if (!_bus) return;
        _bus!.forwardInput = 0f;
        _bus.reverseInput = 0f;
        _racePressed = false;
    }

    /// <summary>Brake pedal: automatic brakes then backs up; manual pulls the handbrake and lights the brake lights.</summary>
    public void BrakePressed()
    {
        if (Traction == 1)
        {
            _bus!.forwardInput = 0f;
            _bus.reverseInput = 1f;
        }
        else
        {
            _bus!.handbrakeInput = 1f;
            BrakeLights(true);
        }
        _brakePressed = true;
    }

    public void BrakeReleased()
    {
        if (Traction == 1)
        {
            _bus!.forwardInput = 0f;
            _bus.reverseInput = 0f;
        }
        else
        {
            _bus!.handbrakeInput = 0f;
            BrakeLights(false);
        }
        _brakePressed = false;
    }

    /// <summary>Handbrake button (automatic transmission).</summary>
    public void HandbrakePressed()
    {
        _bus!.handbrakeInput = 1f;
        BrakeLights(true);
    }

    public void HandbrakeReleased()
    {
        _bus!.handbrakeInput = 0f;
        BrakeLights(false);
    }

    // Buses without brake lights ignore them.
    private void BrakeLights(bool on)
    {
        if (_brakeLights) _brakeLights!.SetActive(on);
    }

    public void Steer(float value) => _bus!.steerInput = value;

    /// <summary>Toggles drive and reverse; takes effect at the next press of the race pedal.</summary>
    public void ToggleGear()
    {
        SoundManager.instance.ButtonClickSound();
        _gearNo = _gearNo == 1 ? 0 : 1;
        Hud.GearDrive.SetActive(_gearNo == 0);
        Hud.GearReverse.SetActive(_gearNo == 1);
    }
}
