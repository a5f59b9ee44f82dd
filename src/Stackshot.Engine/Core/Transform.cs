using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent, and the ordered children. The world matrix and rotation are
/// kept until something they depend on changes: a change here marks this transform and everything below it stale,
/// and the next read rebuilds them from the parent's (itself rebuilt first if stale). A stale transform never has a
/// fresh one below it, so marking stops at the first transform already stale.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Matrix4x4 worldMatrix;
    private Quaternion worldRotation;
    private bool worldStale = true;
    private int worldVersion;

    public Transform? parent { get; private set; }

    public virtual Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            Invalidate();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            Invalidate();
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldStale) Refresh();
            return worldMatrix;
        }
    }

    /// <summary>
    /// How many times the world matrix has been rebuilt: what is made from it stays fresh while this holds.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            if (worldStale) Refresh();
            return worldVersion;
        }
    }

    /// <summary>Marks the world pose of this transform and of everything below it stale.</summary>
    internal void Invalidate()
    {
        if (worldStale) return;
        InvalidateTree();
    }

    /// <summary>
    /// Marks this transform and all below it stale, whatever this one's own state: for a move to another parent,
    /// or fields written directly, where a fresh transform may sit below a stale one.
    /// </summary>
    internal void InvalidateTree()
    {
        worldStale = true;
        foreach (var child in children) child.Invalidate();
    }

    private void Refresh()
    {
        var local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotationValue;
        }
        else
        {
            worldMatrix = local * parent.localToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.rotation * localRotationValue);
        }
        worldStale = false;
        worldVersion++;
    }

    public Matrix4x4 worldToLocalMatrix =>
        Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (worldStale) Refresh();
            return worldRotation;
        }
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>The product of the scales up the hierarchy (rotations ignored).</summary>
    public Vector3 lossyScale => parent is null ? localScaleValue : localScaleValue * parent.lossyScale;

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(localRotationValue);
        set => localRotation = Rotations.Euler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 offset, Space space = Space.Self) =>
        position += space == Space.Self ? TransformDirection(offset) : offset;

    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        var turn = Rotations.Euler(eulers);
        if (space == Space.Self) localRotation = localRotationValue * turn;
        else rotation = turn * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var turn = Rotations.AngleAxis(degrees, axis);
        if (space == Space.Self) localRotation = localRotationValue * turn;
        else rotation = turn * rotation;
    }

    /// <summary>Turns this transform about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Rotations.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, turn);
        rotation = turn * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(direction, worldUp);
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under <paramref name="newParent"/>, keeping its world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool keepWorld)
    {
        if (newParent == parent && newParent is not null) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        DetachFromParent();
        parent = newParent;
        var newScene = newParent?.gameObject.scene ?? gameObject.scene;
        if (newParent is not null) newParent.children.Add(this);
        else newScene.roots.Add(this);
        if (newScene != gameObject.scene) MoveToScene(this, newScene);
        InvalidateTree();
        if (keepWorld)
        {
            position = worldPosition;
            rotation = worldRotation;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        Lifecycle.Refresh(gameObject);
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void DetachFromParent()
    {
        if (parent is not null) parent.children.Remove(this);
        else gameObject.scene.roots.Remove(this);
        parent = null;
        InvalidateTree();
    }

    private static void MoveToScene(Transform t, Scene scene)
    {
        t.gameObject.scene = scene;
        foreach (var child in t.children) MoveToScene(child, scene);
    }

    /// <summary>Finds a descendant by a path of names ("a/b"), inactive children included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.gameObject.destroyed || child.gameObject.name != part) continue;
                next = child;
                break;
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// The first descendant named <paramref name="name"/> at any depth, inactive ones included: children in order,
    /// each one's own descendants before its next sibling. This transform itself is not a candidate.
    /// </summary>
    public Transform? FindDescendant(string name)
    {
        foreach (var child in children)
        {
            if (child.gameObject.destroyed) continue;
            if (child.gameObject.name == name) return child;
            var found = child.FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    public int GetSiblingIndex() => parent is null ? gameObject.scene.roots.IndexOf(this) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent is null ? gameObject.scene.roots : parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }
}
