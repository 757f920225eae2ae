using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Ends the level once: completed or failed.</summary>
public sealed class GameCompleteScript : Component
{
    public static GameCompleteScript instance = null!;

    public void LevelComplete(float delayTime) { }
    public void LevelFail() { }
    public void TimeUp() { }
    public IEnumerator gameFail() { yield break; }
}
