/*
 * Checks that runtimes keep separate registries, that systems are added once and in order, and
 * that the current runtime is tracked per thread.
 */
namespace SchoolRun.Engine.Tests;

public class RuntimeRegistryTests
{
    private sealed class Settings
    {
        public string Name = "fresh";
    }

    private sealed class Counter : EngineSystem;

    [Fact]
    public void EachRuntimeHasItsOwnObjectsAndAClearedSlotReadsEmpty()
    {
        var a = new Runtime();
        var b = new Runtime();
        a.Registry.GetOrAdd<Settings>().Name = "a";

        Assert.Equal("a", a.Registry.GetOrAdd<Settings>().Name);
        Assert.Equal("fresh", b.Registry.GetOrAdd<Settings>().Name);
        Assert.Null(a.Registry.Get<List<int>>());

        // Storing null empties the slot. The check after it uses Get, since GetOrAdd would fill
        // the slot again.
        a.Registry.Set<Settings>(null);
        Assert.Null(a.Registry.Get<Settings>());
        Assert.Equal("fresh", b.Registry.Get<Settings>()!.Name);
    }

    [Fact]
    public void GetOrAddSystemAddsOnceAtTheEndOfTheOrder()
    {
        var rt = new Runtime();
        var first = rt.AddSystem(new Input());
        var counter = rt.GetOrAddSystem<Counter>();

        Assert.Same(counter, rt.GetOrAddSystem<Counter>());
        // An Input is already present, so the existing system comes back instead of one from the
        // factory.
        Assert.Same(first, rt.GetOrAddSystem(() => new Input()));
        Assert.Equal(new EngineSystem[] { first, counter }, rt.Systems);
    }

    [Fact]
    public void TheCurrentRuntimeIsTheOneThisThreadMadeOrSteppedLast()
    {
        var mine = new Runtime();
        Runtime? theirs = null, seenThere = null;
        var other = new Thread(() =>
        {
            theirs = new Runtime();
            theirs.Tick(0.02f);
            seenThere = Runtime.Current;
        });
        other.Start();
        // Joining first makes sure that both captured variables are set before they are read.
        other.Join();

        Assert.Same(theirs, seenThere);
        Assert.Same(mine, Runtime.Current);

        var second = new Runtime();
        Assert.Same(second, Runtime.Current);
        // Ticking the older runtime takes Current back from the newer one, so creation order alone
        // does not decide it.
        mine.Tick(0.02f);
        Assert.Same(mine, Runtime.Current);
    }
}
