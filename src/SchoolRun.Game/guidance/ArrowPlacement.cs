using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game;

/// <summary>
/// Keeps the bus's guidance arrow where the present camera view can see it: over the roof for the views from
/// outside, ahead of the windscreen for the close view from the driver's seat (the roof hides it there). While
/// the bus is held (at the start, at a stop), or the arrow has no stop yet, there is nowhere to point, so the
/// model is put away.
/// </summary>
public sealed class ArrowPlacement : Component, ILateUpdatable
{
    public Vector3 roofSpot;
    public Vector3 windscreenSpot;

    private VehicleInfo? _info;
    private Rigidbody? _body;
    private NavigationArrowFunction? _nav;

    protected override void Awake()
    {
        _info = GetComponent<VehicleInfo>();
        _body = GetComponent<Rigidbody>();
        _nav = GetComponent<NavigationArrowFunction>();
    }

    void ILateUpdatable.LateUpdate()
    {
        var arrow = _info?.navigationArrow;
        if (!arrow) return;
        var rig = CameraController.instance;
        bool inside = rig && rig!.smooth && _info!.cameraTargets.Length > 1 && rig.smooth!.target == _info.cameraTargets[1];
        arrow!.Transform.LocalPosition = inside ? windscreenSpot : roofSpot;
        bool pointing = !(_body?.IsFrozen ?? false) && (_nav?.HasTarget ?? true);
        if (arrow.Transform.ChildCount > 0) arrow.Transform.GetChild(0).GameObject.SetActive(pointing);
    }
}
