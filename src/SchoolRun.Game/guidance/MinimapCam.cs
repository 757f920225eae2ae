using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Keeps the minimap camera on the bus's look point, after the bus has moved this frame.</summary>
public sealed class MinimapCam : Component, ILateUpdatable
{
    public GameObject? CamLookPoint;

    void ILateUpdatable.LateUpdate()
    {
        if (!CamLookPoint) return;
        var look = CamLookPoint!.Transform;
        Transform.Position = look.Position;
        Transform.Rotation = look.Rotation;
    }
}
