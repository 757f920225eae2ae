using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Plays the game's music, radio and short sounds. Lives across scene loads.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager instance = null!;

    public void ButtonClickSound() { }
    public void HornSound() { }
    public void HornSoundoff() { }
    public void signalBlinkSounds() { }
    public void ChildHurrah() { }
    public void busDoorOpenSOund() { }
    public void RadioSounds() { }
    public void SetBackClip() { }
    public void SoundPause(int volume) { }
    public void SetSoundEffect_AudioSource(float volume) { }
    public void SetMusic_AudioSource(float volume) { }
}
