using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Vehicles;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// Slows the bus on what its wheels roll over: pavements drag a little, grass a lot (rolling resistance and a
/// drag that grows with speed, averaged over the four wheels); a front wheel rolling up or down a kerb gives a
/// small bump that costs some speed.
/// </summary>
public sealed class SurfaceDrag : Component, IFixedUpdatable
{
    /// <summary>Rolling resistance and ground drag (per second) for each <see cref="Surface"/>, in its order.</summary>
    public static readonly (float Rolling, float Drag)[] Ground = [(0.012f, 0f), (0.04f, 0.1f), (0.09f, 0.3f)];

    /// <summary>Share of its speed a bus loses to a kerb, and the least speed (m/s) at which one is felt.</summary>
    public const float KerbLoss = 0.06f, KerbSpeed = 1.5f;

    public TownLayout? town;

    private VehicleController? _vehicle;
    private Rigidbody? _body;
    private BusImpacts? _impacts;
    private readonly Surface[] _under = new Surface[4];
    private bool _placed;

    /// <summary>What each wheel stood on at the last step: front left, front right, rear left, rear right.</summary>
    public ReadOnlySpan<Surface> Under => _under;

    /// <summary>The wheels were read at the last step (the bus was not held).</summary>
    public bool OnGround => _placed;

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        _body = GetComponent<Rigidbody>();
        _impacts = GetComponent<BusImpacts>();
    }

    protected override void OnEnable() => _placed = false;

    void IFixedUpdatable.FixedUpdate()
    {
        if (town is null || !_vehicle || _body!.IsFrozen)
        {
            _placed = false;
            return;
        }
        var v = _vehicle!;
        var fwd = Transform.Forward with { Y = 0f };
        var right = Compass.RightOf(Vector3.Normalize(fwd));
        float rolling = 0f, drag = 0f;
        bool kerb = false;
        for (int i = 0; i < 4; i++)
        {
            var p = Transform.Position + right * ((i % 2 == 0 ? -0.5f : 0.5f) * v.TrackWidth) + Vector3.Normalize(fwd) * (i < 2 ? v.FrontAxle : v.RearAxle);
            var s = TownSurfaces.At(town, p);
            rolling += Ground[(int)s].Rolling / 4f;
            drag += Ground[(int)s].Drag / 4f;
            if (_placed && i < 2 && s != _under[i] && (s == Surface.Carriageway || _under[i] == Surface.Carriageway)) kerb = true;
            _under[i] = s;
        }
        _placed = true;
        v.RollingResistance = rolling;
        v.GroundDrag = drag;
        if (kerb && v.Speed > KerbSpeed)
        {
            _body.Velocity *= 1f - KerbLoss;
            _impacts?.Bump(v.Speed);
        }
    }
}
