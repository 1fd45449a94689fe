/*
 * Builds a copy in two passes. CopyObject walks the source tree, creates inactive objects in the
 * scene, and records each source object, transform and component beside its copy in one map. Copy
 * then has Remap rewrite the component fields through that finished map, places the root, attaches
 * the components, and activates the root last if the source was active. Reflection supplies the
 * fields, and their list per type is cached for later copies.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Glomby.Runtime;

/// <summary>
/// Copies a tree of objects with their components into a scene. Configured values
/// are kept; references that point into the copied tree are moved to the copies.
/// </summary>
internal static class TreeCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(Scene scene, SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException($"'{source.Name}' is destroyed and cannot be copied.");
        }

        // Keys are compared by identity, so two different components that count as equal still get
        // separate entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component Copy, SceneObject Owner)>();

        SceneObject root = CopyObject(scene, source, map, components);
        // Waits until the whole tree is copied, because a component on the root may refer to a
        // grandchild that enters the map last.
        foreach ((Component copy, _) in components)
        {
            Remap(copy, map);
        }

        // The copy is built inactive at the root, so nothing runs until it is in place.
        bool rootActive = source.ActiveSelf;
        root.SetActiveQuiet(false);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }

        // Needs both values; with only one given, the copy keeps the source's local pose. They are
        // world values, so this comes after parenting: under an unturned, unscaled parent at x =
        // 10, a position of x = 12 becomes local x = 2.
        if (position is { } p && rotation is { } r)
        {
            root.Transform.SetPositionAndRotation(p, r);
        }

        // Attached only now, when fields already point to the copies and the root is placed. The
        // order is depth first: an object's own components come before those of its children.
        foreach ((Component copy, SceneObject owner) in components)
        {
            owner.AddComponent(copy);
        }

        if (rootActive)
        {
            root.SetActive(true);
        }

        return root;
    }

    private static SceneObject CopyObject(Scene scene, SceneObject source, Dictionary<object, object> map, List<(Component, SceneObject)> components)
    {
        SceneObject copy = scene.CreateObject(source.Name);
        copy.SetActiveQuiet(false);
        copy.RefreshActiveInHierarchy();
        copy.Tag = source.Tag;
        copy.SetLayerQuiet(source.Layer);
        copy.Transform.CopyLocalPoseFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (Component component in source.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // pointing to the source's component.
            if (component.IsDestroyed)
            {
                continue;
            }

            Component c = component.CopyUnattached();
            map[component] = c;
            components.Add((c, copy));
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            SceneObject child = source.Transform.GetChild(i).SceneObject;
            SceneObject childCopy = CopyObject(scene, child, map, components);
            childCopy.Transform.SetParent(copy.Transform, false);
            // Children keep their own flag; only the root waits inactive until the copy is placed.
            childCopy.SetActiveQuiet(child.ActiveSelf);
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in Fields(copy.GetType()))
        {
            object? value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            object? replaced = CopyValue(value, field.FieldType, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    /// <summary>
    /// A reference found in the map becomes its copy, while one from outside the copied tree stays
    /// as it is. Arrays and lists are duplicated one level deep, so an inner list remains the same
    /// instance.
    /// </summary>
    private static object? CopyValue(object value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (IsSceneReference(array.GetType().GetElementType()!))
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is { } item && map.TryGetValue(item, out object? m))
                        {
                            copy.SetValue(m, i);
                        }
                    }
                }

                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The count is passed as the list's capacity; the new list starts empty and is
                // filled in the same order.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(item is not null && map.TryGetValue(item, out object? m) ? m : item);
                }

                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsSceneReference(Type type) =>
        typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) ||
        typeof(Component).IsAssignableFrom(type) || type == typeof(object);

    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out FieldInfo[]? cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            // Goes up class by class because reflection on a derived type omits the private fields
            // of its bases. It stops before Component, whose own fields are never remapped.
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.FieldType.IsValueType || f.FieldType.IsGenericType)
                    {
                        fields.Add(f);
                    }
                }
            }

            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
