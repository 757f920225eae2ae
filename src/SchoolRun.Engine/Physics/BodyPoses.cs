using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace SchoolRun.Engine.Physics;

/// <summary>How a body's solver pose and its transform follow each other, and where a collider sits on its body.</summary>
internal static class BodyPoses
{
    /// <summary>
    /// Before the step: a kinematic or frozen body is swept (or, after a jump, placed) to its transform; a dynamic
    /// body is placed there only when its transform was moved by hand.
    /// </summary>
    public static void ReadTransform(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        if (rb.SolverKinematic)
        {
            if (t.Version == rb.SyncedVersion)
            {
                if (body.LinearVelocity != AVec.Zero || body.AngularVelocity != 0f)
                {
                    body.LinearVelocity = AVec.Zero;
                    body.AngularVelocity = 0f;
                }
                return;
            }
            var target = PlaneMath.ToPlane(t.Position);
            float angle = PlaneMath.SolverAngle(t.Rotation);
            var move = target - body.Position;
            float turn = PlaneMath.WrapAngle(angle - body.Rotation);
            if (rb.IsFrozen || move.LengthSquared() > PhysicsWorld.TeleportDistance * PhysicsWorld.TeleportDistance || MathF.Abs(turn) > PhysicsWorld.TeleportTurn)
            {
                body.SetTransform(target, angle);
                body.LinearVelocity = AVec.Zero;
                body.AngularVelocity = 0f;
            }
            else
            {
                // Swept there by velocity, so the bodies it meets are pushed rather than overlapped.
                body.LinearVelocity = move / dt;
                body.AngularVelocity = turn / dt;
                body.Awake = true;
            }
            rb.SyncedVersion = t.Version;
        }
        else if (t.Version != rb.SyncedVersion)
        {
            body.SetTransform(PlaneMath.ToPlane(t.Position), PlaneMath.SolverAngle(t.Rotation));
            body.Awake = true;
            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>After the step: a dynamic body that moved writes its pose back to its transform.</summary>
    public static void WriteTransform(Rigidbody rb)
    {
        var body = rb.Body!;
        // A kinematic body was synced before the step; marking it again here would swallow the move of a
        // dynamic ancestor written back earlier in this loop (a child riding in a bus would be left behind).
        if (rb.SolverKinematic) return;
        if (!body.Awake) return;
        var t = rb.Transform;
        var p = body.Position;
        var position = new Vector3(p.X, t.Position.Y, p.Y);
        var rotation = t.Rotation;
        float turn = PlaneMath.WrapAngle(-body.Rotation - PlaneMath.YawOf(rotation));
        // Together, so a bus and everything riding in it are told of one move a step, not two.
        if (MathF.Abs(turn) > 1e-7f) t.SetPositionAndRotation(position, System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * rotation);
        else t.Position = position;
        rb.SyncedVersion = t.Version;
    }

    /// <summary>A static collider's pose in the world's plane.</summary>
    public static ShapePose WorldPose(Transform collider)
    {
        var p = collider.Position;
        return new ShapePose(p.X, p.Z, PlaneMath.WrapAngle(PlaneMath.YawOf(collider.Rotation)), collider.LossyScale);
    }

    /// <summary>A collider's pose on its body, in the body's own frame.</summary>
    public static ShapePose RelativePose(Transform collider, Transform body)
    {
        var scale = collider.LossyScale;
        if (ReferenceEquals(collider, body)) return new ShapePose(0f, 0f, 0f, scale);
        float bodyYaw = PlaneMath.YawOf(body.Rotation);
        var d = collider.Position - body.Position;
        var local = PlaneMath.RotateYaw(d.X, d.Z, -bodyYaw);
        float yaw = PlaneMath.WrapAngle(PlaneMath.YawOf(collider.Rotation) - bodyYaw);
        return new ShapePose(local.X, local.Y, yaw, scale);
    }
}
