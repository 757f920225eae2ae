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
        uint h = (uint)((int)MathF.Round(p.X) * 73856093 ^ (int)MathF.Round(p.Z) * 19349663);
        // Mixed down, so the low bits do not repeat with the town's regular grid.
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (int)(h % StopStyles.PickUpKinds);
    }
}
