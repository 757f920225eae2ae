using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The widgets the bot touches or watches, found through the scene's switchboard as a player finds them on screen,
/// and the ways a finger works them.
/// </summary>
internal sealed record BotControls(
    GameObject Panel, GameObject Objective, GameObject HowToPlay, GameObject Pause, GameObject LevelComplete, GameObject LevelFailed,
    Button ObjectiveOk, Button ButtonsScheme, Button Resume, Button Skip,
    Button RacePedal, Button BrakePedal, Button SteerLeft, Button SteerRight, Button GearBox, GameObject GearDrive)
{
    public static BotControls Find()
    {
        var ui = UIManager.instance;
        var gc = GameControl.instance;
        var steer = gc.steercontrols!;
        return new BotControls(
            ui.gacmeControls!, ui.ObjectiveDialoge!, ui.HowToPlayDialoge!, ui.pauseDialoge!, ui.levelCompleteDialoge!, ui.levelFailDialoge!,
            ButtonIn(ui.ObjectiveDialoge!, null), ButtonIn(ui.HowToPlayDialoge!, "Buttons"), ButtonIn(ui.pauseDialoge!, "Resume"),
            ui.skipButton!.GetComponent<Button>()!,
            gc.race!.GetComponent<Button>()!, gc.Brake!.GetComponent<Button>()!,
            ButtonIn(steer, "Left"), ButtonIn(steer, "Right"),
            gc.gearBox!.GetComponent<Button>()!, gc.gearDrive!);
    }

    // The first button under the object, or the one whose object has this name.
    private static Button ButtonIn(GameObject root, string? name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(true))
            if (name is null || b.GameObject.Name == name) return b;
        throw new InvalidOperationException($"No button {name} under {root.Name}.");
    }

    // A player can only touch what is on screen.
    private static bool Touchable(Button b) => b.IsActiveAndEnabled && b.Interactable;

    public static void Hold(Button b, bool down)
    {
        if (down && !b.IsPressed && Touchable(b)) b.OnPointerDown(new PointerEvent());
        else if (!down && b.IsPressed) b.OnPointerUp(new PointerEvent());
    }

    public static void Click(Button b)
    {
        if (!Touchable(b)) return;
        b.OnPointerDown(new PointerEvent());
        b.OnPointerUp(new PointerEvent());
        b.OnPointerClick(new PointerEvent());
    }

    // Lets go before pressing: a released pedal clears the bus's drive input, so letting go of the brake after
    // pressing the race pedal in the same frame would leave the bus coasting with the race pedal held.
    public void Pedals(bool race, bool brake)
    {
        if (!race) Hold(RacePedal, false);
        if (!brake) Hold(BrakePedal, false);
        Hold(RacePedal, race);
        Hold(BrakePedal, brake);
    }

    // Manual transmission only (its gear box is shown): engages drive or reverse, lifting the race pedal first,
    // since the gear takes effect at the next press. False for the automatic.
    public bool Gear(bool reverse)
    {
        if (!GearBox.GameObject.ActiveInHierarchy) return false;
        if (GearDrive.ActiveSelf == reverse)
        {
            Hold(RacePedal, false);
            Click(GearBox);
        }
        return true;
    }

    public void ReleaseAll()
    {
        Hold(RacePedal, false);
        Hold(BrakePedal, false);
        Hold(SteerLeft, false);
        Hold(SteerRight, false);
    }
}
