using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stackshot.Engine;

/// <summary>
/// The engine body of one object: the shapes of its colliders and, with a live non-kinematic
/// <see cref="Engine.Rigidbody"/>, its motion. Otherwise it is kinematic and follows the object's transform,
/// with the velocity of that motion so that contacts with it are solved as with a moving body.
/// </summary>
internal sealed class PhysicsBody
{
    // A kinematic body that jumps farther than this in one step was placed, not moved: it gets no velocity,
    // which would otherwise fling whatever it touches.
    private const float MaxFollowDistance = 5f;
    private const float MaxFollowAngle = MathF.PI / 4f;

    private readonly PhysicsWorld world;
    private readonly DynamicTree tree;
    private bool posed;
    private bool following;
    private Vector3 lastPosition;
    private Quaternion lastRotation;
    private Vector3 writtenLocalPosition;
    private Quaternion writtenLocalRotation;
    private bool massDirty = true;
    private float builtMass;
    private JBoundingBox localBounds;
    private bool proxiesAwake = true;

    public PhysicsBody(PhysicsWorld world, World jitter, GameObject gameObject)
    {
        this.world = world;
        tree = jitter.DynamicTree;
        GameObject = gameObject;
        Body = jitter.CreateRigidBody();
        Body.Tag = this;
        // Gravity and drag are applied here, so that they act from a body's first step on.
        Body.Damping = (0f, 0f);
        Body.AffectedByGravity = false;
        Body.MotionType = MotionType.Kinematic;
        // Contacts take the larger value of the two bodies, so a plain collider defers to the Rigidbody.
        Body.Friction = 0f;
        Body.Restitution = 0f;
        Body.BeginCollide += world.Contacts.OnBeginCollide;
    }

    public GameObject GameObject { get; }
    public RigidBody Body { get; }
    public List<Collider> Colliders { get; } = new();
    public Rigidbody? Rigidbody { get; set; }

    /// <summary>The pose and velocities the body had when the last step began.</summary>
    public Vector3 VelocityBeforeStep { get; private set; }
    public Vector3 AngularVelocityBeforeStep { get; private set; }
    public Vector3 PositionBeforeStep { get; private set; }
    public Quaternion OrientationBeforeStep { get; private set; }

    public bool IsDynamic => Rigidbody is { isKinematic: false };

    /// <summary>Whether the body moves by its own motion (a Rigidbody), and so may meet other shapes.</summary>
    public bool IsMover => Rigidbody is not null;

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    /// <summary>Brings shapes, motion type, pose and velocity in line with the components before a step.</summary>
    public void PrepareStep(float dt)
    {
        var transform = GameObject.transform;
        SyncMotionType();
        SyncShapes(transform.lossyScale);
        if (IsDynamic) PrepareDynamic(transform, dt);
        else Follow(transform, dt);
        VelocityBeforeStep = Body.Velocity;
        AngularVelocityBeforeStep = Body.AngularVelocity;
        PositionBeforeStep = Body.Position;
        OrientationBeforeStep = Body.Orientation;
    }

    /// <summary>Writes a dynamic body's pose and velocities back after a step.</summary>
    public void FinishStep()
    {
        if (!IsDynamic) return;
        var transform = GameObject.transform;
        transform.position = Body.Position;
        transform.rotation = Body.Orientation;
        writtenLocalPosition = transform.localPosition;
        writtenLocalRotation = transform.localRotation;
        Rigidbody!.velocityValue = Body.Velocity;
        Rigidbody.angularVelocityValue = Body.AngularVelocity;
    }

    public void RemoveShapes(Collider collider)
    {
        foreach (var shape in collider.shapes)
        {
            Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            world.Disown(shape);
        }
        collider.shapes = Array.Empty<RigidBodyShape>();
        massDirty = true;
    }

    public void Destroy(World jitter)
    {
        Body.BeginCollide -= world.Contacts.OnBeginCollide;
        jitter.Remove(Body);
    }

    /// <summary>The world box of all shapes at the body's current pose.</summary>
    public JBoundingBox WorldBounds()
    {
        var turned = JBoundingBox.CreateTransformed(localBounds, JMatrix.CreateFromQuaternion(Body.Orientation));
        return new JBoundingBox(turned.Min + Body.Position, turned.Max + Body.Position);
    }

    /// <summary>
    /// Lets the broad phase skip, or resume, refreshing this body's shapes as it moves. A turning ring of
    /// blocks would otherwise cost a refresh of every piece every step, with nothing near it.
    /// </summary>
    public void SetProxiesAwake(bool awake)
    {
        if (awake == proxiesAwake) return;
        proxiesAwake = awake;
        foreach (var shape in Body.Shapes)
        {
            if (awake)
            {
                tree.ActivateProxy(shape);
                tree.Update(shape);
            }
            else tree.DeactivateProxy(shape);
        }
    }

    private void SyncShapes(Vector3 scale)
    {
        var changed = false;
        foreach (var collider in Colliders)
        {
            if (!collider.NeedsRebuild(scale)) continue;
            // New or resized shapes join the broad phase awake; the others must be too, to stay in step with the flag.
            SetProxiesAwake(true);
            changed = true;
            massDirty = true;
            if (collider.TryResize(scale)) continue;
            RemoveShapes(collider);
            var shapes = collider.BuildShapes(scale);
            if (shapes.Length > 0) Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            foreach (var shape in shapes) world.Own(shape, collider);
            collider.shapes = shapes;
        }
        if (!changed) return;
        localBounds = new JBoundingBox(JVector.Zero, JVector.Zero);
        var first = true;
        foreach (var shape in Body.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            localBounds = first ? box : JBoundingBox.CreateMerged(localBounds, box);
            first = false;
        }
    }

    private void SyncMotionType()
    {
        var wanted = IsDynamic ? MotionType.Dynamic : MotionType.Kinematic;
        if (Body.MotionType == wanted) return;
        Body.MotionType = wanted;
        posed = false;
        massDirty = true;
        // The broad phase pairs shapes by motion type when they first overlap; pair them afresh.
        var shapes = Body.Shapes.ToArray();
        if (shapes.Length == 0) return;
        Body.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
        Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        proxiesAwake = true;
    }

    private void PrepareDynamic(Transform transform, float dt)
    {
        var rigidbody = Rigidbody!;
        if (!posed || transform.localPosition != writtenLocalPosition || transform.localRotation != writtenLocalRotation)
        {
            // First step, or the game placed the object itself: the body goes where the transform is.
            Body.Position = transform.position;
            Body.Orientation = transform.rotation;
            writtenLocalPosition = transform.localPosition;
            writtenLocalRotation = transform.localRotation;
            posed = true;
        }
        if (massDirty || rigidbody.mass != builtMass) UpdateMass(rigidbody.mass);
        if (Body.Friction != rigidbody.friction) Body.Friction = rigidbody.friction;
        if (Body.Restitution != rigidbody.restitution) Body.Restitution = rigidbody.restitution;

        var acceleration = rigidbody.pendingAcceleration + (rigidbody.useGravity ? world.Gravity : Vector3.Zero);
        var velocity = rigidbody.velocityValue + rigidbody.pendingForce * (Rigidbody.ForceStep / rigidbody.mass) +
                       acceleration * dt;
        var angular = rigidbody.angularVelocityValue +
                      ApplyInverseInertia(rigidbody.pendingTorque * Rigidbody.ForceStep + rigidbody.pendingAngularImpulse) +
                      rigidbody.pendingAngularAcceleration * dt;
        rigidbody.ClearPending();
        velocity /= 1f + rigidbody.drag * dt;
        angular /= 1f + rigidbody.angularDrag * dt;
        rigidbody.velocityValue = velocity;
        rigidbody.angularVelocityValue = angular;
        Body.Velocity = velocity;
        Body.AngularVelocity = angular;
    }

    private void UpdateMass(float mass)
    {
        foreach (var collider in Colliders)
            if (collider is MeshCollider { HasNonConvexShapes: true })
                throw new InvalidOperationException(
                    $"\"{GameObject.name}\" has a dynamic Rigidbody and a MeshCollider that is not convex; " +
                    "make the collider convex or the body kinematic.");
        Body.SetMassInertia(mass);
        builtMass = mass;
        massDirty = false;
    }

    private Vector3 ApplyInverseInertia(Vector3 worldTorque)
    {
        if (worldTorque == Vector3.Zero) return Vector3.Zero;
        var orientation = Body.Orientation;
        var local = JVector.ConjugatedTransform(worldTorque, orientation);
        var inverseInertia = Body.InverseInertia;
        return JVector.Transform(JVector.Transform(local, inverseInertia), orientation);
    }

    private void Follow(Transform transform, float dt)
    {
        Rigidbody?.ClearPending();
        var position = transform.position;
        var rotation = transform.rotation;
        var velocity = Vector3.Zero;
        var angular = Vector3.Zero;
        if (posed)
        {
            var step = position - lastPosition;
            var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(lastRotation));
            if (turn.W < 0f) turn = Quaternion.Negate(turn);
            var axis = new Vector3(turn.X, turn.Y, turn.Z);
            var sinHalf = axis.Length();
            var angle = 2f * MathF.Atan2(sinHalf, turn.W);
            if (step.Length() <= MaxFollowDistance && angle <= MaxFollowAngle)
            {
                velocity = step / dt;
                if (sinHalf > 1e-7f) angular = axis / sinHalf * (angle / dt);
            }
        }
        if (!posed)
        {
            Body.Position = position;
            Body.Orientation = rotation;
        }
        ref var data = ref Body.Data;
        if (posed && (following || position != lastPosition || rotation != lastRotation))
        {
            // A body that moved during the last step has drifted on by its velocity: put it back where it is
            // drawn. Written directly, as the setters would refresh the bounds of every shape at once, which
            // the broad phase does anyway for the shapes it watches.
            data.Position = position;
            data.Orientation = rotation;
        }
        data.Velocity = velocity;
        data.AngularVelocity = angular;
        following = velocity != Vector3.Zero || angular != Vector3.Zero;
        lastPosition = position;
        lastRotation = rotation;
        posed = true;
    }
}
