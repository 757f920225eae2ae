using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Switches the main camera between the bus's camera positions and the door-side view.</summary>
public sealed class CameraController : Component
{
    public static CameraController Instance => null!;

    public void SetDefaultCam(GameObject obj) { }
    public void CamBtnClick() { }
    public void SetDoorCam() { }
    public void SetPrevCam() { }
    public void RotateCam() { }
    public void resetCameraFOV() { }
}
