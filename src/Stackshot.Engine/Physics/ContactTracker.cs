using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stackshot.Engine;

/// <summary>
/// Keeps the pairs of colliders in contact from step to step and raises the enter callbacks for the pairs that
/// began. A pair stays in contact while the engine reports it or its shapes stay within reach of each other
/// (<see cref="ContactOffset"/>, more after a fast impact), so a resting or grazing contact is not raised again;
/// a pair that separates and touches again is.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    /// <summary>The gap below which two shapes still count as touching.</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>The share of a body's step toward a surface within which it still touches after an impact.</summary>
    private const float ImpactReach = 0.1f;

    private readonly ProxyCollector candidates = new();
    private readonly List<ContactPair> forgotten = new();
    private List<ContactEvent> events = new();

    // Reused so that raising contacts copies nothing: the events being raised, and the components they reach.
    private List<ContactEvent> dispatching = new();
    private readonly List<Component> receivers = new();
    private float stepLength;
    private Dictionary<ContactPair, (RigidBodyShape First, RigidBodyShape Second, float Reach)> touching = new();
    private Dictionary<ContactPair, (RigidBodyShape First, RigidBodyShape Second, float Reach)> previous = new();

    public void BeginStep(float dt)
    {
        stepLength = dt;
        (previous, touching) = (touching, previous);
        touching.Clear();
    }

    /// <summary>Records that two shapes touch in this step.</summary>
    public void Touch(RigidBodyShape a, RigidBodyShape b)
    {
        if (!world.TryGetOwner(a, out var colliderA) || !world.TryGetOwner(b, out var colliderB)) return;
        if (!world.LayersTouch(a, b)) return;
        var pair = new ContactPair(colliderA, colliderB);
        if (touching.ContainsKey(pair)) return;
        // After a fast impact a body may hover a little off the surface, up to a share of its last step, before
        // it settles: that is still the same contact.
        var closing = (((PhysicsBody)a.RigidBody.Tag!).VelocityBeforeStep -
                       ((PhysicsBody)b.RigidBody.Tag!).VelocityBeforeStep).Length();
        var reach = ContactOffset + ImpactReach * closing * stepLength;
        if (previous.TryGetValue(pair, out var before)) reach = MathF.Max(reach, before.Reach);
        touching[pair] = ReferenceEquals(pair.First, colliderA) ? (a, b, reach) : (b, a, reach);
    }

    /// <summary>Catches contacts that begin and end within one step, such as a fast bounce.</summary>
    public void OnBeginCollide(Arbiter arbiter) => TouchShapes(arbiter.Handle.Data.Key);

    /// <summary>
    /// The engine only pairs shapes when one body is dynamic; a kinematic Rigidbody's overlaps with other
    /// non-dynamic colliders are found here, before the step.
    /// </summary>
    public void DetectKinematicOverlaps(List<PhysicsBody> bodies, DynamicTree tree)
    {
        foreach (var body in bodies)
        {
            if (body.Rigidbody is not { isKinematic: true }) continue;
            foreach (var shape in body.Body.Shapes)
            {
                candidates.Found.Clear();
                // The body was just put where its transform is; its bounds in the broad phase lag a step.
                shape.CalculateBoundingBox(body.Body.Orientation, body.Body.Position, out var box);
                var sink = candidates;
                tree.Query(ref sink, box);
                foreach (var proxy in candidates.Found)
                {
                    if (proxy is not RigidBodyShape other || other.RigidBody == body.Body) continue;
                    if (((PhysicsBody)other.RigidBody.Tag!).IsDynamic) continue;
                    if (Overlap(shape, other)) Touch(shape, other);
                }
            }
        }
    }

    /// <summary>Completes the step's contacts and works out which pairs began.</summary>
    public void EndStep(List<PhysicsBody> bodies)
    {
        foreach (var body in bodies)
        {
            if (!body.IsDynamic) continue;
            foreach (var arbiter in body.Body.Contacts) TouchShapes(arbiter.Handle.Data.Key);
        }
        foreach (var (pair, entry) in previous)
        {
            if (touching.ContainsKey(pair) || pair.First.world is null || pair.Second.world is null) continue;
            // A collider rebuilt this step (its scale changed) left its old shapes; its new ones report afresh.
            if (entry.First.RigidBody is null || entry.Second.RigidBody is null) continue;
            if (!world.LayersTouch(entry.First, entry.Second)) continue;
            if (Near(pair, entry.Reach)) touching[pair] = entry;
        }

        events.Clear();
        foreach (var (pair, entry) in touching)
            if (!previous.ContainsKey(pair)) events.Add(Describe(pair, entry.First, entry.Second));
        events.Sort((x, y) => x.Pair.CompareTo(y.Pair));
    }

    /// <summary>Raises the enter callbacks of the pairs that began, on both objects, oldest pair first.</summary>
    public void Dispatch()
    {
        (dispatching, events) = (events, dispatching);
        foreach (var contact in dispatching)
        {
            var first = contact.Pair.First;
            var second = contact.Pair.Second;
            Send(first, second, contact, contact.Normal, contact.SecondVelocity - contact.FirstVelocity);
            Send(second, first, contact, -contact.Normal, contact.FirstVelocity - contact.SecondVelocity);
        }
        dispatching.Clear();
    }

    /// <summary>Drops every pair of a collider that left the world, so it starts afresh if it comes back.</summary>
    public void Forget(Collider collider)
    {
        Forget(touching, collider);
        Forget(previous, collider);
    }

    private void Forget(Dictionary<ContactPair, (RigidBodyShape, RigidBodyShape, float)> pairs, Collider collider)
    {
        forgotten.Clear();
        foreach (var pair in pairs.Keys)
            if (pair.Involves(collider)) forgotten.Add(pair);
        foreach (var pair in forgotten) pairs.Remove(pair);
    }

    private void TouchShapes(ArbiterKey key)
    {
        if (world.TryGetShape(key.Key1, out var a) && world.TryGetShape(key.Key2, out var b)) Touch(a, b);
    }

    private void Send(Collider self, Collider other, in ContactEvent contact, Vector3 normal, Vector3 relativeVelocity)
    {
        var collision = contact.IsTrigger ? null : new Collision(other, contact.Point, normal, relativeVelocity);
        // A handler may add or remove components while the object's are gone through.
        receivers.Clear();
        receivers.AddRange(self.gameObject.components);
        foreach (var component in receivers)
        {
            // A handler may switch either object off; from then on neither hears of this contact.
            if (self.world is null || other.world is null) return;
            if (component is not Behaviour behaviour || behaviour.destroyed || !behaviour.awoken) continue;
            if (collision is null) behaviour.OnTriggerEnter(other);
            else behaviour.OnCollisionEnter(collision);
        }
    }

    private static ContactEvent Describe(ContactPair pair, RigidBodyShape firstShape, RigidBodyShape secondShape)
    {
        var firstBody = (PhysicsBody)firstShape.RigidBody.Tag!;
        var secondBody = (PhysicsBody)secondShape.RigidBody.Tag!;
        var isTrigger = pair.First.isTrigger || pair.Second.isTrigger;
        Vector3 point = default, normal = default;
        if (!isTrigger)
        {
            var a = firstShape.RigidBody;
            var b = secondShape.RigidBody;
            NarrowPhase.Collision(firstShape, secondShape, a.Orientation, b.Orientation, a.Position, b.Position,
                out var pointA, out var pointB, out var towardSecond, out _);
            point = (Vector3)(pointA + pointB) * 0.5f;
            normal = -(Vector3)towardSecond;
        }
        return new ContactEvent(pair, isTrigger, point, normal, firstBody.VelocityBeforeStep, secondBody.VelocityBeforeStep);
    }

    private static bool Near(ContactPair pair, float reach)
    {
        foreach (var a in pair.First.shapes)
        {
            var around = a.WorldBoundingBox;
            around.Min -= new JVector(reach);
            around.Max += new JVector(reach);
            foreach (var b in pair.Second.shapes)
            {
                if (JBoundingBox.Disjoint(around, b.WorldBoundingBox)) continue;
                var bodyA = a.RigidBody;
                var bodyB = b.RigidBody;
                if (!NarrowPhase.Distance(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
                        out _, out _, out _, out var distance) || distance <= reach)
                    return true;
            }
        }
        return false;
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (ContactFilter.SameHierarchy(a, b)) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}
