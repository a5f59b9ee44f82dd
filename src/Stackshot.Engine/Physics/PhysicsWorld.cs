using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stackshot.Engine;

/// <summary>
/// The physics of the running game. Each call of <see cref="Step"/> brings the engine bodies in line with the
/// components, simulates one fixed step, writes dynamic bodies back to their transforms, advances the 2D
/// bodies and then raises the contact callbacks of the pairs that began, on the main thread, oldest collider
/// first. Contacts are reported when at least one of the two objects has a <see cref="Rigidbody"/>; they reach
/// every behaviour of both objects that has woken, a disabled one included, so that it can switch itself on in
/// response. Colliders and bodies join while their objects are live and leave when they are switched off or
/// destroyed.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World jitter;
    private readonly Dictionary<GameObject, PhysicsBody> bodiesByObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<PhysicsBody> bodies = new();
    private readonly Dictionary<ulong, (RigidBodyShape Shape, Collider Collider)> owners = new();
    private readonly List<Rigidbody2D> bodies2D = new();
    private readonly SweepGuard sweeps;
    private readonly List<JBoundingBox> reaches = new();

    // Bit b of ignoredLayers[a] is set when layers a and b ignore each other; kept symmetric.
    private readonly uint[] ignoredLayers = new uint[Layers.Count];
    private bool anyIgnored;

    // Beyond its step's travel, how close a moving body comes before the shapes around it are watched.
    private const float ReachMargin = 0.5f;

    public PhysicsWorld()
    {
        Contacts = new ContactTracker(this);
        sweeps = new SweepGuard(this);
        var filter = new ContactFilter(this);
        // Sleeping bodies would drop out of contact tracking and raise their contacts again on waking. Jitter2's
        // own continuous pass is left off: against the turning ring blocks, which turn about the ring's centre far
        // from their shapes, it cost most of a step, and the sweep guard already sweeps every moving body's path.
        jitter = new World
        {
            AllowDeactivation = false,
            NarrowPhaseFilter = filter,
            BroadPhaseFilter = filter,
        };
        jitter.DynamicTree.Filter = ContactFilter.Pairs;
    }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal ContactTracker Contacts { get; }

    /// <summary>The bodies in the order they joined; the contacts and the state hash walk them in this order.</summary>
    internal IReadOnlyList<PhysicsBody> Bodies => bodies;

    internal IReadOnlyList<Rigidbody2D> Bodies2D => bodies2D;

    internal void Step(float dt)
    {
        foreach (var body in bodies) body.PrepareStep(dt);
        RestFarBodies(dt);
        Contacts.BeginStep(dt);
        Contacts.DetectKinematicOverlaps(bodies, jitter.DynamicTree);
        jitter.Step(dt, multiThread: false);
        sweeps.Check(bodies, jitter.DynamicTree, dt);
        foreach (var body in bodies) body.FinishStep();
        foreach (var body2D in bodies2D) body2D.Advance(dt);
        Contacts.EndStep(bodies);
        Contacts.Dispatch();
    }

    internal void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        Layers.Check(layer1, nameof(layer1));
        Layers.Check(layer2, nameof(layer2));
        if (ignore)
        {
            ignoredLayers[layer1] |= 1u << layer2;
            ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            ignoredLayers[layer1] &= ~(1u << layer2);
            ignoredLayers[layer2] &= ~(1u << layer1);
        }
        anyIgnored = ignoredLayers.Any(mask => mask != 0);
        if (ignore) DropIgnoredContacts();
    }

    /// <summary>
    /// Ends the engine's contacts between bodies whose layers now ignore each other: the broad phase filter keeps
    /// new pairs out, but a pair already touching would go on being solved until the two part.
    /// </summary>
    private void DropIgnoredContacts()
    {
        var ignored = new HashSet<Arbiter>();
        foreach (var body in bodies)
            foreach (var arbiter in body.Body.Contacts)
                if (!LayersTouch((PhysicsBody)arbiter.Body1.Tag!, (PhysicsBody)arbiter.Body2.Tag!))
                    ignored.Add(arbiter);
        foreach (var arbiter in ignored) jitter.Remove(arbiter);
    }

    internal bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        Layers.Check(layer1, nameof(layer1));
        Layers.Check(layer2, nameof(layer2));
        return (ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>Whether the layers of the two shapes' objects touch.</summary>
    internal bool LayersTouch(RigidBodyShape a, RigidBodyShape b) =>
        LayersTouch((PhysicsBody)a.RigidBody.Tag!, (PhysicsBody)b.RigidBody.Tag!);

    private bool LayersTouch(PhysicsBody a, PhysicsBody b) =>
        !anyIgnored || (ignoredLayers[a.GameObject.layer] & (1u << b.GameObject.layer)) == 0;

    /// <summary>Lets the broad phase skip the kinematic bodies that nothing moving can reach in this step.</summary>
    private void RestFarBodies(float dt)
    {
        reaches.Clear();
        foreach (var body in bodies)
        {
            if (!body.IsMover) continue;
            var box = body.WorldBounds();
            var margin = new JVector(((Vector3)body.Body.Velocity).Length() * dt * 2f + ReachMargin);
            reaches.Add(new JBoundingBox(box.Min - margin, box.Max + margin));
        }
        foreach (var body in bodies)
        {
            if (body.IsMover) continue;
            var box = body.WorldBounds();
            var near = false;
            foreach (var reach in reaches)
                if (!JBoundingBox.Disjoint(reach, box))
                {
                    near = true;
                    break;
                }
            body.SetProxiesAwake(near);
        }
    }

    internal void AddCollider(Collider collider)
    {
        collider.world = this;
        collider.ResetBuild();
        BodyOf(collider.gameObject).Colliders.Add(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        var body = bodiesByObject[collider.gameObject];
        body.RemoveShapes(collider);
        body.Colliders.Remove(collider);
        collider.world = null;
        Contacts.Forget(collider);
        DropIfEmpty(body);
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        rigidbody.world = this;
        BodyOf(rigidbody.gameObject).Rigidbody = rigidbody;
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var body = bodiesByObject[rigidbody.gameObject];
        body.Rigidbody = null;
        rigidbody.world = null;
        DropIfEmpty(body);
    }

    internal void AddBody2D(Rigidbody2D body)
    {
        var index = bodies2D.FindIndex(b => b.sequence > body.sequence);
        bodies2D.Insert(index < 0 ? bodies2D.Count : index, body);
    }

    internal void RemoveBody2D(Rigidbody2D body) => bodies2D.Remove(body);

    internal void Own(RigidBodyShape shape, Collider collider) => owners[shape.ShapeId] = (shape, collider);

    internal void Disown(RigidBodyShape shape) => owners.Remove(shape.ShapeId);

    internal bool TryGetOwner(RigidBodyShape shape, [MaybeNullWhen(false)] out Collider collider)
    {
        var found = owners.TryGetValue(shape.ShapeId, out var owner);
        collider = owner.Collider;
        return found;
    }

    internal bool TryGetShape(ulong shapeId, [MaybeNullWhen(false)] out RigidBodyShape shape)
    {
        var found = owners.TryGetValue(shapeId, out var owner);
        shape = owner.Shape;
        return found;
    }

    private PhysicsBody BodyOf(GameObject gameObject)
    {
        if (bodiesByObject.TryGetValue(gameObject, out var body)) return body;
        body = new PhysicsBody(this, jitter, gameObject);
        bodiesByObject.Add(gameObject, body);
        bodies.Add(body);
        return body;
    }

    private void DropIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty) return;
        body.Destroy(jitter);
        bodiesByObject.Remove(body.GameObject);
        bodies.Remove(body);
    }
}
