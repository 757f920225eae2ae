using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>The driver's on-screen controls and the in-level commands.</summary>
public sealed class GameControl : Component
{
    public static GameControl instance = null!;

    public void setDefaultControls(GameObject bus) { }
    public void resetControlValue() { }
}
