/*
 * Copies an object tree in two passes that share one map from each source object to its copy.
 * CloneTree first builds the whole new hierarchy with shallow component copies and fills the map.
 * RemapFields then rewrites the fields of each copied component through that map. The second pass
 * has to wait for the first, since a field may refer to a sibling or child that is copied later.
 */
using System.Collections;
using System.Reflection;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Engine;

/// <summary>Deep copy of a template object: its subtree, its components (field by field), and every
/// reference into the subtree remapped to the copy; references to objects outside the subtree stay
/// as they are.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(source, null, map);
        // Null and anything not in the map come back unchanged, which is what keeps references to
        // outside objects intact.
        object? Remap(object? o) => o is not null && map.TryGetValue(o, out var c) ? c : o;
        foreach (var pair in map.ToArray())
        {
            if (pair.Value is Component component)
            {
                // Runs before OnCloned, so the hook finds the fields already pointing at the
                // copies.
                RemapFields(component, Remap);
                component.OnCloned(Remap);
            }
        }
        return copy;
    }

    private static GameObject CloneTree(GameObject source, GameObject? parentCopy, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name, source.Transform is RectTransform) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActive(source.ActiveSelf);
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (source.Transform is RectTransform rect)
        {
            copy.RectTransform.CopyLayoutFrom(rect);
        }
        else
        {
            copy.Transform.LocalPosition = source.Transform.LocalPosition;
        }
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parentCopy is not null)
        {
            copy.Transform.SetParent(parentCopy.Transform);
        }
        foreach (var component in source.Components)
        {
            // Until RemapFields runs, the copy still shares its arrays, lists and object
            // references with the source component.
            var c = component.ShallowCopy();
            c.ResetForCopy();
            copy.AddComponent(c);
            map[component] = c;
        }
        foreach (var child in source.Transform.Children)
        {
            CloneTree(child.GameObject, copy, map);
        }
        return copy;
    }

    private static void RemapFields(Component component, Func<object?, object?> remap)
    {
        // Reflection on a derived type does not return private fields of its base types, so each
        // level is read on its own, stopping before Component.
        for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType)
                {
                    continue;
                }
                object? value = field.GetValue(component);
                // Order matters: an ICopyable decides its own copying before the general cases
                // apply. Whatever reaches the last case, a dictionary or plain object for example,
                // stays shared with the source.
                object? replaced = value switch
                {
                    null => null,
                    ICopyable copyable => copyable.CopyFor(remap),
                    GameObject or Component or Transform => remap(value),
                    Array array => CopyArray(array, remap),
                    IList list when value.GetType().IsGenericType => CopyList(list, remap),
                    _ => value,
                };
                if (!ReferenceEquals(replaced, value))
                {
                    field.SetValue(component, replaced);
                }
            }
        }
    }

    private static Array CopyArray(Array array, Func<object?, object?> remap)
    {
        var copy = (Array)array.Clone();
        // Value elements were already duplicated by Clone. Nested arrays or lists are not in the
        // map, so they stay shared.
        if (!array.GetType().GetElementType()!.IsValueType)
        {
            for (int i = 0; i < copy.Length; i++)
            {
                copy.SetValue(remap(copy.GetValue(i)), i);
            }
        }
        return copy;
    }

    private static IList CopyList(IList list, Func<object?, object?> remap)
    {
        // Needs a list type with a parameterless constructor. A list of child, outside object and
        // null becomes child's copy, the same outside object and null.
        var copy = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (var item in list)
        {
            copy.Add(remap(item));
        }
        return copy;
    }
}
