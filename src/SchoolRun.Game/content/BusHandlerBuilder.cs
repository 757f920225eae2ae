using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// Gives a built bus its side of the scripted stations, a <see cref="BusHandler"/>: the door becomes its gate (two
/// leaves that swing out on a flat-nosed bus, one door that slides on the others), a stop arm on the driver's side,
/// one path per seat from the kerb into the bus, a drop-out volume at the kerb end of each, and a dashboard whose
/// needles copy the instruments' reference needles.
/// </summary>
public static class BusHandlerBuilder
{
    /// <summary>The kerb ends of the paths: in a row along the bus this far out from its side, this far apart.</summary>
    public const float KerbOut = 2f, KerbSpacing = 0.8f;

    public static BusHandler Equip(BusRig rig, SpeedoMeterWorking instruments)
    {
        var design = rig.Design;
        var bus = rig.Root;
        var handler = bus.AddComponent<BusHandler>();
        handler.DualDoor = design.Nose == BusNose.Flat;
        BuildGate(rig, handler);
        BuildPole(rig, handler);
        BuildPaths(rig, handler);
        BuildDashboard(rig, handler);
        instruments.rpmNeedle = handler.RPM_Ref!.GameObject;
        instruments.speedNeedle = handler.KPH_Ref!.GameObject;
        return handler;
    }

    // The panels stay where the door's own animation slides them (the stops of a career level); the gate moves
    // the objects they hang from.
    private static void BuildGate(BusRig rig, BusHandler handler)
    {
        var door = rig.Door;
        if (!handler.DualDoor)
        {
            var gate = door.AddChild("Gate");
            foreach (var panel in rig.DoorPanels) panel.Transform.SetParent(gate.Transform, false);
            handler.Gate = gate;
            return;
        }
        // Each leaf turns about a hinge at its outer edge: gate 1 at the front, gate 2 at the back.
        float edge = 0f;
        foreach (var panel in rig.DoorPanels) edge = MathF.Max(edge, MathF.Abs(panel.Transform.LocalPosition.Z) + PanelHalfWidth);
        handler.Gate = Hinge(door, "Gate", edge, rig.DoorPanels[0]);
        handler.Gate2 = Hinge(door, "Gate2", -edge, rig.DoorPanels[1]);
    }

    private const float PanelHalfWidth = 0.275f;

    private static GameObject Hinge(GameObject door, string name, float z, GameObject panel)
    {
        var hinge = door.AddChild(name);
        hinge.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var leaf = hinge.AddChild("Leaf");
        leaf.Transform.LocalPosition = new Vector3(0f, 0f, -z);
        panel.Transform.SetParent(leaf.Transform, false);
        return hinge;
    }

    // The bus's own stop arm, folded back along the left side; a quarter turn swings it out across the road.
    private static void BuildPole(BusRig rig, BusHandler handler)
    {
        handler.Pole = rig.StopArm;
        handler.StopSign = rig.StopArm.Transform.Find("Stop sign")!.GameObject;
    }

    // Path i runs from its own spot on the kerb straight in to the bus's side, along it to the door and on to
    // seat i; walked backwards it ends on that spot, where its drop-out volume waits.
    private static void BuildPaths(BusRig rig, BusHandler handler)
    {
        var design = rig.Design;
        float side = design.Width / 2f, doorZ = BusBuilder.DoorZ(design);
        var seats = BusBuilder.SeatPositions(design);
        var paths = rig.Root.AddChild("Station paths");
        var volumes = rig.Root.AddChild("Drop-out volumes");
        var handed = new Engine.Paths.WaypointPath[seats.Count];
        for (int i = 0; i < seats.Count; i++)
        {
            float z = doorZ + KerbSpacing - i * KerbSpacing;
            var kerb = new Vector3(side + KerbOut, 0f, z);
            handed[i] = BusBuilder.Path(paths, $"Station path {i}", BusBuilder.SeatPathPoints(design, [kerb, new(side + 0.4f, 0f, z)], seats[i]));

            var volume = volumes.AddChild($"Drop-out {i}");
            volume.Transform.LocalPosition = kerb;
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.5f, 1.5f, 0.5f);
            box.Center = new Vector3(0f, 0.75f, 0f);
            volume.AddComponent<DropOutTrigger>();
        }
        volumes.SetActive(false);
        handler.Paths = handed;
        handler.DropOutTriggers = volumes;
    }

    // The cockpit's dials: each visible needle copies a reference beside it, which the instruments turn.
    private static void BuildDashboard(BusRig rig, BusHandler handler)
    {
        (handler.RPM_Needle, handler.RPM_Ref) = Dial(rig.Root, BusCockpit.RevCounter);
        (handler.KPH_Needle, handler.KPH_Ref) = Dial(rig.Root, BusCockpit.Speedometer);
    }

    private static (Transform Needle, Transform Reference) Dial(GameObject bus, string name)
    {
        var needle = BusCockpit.Needle(bus, name).Transform;
        var reference = needle.Parent!.GameObject.AddChild("Reference");
        return (needle, reference.Transform);
    }
}
