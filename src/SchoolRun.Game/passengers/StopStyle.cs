using SchoolRun.Engine;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// Shows one kind of stop furniture: the school's board at a drop, else a pick-up kind that follows from where
/// the stop stands, so a stop site always looks the same and neighbouring sites differ.
/// </summary>
public sealed class StopStyle : Component
{
    protected override void Start()
    {
        var shelter = Transform.GetChild(StopBuilder.ShelterIndex);
        var info = GetComponent<ParkingInformation>();
        int kind = info is { parktype: ParkingInformation.parkingType.Drop } ? StopStyles.School : KindAt(Transform.Position);
        for (int i = 0; i < shelter.ChildCount; i++) shelter.GetChild(i).GameObject.SetActive(i == kind);
    }

    private static int KindAt(System.Numerics.Vector3 p)
    {
        int x = (int)MathF.Round(p.X / 4f), z = (int)MathF.Round(p.Z / 4f);
        return (int)((uint)(x * 73856093 ^ z * 19349663) % StopStyles.PickUpKinds);
    }
}
