using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Run flags shared across scenes and components; static, so they exist without an instance and are
/// lost when the application ends. An object carrying this component clears the clock and steering
/// flags when it starts.
/// </summary>
public sealed class Constants : Component
{
    /// <summary>"career" or anything else, which counts as free mode.</summary>
    public static string selectedMode = "free";

    /// <summary>The level clock runs.</summary>
    public static bool starttime;

    /// <summary>Steering follows the tilt of the device.</summary>
    public static bool tiltcontrol;

    /// <summary>Steering follows the on-screen wheel; both false means the steering buttons.</summary>
    public static bool steerControl;

    protected override void Start()
    {
        starttime = false;
        tiltcontrol = false;
        steerControl = false;
    }
}
