/*
 * Runs in two passes over an object tree. CopyTree builds the new objects from the top down,
 * clones their components and records each original with its copy in a map. Only when the map is
 * complete does Remap go through the cloned components' fields and swap whatever the map knows,
 * with MapValue and MapDelegate choosing the replacement. Runtime.Instantiate calls Copy inside a
 * batch, so no copied component awakens while its fields still point at the original tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace SchoolRun.Engine;

/// <summary>
/// Deep copy of an object tree. Each component is copied field by field; fields that refer to objects,
/// components or transforms inside the copied tree (alone, in arrays or in lists, and the targets of
/// delegates) are pointed at their copies, references outside the tree are kept. Arrays and lists are
/// copied; other class instances held in fields are shared, so components build such state in Awake.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Reflected field lists, kept per component type; concurrent because runtimes on different
    /// threads share them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static GameObject Copy(GameObject original, Runtime runtime)
    {
        // Keys are compared by identity, so two distinct objects can't share an entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var root = CopyTree(original, null, runtime, map, copies);
        // Has to wait for the whole tree: a field of the first object may refer to a component on
        // its last child, which has no copy until then.
        foreach (var c in copies) Remap(c, map);
        return root;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Runtime runtime,
        Dictionary<EngineObject, EngineObject> map, List<Component> copies)
    {
        var go = new GameObject(runtime, source.Name, parent) { Tag = source.Tag };
        if (!source.ActiveSelf) go.SetActive(false);
        var st = source.Transform;
        go.Transform.LocalPosition = st.LocalPosition;
        go.Transform.LocalRotation = st.LocalRotation;
        go.Transform.LocalScale = st.LocalScale;
        map[source] = go;
        map[st] = go.Transform;
        foreach (var c in source.Components)
        {
            // The new object already has its own transform, mapped above; destroyed components are
            // left out.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneForCopy();
            go.AttachCopy(copy);
            map[c] = copy;
            copies.Add(copy);
        }
        for (int i = 0; i < st.ChildCount; i++) CopyTree(st.GetChild(i).GameObject, go.Transform, runtime, map, copies);
        return go;
    }

    /// <summary>
    /// The clone's fields still hold the original's references; each one whose mapped value is a
    /// different instance is overwritten.
    /// </summary>
    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate d:
                return MapDelegate(d, map);
            case Array a:
                // A fresh array even when no element changes, so original and copy never write
                // into the same one.
                var arr = (Array)a.Clone();
                for (int i = 0; i < arr.Length; i++)
                {
                    var v = arr.GetValue(i);
                    if (v is not null && (v is EngineObject || v is Delegate)) arr.SetValue(MapValue(v, map), i);
                }
                return arr;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var v in list) copy.Add(v is null ? null : MapValue(v, map));
                return copy;
            default:
                return value;
        }
    }

    /// <summary>
    /// Rebuilds a multicast delegate call by call, keeping the order: with A inside the tree and B
    /// outside, A+B becomes A'+B. If no target was copied, the same instance comes back and Remap
    /// leaves the field alone.
    /// </summary>
    private static Delegate MapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
        bool changed = false;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target as EngineObject;
            if (target is not null && map.TryGetValue(target, out var newTarget))
            {
                result = Delegate.Combine(result, Delegate.CreateDelegate(part.GetType(), newTarget, part.Method));
                changed = true;
            }
            else result = Delegate.Combine(result, part);
        }
        return changed ? result! : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up the base types because reflection doesn't return a base type's private fields
        // for a derived type. Stopping at Component keeps the engine's own bookkeeping fields out
        // of the remapping.
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        // Readonly fields of value types are left out, as MapValue hands such values back
        // unchanged.
        return list.Where(f => !f.IsInitOnly || !f.FieldType.IsValueType).ToArray();
    });
}
