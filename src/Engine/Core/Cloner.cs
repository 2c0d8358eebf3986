/*
 * Builds a copy in passes whose order matters. CloneTree first creates the bare objects and
 * components and records each source and its copy in a map. CopyFields then fills the components,
 * and MapValue uses that map to redirect references. After OnCopied has run on the filled
 * components, the copy joins a scene, takes its pose and may be activated. FieldsOf decides which
 * fields count as configuration and caches the answer per type for all later copies.
 */
using System.Collections;
using System.Reflection;

namespace Goldmarch.Engine;

/// <summary>
/// Copies object hierarchies for <c>Instantiate</c>. Configuration (public fields and fields marked
/// <see cref="SerializeFieldAttribute"/>) is copied; lists and arrays are copied element by element;
/// references to objects inside the copied hierarchy are remapped to the copy, references outside are shared.
/// Everything else (runtime state) keeps the construction value of a new component.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Shared by all worlds and read or written under the lock in FieldsOf.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays)
    {
        // The overloaded == also catches a destroyed original, which a plain null check would let
        // through.
        if (original == null) throw new ArgumentException("The object to instantiate is null or destroyed");
        var world = World.Current;
        // The error is only logged; the copy is still made.
        if (world.scenes.tearingDown)
            Log.Error("Instantiate of " + original.name + " while a scene is being unloaded");
        // Keyed by identity, because EngineObject's own Equals treats any two destroyed objects as
        // equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, world, map);
        copy.name = original.name + "(Clone)";
        // Starts once the whole tree exists, so a field on the first child that points to the
        // third child already finds its copy in the map.
        foreach (var (src, dst) in map)
            if (src is Component sc) CopyFields(sc, (Component)dst, map);
        foreach (var dst in map.Values)
            if (dst is Component dc)
            {
                // Looked up now, so a pooled copy's first start does not reflect over its type.
                dc.callbacks ??= CallbackInfo.For(dc.GetType());
                dc.OnCopied();
            }

        // Bring the copy to life: the creating call runs Awake/OnEnable of active objects.
        world.scenes.SetSceneRecursive(copy, null, false);
        // Set before activation below, so Awake and OnEnable of a root copy see the requested
        // pose. If just one of the two values is given, the other comes from the original's local
        // pose.
        if (position.HasValue || rotation.HasValue)
        {
            copy.transform.SetLocalPositionAndRotation(position ?? original.transform.localPosition,
                rotation ?? original.transform.localRotation);
        }
        if (EngineObject.Exists(parent))
        {
            world.scenes.AddRoot(copy, null);
            copy.transform.SetParent(parent, worldStays);
        }
        else
        {
            world.scenes.AddRoot(copy, null);
            world.Lifecycle.RefreshActivation(copy);
        }
        return copy;
    }

    public static T InstantiateComponent<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : Component
    {
        var go = original.gameObject;
        int index = go.components.IndexOf(original);
        var copy = Instantiate(go, parent, position, rotation, false);
        return (T)copy.components[index];
    }

    private static GameObject CloneTree(GameObject src, World world, Dictionary<EngineObject, EngineObject> map)
    {
        // Created as an asset so the constructor does not register it as a root; otherwise each
        // child would become one too. Instantiate adds just the top object.
        var dst = new GameObject(src.name, world, true)
        {
            layer = src.layer,
        };
        dst.activeSelfFlag = src.activeSelfFlag;
        map[src] = dst;
        // The constructor has already made the transform, so it is paired here by hand and the
        // loop below starts at 1, past slot 0.
        map[src.transform] = dst.transform;
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.destroyed) continue;
            // Running the constructor gives unconfigured fields their starting values; passing
            // true also accepts a non-public parameterless constructor.
            var dc = (Component)Activator.CreateInstance(sc.GetType(), true)!;
            dc.Attach(dst);
            dst.components.Add(dc);
            map[sc] = dc;
        }
        foreach (var child in src.transform.children)
        {
            var dchild = CloneTree(child.gameObject, world, map);
            // The link is written on both sides, and walking the children in list order keeps the
            // siblings in the same order.
            dchild.transform.parentRefInternal = dst.transform;
            dst.transform.children.Add(dchild.transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            if (f.IsInitOnly)
            {
                // Read-only collections: refill the copy's own instance.
                if (value is IList srcList && f.GetValue(dst) is IList dstList && !dstList.IsFixedSize)
                {
                    // The constructor may have filled this list already: with 2 items there and 3
                    // in the source, the copy must end with 3, not 5.
                    dstList.Clear();
                    foreach (var item in srcList) dstList.Add(MapValue(item, map));
                }
                // Other read-only fields keep what the constructor gave them; this includes
                // arrays, which report a fixed size.
                continue;
            }
            f.SetValue(dst, MapValue(value, map));
        }
    }

    private static object? MapValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // The type pattern matches destroyed objects too, since it bypasses the overloaded
                // ==. Anything not in the map is returned as it is and stays shared.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            // Reached for delegates held in lists or arrays, since FieldsOf drops fields of a
            // delegate type. A delegate with several targets falls through to the default case and
            // is shared.
            case Delegate d when d.HasSingleTarget && d.Target is EngineObject owner && map.TryGetValue(owner, out var copiedOwner):
                // A listener that is a method of a copied component calls the copy's method.
                return Delegate.CreateDelegate(d.GetType(), copiedOwner, d.Method);
            case Array array:
            {
                var copy = (Array)array.Clone();
                var elementType = array.GetType().GetElementType()!;
                // Clone is shallow, which is enough for value types and strings. Other elements
                // are mapped one by one, so nested arrays and lists are copied as well.
                if (!elementType.IsValueType && elementType != typeof(string))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
                return copy;
            }
            // Matches List<T> itself; a class derived from it, or a dictionary, falls to the
            // default case and is shared with the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(MapValue(item, map));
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
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Goes up class by class because reflection does not return a base class's private
            // fields. For a Behaviour subclass this reaches the private, serialized enabledFlag,
            // then stops before Component, so owner, awoken and the update slots are not copied.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Listeners subscribed to the source are left behind; the copy keeps those its
                    // own constructor set.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsDefined(typeof(NonClonedAttribute))) continue;
                    bool configured = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                    if (!configured) continue;
                    // Skips auto-property storage even when the attribute has been applied to the
                    // backing field.
                    if (f.Name.Contains("k__BackingField", StringComparison.Ordinal)) continue;
                    list.Add(f);
                }
            }
            cached = list.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
