using System.Globalization;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// The garage's card for the bus on show: its name, seats, top speed and handling from the bus table. Follows
/// whichever child of the bus container is active, so it needs no call from the garage.
/// </summary>
public sealed class BusSpecs : Component, ILateUpdatable
{
    /// <summary>Steering angles that make the handling bar empty and full, degrees.</summary>
    public const float LeastSteer = 28f, MostSteer = 40f;

    public GameObject? vehicle;
    public IReadOnlyList<BusDesign> designs = Array.Empty<BusDesign>();
    public Text? busName, seats, topSpeed;
    public Image? handling;
    private int shown = -1;

    public void LateUpdate()
    {
        var buses = vehicle!.Transform;
        for (int i = 0; i < buses.ChildCount; i++)
        {
            if (!buses.GetChild(i).GameObject.ActiveSelf || i == shown) continue;
            shown = i;
            var d = designs[i];
            busName!.Value = d.Name;
            seats!.Value = d.Seats.ToString(CultureInfo.InvariantCulture);
            bool miles = GameSettings.Of(Runtime).Miles;
            topSpeed!.Value = MathF.Round(SpeedUnits.Show(d.TopSpeed, miles)).ToString(CultureInfo.InvariantCulture) + " " + SpeedUnits.Name(miles);
            handling!.FillAmount = (d.MaxSteerAngle - LeastSteer) / (MostSteer - LeastSteer);
        }
    }
}
