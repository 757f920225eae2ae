using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game;

/// <summary>Plays the engine note the bus's engine-audio component asks for (silent while that is switched off).</summary>
public sealed class BusEngineSound : Component, IUpdatable
{
    public AudioSource? source;
    private VehicleEngineAudio? _engine;

    protected override void Awake() => _engine = GetComponent<VehicleEngineAudio>();

    public void Update()
    {
        if (!source || !_engine) return;
        source!.Pitch = _engine!.Pitch;
        source.Volume = _engine.IsActiveAndEnabled ? _engine.Volume : 0f;
    }
}
