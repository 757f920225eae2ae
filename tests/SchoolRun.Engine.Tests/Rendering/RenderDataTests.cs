/*
 * Checks that the list of meshes to draw, a renderer's world bounds, the scene lighting and a
 * lamp's glow follow the changes made to their objects. Each test makes its own HeadlessHost,
 * changes objects through its runtime and reads the result back straight away; only a destroyed
 * object is given a step first. The tests share nothing but the Cube mesh, 2 wide and centred on
 * the origin, which they only read.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Engine.Tests.Rendering;

public class RenderDataTests
{
    private static readonly Mesh Cube = new MeshBuilder().Box(Vector3.One * 2f, Color.White, Placement.Identity).ToMesh("cube");

    [Fact]
    public void Only_enabled_renderers_in_active_objects_are_listed_and_copies_list_themselves()
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Runtime);
        MeshRenderer child = null!;
        var parent = host.Build("house", go =>
        {
            go.AddComponent<MeshRenderer>().Mesh = Cube;
            child = go.AddChild("lamp").AddComponent<MeshRenderer>();
            child.Mesh = Cube;
        });
        Assert.Equal(2, world.Meshes.Count);

        child.Enabled = false;
        Assert.False(world.Meshes.Contains(child));
        child.Enabled = true;
        parent.SetActive(false);
        Assert.Equal(0, world.Meshes.Count);
        parent.SetActive(true);

        // The parent is active again and its child enabled, so the copy brings two more renderers:
        // 2 + 2 = 4.
        var copy = host.Runtime.Instantiate(parent);
        Assert.Equal(4, world.Meshes.Count);
        host.Runtime.Destroy(parent);
        // Destruction is counted only after a step. The two left must be the copy's, which the
        // last assertion checks one by one.
        host.Step();
        Assert.Equal(2, world.Meshes.Count);
        Assert.All(copy.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(world.Meshes.Contains(r)));
    }

    [Fact]
    public void World_bounds_follow_the_transform_its_parents_and_the_mesh()
    {
        var host = new HeadlessHost();
        MeshRenderer r = null!;
        var root = host.Build("root", go =>
        {
            r = go.AddChild("body").AddComponent<MeshRenderer>();
            r.Mesh = Cube;
        });
        Assert.Equal(Vector3.Zero, r.WorldBounds.Center);

        root.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(10, 0, 0), r.WorldBounds.Center);

        r.Transform.LocalRotation = Rotations.Yaw(45f);
        // Turned by 45 degrees, the 2 by 2 square lies with its diagonal along X: 2 × √2, about
        // 2.828.
        Assert.Equal(2f * MathF.Sqrt(2f), r.WorldBounds.Size.X, 3);

        r.Mesh = new MeshBuilder().Box(Vector3.One, Color.White, Placement.At(0, 5, 0)).ToMesh();
        Assert.Equal(5f, r.WorldBounds.Center.Y, 3);
    }

    [Fact]
    public void A_scene_load_puts_the_lighting_back_to_its_defaults()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "a", rt => RenderWorld.Of(rt).Lighting.FogDensity = 0.5f);
        // Scene b sets no lighting, so the default read after it can only come from the load
        // itself.
        host.Runtime.Scenes.Register(1, "b", _ => { });
        host.Runtime.Scenes.LoadNow(0);
        Assert.Equal(0.5f, RenderWorld.Of(host.Runtime).Lighting.FogDensity);
        host.Runtime.Scenes.LoadNow(1);
        Assert.Equal(new Lighting().FogDensity, RenderWorld.Of(host.Runtime).Lighting.FogDensity);
    }

    [Fact]
    public void Lamps_switch_between_glowing_and_dark()
    {
        var host = new HeadlessHost();
        MeshRenderer lamp = null!;
        host.Build("lamp", go => lamp = go.AddComponent<MeshRenderer>());
        lamp.SetLit(true, Color.Red);
        Assert.Equal((Color.Red, 1f), (lamp.Emission, lamp.EmissionStrength));
        lamp.SetLit(false, Color.Red);
        Assert.Equal(0f, lamp.EmissionStrength);
        // Without a colour the lamp glows white; the red given before is not remembered.
        lamp.SetLit(true);
        Assert.Equal((Color.White, 1f), (lamp.Emission, lamp.EmissionStrength));
    }
}
