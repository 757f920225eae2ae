/*
 * Builds the solid shapes a town needs from its layout, and the trigger boxes that mark its water.
 * TownBuilder calls Build and then BuildWater with the same root, and neither reads what the other
 * made. Layout coordinates go in as local positions, so they match the world only while the root
 * and its containers stay unmoved.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game.Content;

/// <summary>
/// The town's static colliders (buildings, tree trunks, signal posts, walls) and its water triggers (tag
/// <see cref="TownBuilder.WaterTag"/>).
/// </summary>
internal static class TownColliders
{
    public static void Build(GameObject root, TownLayout layout)
    {
        var solids = root.AddChild("Colliders");
        foreach (var b in layout.Buildings)
        {
            var go = solids.AddChild($"{b.Kind}");
            go.Transform.LocalPosition = b.Centre;
            go.Transform.LocalRotation = Rotations.Yaw(b.Yaw);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(b.Width, b.Height, b.Depth);
            // Lifted by half the height so the box stands on the centre point: a height of 6 spans
            // 0 to 6 above it.
            box.Center = new Vector3(0, b.Height / 2f, 0);
        }
        foreach (var p in layout.Trees)
        {
            var go = solids.AddChild("Tree");
            go.Transform.LocalPosition = p;
            var trunk = go.AddComponent<SphereCollider>();
            trunk.Radius = 0.4f;
            // Centre height equals the radius, so the ball covers 0 to 0.8 above the tree's point.
            trunk.Center = new Vector3(0, 0.4f, 0);
        }
        foreach (var inter in layout.Intersections)
        foreach (var arm in inter.Arms)
        {
            // The signal post with its head: tall, so the camera's rays meet it too.
            var go = solids.AddChild("Signal post");
            // The same point where TownBuilder stands the arm's lamps, so post and lamps must move
            // together.
            go.Transform.LocalPosition = arm.LampPost;
            var post = go.AddComponent<CapsuleCollider>();
            post.Radius = 0.3f;
            post.Height = 5.3f;
            post.Center = new Vector3(0, 2.65f, 0);
        }
        foreach (var w in layout.Walls)
        {
            var go = solids.AddChild($"{w.Kind}");
            go.Transform.LocalPosition = (w.From + w.To) / 2f;
            go.Transform.LocalRotation = Rotations.Yaw(Compass.YawOf(w.To - w.From));
            var box = go.AddComponent<BoxCollider>();
            // Length lies along local Z, which the yaw turns from From towards To.
            box.Size = new Vector3(w.Thickness, w.Height, w.Length);
            box.Center = new Vector3(0, w.Height / 2f, 0);
        }
    }

    public static List<GameObject> BuildWater(GameObject root, TownLayout layout)
    {
        var container = root.AddChild("Water");
        var volumes = new List<GameObject>();
        foreach (var r in layout.Water)
        {
            var go = container.AddChild("Water volume");
            go.Tag = TownBuilder.WaterTag;
            go.Transform.LocalPosition = r.Centre;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(r.Width, 4f, r.Depth);
            // With height 4 this spans -1 to 3, reaching below and above the ground plane.
            box.Center = new Vector3(0, 1f, 0);
            volumes.Add(go);
        }
        return volumes;
    }
}
