using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The HUD's rev needle: after every frame's updates it takes the angle of the player's bus's rev needle, which the bus's
/// <see cref="SpeedoMeterWorking"/> turns from the engine reading, so both turn clockwise alike.
/// </summary>
public sealed class RevCounter : Component, ILateUpdatable
{
    public Image? needle;

    private GameObject? _bus;
    private Transform? _source;

    void ILateUpdatable.LateUpdate()
    {
        var bus = VehicleManager.instance ? VehicleManager.instance.selectedVehicle : null;
        if (!ReferenceEquals(bus, _bus))
        {
            _bus = bus;
            _source = bus ? bus!.GetComponent<SpeedoMeterWorking>()?.rpmNeedle?.Transform : null;
        }
        if (_source) needle!.Rect.Rotation = Rotations.Signed(_source!.LocalEulerAngles.Z);
    }
}
