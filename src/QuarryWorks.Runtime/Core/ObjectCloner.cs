/*
 * Duplicates an object with its components and children in two passes that share one map from each
 * source to its copy. CopyTree first builds the new hierarchy and fills the map; Remap then
 * redirects the copied components' fields through it. The second pass has to wait for the whole
 * tree, because a field may refer to an object that is copied later. Components can step in
 * through ICloneAware, once before attachment and once after their own fields are remapped.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace QuarryWorks.Runtime;

/// <summary>Copies a scene object tree; fields that refer to objects or components inside the tree are remapped.</summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected, hence reflection. It runs no constructor and copies references
    /// as they are, so both components share them until Remap or a hook replaces them.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? pos, Quaternion? rot)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        var engine = Engine.Current;
        using (engine.Construct())
        {
            copy = CopyTree(original, parent, map);
            // OnCloned runs inside this loop, so at that moment other copied components may still
            // hold references into the source tree.
            foreach (var pair in map)
                if (pair.Key is Component src) Remap((Component)pair.Value, src, map);
            if (pos.HasValue) copy.transform.position = pos.Value;
            if (rot.HasValue) copy.transform.rotation = rot.Value;
            // CopyTree copied local values only, so a copy without a parent would lose the offset
            // that the original's parents gave it.
            if (parent == null && pos == null) copy.transform.position = original.transform.position;
        }
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name, parent, src.activeSelf) { tag = src.tag, layer = src.layer };
        go.transform.CopyLocalFrom(src.transform);
        map[src] = go;
        map[src.transform] = go.transform;
        foreach (var c in src._components)
        {
            // Destroyed components get no map entry, so fields that refer to them keep the old
            // reference.
            if (c.IsDestroyed) continue;
            var cc = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            // The raw copy carries the source's lifecycle flags; they are cleared before
            // AttachComponent so that it does not count as already awoken or started.
            cc._awoken = false; cc._started = false; cc._enabledCalled = false; cc._startQueued = false;
            cc.IsDestroyed = false;
            map[c] = cc;
            (cc as ICloneAware)?.OnBeforeAttach();
            go.AttachComponent(cc);
        }
        foreach (var ch in src.transform._children) CopyTree(ch.gameObject, go.transform, map);
        return go;
    }

    private static void Remap(Component copy, Component src, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var v = f.GetValue(src);
            if (v == null) continue;
            if (v is GameObject or Transform or Component)
            {
                // A reference to something outside the tree is not in the map and keeps pointing
                // at the same object as in the source.
                if (map.TryGetValue(v, out var m)) f.SetValue(copy, m);
            }
            else if (v is IList list && v.GetType().IsGenericType && !f.FieldType.IsArray)
            {
                // Lists of other element types are not rebuilt here.
                var et = v.GetType().GetGenericArguments()[0];
                if (typeof(Component).IsAssignableFrom(et) || et == typeof(GameObject) || et == typeof(Transform))
                {
                    // A new list keeps the copy from editing the source's list. Outside items and
                    // nulls are kept, so positions still match.
                    var nl = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) nl.Add(item != null && map.TryGetValue(item, out var mm) ? mm : item);
                    f.SetValue(copy, nl);
                }
            }
        }
        (copy as ICloneAware)?.OnCloned(src);
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Reflection on a derived type does not return the private fields of its bases, so
            // each level is read by itself. Stopping at Component keeps its own bookkeeping fields
            // out of the remapping.
            for (var tt = t; tt != null && tt != typeof(Component); tt = tt.BaseType)
                list.AddRange(tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}

/// <summary>Components that hold state of their own which a plain field copy must not share implement this.</summary>
public interface ICloneAware
{
    /// <summary>Called on the copy before it is attached; reset private handles here.</summary>
    void OnBeforeAttach() { }
    /// <summary>Called on the copy after references were remapped.</summary>
    void OnCloned(Component source) { }
}
