using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Cutscenes;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// The level's intro: about six seconds in which the camera circles the waiting bus and then looks down the road
/// towards the first stop. At its end it calls "ActiveVehicle" on the vehicle manager's object, which releases the bus.
/// </summary>
public static class IntroCutscene
{
    public const float Length = 6f;

    public static CutscenePlayer Build(Runtime runtime, Transform start, Vector3 firstStop, Transform camera, GameObject vehicleManager)
    {
        var bus = start.Position + Vector3.UnitY * 1.5f;
        Vector3 Around(float degrees, float distance, float height) =>
            start.Position + Vector3.Transform(new Vector3(0f, height, distance), start.Rotation * Rotations.Yaw(degrees));

        var ahead = Vector3.Normalize(new Vector3(firstStop.X - start.Position.X, 0f, firstStop.Z - start.Position.Z));
        var behind = start.Position - ahead * 14f + Vector3.UnitY * 5f;

        var go = new GameObject(runtime, "Intro Cutscene");
        var player = go.AddComponent<CutscenePlayer>();
        player.AddTrack(camera,
            CutsceneKey.Looking(0f, Around(40f, 24f, 12f), bus),
            CutsceneKey.Looking(1.6f, Around(110f, 20f, 8f), bus),
            CutsceneKey.Looking(3.2f, Around(190f, 18f, 6f), bus),
            CutsceneKey.Looking(4.6f, behind + Vector3.UnitY * 3f, bus + ahead * 20f),
            CutsceneKey.Looking(Length, behind, start.Position + ahead * 45f + Vector3.UnitY * 2f));
        player.Duration = Length;
        player.EndTarget = vehicleManager;
        player.EndOperation = nameof(VehicleManager.ActiveVehicle);
        return player;
    }
}
