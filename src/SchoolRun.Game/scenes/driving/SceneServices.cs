using SchoolRun.Engine;
using SchoolRun.Engine.Audio;

namespace SchoolRun.Game;

/// <summary>
/// The long-lived managers a scene needs. Each scene brings its own copies; a copy that finds a live manager
/// removes itself, so the first one keeps running across scene loads.
/// </summary>
public static class SceneServices
{
    public static void Add(Runtime runtime)
    {
        var sound = new GameObject(runtime, "SoundManager");
        var music = sound.AddComponent<AudioSource>();
        var effects = sound.AddComponent<AudioSource>();
        var manager = sound.AddComponent<SoundManager>();
        manager.music_AudioSource = music;
        manager.soundEffect_AudioSource = effects;
        // The first scene of a run sets the volumes (full while none are stored); the main menu then applies its own.
        music.Volume = runtime.Prefs.Music(runtime.Log);
        effects.Volume = runtime.Prefs.Sound(runtime.Log);

        new GameObject(runtime, "AnalyticsManager").AddComponent<AnalyticsManager>();
    }
}
