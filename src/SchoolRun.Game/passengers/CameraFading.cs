using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Plays the fade effect on request and switches it off again.</summary>
public sealed class CameraFading : Component
{
    public static CameraFading instance = null!;

    public void Camerafade(float speed) { }
}
