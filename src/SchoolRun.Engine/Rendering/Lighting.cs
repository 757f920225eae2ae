using System.Numerics;

namespace SchoolRun.Engine.Rendering;

/// <summary>The scene's light: one sun, an ambient term, distance fog and a sky gradient.</summary>
public sealed class Lighting
{
    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));

    /// <summary>The way sunlight travels (pointing down for a sun above); stored normalised.</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : _sunDirection;
    }

    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.84f, 0.93f);

    /// <summary>Exponential-squared fog: visibility = exp(-(density × distance)²).</summary>
    public float FogDensity { get; set; } = 0.006f;

    public Color SkyTop { get; set; } = new(0.33f, 0.56f, 0.88f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.84f, 0.93f);

    /// <summary>How much of a surface's colour survives the fog at this distance (1 near, towards 0 far).</summary>
    public float FogVisibility(float distance)
    {
        if (!FogEnabled) return 1f;
        float d = FogDensity * distance;
        return MathF.Exp(-d * d);
    }
}
