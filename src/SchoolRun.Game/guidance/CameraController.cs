using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game;

/// <summary>
/// Chooses what the follow camera follows and from how far: the bus's camera positions (cycled by the
/// camera button), the door-side view while children board or leave, the way back, and an orbit mode.
/// </summary>
public sealed class CameraController : Component, IUpdatable
{
    private const float OrbitDegreesPerSecond = 35f;

    public static CameraController? instance { get => PerGame.Get<CameraController>(); set => PerGame.Set(value); }

    public SmoothFollow1? smooth;
    /// <summary>Index of the current camera position; survives a change of bus.</summary>
    public int camnum;
    public Transform[] campositions = Array.Empty<Transform>();
    public GameObject? doorSideCamPos;
    /// <summary>The view to return to after the door-side view.</summary>
    public GameObject? prevCamPos;
    public float prevdistance;
    public float prevheight;
    public VehicleInfo? currentVehicle;
    /// <summary>Orbit mode: camera position 0 turns about the vertical every frame.</summary>
    public bool rotatecam;

    /// <summary>The registered controller; found in the scene or created empty on first use.</summary>
    public static CameraController Instance
    {
        get
        {
            if (Singleton.Live<CameraController>() is { } live) return live;
            var runtime = PerGame.Current;
            var found = runtime.FindObjectOfType<CameraController>();
            if (found is not null) return instance = found;
            // Awake registers it; without a follow camera it cannot move anything.
            return new GameObject(runtime, "SingletonController").AddComponent<CameraController>();
        }
    }

    protected override void Awake() => Singleton.Claim(this);

    void IUpdatable.Update()
    {
        if (!rotatecam) return;
        var pivot = campositions[0];
        pivot.Rotation = Rotations.Yaw(OrbitDegreesPerSecond * Time.DeltaTime) * pivot.Rotation;
    }

    /// <summary>Loads the selected bus's camera positions; the argument is not used.</summary>
    public void SetDefaultCam(GameObject obj)
    {
        currentVehicle = VehicleManager.instance.selectedVehicle!.GetComponent<VehicleInfo>();
        var first = currentVehicle!.cameraTargets[0];
        campositions = currentVehicle.cameraTargets;
        doorSideCamPos = currentVehicle.DoorSideCamTarget;
        smooth!.target = first;
        smooth.distance = currentVehicle.cameraDistance;
        smooth.height = currentVehicle.cameraHeight;
        prevdistance = currentVehicle.cameraDistance;
        prevheight = currentVehicle.cameraHeight;
        prevCamPos = first.GameObject;
    }

    /// <summary>Camera button: the next position; position 1 is the close view without the speedometer.</summary>
    public void CamBtnClick()
    {
        camnum = camnum < campositions.Length - 1 ? camnum + 1 : 0;
        bool close = camnum == 1;
        smooth!.distance = close ? 1f : currentVehicle!.cameraDistance;
        smooth.height = close ? 0.2f : currentVehicle!.cameraHeight;
        smooth.heightDamping = smooth.rotationDamping = close ? 6f : 3f;
        var pos = campositions[camnum];
        prevCamPos = pos.GameObject;
        smooth.target = pos;
        prevdistance = smooth.distance;
        prevheight = smooth.height;
        UIManager.instance.SpeedoMeterActivation(!close);
    }

    /// <summary>Door-side view at 8 and 3, keeping the damping of the view the player chose.</summary>
    public void SetDoorCam()
    {
        prevCamPos = smooth!.target ? smooth.target!.GameObject : null;
        smooth.target = doorSideCamPos!.Transform;
        smooth.distance = 8f;
        smooth.height = 3f;
    }

    /// <summary>Back to the view before the door-side view.</summary>
    public void SetPrevCam()
    {
        smooth!.target = prevCamPos ? prevCamPos!.Transform : null;
        smooth.distance = prevdistance;
        smooth.height = prevheight;
    }

    /// <summary>Orbit mode: follow the bus itself from 10 and 3; nothing switches it off.</summary>
    public void RotateCam()
    {
        smooth!.target = VehicleManager.instance.selectedVehicle!.Transform;
        smooth.distance = 10f;
        smooth.height = 3f;
        rotatecam = true;
    }

    /// <summary>The main camera's vertical field of view back to 60 degrees.</summary>
    public void resetCameraFOV() => Camera.Main(Runtime)!.FieldOfView = 60f;
}
