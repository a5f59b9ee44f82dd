using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stackshot.Engine;

/// <summary>
/// A second look, after each step, at the path every moving dynamic body really took. The engine's continuous
/// pass predicts contacts from the velocities at the start of the step and can still let a fast small body
/// through a thin one, above all a turning one. Here the path is swept against the other shapes as they moved
/// during the step: a body that went into a solid shape is put back where it met it, its velocity into the
/// surface taken away (or turned back by its restitution), and the contact recorded; crossing a trigger
/// records the overlap, however thin the trigger.
/// </summary>
internal sealed class SweepGuard(PhysicsWorld world)
{
    // How far a body put back at a surface is kept off it.
    private const float Margin = 1e-3f;

    private readonly ProxyCollector candidates = new();

    public void Check(List<PhysicsBody> bodies, DynamicTree tree, float dt)
    {
        foreach (var body in bodies)
            if (body.IsDynamic) Check(body, tree, dt);
    }

    private void Check(PhysicsBody body, DynamicTree tree, float dt)
    {
        var moving = body.Body;
        var travel = (Vector3)moving.Position - body.PositionBeforeStep;
        if (travel.Length() < ContactTracker.ContactOffset) return;
        JVector start = body.PositionBeforeStep;
        JQuaternion orientation = body.OrientationBeforeStep;
        JVector velocity = travel / dt;
        var angular = moving.AngularVelocity;

        var firstTime = float.PositiveInfinity;
        RigidBodyShape? hitShape = null, hitOther = null;
        JVector hitNormal = default, hitPoint = default;
        foreach (var shape in moving.Shapes)
        {
            shape.CalculateBoundingBox(orientation, start, out var from);
            shape.CalculateBoundingBox(moving.Orientation, moving.Position, out var to);
            var extent = Extent(from, start);
            candidates.Found.Clear();
            var sink = candidates;
            tree.Query(ref sink, JBoundingBox.CreateMerged(from, to));
            foreach (var proxy in candidates.Found)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody == moving) continue;
                var target = (PhysicsBody)other.RigidBody.Tag!;
                if (target.IsDynamic || ContactFilter.SameHierarchy(shape, other) || !world.LayersTouch(shape, other))
                    continue;
                if (!world.TryGetOwner(shape, out var own) || !world.TryGetOwner(other, out var theirs)) continue;

                JVector targetStart = target.PositionBeforeStep;
                JQuaternion targetOrientation = target.OrientationBeforeStep;
                other.CalculateBoundingBox(targetOrientation, targetStart, out var targetBox);
                var targetExtent = Extent(targetBox, targetStart);
                JVector targetVelocity = target.VelocityBeforeStep;
                JVector targetAngular = target.AngularVelocityBeforeStep;
                var status = NarrowPhase.Sweep(shape, other, orientation, targetOrientation, start, targetStart,
                    velocity, targetVelocity, angular, targetAngular, extent, targetExtent, dt,
                    out _, out var pointB, out var normal, out var time);
                if (status == NarrowPhase.SweepStatus.Failed)
                {
                    // Turning about a far pivot can exhaust the search; over one step the turn is small
                    // enough to be taken as the straight motion it starts with.
                    status = NarrowPhase.Sweep(shape, other, orientation, targetOrientation, start, targetStart,
                        velocity, targetVelocity, out _, out pointB, out normal, out time) && time <= dt
                        ? NarrowPhase.SweepStatus.Hit
                        : NarrowPhase.SweepStatus.Miss;
                }
                if (status != NarrowPhase.SweepStatus.Hit) continue;
                if (own.isTrigger || theirs.isTrigger)
                {
                    world.Contacts.Touch(shape, other);
                    continue;
                }
                // Touching from the start, or meeting only at the end, is a contact the solver has in hand.
                if (time <= 0f || time >= dt * 0.999f || time >= firstTime) continue;
                firstTime = time;
                hitShape = shape;
                hitOther = other;
                hitNormal = normal;
                hitPoint = pointB;
            }
        }
        if (hitShape is null || hitOther is null) return;

        var targetBody = (PhysicsBody)hitOther.RigidBody.Tag!;
        var surfaceVelocity = targetBody.VelocityBeforeStep +
                              Vector3.Cross(targetBody.AngularVelocityBeforeStep, (Vector3)hitPoint - targetBody.PositionBeforeStep);
        var into = Vector3.Normalize(hitNormal);
        var newVelocity = (Vector3)moving.Velocity;
        var closing = Vector3.Dot(newVelocity - surfaceVelocity, into);
        if (closing > 0f) newVelocity -= into * (closing * (1f + body.Rigidbody!.restitution));
        moving.Position = (Vector3)start + (Vector3)velocity * firstTime - into * Margin;
        moving.Velocity = newVelocity;
        world.Contacts.Touch(hitShape, hitOther);
    }

    /// <summary>The radius about the body's position that a shape sweeps when the body turns.</summary>
    private static float Extent(in JBoundingBox box, in JVector position) =>
        JVector.Max(JVector.Abs(box.Min - position), JVector.Abs(box.Max - position)).Length();
}
