using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game;

/// <summary>
/// The HUD's rev needle: after every frame's updates it takes the angle of the player's bus's rev needle, which the bus's
/// <see cref="SpeedoMeterWorking"/> turns from the engine reading, so both turn clockwise alike. The dial's face
/// spans that reading from the bus at rest to full throttle at its top speed, so the red marks are where the bus
/// really works hardest.
/// </summary>
public sealed class RevCounter : Component, ILateUpdatable
{
    public Image? needle;

    private GameObject? _bus;
    private Transform? _source;
    private float _scale = 1f;

    void ILateUpdatable.LateUpdate()
    {
        var bus = VehicleManager.instance ? VehicleManager.instance.selectedVehicle : null;
        if (!ReferenceEquals(bus, _bus))
        {
            _bus = bus;
            _source = bus ? bus!.GetComponent<SpeedoMeterWorking>()?.rpmNeedle?.Transform : null;
            _scale = bus?.GetComponent<VehicleController>() is { } car ? RevCounterDial.FullScale / TopReading(car) : 1f;
        }
        if (_source) needle!.Rect.Rotation = Rotations.Signed(_source!.LocalEulerAngles.Z) * _scale;
    }

    /// <summary>
    /// The rev needle's reading at full throttle and top speed: throttle times speed plus the wheel's turning in
    /// radians a second, the formula the bus's instruments are given.
    /// </summary>
    public static float TopReading(VehicleController car) => car.TopSpeed * (1f + 1f / car.WheelRadius);
}
