using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>A child who runs from the pavement to the waiting bus's door and earns the player a reward.</summary>
public static class SimpleWalker
{
    /// <summary>Where the walker starts, in the bus start's space: ahead of the door on the pavement side.</summary>
    private static readonly Vector3 StartOffset = new(7f, 0f, 12f);

    public static void Place(Runtime runtime, Transform level, Transform busStart, DrivingHud hud)
    {
        var walker = ChildBuilder.Model(runtime, new Random(level.Name.GetHashCode()), level, "Walker");
        walker.Transform.Position = busStart.TransformPoint(StartOffset);
        // It runs straight at the door and looks ahead with a short ray, so it must face the bus.
        var door = busStart.TransformPoint(new Vector3(1.3f, 0f, 3f));
        walker.Transform.Rotation = Rotations.LookRotation(door - walker.Transform.Position, Vector3.UnitY);
        walker.AddComponent<ChildAnimations>().walk = false;
        var movement = walker.AddComponent<characterMovement>();
        movement.dollar = hud.Overlays.RewardPopup;
        movement.cashtext = hud.TopBar.Cash;
    }
}
