/*
 * Pins the order of work inside one frame, how many physics steps a frame's game time yields, and
 * when focus changes are delivered. Trace and Member write into one shared list, so the
 * interleaving of systems and components can be compared as a single sequence. The host drives
 * frames by hand with a chosen FrameTime, which keeps the counts repeatable.
 */
namespace SchoolRun.Engine.Tests;

public class FrameStepTests
{
    private sealed class Trace(List<string> calls) : EngineSystem
    {
        public override void BeginFrame() => calls.Add("sys.begin");
        public override void PhysicsStep(float dt) => calls.Add("sys.step");
        public override void Update() => calls.Add("sys.update");
        public override void LateUpdate() => calls.Add("sys.late");
    }

    private sealed class Member : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        public List<string> Calls = null!;
        protected internal override void Start() => Calls.Add("start");
        protected internal override void OnDestroy() => Calls.Add("destroyed");
        public void FixedUpdate() => Calls.Add("fixed");
        /// <summary>
        /// Both calls are only queued here: the zero-delay invoke runs later in this frame, after
        /// the systems' Update, and the destroy waits until LateUpdate is over.
        /// </summary>
        public void Update() { Calls.Add("update"); Invoke(nameof(Scheduled), 0f); Destroy(this); }
        public void LateUpdate() => Calls.Add("late");
        public void Scheduled() => Calls.Add("scheduled");
    }

    [Fact]
    public void SystemsRunAfterTheComponentsAtEachStepAndDestroysComeLast()
    {
        var calls = new List<string>();
        // At 0.02 s the frame holds exactly one physics step, so "fixed" and "sys.step" appear
        // once each.
        var host = new HeadlessHost { FrameTime = 0.02f };
        host.Runtime.AddSystem(new Trace(calls));
        host.Build("m", go => go.AddComponent<Member>().Calls = calls);
        host.Step();
        Assert.Equal(new[] { "sys.begin", "start", "fixed", "sys.step", "update", "sys.update", "scheduled", "late", "sys.late", "destroyed" }, calls);
    }

    /// <summary>
    /// A step covers 0.02 s of game time. Ten frames of 0.1 s at half speed make 0.5 s, so 25
    /// steps; a 1 s frame is cut to 1/3 s, and 0.333 / 0.02 = 16.7 leaves 16 whole steps.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 1, 5)]
    [InlineData(0.1f, 0.5f, 10, 25)]
    [InlineData(0.1f, 0f, 10, 0)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f, 1f, 1, 16)]     // a long frame counts as 1/3 s of game time
    public void PhysicsStepsFollowGameTime(float frameTime, float timeScale, int frames, int steps)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var calls = new List<string>();
        host.Runtime.AddSystem(new Trace(calls));
        host.Clock.TimeScale = timeScale;
        host.Step(frames);
        Assert.Equal(steps, calls.Count(c => c == "sys.step"));
    }

    private sealed class FocusWatcher : Component, IFocusListener
    {
        public readonly List<bool> Told = new();
        public void OnApplicationFocus(bool focused) => Told.Add(focused);
    }

    [Fact]
    public void FocusChangesReachListenersAtTheStartOfTheNextFrame()
    {
        var host = new HeadlessHost();
        var watcher = host.Build("w", go => go.AddComponent<FocusWatcher>()).GetComponent<FocusWatcher>()!;
        host.Step();
        host.Runtime.SetFocus(false);
        Assert.Empty(watcher.Told);
        host.Step();
        host.Runtime.SetFocus(true);
        // The second frame shows that a change is told once, not repeated while the focus stays
        // the same.
        host.Step(2);
        Assert.Equal(new[] { false, true }, watcher.Told);
    }
}
