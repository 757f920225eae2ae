using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>One particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Age, Lifetime;

    /// <summary>Turn of the particle's square about the view direction, in radians, and its rate.</summary>
    public float Angle, Spin;
}

/// <summary>
/// A burst of small coloured squares (confetti) thrown up from the object and falling under gravity,
/// simulated on game time. Plays whenever it is enabled, if <see cref="PlayOnEnable"/>.
/// </summary>
public sealed class ParticleBurst : Component, IUpdatable
{
    private Particle[] _particles = [];
    private int _alive;

    public int Count { get; set; } = 80;

    /// <summary>Launch speed in m/s; each particle varies by up to <see cref="SpeedVariation"/> of it.</summary>
    public float Speed { get; set; } = 7f;
    public float SpeedVariation { get; set; } = 0.4f;

    /// <summary>Half-angle in degrees of the cone around up that particles are thrown into.</summary>
    public float Spread { get; set; } = 50f;

    public float Gravity { get; set; } = 9.81f;

    /// <summary>Air drag per second; confetti drifts down slowly once it has lost its speed.</summary>
    public float Drag { get; set; } = 1.2f;

    public float Lifetime { get; set; } = 3f;

    /// <summary>Edge of each square in metres.</summary>
    public float Size { get; set; } = 0.18f;

    public Color[] Colors { get; set; } = [Color.Hex("#E53935"), Color.Hex("#FDD835"), Color.Hex("#43A047"), Color.Hex("#1E88E5"), Color.Hex("#8E24AA")];

    public bool PlayOnEnable { get; set; } = true;

    public int Layer { get; set; }

    /// <summary>The living particles.</summary>
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _alive);

    public bool IsPlaying => _alive > 0;

    /// <summary>Throws a new burst from the object's position (earlier particles keep flying).</summary>
    public void Play()
    {
        int count = Math.Max(0, Count);
        if (_particles.Length < _alive + count) Array.Resize(ref _particles, _alive + count);
        var rng = Runtime.Random;
        var origin = Transform.Position;
        float spread = Math.Clamp(Spread, 0f, 180f) * Rotations.Deg2Rad;
        for (int i = 0; i < count; i++)
        {
            // Uniform over the spherical cap around up.
            float cosT = 1f - (float)rng.NextDouble() * (1f - MathF.Cos(spread));
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = (float)rng.NextDouble() * MathF.Tau;
            var dir = new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
            float speed = Speed * (1f + SpeedVariation * ((float)rng.NextDouble() * 2f - 1f));
            _particles[_alive++] = new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Color = Colors.Length > 0 ? Colors[rng.Next(Colors.Length)] : Color.White,
                Lifetime = Lifetime * (0.75f + 0.25f * (float)rng.NextDouble()),
                Angle = (float)rng.NextDouble() * MathF.Tau,
                Spin = ((float)rng.NextDouble() * 2f - 1f) * 8f,
            };
        }
    }

    public void Clear() => _alive = 0;

    void IUpdatable.Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || _alive == 0) return;
        float damping = MathF.Exp(-Drag * dt);
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Of(Runtime).Particles.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(Runtime).Particles.Remove(this);
        Clear();
    }
}
