using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// The bus's guidance arrow: a thick arrow over the front of the roof, its head a four-sided point that reads as an
/// arrow from the side as well as from above. The object itself is what the arrow's
/// behaviour turns towards the stop; its model, a child, is tipped nose-up so that the cameras behind and above
/// the bus see its top face rather than its edge, and it glows only in part, so the light still shades its sides.
/// </summary>
public static class GuidanceArrow
{
    public const string ModelName = "Arrow model";

    /// <summary>
    /// The route's colour, shared by the arrow and the route line: a blue-leaning green at full strength, clear of
    /// the town's yellow-green lawns and parks; the line's casing is a dark green under it.
    /// </summary>
    public static readonly Color RouteGreen = Color.Hex("#00E676"), RouteCasing = Color.Hex("#0B3D20");

    /// <summary>Over the roof, a little ahead of the middle: from the chase camera it stands over the bus, clear of the HUD.</summary>
    public static Vector3 RoofSpot(BusDesign design) => new(0f, design.Height + 1.1f, design.Length * 0.2f);

    /// <summary>A few metres ahead of the bus, well below the driver's eyes: in the close view, over the bonnet and under the HUD's top row.</summary>
    public static Vector3 WindscreenSpot(BusDesign design) => new(0f, BusCockpit.WindscreenBottom(design) - 0.2f, design.Length / 2f + 4.5f);

    public static GameObject Build(GameObject bus, BusDesign design)
    {
        var arrow = bus.AddChild("Navigation arrow");
        arrow.Transform.LocalPosition = RoofSpot(design);
        var model = arrow.AddChild(ModelName);
        model.Transform.LocalRotation = Rotations.FromEuler(-25f, 0f, 0f);
        model.Transform.LocalScale = new Vector3(1.2f);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder()
            .Box(new Vector3(0.5f, 0.5f, 1.3f), RouteGreen, Placement.At(0, 0, -0.55f))
            .Cone(0.95f, 1.3f, RouteGreen, Placement.At(0, 0, 0.75f).Turned(new Vector3(90, 0, 0)), sides: 4)
            .ToMesh("Navigation arrow");
        renderer.Emission = RouteGreen;
        renderer.EmissionStrength = 0.45f;
        return arrow;
    }
}
