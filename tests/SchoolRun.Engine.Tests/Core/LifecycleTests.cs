/*
 * Exercises the life of objects, components, coroutines and scenes as frames are stepped by hand.
 * Log records its callbacks in order, while Looping counts coroutine resumes, so each test can
 * step the host and compare what happened with what should have. Destruction is the common thread:
 * it is requested at one point, takes effect at the end of a frame, and must also end routines,
 * pending invokes and the child objects.
 */
using System.Collections;

namespace SchoolRun.Engine.Tests;

public class LifecycleTests
{
    private sealed class Spawner : Component, IUpdatable
    {
        public Log? Spawned;
        /// <summary>
        /// The ??= makes the spawn happen in the first update only, so later frames keep the same
        /// Log under test.
        /// </summary>
        public void Update() => Spawned ??= new GameObject(Runtime, "spawned").AddComponent<Log>();
    }

    private sealed class Log : Component, IUpdatable
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
        public void Update() => Calls.Add("update");
    }

    private sealed class Looping : Component
    {
        public int Resumes;
        public IEnumerator Loop() { while (true) { yield return null; Resumes++; } }
        /// <summary>
        /// Adding 100 keeps a wake-up apart from the single resumes of Loop; a total of 100
        /// therefore means woken exactly once.
        /// </summary>
        public IEnumerator Wait(Routine other) { yield return other; Resumes += 100; }
        /// <summary>
        /// The exception is thrown when the engine evaluates the condition, not by the iterator's
        /// own body.
        /// </summary>
        public IEnumerator Failing() { yield return new WaitUntil(() => throw new InvalidOperationException("bad condition")); }
    }

    [Fact]
    public void AComponentCreatedDuringAFrameStartsAtTheBeginningOfTheNext()
    {
        var host = new HeadlessHost();
        var spawner = host.Build("spawner", go => go.AddComponent<Spawner>()).GetComponent<Spawner>()!;
        host.Step();   // the spawner starts, then spawns in its first update
        var spawned = spawner.Spawned!;
        // Awake and OnEnable have already run by the time the spawning frame is over, but Start
        // and Update wait for the next one.
        Assert.Equal(new[] { "awake", "enable" }, spawned.Calls);
        host.Step();
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, spawned.Calls);
    }

    /// <summary>
    /// The object must survive frames - 1 steps and be gone after one more. With 0.5 s that is the
    /// 30th frame, at 1/60 s a frame; with no delay Step(0) comes first and the next step removes
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    public void DestroyRemovesAtTheEndOfTheFrameAfterTheDelay(float delay, int frames)
    {
        var host = new HeadlessHost();
        var root = host.Build("root", go => go.AddComponent<Log>());
        var child = root.AddChild("child").AddComponent<Log>();
        host.Step();
        host.Runtime.Destroy(root, delay);
        // The request alone leaves the object alive: its conversion to bool turns false only once
        // the removal has been carried out.
        Assert.True(root);

        host.Step(frames - 1);
        Assert.True(root);
        Assert.DoesNotContain("destroy", child.Calls);
        host.Step();
        Assert.False(root);
        Assert.True(child.IsDestroyed);
        // The child was never destroyed directly, so these calls come from its parent's removal,
        // with disable before destroy and each only once.
        Assert.Equal(new[] { "disable", "destroy" }, child.Calls.Where(c => c is "disable" or "destroy"));
        Assert.DoesNotContain(root, host.Runtime.Roots);
    }

    [Fact]
    public void DestroyedObjectsAndComponentsCompareAsNull()
    {
        var host = new HeadlessHost();
        var go = host.Build("go", g => g.AddComponent<Log>());
        var log = go.GetComponent<Log>()!;
        // Held as the base type, so the check below covers Equals called through EngineObject as
        // well as the == of the derived types.
        EngineObject held = log;
        host.Runtime.Destroy(go);
        host.Step();

        // The variable still refers to an object; the comparison is true because a destroyed one
        // counts as null.
        Assert.True(go == null);
        Assert.True(log == null);
        Assert.True(held.Equals(null));
        Assert.False(go);
        Assert.Null(host.Runtime.Find("go"));
        // The opposite case: a live object must not compare as null.
        Assert.True(new GameObject(host.Runtime, "alive") != null);
    }

    [Fact]
    public void DestroyingOnlyAComponentLeavesItsObject()
    {
        var host = new HeadlessHost();
        var go = host.Build("go", g => g.AddComponent<Log>());
        var log = go.GetComponent<Log>()!;
        host.Runtime.Destroy(log);
        host.Step();
        Assert.True(go);
        Assert.False(log);
        Assert.Null(go.GetComponent<Log>());
    }

    public static TheoryData<string> Endings => new() { "deactivate object", "destroy component", "destroy object", "stop" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void RoutinesEndWithTheirComponentOrObjectAndWakeTheirWaiters(string ending)
    {
        var host = new HeadlessHost();
        var owner = host.Build("owner", go => go.AddComponent<Looping>());
        var looping = owner.GetComponent<Looping>()!;
        // The waiter sits on an object of its own, so ending the owner cannot end the waiter too
        // and hide a missing wake-up.
        var watcher = new GameObject(host.Runtime, "watcher").AddComponent<Looping>();
        var loop = looping.StartCoroutine(looping.Loop());
        watcher.StartCoroutine(watcher.Wait(loop));
        host.Step(3);
        Assert.Equal(3, looping.Resumes);

        switch (ending)
        {
            case "deactivate object": owner.SetActive(false); break;
            case "destroy component": host.Runtime.Destroy(looping); break;
            case "destroy object": host.Runtime.Destroy(owner); break;
            case "stop": looping.StopCoroutine(loop); break;
        }
        host.Step(3);
        if (ending == "deactivate object")
        {
            // Activating the object again must not revive the routine: the extra frames would push
            // Resumes past 4 if it did.
            owner.SetActive(true);
            host.Step(3);
        }

        Assert.False(loop.IsRunning);
        Assert.InRange(looping.Resumes, 3, 4);   // destroying at the frame's end lets one more resume happen
        Assert.Equal(100, watcher.Resumes);
    }

    [Fact]
    public void AFailingConditionEndsItsRoutineWithOneErrorAndWakesItsWaiters()
    {
        var host = new HeadlessHost();
        var looping = host.Build("owner", go => go.AddComponent<Looping>()).GetComponent<Looping>()!;
        var failing = looping.StartCoroutine(looping.Failing());
        // The waiter runs on the same component, which shows that the failure ends only its own
        // routine and not its neighbours.
        looping.StartCoroutine(looping.Wait(failing));
        host.Step(3);
        Assert.False(failing.IsRunning);
        Assert.Equal(100, looping.Resumes);
        // One matching line after three frames means that the throwing condition was not evaluated
        // and reported again each frame.
        Assert.Single(host.Runtime.Log.Recent, l => l.StartsWith("Error:") && l.Contains("bad condition"));
    }

    private sealed class Loader : Component
    {
        public SceneLoad? Load;
        public void LoadSecond() => Load = Runtime.Scenes.LoadSceneAsync(1);
    }

    [Fact]
    public void ASceneLoadKeepsOnlyTheObjectsMarkedToSurvive()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        GameObject? service = null, first = null;
        rt.Scenes.Register(0, "first", r =>
        {
            first = new GameObject(r, "first");
            first.AddChild("child");
            service = new GameObject(r, "service");
            r.DontDestroyOnLoad(service);
        });
        rt.Scenes.Register(1, "second", r => new GameObject(r, "second"));
        rt.Scenes.LoadNow(0);
        var firstLog = first!.AddComponent<Log>();
        // Five seconds is far beyond the frames stepped here, so the call is still pending when
        // its scene goes; IsInvoking below must then read false.
        firstLog.Invoke(nameof(Log.Update), 5f);
        var loader = first.AddComponent<Loader>();
        // Going through Invoke makes the load request come from inside a frame. The first step
        // only records it, and the second completes it.
        loader.Invoke(nameof(Loader.LoadSecond), 0f);

        host.Step();
        var load = loader.Load!;
        Assert.False(load.IsDone);
        Assert.Equal(0, rt.Scenes.ActiveSceneIndex);
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);

        Assert.False(first);
        Assert.Contains("destroy", firstLog.Calls);
        Assert.False(firstLog.IsInvoking(nameof(Log.Update)));
        Assert.True(service);
        // The names are sorted, so the order of the roots is not part of the check; "child" is
        // absent because it was never a root and went with its parent.
        Assert.Equal(new[] { "second", "service" }, rt.Roots.Select(r => r.Name).Order());

        var second = rt.Find("second");
        // Loading the active scene again must build a new "second", so the old reference dies
        // while a search by name still finds one.
        rt.Scenes.LoadScene(1);
        Assert.True(second);                            // replaced at the end of the frame
        host.Step();
        Assert.False(second);
        Assert.True(rt.Find("second"));
    }
}
