using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Shakes the camera for a moment after a knock: a sideways jitter and a small pitch and roll, as strong as the
/// knock (0 to 1) and dying away in about half a second. It only adds to the pose the follow set this frame, and
/// never to its height or heading, which the follow reads back.
/// </summary>
public sealed class CameraShake : Component, ILateUpdatable
{
    /// <summary>Sideways jitter in metres and tilt in degrees at full strength; strength lost per second.</summary>
    public const float MaxOffset = 0.3f, MaxTilt = 2.5f, Decay = 2f;

    /// <summary>Present strength, 0 when still.</summary>
    public float Strength { get; private set; }

    private float _phase;

    /// <summary>A knock of the given strength; a weaker one during a stronger shake changes nothing, and none when the player turned shaking off.</summary>
    public void Shake(float strength)
    {
        if (GameSettings.Of(Runtime).CameraShake) Strength = MathF.Max(Strength, Math.Clamp(strength, 0f, 1f));
    }

    void ILateUpdatable.LateUpdate()
    {
        if (Strength <= 0f) return;
        float dt = Time.DeltaTime;
        _phase += dt;
        // Squared, so small knocks stay small and big ones are felt.
        float k = Strength * Strength;
        float side = (MathF.Sin(_phase * 47f) + 0.5f * MathF.Sin(_phase * 83f)) * MaxOffset * k;
        float pitch = MathF.Sin(_phase * 61f) * MaxTilt * k, roll = MathF.Sin(_phase * 37f + 1f) * MaxTilt * k;
        Transform.Position += Transform.Right * side;
        Transform.Rotation *= Rotations.FromEuler(pitch, 0f, roll);
        Strength = MathF.Max(0f, Strength - Decay * dt);
    }
}
