using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Activates the selected bus, wires it up, and freezes and releases it.</summary>
public sealed class VehicleManager : Component
{
    public static VehicleManager instance = null!;

    public GameObject? selectedVehicle;
    public GPSSystem? gps;
    public MinimapCam? miniMapCam;

    public void InActiveVehicle() { }
    public void ActiveVehicle() { }
    public void pauseVehiclePhysics(bool isPause) { }
    public void resetVehicleControls() { }
    public void VehiclePauseSound(bool temp) { }
    public void Skip(GameObject btn) { }
    public void NextVehicle() { }
}
