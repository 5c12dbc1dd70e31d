/*
 * Builds a copy in passes whose order matters. CopyHierarchy first makes the objects and
 * components in the staging scene and records each source with its clone in a map; CopySettings
 * then fills the fields, using that map to redirect references. The OnCloned hooks follow, and
 * only then does the root join its live scene and the lifecycle hear of it. The reflected field
 * lists are cached per type in two static dictionaries, each locked while in use.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanekeep.Engine;

/// <summary>
/// Clones a template or a live object. Every component's settings (fields marked <see cref="SettingAttribute"/>)
/// are copied; lists, arrays and serialisable data classes among them are deep-copied; references that point
/// inside the cloned hierarchy are remapped to their clones, references outside stay shared. Other fields keep
/// their code defaults. Settings are in place before create runs; an active clone is created inside the call.
/// </summary>
public static class Cloner
{
    /// <summary>
    /// Kept apart from DataFields because the key is the type alone, while the two searches filter
    /// its fields differently.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> SettingFields = new();
    private static readonly Dictionary<Type, FieldInfo[]> DataFields = new();

    public static GameObject Clone(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Clone(source, parent, position, rotation, out _);

    /// <summary>As <see cref="Clone(GameObject, Transform?, Vector3?, Quaternion?)"/>; <paramref name="map"/> takes each source object and component to its clone.</summary>
    internal static GameObject Clone(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, out Dictionary<EngineObject, EngineObject> map)
    {
        if (!source.IsAlive()) throw new ArgumentException("Cannot clone a destroyed object.", nameof(source));
        var runtime = Runtime.Current;
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root;
        using (runtime.Scenes.BuildInto(runtime.Scenes.Staging))
        {
            root = CopyHierarchy(source, null, map);
        }
        // Waits for the complete map, so a setting that points to a later sibling or child still
        // finds its clone. Transforms are left out because CopyHierarchy has already copied their
        // local values.
        foreach (var (from, to) in map)
        {
            if (from is Component fc && to is Component tc && from is not Transform)
                CopySettings(fc, tc, map);
        }
        // A separate pass, so each hook runs when the settings of the whole clone are filled in,
        // not just its own component's.
        foreach (var to in map.Values)
            if (to is Component c and not Transform) SafeOnCloned(c);

        // Move out of staging into the live tree; this is where create and enable run.
        runtime.Scenes.Staging.RemoveRoot(root);
        if (parent is not null)
        {
            root.Transform.SetParentRaw(parent);
            root.Transform.SetSceneRecursive(parent.GameObject.SceneInternal ?? runtime.Scenes.SceneForNewObjects);
        }
        else
        {
            var scene = runtime.Scenes.SceneForNewObjects;
            scene.AddRoot(root);
            root.Transform.SetSceneRecursive(scene);
        }
        // Set after parenting and before the lifecycle call, so OnCreate already sees the
        // requested placement.
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        runtime.Lifecycle.OnHierarchyActivityChanged(root, false);
        return root;
    }

    private static GameObject CopyHierarchy(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.Name, parent, source.ActiveSelf) { Tag = source.Tag, Layer = source.Layer };
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // Running the parameterless constructor, public or not, gives unmarked fields their
            // code defaults; a component type without one makes the clone throw.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The raw setter avoids the Enabled property, which would notify the lifecycle about a
            // half-built clone.
            if (c is Behaviour sb && clone is Behaviour cb) cb.SetEnabledRaw(sb.Enabled);
            clone.Attach(copy);
            copy.AddComponentRaw(clone);
            map[c] = clone;
        }
        foreach (var child in st.Children)
            if (!child.IsDestroyed) CopyHierarchy(child.GameObject, copy.Transform, map);
        return copy;
    }

    private static void CopySettings(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(from.GetType(), SettingFields, settingsOnly: true))
            f.SetValue(to, CopyValue(f.GetValue(from), map, 0));
    }

    /// <summary>
    /// Decides by case whether a value is remapped, shared or copied, calling itself for elements
    /// and fields. Engine objects are tested first, so they are never copied as data; one that is
    /// not in the map is returned as it is.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // A field's own value has depth 0 and an item of its list depth 1; depth 32 is still
        // copied, 33 is shared with the source. This also ends the recursion when data refers back
        // to itself.
        if (depth > 32) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map, depth + 1));
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // No constructor runs, so the data class needs no parameterless one. Fields that the
            // search leaves out stay null or zero, not at their initialiser's value.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in FieldsOf(type, DataFields, settingsOnly: false))
                f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        // Assets, configurations and delegates are shared, as references outside the hierarchy.
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type, Dictionary<Type, FieldInfo[]> cache, bool settingsOnly)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Walks up the base classes because reflection does not return a base's private fields
            // from the derived type; DeclaredOnly keeps a field from being listed twice. Stopping
            // at Component and Behaviour keeps engine state such as Created or Routines out of the
            // copy.
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Only settings skip readonly fields, which the component's constructor has
                    // already filled; a data copy had no constructor run, so its readonly fields
                    // must be copied too.
                    if (f.IsInitOnly && settingsOnly) continue;
                    if (settingsOnly && !f.IsDefined(typeof(SettingAttribute), false)) continue;
                    // A data class's [NonSerialized] fields (callback lists and the like) are not data: the copy starts without them.
                    if (!settingsOnly && f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    list.Add(f);
                }
            }
            fields = list.ToArray();
            cache[type] = fields;
            return fields;
        }
    }

    /// <summary>
    /// A hook that throws is logged and the remaining hooks still run, so the clone is finished and
    /// returned.
    /// </summary>
    private static void SafeOnCloned(Component c)
    {
        try
        {
            c.OnCloned();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.OnCloned");
        }
    }
}
