using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The indicators and hazard lights of <see cref="GameControl"/>: the bus's lamps and the lit overlays of their
/// buttons blink together, with a tick, until any of the three buttons is pressed again.
/// </summary>
public sealed class SignalLights(GameControl host)
{
    private GameObject? _lights;
    // One on/off state shared by both indicators and the hazard lights.
    private bool _on;
    private Routine? _blink;

    private HudControls Hud => host.hud.Controls;

    /// <summary>The bus's indicator container: the right light is child 0, the left child 1.</summary>
    public void Drive(GameObject? lights) => _lights = lights;

    public void Left()
    {
        Reset();
        SoundManager.instance.ButtonClickSound();
        if (!_on) return;
        _lights!.SetActive(true);
        Blink(_lights.Transform.GetChild(1).GameObject, Hud.LeftSignalLit);
    }

    public void Right()
    {
        SoundManager.instance.ButtonClickSound();
        Reset();
        if (!_on) return;
        _lights!.SetActive(true);
        Blink(_lights.Transform.GetChild(0).GameObject, Hud.RightSignalLit);
    }

    /// <summary>Hazard lights: the whole indicator container, with both lights, blinks.</summary>
    public void Hazard()
    {
        SoundManager.instance.ButtonClickSound();
        Reset();
        if (!_on) return;
        var signals = _lights!;
        signals.Transform.GetChild(0).GameObject.SetActive(true);
        signals.Transform.GetChild(1).GameObject.SetActive(true);
        signals.SetActive(false);
        Blink(signals, Hud.HazardLit);
    }

    // Any of the three buttons toggles the shared state: a press while something blinks puts everything out.
    // Only the blinking stops here, never the loading routine that may be running on the same component.
    private void Reset()
    {
        _blink?.Stop();
        _blink = null;
        _on = !_on;
        if (_lights)
        {
            _lights!.Transform.GetChild(0).GameObject.SetActive(false);
            _lights.Transform.GetChild(1).GameObject.SetActive(false);
        }
        Hud.LeftSignalLit.SetActive(false);
        Hud.RightSignalLit.SetActive(false);
        Hud.HazardLit.SetActive(false);
    }

    private void Blink(GameObject light, GameObject button) => _blink = host.StartCoroutine(Signalactivated(light, button));

    /// <summary>One blink of 0.8 game seconds with a tick, then the next.</summary>
    private IEnumerator Signalactivated(GameObject light, GameObject button)
    {
        light.SetActive(true);
        button.SetActive(true);
        SoundManager.instance.signalBlinkSounds();
        yield return new WaitForSeconds(GameControl.BlinkOnSeconds);
        light.SetActive(false);
        button.SetActive(false);
        yield return new WaitForSeconds(GameControl.BlinkOffSeconds);
        Blink(light, button);
    }
}
