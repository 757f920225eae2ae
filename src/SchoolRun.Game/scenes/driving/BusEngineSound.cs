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

    // Changes smaller than this are not heard; skipping them spares the audio device an update every frame.
    private const float Step = 0.005f;

    public void Update()
    {
        if (!source || !_engine) return;
        float pitch = _engine!.Pitch, volume = _engine.IsActiveAndEnabled ? _engine.Volume : 0f;
        if (MathF.Abs(pitch - source!.Pitch) >= Step) source.Pitch = pitch;
        if (MathF.Abs(volume - source.Volume) >= Step || volume == 0f) source.Volume = volume;
    }
}
