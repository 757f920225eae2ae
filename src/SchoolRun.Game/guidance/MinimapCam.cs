using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Keeps the minimap camera on the bus's look point.</summary>
public sealed class MinimapCam : Component
{
    public GameObject? CamLookPoint;
}
