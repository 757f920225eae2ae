using SchoolRun.Engine;
using SchoolRun.Engine.Cutscenes;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game;

/// <summary>
/// Activates the player's bus among its object's children (all inactive, in the garage's order), tags it, places
/// it at the level's start and wires the camera, controls, route and minimap to it; then it is the one place that
/// freezes and releases the bus and switches its engine sound.
/// </summary>
public sealed class VehicleManager : Component
{
    /// <summary>Name of the bus's child that holds its further sound sources.</summary>
    public const string AudioChildName = "Audio";

    public static VehicleManager instance { get => PerGame.Get<VehicleManager>()!; set => PerGame.Set(value); }

    /// <summary>The player's bus, once started.</summary>
    public GameObject? selectedVehicle;
    private int vehiclenum;
    /// <summary>The level's intro; its end calls <see cref="ActiveVehicle"/> by name on this object.</summary>
    public CutscenePlayer? cutScene;
    public GPSSystem? gps;
    public MinimapCam? miniMapCam;
    /// <summary>Where the bus starts in a scene without levels; otherwise the level's start position.</summary>
    public Transform? busStart;

    protected override void Awake()
    {
        Singleton.Claim(this);
    }

    protected override void Start()
    {
        vehiclenum = Prefs.Vehicle(Log, Transform.ChildCount, ownedOnly: true);
        var bus = Transform.GetChild(vehiclenum).GameObject;
        selectedVehicle = bus;
        bus.SetActive(true);
        bus.Tag = "Player";
        CameraController.Instance.SetDefaultCam(bus);
        GameControl.instance.setDefaultControls(bus);
        // Game time: the freeze lands 1 second after the objective dialog is closed.
        Invoke(nameof(InActiveVehicle), 1f);
        CheckSounds();
        var start = busStart ?? LevelManager.instance.currentLevelInfo.busStartPosition!.Transform;
        bus.Transform.Position = start.Position;
        bus.Transform.Rotation = start.Rotation;
        gps!.Player = bus;
        bus.GetComponent<NavigationArrowFunction>()!.route = gps;
        miniMapCam!.CamLookPoint = bus.GetComponent<VehicleInfo>()!.miniMapCametarget;
    }

    /// <summary>Holds the bus for the intro.</summary>
    public void InActiveVehicle() => pauseVehiclePhysics(true);

    /// <summary>Releases the bus after the intro: controls shown, driving music and engine sound on, skip hidden.</summary>
    public void ActiveVehicle()
    {
        // A skip within the first second would otherwise be undone by the intro's pending freeze.
        CancelInvoke(nameof(InActiveVehicle));
        pauseVehiclePhysics(false);
        UIManager.instance.GameControlActivation(true);
        SoundManager.instance.SetBackClip();
        VehiclePauseSound(true);
        UIManager.instance.skipButtonActivation(false);
    }

    /// <summary>Releases the pedals, then freezes (true) or frees (false) the bus's body in place.</summary>
    public void pauseVehiclePhysics(bool isPause)
    {
        resetVehicleControls();
        selectedVehicle!.GetComponent<Rigidbody>()!.Constraints = isPause ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None;
    }

    public void resetVehicleControls() => GameControl.instance.resetControlValue();

    /// <summary>Switches the bus's engine sound and its "Audio" child, unless sound is switched off.</summary>
    public void VehiclePauseSound(bool temp)
    {
        if (SoundSwitchedOff()) return;
        SetBusSound(temp);
    }

    private void CheckSounds() => SetBusSound(!SoundSwitchedOff());

    // "sound" holds a float volume, so this integer read is 0 and the sound stays on in normal play.
    private bool SoundSwitchedOff() => Prefs.GetInt(PrefKeys.Sound) == 1;

    private void SetBusSound(bool on)
    {
        var bus = selectedVehicle!;
        bus.GetComponent<VehicleEngineAudio>()!.Enabled = on;
        bus.Transform.Find(AudioChildName)!.GameObject.SetActive(on);
    }

    /// <summary>Skips the intro: hides the skip button passed in, ends the cutscene and releases the bus.</summary>
    public void Skip(GameObject btn)
    {
        SoundManager.instance.ButtonClickSound();
        btn.SetActive(false);
        cutScene!.End();
        ActiveVehicle();
        CameraController.Instance.resetCameraFOV();
    }

    /// <summary>Activates the next bus of the container and gives it the camera; nothing else is rewired.</summary>
    public void NextVehicle()
    {
        vehiclenum = vehiclenum >= Transform.ChildCount - 1 ? 0 : vehiclenum + 1;
        var bus = Transform.GetChild(vehiclenum).GameObject;
        selectedVehicle = bus;
        bus.SetActive(true);
        bus.Tag = "Player";
        CameraController.Instance.SetDefaultCam(bus);
    }
}
