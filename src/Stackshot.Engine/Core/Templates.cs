/*
 * Clones a GameObject hierarchy in two passes that share one map from each original object,
 * transform and component to its copy. CreateTree first builds the whole tree, inactive, and fills
 * the map; only then does Copy run CopyFields over the pairs, since a field may refer to an object
 * anywhere in the hierarchy. Remap swaps references through the map, and Fields picks and caches
 * the fields of each type. Parenting, pose and activation come last, in that order.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Stackshot.Engine;

/// <summary>
/// Copies hierarchies. Public and [Serialized] fields are copied; references into the copied hierarchy are
/// pointed at their copies, element by element inside arrays and lists, and values that hold such references
/// (an interface event's bindings) copy themselves; other fields keep their constructor values.
/// </summary>
internal static class Templates
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot copy a destroyed object.");
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Without a parent, the copy goes to the scene being built, else the active one, else the
        // fallback.
        var scene = parent?.gameObject.scene ?? Runtime.Current.Scenes.SceneForNewObjects;
        var copy = CreateTree(original, scene, map);
        // Plain transforms match neither branch, as CreateTree has already set their pose. Nothing
        // in the loop may add to the map while it is enumerated.
        foreach (var (from, to) in map)
            if (from is Component source && to is Component target && source is not Transform)
                CopyFields(source, target, map);
            else if (from is Transform sourceTransform && to is RectTransform targetRect && sourceTransform is RectTransform)
            {
                // Written past the setters, so the cached world pose is dropped by hand.
                CopyFields(sourceTransform, targetRect, map);
                targetRect.InvalidateTree();
            }

        // Passing false keeps the local pose taken from the original. A given world position or
        // rotation must follow, because those setters convert through the new parent.
        copy.transform.SetParent(parent, false);
        if (position.HasValue) copy.transform.position = position.Value;
        if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        // Ends the hold begun in CreateTree; an inactive original gives an inactive copy.
        copy.SetActive(original.activeSelf);
        return copy;
    }

    private static GameObject CreateTree(GameObject original, Scene scene, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(original.name, original.transform is RectTransform, scene);
        // Held off while the hierarchy is assembled, so nothing wakes before its fields are in place.
        copy.activeSelf = false;
        copy.layer = original.layer;
        map[original] = copy;
        map[original.transform] = copy.transform;
        if (original.transform is not RectTransform) copy.transform.localPosition = original.transform.localPosition;
        copy.transform.localRotation = original.transform.localRotation;
        copy.transform.localScale = original.transform.localScale;
        foreach (var component in original.components)
        {
            // The transform was mapped above. A destroyed component gets no map entry, so
            // references to it still point at the original.
            if (component is Transform || component.destroyed) continue;
            var instance = (Component)(Activator.CreateInstance(component.GetType())
                ?? throw new InvalidOperationException($"Cannot create {component.GetType().Name}."));
            copy.AddComponent(instance);
            map[component] = instance;
        }
        foreach (var child in original.transform.children)
        {
            if (child.gameObject.destroyed) continue;
            var childCopy = CreateTree(child.gameObject, scene, map);
            // This level is still held inactive, so restoring the child's own flag leaves it
            // inactive in the hierarchy until Copy activates the root.
            childCopy.activeSelf = child.gameObject.activeSelf;
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in Fields(source.GetType()))
            field.SetValue(target, Remap(field.GetValue(source), map));
        // Fields stops short of Behaviour, so the enabled flag is carried over separately.
        if (source is Behaviour from && target is Behaviour to) to.enabledSelfValue = from.enabled;
    }

    /// <summary>
    /// For a hierarchy A with child B, a list [B, X] with X outside becomes a new list [copy of B,
    /// X].
    /// </summary>
    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case ICopiedWithTemplate copied:
                return copied.CopyFor(obj => map.TryGetValue(obj, out var counterpart) ? counterpart : obj);
            case EngineObject obj:
                return map.TryGetValue(obj, out var copy) ? copy : obj;
            case Array array:
            {
                var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) result.SetValue(Remap(array.GetValue(i), map), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) result.Add(Remap(item, map));
                return result;
            }
            default:
                // Numbers, strings and structs pass through as they are; a plain class instance or
                // a dictionary is shared by original and copy.
                return value;
        }
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                // Walking the base types with DeclaredOnly reaches private [Serialized] fields of
                // base classes, which GetFields on the derived type omits, and lists each field
                // once.
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                                  BindingFlags.DeclaredOnly))
                {
                    if (field.IsInitOnly || field.IsLiteral) continue;
                    if (field.IsPublic || field.IsDefined(typeof(SerializedAttribute))) fields.Add(field);
                }
            }
            return FieldCache[type] = fields.ToArray();
        }
    }
}
