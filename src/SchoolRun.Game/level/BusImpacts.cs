using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game;

/// <summary>
/// Notices the bus hitting something (its velocity changing in one physics step by more than its own brakes and
/// tyres could) and answers with a thud and a shake of the camera, both scaled by the speed lost in the hit.
/// Kerbs report their smaller bumps here too.
/// </summary>
public sealed class BusImpacts : Component, IFixedUpdatable
{
    /// <summary>Speed change in one step (m/s) that counts as a hit; the bus's brakes take about 0.25 m/s a step.</summary>
    public const float HitThreshold = 1.2f;

    /// <summary>A hit at this speed (m/s) or more gets the loudest thud and the strongest shake.</summary>
    public const float FullImpact = 10f;

    /// <summary>Kerb bumps are felt at this share of a hit at the same speed.</summary>
    public const float KerbShare = 0.25f;

    public AudioSource? thudSource;

    /// <summary>Raised on a hit (not a kerb bump), in the physics step that felt it.</summary>
    public event Action? Hit;

    /// <summary>The strength (0 to 1) of the last hit or bump, for the instruments of a test.</summary>
    public float LastImpact { get; private set; }

    private Rigidbody? _body;
    private Vector3 _lastVelocity, _lastPosition;
    private bool _tracking;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnEnable() => _tracking = false;

    void IFixedUpdatable.FixedUpdate()
    {
        var body = _body!;
        var v = body.Velocity;
        var p = Transform.Position;
        // Held, or put down somewhere else (a stop parks the bus, a level places it): no hit to hear.
        bool moved = _tracking && Vector3.Distance(p, _lastPosition) > (_lastVelocity.Length() + 5f) * Time.FixedDeltaTime;
        if (body.IsFrozen || moved) _tracking = false;
        else if (_tracking)
        {
            float lost = (v - _lastVelocity).Length();
            if (lost > HitThreshold)
            {
                Feel(lost / FullImpact);
                Hit?.Invoke();
            }
        }
        else _tracking = true;
        _lastVelocity = body.IsFrozen ? Vector3.Zero : v;
        _lastPosition = p;
    }

    /// <summary>A kerb under a wheel at <paramref name="speed"/> m/s.</summary>
    public void Bump(float speed) => Feel(speed / FullImpact * KerbShare);

    private void Feel(float strength)
    {
        strength = Math.Clamp(strength, 0.05f, 1f);
        LastImpact = strength;
        if (thudSource) thudSource!.PlayOneShot(GameSounds.Shared.Thud, strength);
        var rig = CameraController.instance;
        if (rig && rig!.smooth) rig.smooth!.GetComponent<CameraShake>()?.Shake(strength);
    }
}
