/*
 * Clones an object tree in two passes. CopyTree builds the new objects and components and records
 * each source with its copy in a map; CopyFields then fills the components' fields, looking
 * references up in that map. The second pass must wait for the first, because a field may point at
 * an object that comes later in the tree. Waking is deferred around both passes and the placing of
 * the root, so woken components find their fields and pose set.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace ToppleTrails.Engine;

/// <summary>
/// Instantiate: copies an object tree. Public fields and fields marked <see cref="SerializedAttribute"/>
/// are copied; references into the copied tree are remapped to the copies, references outside it are
/// kept; arrays and lists are copied element by element. The copies wake inside the call.
/// </summary>
public sealed partial class GameWorld
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    private readonly Stack<(Dictionary<EngineObject, EngineObject> map, List<Component> woken)> cloneTables = new();

    /// <summary>
    /// Given a component, clones its whole object with the children and returns the matching
    /// component of the copy. A null position or rotation leaves the source's local value in place.
    /// </summary>
    public T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceRoot = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException("only objects and components can be cloned", nameof(original));
        // Clones made while this one wakes take their own tables, so the tables are reused only when free.
        var (map, woken) = cloneTables.Count > 0
            ? cloneTables.Pop()
            : (new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance), new List<Component>());
        BeginDeferredWake(woken);
        GameObject copyRoot;
        try
        {
            copyRoot = CopyTree(sourceRoot, map);
            foreach (var (source, copy) in map)
            {
                if (source is Component sourceComponent and not Transform)
                {
                    CopyFields(sourceComponent, (Component)copy, map);
                }
            }

            if (parent != null)
            {
                // Parenting keeps the local pose, so it must precede the world position and
                // rotation below. With a plain parent at x = 10 and a wanted x of 3, the reverse
                // order would end at 13.
                copyRoot.transform.SetParent(parent, worldPositionStays: false);
            }

            if (position.HasValue)
            {
                copyRoot.transform.position = position.Value;
            }

            if (rotation.HasValue)
            {
                copyRoot.transform.rotation = rotation.Value;
            }
        }
        finally
        {
            // In a finally block so that the deferral begun above also ends when copying throws.
            EndDeferredWake(woken);
        }

        var clone = (T)map[original];
        map.Clear();
        woken.Clear();
        // Reached only on success: after an exception the half-filled tables are dropped instead
        // of being reused.
        cloneTables.Push((map, woken));
        return clone;
    }

    private GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        // A copy of a template is a live object, unless a BuildingTemplates scope is open on this
        // thread.
        var copy = GameObject.CreateForClone(source.name, template: false);
        copy.tag = source.tag;
        copy.layer = source.layer;
        copy.transform.localPosition = source.transform.localPosition;
        copy.transform.localRotation = source.transform.localRotation;
        copy.transform.localScale = source.transform.localScale;
        if (!source.activeSelf)
        {
            // Switched off before any component is added, so the components join an object that is
            // already inactive.
            copy.SetActive(false);
        }

        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var component in source.Components)
        {
            // The new object's constructor has already made its transform, which is mapped above.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)(Activator.CreateInstance(component.GetType())
                ?? throw new InvalidOperationException($"cannot clone {component.GetType()}"));
            map[component] = clone;
            copy.AddComponentInstance(clone);
        }

        foreach (var child in source.transform.Children)
        {
            var childCopy = CopyTree(child.gameObject, map);
            copy.transform.AttachChildForClone(childCopy.transform);
        }

        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in CopiedFields.GetOrAdd(source.GetType(), FindCopiedFields))
        {
            field.SetValue(copy, Remap(field.GetValue(source), map));
        }

        if (source is Behaviour sourceBehaviour && copy is Behaviour copyBehaviour)
        {
            // The flag behind enabled is private and unmarked, so the field copy misses it. The
            // setter also tells the world of a change, and does nothing when the values agree.
            copyBehaviour.enabled = sourceBehaviour.enabled;
        }
        else if (source is Collider sourceCollider && copy is Collider copyCollider)
        {
            copyCollider.enabled = sourceCollider.enabled;
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                // For a tree holding A, an array of A and an outside X becomes a new array of A's
                // copy and the same X.
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(Remap(array.GetValue(i), map), i);
                }

                return arrayCopy;
            // Only an exact List<> is rebuilt; a class derived from it falls to the default case.
            case IList list when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, map));
                }

                return listCopy;
            default:
                // Numbers and strings carry over as they are, while any other reference object
                // ends up shared by source and copy.
                return value;
        }
    }

    private static FieldInfo[] FindCopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Walks up class by class because reflection on a derived type leaves out the private
        // fields of its bases. Stopping before Component keeps the copy's own attachment to its
        // object.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields keep what the copy's own constructor gave them.
                if (field.IsInitOnly || field.IsLiteral)
                {
                    continue;
                }

                if (field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: false))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }
}
