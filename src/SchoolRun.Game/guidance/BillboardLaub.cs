using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game;

/// <summary>Keeps its object upright and turned towards the main camera; only the camera's horizontal movement turns it.</summary>
public sealed class BillboardLaub : Component, IUpdatable
{
    private Transform? mainCamTransform;
    private Transform? cachedTransform;

    protected override void Awake()
    {
        mainCamTransform = Camera.Main(Runtime)?.Transform;
        cachedTransform = Transform;
    }

    void IUpdatable.Update()
    {
        // A billboard built before the scene's camera looks for it again.
        if (!mainCamTransform) mainCamTransform = Camera.Main(Runtime)?.Transform;
        if (!mainCamTransform) return;
        var cam = mainCamTransform!.Position;
        var own = cachedTransform!.Position;
        cachedTransform.LookAt(new Vector3(cam.X, own.Y, cam.Z));
    }
}
