/*
 * Builds one stop template, places a copy at each town stop and one at the first school, and
 * checks which shelter variants are still active after a frame.
 */
using SchoolRun.Engine;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.World;

public class StopLooksTests
{
    /// <summary>
    /// Joins the names of the active children, so two active variants give a name with "+" in it
    /// and none gives an empty string; the assertions below rely on both.
    /// </summary>
    private static string Shown(GameObject stop)
    {
        var shelter = stop.Transform.GetChild(StopBuilder.ShelterIndex);
        return string.Join("+", Enumerable.Range(0, shelter.ChildCount).Select(shelter.GetChild).Where(t => t.GameObject.ActiveSelf).Select(t => t.Name));
    }

    [Fact]
    public void Stop_sites_show_one_kind_each_of_several_and_the_drop_shows_the_school_board()
    {
        var host = new HeadlessHost();
        var town = TownMap.Load();
        var template = StopBuilder.Template(host.Runtime, 2, new Random(1));
        var stops = town.Stops.Select(site =>
        {
            var stop = host.Runtime.Instantiate(template, site.Parking, Rotations.Yaw(site.Yaw));
            stop.SetActive(true);
            return stop;
        }).ToList();
        var drop = host.Runtime.Instantiate(template, town.Schools[0].BusStart, Rotations.Yaw(town.Schools[0].BusStartYaw));
        drop.SetActive(true);
        // Set before the host steps, so the first frame already finds this copy marked as a drop.
        drop.GetComponent<ParkingInformation>()!.parktype = ParkingInformation.parkingType.Drop;
        host.Step();

        var kinds = stops.Select(Shown).ToList();
        Assert.All(kinds, k => Assert.DoesNotContain("+", k));
        Assert.DoesNotContain("", kinds);
        Assert.True(kinds.Distinct().Count() >= 3, string.Join(", ", kinds.Distinct()));
        Assert.DoesNotContain("School board", kinds);
        Assert.Equal("School board", Shown(drop));
    }
}
