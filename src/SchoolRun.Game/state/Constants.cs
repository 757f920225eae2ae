using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Run flags shared across scenes and components; they belong to the running game (its registry), exist
/// without an instance and are lost when the game ends. An object carrying this component clears the clock
/// and steering flags when it starts.
/// </summary>
public sealed class Constants : Component
{
    /// <summary>"career" or anything else, which counts as free mode.</summary>
    public static string selectedMode { get => Flags.selectedMode; set => Flags.selectedMode = value; }

    /// <summary>The level clock runs.</summary>
    public static bool starttime { get => Flags.starttime; set => Flags.starttime = value; }

    /// <summary>Steering follows the tilt of the device.</summary>
    public static bool tiltcontrol { get => Flags.tiltcontrol; set => Flags.tiltcontrol = value; }

    /// <summary>Steering follows the on-screen wheel; both false means the steering buttons.</summary>
    public static bool steerControl { get => Flags.steerControl; set => Flags.steerControl = value; }

    private static RunFlags Flags => PerGame.Shared<RunFlags>();

    private sealed class RunFlags
    {
        public string selectedMode = "free";
        public bool starttime, tiltcontrol, steerControl;
    }

    protected override void Start()
    {
        starttime = false;
        tiltcontrol = false;
        steerControl = false;
    }
}
