/*
 * Checks when the engine runs delayed work: coroutine waits, calls scheduled by name and delayed
 * destruction. The tests schedule work on a probe component, then advance a HeadlessHost by whole
 * frames of a chosen length. The probe records what ran in a list and in counters, so an assertion
 * after a known number of steps pins the frame in which something fired. Work is scheduled before
 * the steps that should run it, because its delay counts from the moment of the call.
 */
using System.Collections;

namespace SchoolRun.Engine.Tests;

public class TimingTests
{
    /// <summary>
    /// Invoke finds its target by method name, hence the nameof arguments. The list and counters
    /// belong to the instance, so a test that needs two separate counts adds a second Timed.
    /// </summary>
    private sealed class Timed : Component, IFixedUpdatable
    {
        public readonly List<string> Fired = new();
        public int FixedSteps, Ticks, Calls, Resumes;

        public void FixedUpdate() => FixedSteps++;
        public void Once() => Fired.Add("invoke");
        public void Tick() => Ticks++;
        /// <summary>
        /// Reschedules itself with no delay. The cap of 100 ends the chain, so an engine that ran
        /// such calls within one frame would fail on the count instead of hanging the test.
        /// </summary>
        public void Again() { if (++Calls < 100) Invoke(nameof(Again), 0f); }
        public void StopMyself() { Ticks++; CancelInvoke(nameof(StopMyself)); }

        public IEnumerator GameWait(float s) { yield return new WaitForSeconds(s); Fired.Add("game"); }
        public IEnumerator RealWait(float s) { yield return new WaitForSecondsRealtime(s); Fired.Add("real"); }
        /// <summary>
        /// Counts before it yields, so the run up to the first wait already makes Resumes 1. The
        /// loop is bounded for the same reason as in Again.
        /// </summary>
        public IEnumerator ZeroWaits() { for (int i = 0; i < 100; i++) { Resumes++; yield return new WaitForSeconds(0f); } }
        public IEnumerator TrueConditions() { for (int i = 0; i < 100; i++) { Resumes++; yield return new WaitUntil(() => true); } }
    }

    private static (HeadlessHost Host, Timed Timed) Make(float frameTime)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        var timed = host.Build("timed", go => go.AddComponent<Timed>()).GetComponent<Timed>()!;
        return (host, timed);
    }

    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.02f, 50)]   // 50 × 0.02f falls short of 1 by a rounding error
    [InlineData(0.1f, 10)]
    [InlineData(0.3f, 4)]
    [InlineData(0.25f, 4)]
    public void OneSecondWaitsFireOnTheFrameThatReachesOneSecond(float frameTime, int frame)
    {
        var (host, t) = Make(frameTime);
        var doomed = new GameObject(host.Runtime, "doomed");
        t.StartCoroutine(t.GameWait(1f));
        t.StartCoroutine(t.RealWait(1f));
        t.Invoke(nameof(Timed.Once), 1f);
        host.Runtime.Destroy(doomed, 1f);

        // With 0.3 s frames, three steps reach 0.9 s and must fire nothing; the fourth reaches 1.2
        // s and must fire all of it.
        host.Step(frame - 1);
        Assert.Empty(t.Fired);
        // A GameObject used as a condition is true while it lives and false once destroyed.
        Assert.True(doomed);
        host.Step();
        // Sorted by name, so the test fixes the frame but not the order of the three within it.
        Assert.Equal(new[] { "game", "invoke", "real" }, t.Fired.Order());
        Assert.False(doomed);
    }

    [Fact]
    public void ZeroTimeScaleHoldsGameTimeButNotRealTime()
    {
        var (host, t) = Make(1f / 60f);
        var doomed = new GameObject(host.Runtime, "doomed");
        host.Clock.TimeScale = 0f;
        t.StartCoroutine(t.GameWait(1f));
        t.StartCoroutine(t.RealWait(1f));
        t.Invoke(nameof(Timed.Once), 1f);
        host.Runtime.Destroy(doomed, 1f);

        // 180 frames pass. The real-time wait ends after the first 60, while the game-time delays
        // have not lost any of their second.
        host.StepSeconds(3f);
        Assert.Equal(new[] { "real" }, t.Fired);
        Assert.Equal(0, t.FixedSteps);
        Assert.Equal(0f, host.Clock.Time);
        Assert.True(doomed);

        host.Clock.TimeScale = 1f;
        host.StepSeconds(1f);
        Assert.Equal(new[] { "game", "invoke", "real" }, t.Fired.Order());
        Assert.False(doomed);
        // The counter was still 0 when the scale was restored, so this covers one second of game
        // time: about 50 fixed steps, give or take one at the frame boundaries.
        Assert.InRange(t.FixedSteps, 49, 51);
    }

    [Fact]
    public void WaitsAndCallsMadeWhileResumingBelongToTheNextFrame()
    {
        var (host, t) = Make(0.1f);
        var again = new GameObject(host.Runtime, "again").AddComponent<Timed>();
        var zero = t.StartCoroutine(t.ZeroWaits());
        var until = again.StartCoroutine(again.TrueConditions());
        again.Invoke(nameof(Timed.Again), 0f);

        host.Step(3);

        Assert.Equal(3 + 1, t.Resumes);           // the first run happens at once, then one resume per frame
        Assert.Equal(3 + 1, again.Resumes);
        // Invoke does not run its target at once, so there is no extra first run here: the calls
        // fall in frames 1, 2 and 3.
        Assert.Equal(3, again.Calls);
        Assert.True(zero.IsRunning && until.IsRunning);
    }

    [Fact]
    public void RepeatingCallsKeepTheirRateAndStopWhenCancelled()
    {
        var (host, t) = Make(0.3f);
        t.InvokeRepeating(nameof(Timed.Tick), 0f, 1f);
        t.Invoke(nameof(Timed.Once), 0.5f);
        Assert.True(t.IsInvoking(nameof(Timed.Tick)) && t.IsInvoking(nameof(Timed.Once)));

        host.Step(34);                                  // 10.2 s: calls due at 0, 1, … 10
        // Each due time must follow from the previous due time. Counting from the frame that ran
        // the call would stretch the interval to 1.2 s (0.3, 1.5, 2.7, …) and give only 9 calls.
        Assert.Equal(11, t.Ticks);
        Assert.False(t.IsInvoking(nameof(Timed.Once)));
        Assert.True(t.IsInvoking(nameof(Timed.Tick)));

        t.CancelInvoke(nameof(Timed.Tick));
        Assert.False(t.IsInvoking(nameof(Timed.Tick)));
        host.Step(10);
        Assert.Equal(11, t.Ticks);
    }

    [Fact]
    public void CancelInvokeWithoutANameStopsEverythingIncludingACallThatCancelsItself()
    {
        var (host, t) = Make(0.1f);
        t.InvokeRepeating(nameof(Timed.StopMyself), 0.1f, 0.1f);
        t.Invoke(nameof(Timed.Once), 0.5f);
        t.InvokeRepeating(nameof(Timed.Tick), 0.5f, 0.1f);
        host.Step(3);
        // StopMyself ran at 0.1 s and cancelled its own repetition. At 0.3 s the other two, due
        // from 0.5 s, are still waiting.
        Assert.Equal(1, t.Ticks);

        t.CancelInvoke();
        host.Step(10);
        // StopMyself and Tick both raise Ticks, so an unchanged 1 shows that neither ran again by
        // 1.3 s.
        Assert.Equal(1, t.Ticks);
        Assert.Empty(t.Fired);
        Assert.False(t.IsInvoking(nameof(Timed.Once)));
    }

    [Fact]
    public void DueCallsRunInTheOrderOfTheirDueTime()
    {
        var host = new HeadlessHost { FrameTime = 0.3f };
        var order = new List<string>();
        var a = new GameObject(host.Runtime, "a").AddComponent<Named>();
        var b = new GameObject(host.Runtime, "b").AddComponent<Named>();
        a.Order = b.Order = order;
        // All three fall due within the single 0.3 s frame. The latest is scheduled first, so
        // running them in scheduling order would give b, a, b; the two due at 0.1 s keep the order
        // in which they were scheduled.
        b.Invoke(nameof(Named.Call), 0.2f);
        a.Invoke(nameof(Named.Call), 0.1f);
        b.Invoke(nameof(Named.Call), 0.1f);
        host.Step();
        Assert.Equal(new[] { "a", "b", "b" }, order);
    }

    [Fact]
    public void SchedulingAMissingOperationLogsOneError()
    {
        var (host, t) = Make(0.1f);
        t.Invoke("NoSuchOperation", 0f);
        host.Step();
        Assert.Single(host.Runtime.Log.Recent, l => l.StartsWith("Error:") && l.Contains("NoSuchOperation"));
    }

    private sealed class Named : Component
    {
        /// <summary>
        /// Shared by both components, so the calls of two objects end up in one sequence. It has to
        /// be assigned before the frame in which Call runs.
        /// </summary>
        public List<string> Order = null!;
        public void Call() => Order.Add(Name);
    }
}
