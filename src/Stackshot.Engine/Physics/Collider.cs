using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stackshot.Engine;

/// <summary>
/// A shape that takes part in contacts. It moves with the <see cref="Rigidbody"/> on its own object; without
/// one it is kinematic and follows its transform every physics step, so moving and turning objects collide
/// where they are drawn. The object's lossy scale is applied. A trigger reports overlaps and pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;

    /// <summary>The world this collider is registered in while its object is live.</summary>
    internal PhysicsWorld? world;

    /// <summary>The shapes of this collider that are in the world now.</summary>
    internal RigidBodyShape[] shapes = Array.Empty<RigidBodyShape>();

    private bool built;
    private Vector3 builtScale;
    private bool builtTrigger;
    private bool builtEnabled;

    public Rigidbody? attachedRigidbody => gameObject.GetComponent<Rigidbody>();

    internal override void OnLiveChanged(bool live)
    {
        if (live == (world is not null)) return;
        if (live) Runtime.Current.Physics.AddCollider(this);
        else world!.RemoveCollider(this);
    }

    /// <summary>Whether the shapes in the world no longer match the fields, the scale or the trigger flag.</summary>
    internal bool NeedsRebuild(Vector3 scale) =>
        !built || scale != builtScale || isTrigger != builtTrigger || enabled != builtEnabled || !MatchesBuiltShape();

    /// <summary>
    /// Fits the shapes in the world to a new scale or new shape fields in place, so an object that grows or
    /// shrinks every frame makes no new shapes; false when they must be made afresh (a flag changed, or the
    /// shapes would be of another kind).
    /// </summary>
    internal bool TryResize(Vector3 scale)
    {
        if (!built || isTrigger != builtTrigger || enabled != builtEnabled || shapes.Length == 0) return false;
        if (!ResizeShapes(Vector3.Abs(scale))) return false;
        builtScale = scale;
        return true;
    }

    /// <summary>Makes the shapes for the current fields; a disabled collider has none.</summary>
    internal RigidBodyShape[] BuildShapes(Vector3 scale)
    {
        built = true;
        builtScale = scale;
        builtTrigger = isTrigger;
        builtEnabled = enabled;
        var absolute = Vector3.Abs(scale);
        return enabled ? CreateShapes(absolute) : Array.Empty<RigidBodyShape>();
    }

    /// <summary>Forgets the built state, so the next registration builds afresh.</summary>
    internal void ResetBuild() => built = false;

    /// <summary>Whether the shape fields still have the values the current shapes were made from.</summary>
    private protected abstract bool MatchesBuiltShape();

    /// <summary>Makes the shapes in the body's frame for a (non-negative) scale and records the fields used.</summary>
    private protected abstract RigidBodyShape[] CreateShapes(Vector3 scale);

    /// <summary>Resizes <see cref="shapes"/> for a (non-negative) scale and records the fields used; false if it cannot.</summary>
    private protected virtual bool ResizeShapes(Vector3 scale) => false;

    /// <summary>The bounds of the mesh drawn on this object, if it has one.</summary>
    private protected Bounds? RenderedMeshBounds() => gameObject.GetComponent<MeshRenderer>()?.mesh?.bounds;

    /// <summary>A length small enough to leave a flat shape's contacts intact, used instead of zero.</summary>
    private protected const float MinimumExtent = 1e-3f;
}
