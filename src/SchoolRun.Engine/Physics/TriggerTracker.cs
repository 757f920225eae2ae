using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace SchoolRun.Engine.Physics;

/// <summary>
/// The trigger pairs of a physics world: after each step it finds which triggers overlap what, compares that
/// with the last step's set and tells both sides of every pair that ended (first) or began. A pair needs a
/// trigger, a body on at least one side, and two different bodies.
/// </summary>
internal sealed class TriggerTracker
{
    // Room for many trigger pairs from the start, so the sets do not grow mid-drive.
    private const int PairCapacity = 128;

    private const float OverlapTolerance = 10f * 1.192092896e-07f, BoxSlack = 1e-3f;

    private readonly World _world;
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _solidBodyColliders = new();
    // The static triggers' shapes in a tree of their own, made anew whenever the world's structure changes: they
    // stand still, and the world's tree holds all the scenery besides.
    private readonly DynamicTree<Fixture> _staticTriggerTree = new();
    private readonly List<int> _staticTriggerProxies = new();
    private readonly BroadPhaseQueryCallback _staticTriggerQuery;
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private List<TriggerPair> _pairs = new(PairCapacity), _nextPairs = new(PairCapacity);
    private HashSet<long> _pairKeys = new(PairCapacity), _nextPairKeys = new(PairCapacity);
    private Collider? _queryCollider;
    private AABB _queryBox;
    private bool _staticTriggersOnly;

    public TriggerTracker(World world)
    {
        _world = world;
        _overlapQuery = OverlapCandidate;
        _staticTriggerQuery = proxy => OverlapCandidate(_staticTriggerTree.GetUserData(proxy));
    }

    /// <summary>Number of trigger pairs overlapping after the last step.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Forgets every collider; the world adds back those that can take part in pairs.</summary>
    public void ClearColliders()
    {
        _triggers.Clear();
        _solidBodyColliders.Clear();
        foreach (int proxy in _staticTriggerProxies) _staticTriggerTree.RemoveProxy(proxy);
        _staticTriggerProxies.Clear();
    }

    /// <summary>An attached collider that may be one side of a pair: every trigger, and every solid part of a body.</summary>
    public void AddCollider(Collider c)
    {
        var st = c.State!;
        if (c.IsTrigger)
        {
            _triggers.Add(c);
            if (st.Owner is not null) return;
            st.Body!.GetTransform(out var xf);
            foreach (var f in st.Fixtures)
            {
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                int proxy = _staticTriggerTree.AddProxy(ref box);
                _staticTriggerTree.SetUserData(proxy, f);
                _staticTriggerProxies.Add(proxy);
            }
        }
        else if (st.Owner is not null) _solidBodyColliders.Add(c);
    }

    public void RemoveCollider(Collider c)
    {
        _triggers.Remove(c);
        _solidBodyColliders.Remove(c);
        for (int i = _staticTriggerProxies.Count - 1; i >= 0; i--)
        {
            int proxy = _staticTriggerProxies[i];
            if (!ReferenceEquals(_staticTriggerTree.GetUserData(proxy).Tag, c)) continue;
            _staticTriggerTree.RemoveProxy(proxy);
            _staticTriggerProxies.RemoveAt(i);
        }
    }

    /// <summary>Finds this step's pairs and makes the exit and enter call-backs; a failing listener is reported to <paramref name="runtime"/>.</summary>
    public void Step(Runtime runtime)
    {
        FindPairs();
        DispatchChanges(runtime);
    }

    // Two kinds of query find every pair: each trigger on a body looks for anything, and each solid part of a body
    // looks for static triggers only. Static triggers (stop lines, water) never query themselves: most of what they
    // would find is static scenery. Nor does a solid part look through the scenery, which it can never pair with:
    // it looks in the static triggers' own tree.
    private void FindPairs()
    {
        _nextPairs.Clear();
        _nextPairKeys.Clear();
        foreach (var trigger in _triggers)
            if (trigger.State!.Owner is not null) Query(trigger, staticTriggersOnly: false);
        if (_staticTriggerProxies.Count > 0)
            foreach (var solid in _solidBodyColliders) Query(solid, staticTriggersOnly: true);
        _queryCollider = null;
    }

    private void Query(Collider collider, bool staticTriggersOnly)
    {
        _queryCollider = collider;
        _staticTriggersOnly = staticTriggersOnly;
        collider.State!.Body!.GetTransform(out var xf);
        foreach (var f in collider.State.Fixtures)
        {
            // From the body's pose, not the fixture's own box: that box lags behind a swept kinematic body
            // (the broad-phase tree itself is current).
            f.Shape.ComputeAABB(out _queryBox, ref xf, 0);
            if (staticTriggersOnly) _staticTriggerTree.Query(_staticTriggerQuery, ref _queryBox);
            else _world.QueryAABB(_overlapQuery, ref _queryBox);
        }
    }

    private bool OverlapCandidate(Fixture fixture)
    {
        var me = _queryCollider!;
        var other = (Collider)fixture.Tag;
        if (ReferenceEquals(other, me)) return true;
        var a = me.State!;
        var b = other.State;
        if (b is null || !b.Attached) return true;
        if (_staticTriggersOnly && (!other.IsTrigger || b.Owner is not null)) return true;
        if (a.Owner is null && b.Owner is null) return true;   // one side must have a body
        if (ReferenceEquals(a.Owner, b.Owner)) return true;    // parts of one body never trigger each other
        // The trees hand out boxes padded for movement; most of what they hand out is near, not touching, and two
        // shapes whose own boxes are apart need no distance worked out. Another part of the pair may still touch:
        // it comes as a candidate of its own.
        fixture.Body.GetTransform(out var xf);
        fixture.Shape.ComputeAABB(out var box, ref xf, 0);
        if (!Near(_queryBox, box)) return true;
        long key = PairKey(a.AttachId, b.AttachId);
        if (_nextPairKeys.Contains(key) || !Overlap(a, b)) return true;
        _nextPairKeys.Add(key);
        _nextPairs.Add(new TriggerPair(key, me, other, a.Owner, b.Owner));
        return true;
    }

    private static bool Near(in AABB a, in AABB b) =>
        a.LowerBound.X <= b.UpperBound.X + BoxSlack && b.LowerBound.X <= a.UpperBound.X + BoxSlack &&
        a.LowerBound.Y <= b.UpperBound.Y + BoxSlack && b.LowerBound.Y <= a.UpperBound.Y + BoxSlack;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // The solver's own overlap test builds its distance proxies anew on every call; ours are made once per fixture.
    private static bool Overlap(ColliderState a, ColliderState b)
    {
        var input = new DistanceInput { UseRadii = true };
        a.Body!.GetTransform(out input.TransformA);
        b.Body!.GetTransform(out input.TransformB);
        foreach (var pa in a.Proxies)
            foreach (var pb in b.Proxies)
            {
                input.ProxyA = pa;
                input.ProxyB = pb;
                Distance.ComputeDistance(out var output, out _, input);
                if (output.Distance < OverlapTolerance) return true;
            }
        return false;
    }

    private void DispatchChanges(Runtime runtime)
    {
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_pairKeys, _nextPairKeys) = (_nextPairKeys, _pairKeys);
        // _nextPairs now holds last step's pairs.
        foreach (var p in _nextPairs)
            if (!_pairKeys.Contains(p.Key)) Dispatch(runtime, p, enter: false);
        foreach (var p in _pairs)
            if (!_nextPairKeys.Contains(p.Key)) Dispatch(runtime, p, enter: true);
    }

    private static void Dispatch(Runtime runtime, in TriggerPair p, bool enter)
    {
        Tell(runtime, p.A.GameObject, p.B, enter);
        if (p.BodyA is not null && !ReferenceEquals(p.BodyA.GameObject, p.A.GameObject)) Tell(runtime, p.BodyA.GameObject, p.B, enter);
        Tell(runtime, p.B.GameObject, p.A, enter);
        if (p.BodyB is not null && !ReferenceEquals(p.BodyB.GameObject, p.B.GameObject)) Tell(runtime, p.BodyB.GameObject, p.A, enter);
    }

    private static void Tell(Runtime runtime, GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener) continue;
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other);
                else listener.OnTriggerExit(other);
            }
            catch (Exception e) { runtime.ReportError(c, e); }
        }
    }

    private readonly record struct TriggerPair(long Key, Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB);
}
