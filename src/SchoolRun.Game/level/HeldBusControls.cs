using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// Dims the driving controls while they are on screen but the bus is held (a station of the driving school has
/// it parked, or a stop is about to let it go), so the player sees they are not driving. Only the look changes:
/// the controls still take presses and releases, so a pedal held through the hold is let go as usual.
/// </summary>
public sealed class HeldBusControls : Component, IUpdatable
{
    /// <summary>How much of its opacity a dimmed control keeps.</summary>
    public const float DimAlpha = 0.4f;

    /// <summary>The scene's HUD, whose driving controls are dimmed.</summary>
    public DrivingHud hud = new();

    private GameObject? _bus;
    private Rigidbody? _body;
    private readonly Dictionary<Graphic, (float Fill, float Border)> _alphas = new();

    /// <summary>The controls are dimmed now.</summary>
    public bool Dimmed { get; private set; }

    void IUpdatable.Update()
    {
        var bus = VehicleManager.instance ? VehicleManager.instance.selectedVehicle : null;
        if (!ReferenceEquals(bus, _bus)) (_bus, _body) = (bus, bus ? bus!.GetComponent<Rigidbody>() : null);
        bool held = _body is { IsFrozen: true } && hud.Controls.Panel.ActiveInHierarchy;
        if (held == Dimmed) return;
        Dimmed = held;
        if (held)
            foreach (var g in hud.Controls.Panel.GetComponentsInChildren<Graphic>(true))
            {
                var border = g is Image image ? image.BorderColor.A : 0f;
                _alphas[g] = (g.Color.A, border);
                g.Color = g.Color.WithAlpha(g.Color.A * DimAlpha);
                if (g is Image framed) framed.BorderColor = framed.BorderColor.WithAlpha(border * DimAlpha);
            }
        else
        {
            foreach (var (g, alpha) in _alphas)
            {
                g.Color = g.Color.WithAlpha(alpha.Fill);
                if (g is Image framed) framed.BorderColor = framed.BorderColor.WithAlpha(alpha.Border);
            }
            _alphas.Clear();
        }
    }
}
