using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Bot;

/// <summary>
/// After Next the driving scene starts at whatever point of the physics step the last frame left, so the bus
/// meets the same corners a few centimetres differently. On level 13 one such start once sent the bus onto the
/// verge at the left turn towards Old Bridge and then the wrong way across the town, minutes lost, and after
/// some hours of play the level failed on its clock.
/// </summary>
[LongPlay]
public sealed class LongPlayRouteTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.005)]
    [InlineData(0.015)]
    public void Level13FromAnyPointOfThePhysicsStepKeepsHeadingForItsStops(double leftover)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.Clock.FixedAccumulator = leftover;
        rt.Prefs.SetInt(PrefKeys.LevelNo, 13);
        rt.Prefs.SetInt(PrefKeys.UnlockLevelNo, 13);
        OutcomeWatch watch = null!;
        GameBoot.Start(rt, GameDevices.Headless(), "career", rt =>
        {
            BotDriver.Enable(rt);
            watch = rt.AddSystem(new OutcomeWatch());
        });
        rt.Scenes.LoadNow(GameScenes.Driving);

        // The straight-line distance to the stop may grow round a block, never by a wrong-way run down the road.
        GameObject? target = null;
        float closest = float.MaxValue, worstDetour = 0f;
        for (int frame = 0; frame < 60 * 600 && watch.ExitCode is null; frame++)
        {
            host.Step();
            var gps = VehicleManager.instance.gps!;
            if (!gps.Target || VehicleManager.instance.selectedVehicle is not { } bus) continue;
            if (gps.Target != target) (target, closest) = (gps.Target, float.MaxValue);
            float d = Vector3.Distance(bus.Transform.Position, gps.Target!.Transform.Position);
            closest = Math.Min(closest, d);
            worstDetour = Math.Max(worstDetour, d - closest);
        }

        Assert.Equal(OutcomeWatch.Reached, watch.ExitCode);
        Assert.True(worstDetour < 80f, $"the bus went {worstDetour:F0} m farther from a stop than it had been");
    }
}
