/*
 * Copies a tree in two passes that share one map from originals to copies. CloneTree first creates
 * every object and component, detached so that nothing runs, and records each pair; CopyFields
 * then fills the fields, when every counterpart exists and references in any direction can be
 * re-pointed. Copy and CopyIntoScene next place the result and call RefreshHierarchy last, so
 * Awake and OnEnable see finished fields. CopyDetached leaves out that step, so its result stays a
 * template.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Dartline.Engine;

/// <summary>
/// Deep copies of object trees. Every instance field of a component is copied, except delegates and
/// fields marked <see cref="NonSerializedAttribute"/> (which keep the values a new instance starts
/// with). References to objects or components inside the copied tree are re-pointed to their copies;
/// arrays, lists, dictionaries and <see cref="ITemplateCopyable"/> values (designer events) are copied; any other
/// object (materials, clips, data) is shared.
/// </summary>
internal static class TemplateCopier
{
    /// <summary>
    /// Field lists per component type, so reflection is not repeated for each copy. The arrays are
    /// shared between calls and must not be changed by callers.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// A null position or rotation keeps the template's local value.
    /// </summary>
    public static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool _)
    {
        var world = template.World;
        // Keyed by identity, so a component type that overrides Equals cannot make two originals
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, world, map);
        CopyFields(map);
        if (parent is not null)
        {
            copy.Transform.AttachParentRaw(parent);
        }
        else
        {
            var scene = world.Scenes.ActiveScene;
            copy.SetScene(scene);
            scene.AddRoot(copy);
        }
        // World placement follows parenting, as the local values that give a world position depend
        // on the parent, and precedes the refresh, so Awake already sees the final place.
        if (position is { } p)
        {
            copy.Transform.Position = p;
        }
        if (rotation is { } r)
        {
            copy.Transform.Rotation = r;
        }
        copy.RefreshHierarchy();
        return copy;
    }

    public static SceneObject CopyIntoScene(SceneObject template, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, scene.World, map);
        CopyFields(map);
        copy.SetScene(scene);
        scene.AddRoot(copy);
        copy.RefreshHierarchy();
        return copy;
    }

    /// <summary>Copies a template into another template: detached, or under a detached parent (content files nesting templates).</summary>
    public static SceneObject CopyDetached(SceneObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, template.World, map);
        CopyFields(map);
        if (parent is not null)
        {
            copy.Transform.AttachParentRaw(parent);
        }
        return copy;
    }

    private static SceneObject CloneTree(SceneObject source, World world, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateDetached(source.Name, world);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
        {
            // The copy is in no scene yet, so this only records the switch and runs no callbacks.
            copy.SetActive(false);
        }
        map[source] = copy;
        var st = source.Transform;
        var ct = copy.Transform;
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        // The transform gets its own entry, so fields that refer to a transform inside the tree
        // are re-pointed as well.
        map[st] = ct;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            // Running the constructor gives the fields that FieldsOf leaves out their starting
            // values.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            // Set by hand because FieldsOf stops before Component, so state declared there is not
            // carried over by CopyFields.
            cc.Enabled = c.Enabled;
            copy.AttachComponent(cc);
            map[c] = cc;
        }
        foreach (var child in st.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }
            var childCopy = CloneTree(child.SceneObject, world, map);
            childCopy.Transform.AttachParentRaw(ct);
        }
        return copy;
    }

    private static void CopyFields(Dictionary<object, object> map)
    {
        foreach (var (key, value) in map.ToArray())
        {
            // Objects and transforms are skipped: CloneTree has already copied their values.
            if (key is Component source && source is not Transform)
            {
                var target = (Component)value;
                foreach (var field in FieldsOf(source.GetType()))
                {
                    field.SetValue(target, Remap(field.GetValue(source), map));
                }
            }
        }
    }

    /// <summary>The fields a copy takes over, from the concrete type down to (not including) <see cref="Component"/>.</summary>
    internal static FieldInfo[] FieldsOf(Type type)
    {
        return s_fields.GetOrAdd(type, static t =>
        {
            var list = new List<FieldInfo>();
            // Walks up the base types one at a time because GetFields on a derived type does not
            // return the private fields of its bases. For C derived from B derived from Component,
            // the list holds C's fields, then B's.
            for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                    {
                        continue;
                    }
                    list.Add(f);
                }
            }
            return list.ToArray();
        });
    }

    /// <summary>
    /// Returns what the copy should hold in place of a value, recursing into collections. Copied
    /// collections are not entered in the map, so two fields that share one list end up with a list
    /// each.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                // A reference that leads out of the copied tree has no entry and keeps pointing at
                // the original target.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ITemplateCopyable copyable:
                return copyable.CopyForTemplate(v => Remap(v, map));
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                // Primitive and enum elements hold no references to re-point, so they are copied
                // in one block.
                if (elementType.IsPrimitive || elementType.IsEnum)
                {
                    Array.Copy(array, copy, array.Length);
                }
                else
                {
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), map), i);
                    }
                }
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            // Matches the exact generic type only; a class derived from List, or another
            // collection such as HashSet, falls through and is shared.
            if (def == typeof(List<>))
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, source.Count)!;
                foreach (var item in source)
                {
                    copy.Add(Remap(item, map));
                }
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var source = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                foreach (DictionaryEntry entry in source)
                {
                    // Keys are remapped too, so a dictionary keyed by components of the template
                    // is keyed by their copies.
                    copy[Remap(entry.Key, map)!] = Remap(entry.Value, map);
                }
                return copy;
            }
        }
        // A struct arrives here boxed and is copied by value, with the references inside it left
        // as they are.
        return value;
    }
}
