/*
 * Checks that switching an object off and on reaches components on the object itself and on its
 * child, using a probe that logs its enable and disable hooks.
 */
namespace SchoolRun.Engine.Tests.Physics;

// Colliders leave the world in OnDisable, so deactivating their object must reach them.
public class DeactivationTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnDisable() => Calls.Add("disable");
    }

    [Fact]
    public void Deactivating_an_object_disables_its_own_components_and_its_childrens()
    {
        var rt = new Runtime();
        var parent = new GameObject(rt, "parent");
        var own = parent.AddComponent<Probe>();
        var child = parent.AddChild("child").AddComponent<Probe>();

        parent.SetActive(false);
        parent.SetActive(true);

        // The first "enable" comes from adding the component. Exact lists also rule out a hook
        // that runs twice.
        Assert.Equal(new[] { "enable", "disable", "enable" }, own.Calls);
        Assert.Equal(new[] { "enable", "disable", "enable" }, child.Calls);
    }
}
