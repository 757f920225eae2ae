using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Tweens;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// Each school's gate: two sliding panels across the opening in the fence, opened by a <see cref="DoorManager"/>
/// whenever someone (a child on the way in, the bus at the drop) comes near.
/// </summary>
public static class SchoolGates
{
    private const float PanelWidth = 3f, PanelHeight = 1.5f, Travel = 2.8f;
    private static readonly Vector3 Reach = new(8f, 3f, 7f);

    private static readonly Mesh PanelModel = new MeshBuilder()
        .Box(new Vector3(PanelWidth, 0.08f, 0.08f), Color.Hex("#2E7D32"), Placement.At(0f, PanelHeight, 0f))
        .Box(new Vector3(PanelWidth, 0.08f, 0.08f), Color.Hex("#2E7D32"), Placement.At(0f, 0.15f, 0f))
        .Box(new Vector3(0.1f, PanelHeight, 0.1f), Color.Hex("#1B5E20"), Placement.At(-PanelWidth / 2f + 0.05f, PanelHeight / 2f, 0f))
        .Box(new Vector3(0.1f, PanelHeight, 0.1f), Color.Hex("#1B5E20"), Placement.At(PanelWidth / 2f - 0.05f, PanelHeight / 2f, 0f))
        .Box(new Vector3(PanelWidth - 0.2f, PanelHeight - 0.3f, 0.03f), Color.Hex("#A5D6A7"), Placement.At(0f, PanelHeight / 2f + 0.07f, 0f))
        .ToMesh("school gate panel");

    public static void Build(Runtime runtime, TownLayout town, Transform parent)
    {
        foreach (var school in town.Schools)
        {
            var gate = new GameObject(runtime, school.Name + " Gate", parent);
            gate.Transform.SetPositionAndRotation(school.Gate, Rotations.LookRotation(school.Side.Vector(), Vector3.UnitY));
            var left = Panel(gate, "Left", -1f);
            var right = Panel(gate, "Right", 1f);

            var trigger = gate.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = Reach;
            trigger.Center = new Vector3(0f, Reach.Y / 2f, 0f);
            var manager = gate.AddComponent<DoorManager>();
            manager.door1 = left;
            manager.door2 = right;
        }
    }

    // A panel closes its half of the opening and slides outwards, along the fence, to open.
    private static SlidingDoor Panel(GameObject gate, string name, float side)
    {
        var panel = gate.AddChild(name);
        panel.Transform.LocalPosition = new Vector3(side * PanelWidth / 2f, 0f, 0f);
        panel.AddComponent<MeshRenderer>().Mesh = PanelModel;
        var door = panel.AddComponent<SlidingDoor>();
        door.OpenOffset = new Vector3(side * Travel, 0f, 0f);
        return door;
    }
}
