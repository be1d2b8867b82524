/*
 * Copies a hierarchy in two passes. Copy first has CopyObject build the whole tree with unfilled
 * components, recording each original and its copy in a map, and only then has CopyFields fill the
 * components in. That order matters because a field may refer to an object that comes later in the
 * tree. FieldsOf picks the fields by reflection and caches them per type across copies.
 */
using System.Collections;
using System.Reflection;

namespace Strawman.Engine.Scenes;

/// <summary>
/// Deep-copies a hierarchy. Each component is made fresh with its parameterless constructor, then its level data
/// (public fields and fields marked <see cref="ClonedAttribute"/>) is copied: references to objects and components
/// inside the copied hierarchy point at their copies, arrays and lists are new containers, and anything else
/// (meshes, textures, sounds, objects outside the hierarchy) is shared.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static SceneObject Copy(SceneObject source)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot be taken for
        // another instance.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        SceneObject copy = CopyObject(source, map, pairs);
        foreach ((Component from, Component to) in pairs) CopyFields(from, to, map);
        return copy;
    }

    private static SceneObject CopyObject(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.Transform.CopyLocalFrom(source.Transform);
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component c in source.Components)
        {
            // A removed component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (c.IsRemoved) continue;
            Component fresh = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor to be cloned."));
            // Set by hand because FieldsOf stops before the fields that Component itself declares.
            fresh.Enabled = c.Enabled;
            map[c] = fresh;
            pairs.Add((c, fresh));
            copy.AddComponent(fresh);
        }
        foreach (Transform child in source.Transform.Children)
        {
            if (child.SceneObject.IsRemoved) continue;
            SceneObject childCopy = CopyObject(child.SceneObject, map, pairs);
            // The local values are already copied; keepWorld: true would recompute them from the
            // still detached child's placement and shift it.
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(from.GetType()))
        {
            f.SetValue(to, MapValue(f.GetValue(from), map));
        }
    }

    /// <summary>
    /// Containers are rebuilt recursively but not entered in the map, so two fields sharing one
    /// list get separate lists. A list of a child, null and an outside object becomes a new list of
    /// the child's copy, null and that same outside object.
    /// </summary>
    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
                    return copy;
                }
            // Matches List<T> exactly; a subclass of it, or a dictionary, falls to the default
            // case and is shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list) copy.Add(MapValue(item, map));
                    return copy;
                }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            var fields = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                // Private fields of a base class are not returned for a derived type, so each
                // level is asked for its own; DeclaredOnly keeps inherited public fields from
                // appearing twice.
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A non-public readonly field keeps what the constructor gave it, even when
                    // marked as cloned.
                    if (f.IsInitOnly && !f.IsPublic) continue;
                    if (f.IsPublic || f.IsDefined(typeof(ClonedAttribute))) fields.Add(f);
                }
            }
            cached = [.. fields];
            FieldCache[type] = cached;
            return cached;
        }
    }
}
