using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stackshot.Engine;

/// <summary>
/// Decides which shape pairs the solver sees. A pair involving a trigger is recorded as an overlap and never
/// solved, so triggers push nothing; the shapes of a moving body and of objects above or below it in the
/// same hierarchy never touch each other, nor do the shapes of objects whose layers ignore each other.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter, IBroadPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (!world.TryGetOwner(shapeA, out var a) || !world.TryGetOwner(shapeB, out var b)) return false;
        if (!a.isTrigger && !b.isTrigger) return true;
        // The continuous pass also asks, with a predicted crossing (a negative depth); what a body really
        // crosses during the step is found by the sweep guard.
        if (penetration >= 0f) world.Contacts.Touch(shapeA, shapeB);
        return false;
    }

    /// <summary>
    /// Which shapes the broad phase keeps as pairs: none of one body, and none of two bodies that are both
    /// kinematic, which the solver would skip anyway; turning rings of blocks would otherwise make thousands.
    /// </summary>
    public static bool Pairs(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) && proxyA is RigidBodyShape a && proxyB is RigidBodyShape b &&
        (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && world.LayersTouch(a, b) && !ShareMovingHierarchy(a, b);

    private static bool ShareMovingHierarchy(RigidBodyShape a, RigidBodyShape b) =>
        (((PhysicsBody)a.RigidBody.Tag!).IsDynamic || ((PhysicsBody)b.RigidBody.Tag!).IsDynamic) && SameHierarchy(a, b);

    /// <summary>Whether one shape's object is an ancestor of the other's.</summary>
    public static bool SameHierarchy(RigidBodyShape a, RigidBodyShape b)
    {
        var transformA = ((PhysicsBody)a.RigidBody.Tag!).GameObject.transform;
        var transformB = ((PhysicsBody)b.RigidBody.Tag!).GameObject.transform;
        return transformA.IsChildOf(transformB) || transformB.IsChildOf(transformA);
    }
}
