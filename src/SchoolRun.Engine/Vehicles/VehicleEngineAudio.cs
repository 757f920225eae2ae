namespace SchoolRun.Engine.Vehicles;

/// <summary>
/// The engine note of a <see cref="VehicleController"/> on the same object, as a pitch and a volume that the game
/// feeds to an audio source each frame. Disabling the component silences it (volume 0).
/// </summary>
public sealed class VehicleEngineAudio : Component, IUpdatable
{
    public float IdlePitch = 0.7f, MaxPitch = 1.6f;
    public float IdleVolume = 0.35f, MaxVolume = 1f;

    private VehicleController? _vehicle;

    /// <summary>Playback pitch for the engine loop; 1 plays it as recorded.</summary>
    public float Pitch { get; private set; }

    public float Volume { get; private set; }

    /// <summary>True while the note should be heard.</summary>
    public bool IsSounding => IsActiveAndEnabled && Volume > 0f;

    protected internal override void Awake() => _vehicle = GetComponent<VehicleController>();

    protected internal override void OnDisable() => Volume = 0f;

    void IUpdatable.Update()
    {
        if (_vehicle is null || _vehicle.IsDestroyed) return;
        float rev = Math.Clamp((_vehicle.EngineRpm - _vehicle.IdleRpm) / (_vehicle.MaxRpm - _vehicle.IdleRpm), 0f, 1f);
        Pitch = IdlePitch + (MaxPitch - IdlePitch) * rev;
        float load = MathF.Max(MathF.Abs(_vehicle.Throttle), rev * 0.5f);
        Volume = IdleVolume + (MaxVolume - IdleVolume) * load;
    }
}
