using SchoolRun.Engine.Physics;

namespace SchoolRun.Game.Tests.Level;

public class QuickSkipTests
{
    // The intro's freeze is scheduled a second after the objective closes; a skip before it must not be undone.
    [Fact]
    public void SkippingWithinTheFirstSecondLeavesTheBusFree()
    {
        var s = new LevelScene().Load().Begin();
        s.Host.StepSeconds(0.3f);
        s.Vehicles.Skip(s.Ui.skipButton!);
        s.Host.StepSeconds(2f);

        Assert.False(s.Bus.GetComponent<Rigidbody>()!.IsFrozen);
        Assert.True(s.Ui.gacmeControls!.ActiveSelf);
    }
}
