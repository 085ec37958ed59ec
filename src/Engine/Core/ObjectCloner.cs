/*
 * Copies a game object tree in two passes. CopyTree first makes shallow copies of every living
 * object and component, parks them among the templates and records each original with its copy in
 * a map. RemapFields then walks the copies' fields and uses Map to swap references into the tree
 * for their copies, duplicating arrays, lists and serializable helpers on the way. Only then does
 * the copy move to its parent or scene, so callbacks never see half-mapped fields. Assets skip all
 * this and get a plain shallow copy.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hollowbay.Engine;

/// <summary>
/// Deep copies of object trees. References into the copied tree are pointed at the copies, references
/// outside it (assets, other scene objects) are shared, events start empty, and plain [Serializable]
/// helper objects are copied, so each instance gets its own.
/// </summary>
internal sealed class ObjectCloner
{
    readonly World _world;
    /// <summary>
    /// Reflection over a type's fields happens once and is shared by all worlds.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It copies every field and runs no
    /// constructor, so reference fields still point at the original's objects afterwards.
    /// </summary>
    static readonly MethodInfo s_memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public ObjectCloner(World world) => _world = world;

    public T Instantiate<T>(T original, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"Cannot instantiate '{original.name}': the object has been destroyed.", nameof(original));

        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null!,
        };
        if (sourceRoot is null) return (T)CloneAsset(original);

        // Keys are compared by identity, so two distinct helpers whose Equals calls them equal
        // still get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyTree(sourceRoot, map);
        copyRoot.name = sourceRoot.name + "(Clone)";
        // The snapshot is needed because Map adds arrays, lists and helpers to the map during the
        // loop, which would break a live enumeration. Helpers need no turn here, as Map remaps
        // them itself.
        foreach (var pair in map.ToArray())
            if (pair.Value is Component copy) RemapFields(copy, map);

        if (parent is not null) copyRoot.transform.SetParent(parent, false);
        else _world.Scenes.MoveToScene(copyRoot, _world.Scenes.sceneForNewObjects);
        if (position is { } p) copyRoot.transform.position = p;
        if (rotation is { } r) copyRoot.transform.rotation = r;
        // When a component was passed in, its whole game object has been copied and the matching
        // component is returned.
        return (T)map[original];
    }

    static EngineObject CloneAsset(EngineObject original)
    {
        var copy = (EngineObject)s_memberwiseClone.Invoke(original, null)!;
        copy.name = original.name + "(Clone)";
        return copy;
    }

    GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        // The clone keeps the runtime type, so a specialised transform stays one. It is reset
        // before the new game object attaches it.
        var t = (Transform)s_memberwiseClone.Invoke(source.transform, null)!;
        t.ResetForClone();
        var go = new GameObject(_world, source.name, t);
        go.tag = source.tag;
        go.layer = source.layer;
        if (!source.activeSelf) go.SetActive(false);
        map[source] = go;
        map[source.transform] = t;
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)s_memberwiseClone.Invoke(c, null)!;
            // The shallow copy carries the source's flags. If the source had already awoken and
            // started, the copy would skip its own Awake and Start, and it would share the
            // source's cancellation source.
            copy.ResetRuntimeState();
            // Registering here sets the creation order: an object's components come before those
            // of its children.
            go.AttachCopied(copy);
            map[c] = copy;
        }
        foreach (var child in source.transform.children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child.gameObject, map);
            childCopy.transform.AttachChildForClone(t);
        }
        return go;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Remapped objects are engine objects or [Serializable] helpers, whose fields the app's rooted assemblies keep.")]
    void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = Map(value, map, f.FieldType);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    object? Map(object? value, Dictionary<object, object> map, Type declared)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // An engine object absent from the map lies outside the copied tree or is an asset, so
            // it stays shared.
            case EngineObject eo: return map.TryGetValue(eo, out var copy) ? copy : eo;
            // A cleared delegate keeps the copy from calling the original's subscribers.
            case Delegate: return null;
            case IInstantiateCopy ic: return ic.CopyForInstance(v => Map(v, map, typeof(object)));
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Two fields that held the same list or helper end up with the same copy, and this lookup
        // also ends cycles.
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var result = (Array)array.Clone();
            // Recorded before the elements are mapped, so an array that leads back to itself finds
            // its copy instead of recursing without end.
            map[value] = result;
            if (!elementType.IsValueType)
                for (int i = 0; i < result.Length; i++) result.SetValue(Map(array.GetValue(i), map, elementType), i);
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = CopyList((IList)value, type.GetGenericArguments()[0]);
            map[value] = list;
            for (int i = 0; i < list.Count; i++) list[i] = Map(list[i], map, type.GetGenericArguments()[0]);
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive)
        {
            var copy = s_memberwiseClone.Invoke(value, null)!;
            map[value] = copy;
            RemapFields(copy, map);
            return copy;
        }
        // A class without [Serializable] stays shared between original and copy.
        return value;
    }

    /// <summary>Mirrors List&lt;T&gt;'s layout: its one reference field, the item array, comes first.</summary>
    sealed class ListLayout
    {
        public Array? items;
    }

    /// <summary>
    /// A list of the same element type with the same items in storage of its own. The native build cannot make a
    /// List&lt;T&gt; of a type known only at run time, so the list is copied whole and given a copy of its array;
    /// where the array is not where it is expected, the list is made through reflection as before.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Reached only if List<T>'s layout ever changes; the tests of both builds would show it.")]
    static IList CopyList(IList source, Type elementType)
    {
        var copy = (IList)s_memberwiseClone.Invoke(source, null)!;
        var layout = System.Runtime.CompilerServices.Unsafe.As<ListLayout>(copy);
        // Checks that the first reference field really is the item array before trusting it. The
        // array may be longer than the list: 3 items in an array of 4 pass, and the copy keeps
        // that spare room.
        if (layout.items is { } items && items.GetType().GetElementType() == elementType && items.Length >= source.Count)
        {
            // Until this line both lists share one array, and a write to either would show in the
            // other.
            layout.items = (Array)items.Clone();
            return copy;
        }
        var made = (IList)Activator.CreateInstance(source.GetType())!;
        foreach (var item in source) made.Add(item);
        return made;
    }

    /// <summary>Fields of the component's own classes; the engine's bookkeeping in the base classes is left alone.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Each class walked is an engine object or a [Serializable] helper of the app's rooted assemblies, which keep their fields.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types walked are engine objects or helpers of the app's rooted assemblies.")]
    static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        // Walks from the most derived class up to the engine's bases, reading each level's
        // declared fields, because reflection does not return a base class's private fields from
        // the derived type. Non-generic value fields are left out, as the shallow copy already
        // carries them.
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(Transform) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType)
                    list.Add(f);
        return list.ToArray();
    });
}
