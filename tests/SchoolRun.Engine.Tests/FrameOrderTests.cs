/*
 * Pins the order in which the engine calls a component's hooks within a frame. A recorder
 * component logs a word from each hook, and its Start also launches a coroutine and a call with no
 * delay, so both kinds of deferred work appear in the same log. The test compares the log after
 * creation, after the first frame and after the second.
 */
using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Recorder : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start()
        {
            Calls.Add("start");
            StartCoroutine(Routine());
            Invoke(nameof(Scheduled), 0f);
        }
        public void FixedUpdate() => Calls.Add("fixed");
        public void Update() => Calls.Add("update");
        public void LateUpdate() => Calls.Add("late");
        public void Scheduled() => Calls.Add("scheduled");
        private IEnumerator Routine()
        {
            // Yields before it logs, so starting the coroutine leaves no entry and the first
            // "routine" appears one frame later.
            while (true) { yield return null; Calls.Add("routine"); }
        }
    }

    [Fact]
    public void OneFrameRunsInTheDocumentedOrder()
    {
        // Frames of 0.02 s give one fixed step each, as the expected lists require.
        var host = new HeadlessHost { FrameTime = 0.02f };
        var rec = host.Build("r", go => go.AddComponent<Recorder>()).GetComponent<Recorder>()!;
        Assert.Equal(new[] { "awake", "enable" }, rec.Calls);
        host.Step();
        // The call scheduled in Start runs in the same frame, after update. It does not repeat, so
        // it is missing from the second frame.
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "scheduled", "late" }, rec.Calls);
        rec.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "fixed", "update", "routine", "late" }, rec.Calls);
    }
}
