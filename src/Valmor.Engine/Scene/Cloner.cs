using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Valmor.Engine;

/// <summary>
/// Deep copy of scene-object trees for Instantiate. Fields are copied as serialised data would be:
/// values and strings as they are, lists, arrays and plain [Serializable] records copied, references
/// to objects and components inside the tree pointed at their copies, references outside kept.
/// Delegates and [NonSerialized] fields are not copied; event objects start empty.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    // Plain records' fields and whether a struct holds references, read once a type as components' fields are.
    private static readonly Dictionary<Type, (FieldInfo[] Fields, bool Constructed)> s_records = new();
    private static readonly Dictionary<Type, bool> s_referenceFields = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        if (original is null || original.ReadsAsNull) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        switch (original)
        {
            case SceneObject so:
                return (T)(EngineObject)CloneTree(so, parent, position, rotation, worldPositionStays, false);
            case Component c:
                SceneObject copy = CloneTree(c.SceneObject, parent, position, rotation, worldPositionStays, false);
                return (T)(EngineObject)copy.ComponentList[CopiedIndex(c)];
            case ConfigAsset asset:
                var clone = (ConfigAsset)CloneRecord(asset, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
                clone.Name = asset.Name + "(Clone)";
                return (T)(EngineObject)clone;
            default:
                throw new NotSupportedException($"Cannot instantiate a {original.GetType().Name}.");
        }
    }

    /// <summary>
    /// A copy at the scene's root, at the template's local pose, whose root is switched off before anything of it
    /// wakes: switched on under its parent later, it wakes there as a new copy would.
    /// </summary>
    public static SceneObject InstantiateAsleep(SceneObject original)
    {
        if (original is null || original.IsDestroyed) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        return CloneTree(original, null, null, null, false, true);
    }

    private static SceneObject CloneTree(SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays, bool asleep)
    {
        Runtime rt = Runtime.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();

        // Build the copied tree inactive-free of callbacks: it is assembled as a template, then placed.
        SceneObject root;
        using (rt.Scenes.BeginTemplateBuild())
        {
            root = CopyObjects(source, null, map, pairs);
        }
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);

        root.Name = source.Name + "(Clone)";
        ClearTemplate(root);
        Transform t = root.Transform;
        t.CopyLocalFrom(source.Transform);
        if (parent is null)
        {
            rt.Scenes.AdoptNew(root);
        }
        else
        {
            Vector3 wp = source.Transform.Position;
            Quaternion wr = source.Transform.Rotation;
            t.SetParentRaw(parent);
            if (worldPositionStays && position is null)
            {
                t.Position = wp;
                t.Rotation = wr;
            }
        }
        if (position is not null) t.Position = position.Value;
        if (rotation is not null) t.Rotation = rotation.Value;

        foreach (var (src, dst) in pairs)
        {
            try { dst.OnCloned(src); }
            catch (Exception ex) { Lifecycle.LogCallbackException(dst, "OnCloned", ex); }
        }
        if (asleep) root.SetActiveRaw(false);
        else if (root.ActiveInHierarchy) rt.Lifecycle.ActivateTree(root);
        return root;
    }

    private static void ClearTemplate(SceneObject o)
    {
        o.IsTemplate = false;
        foreach (Transform c in o.Transform.ChildList) ClearTemplate(c.SceneObject);
    }

    private static SceneObject CopyObjects(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActiveRaw(false);
        map[src] = dst;
        // The transform first: a rect transform replaces the plain one.
        Transform srcT = src.Transform;
        Transform dstT = dst.Transform;
        if (srcT.GetType() != typeof(Transform))
        {
            dstT = (Transform)dst.AddComponent(srcT.GetType());
        }
        map[srcT] = dstT;
        pairs.Add((srcT, dstT));
        dstT.CopyLocalFrom(srcT);
        if (parent is not null) dstT.SetParentRaw(parent);

        foreach (Component c in src.ComponentList)
        {
            // A parked behaviour is set aside, not part of the object: the copy goes without it.
            if (c is Transform || c.ReadsAsNull) continue;
            Component copy = dst.AddComponent(c.GetType());
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (Transform child in srcT.ChildList)
        {
            if (child.IsDestroyed) continue;
            CopyObjects(child.SceneObject, dstT, map, pairs);
        }
        return dst;
    }

    // The component's place in its copy's list: the ones the copy goes without come before it in none.
    private static int CopiedIndex(Component c)
    {
        if (c is Transform) return 0;
        List<Component> list = c.SceneObject.ComponentList;
        int index = 1;
        for (int i = 1; i < list.Count && !ReferenceEquals(list[i], c); i++)
            if (!list[i].ReadsAsNull) index++;
        return index;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out FieldInfo[]? f)) return f;
            var list = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                if (t == typeof(Behaviour) || t == typeof(Transform)) break;
                foreach (FieldInfo fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Run-time handles (physics bodies, caches) are marked [NonSerialized] and start fresh.
                    if (DataJson.IsNonSerialized(fi)) continue;
                    list.Add(fi);
                }
            }
            f = list.ToArray();
            s_fields[type] = f;
            return f;
        }
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        if (src is Behaviour sb && dst is Behaviour db) db.Enabled = sb.Enabled;
        foreach (FieldInfo fi in FieldsOf(src.GetType()))
        {
            object? value = fi.GetValue(src);
            fi.SetValue(dst, CopyValue(value, fi.FieldType, map, fi.GetValue(dst)));
        }
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map, object? existing)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Delegate: return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out object? mapped) ? mapped : eo;
        }
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal) return value;
        if (type.IsValueType)
        {
            // Structs are copied by value; their reference members still need remapping.
            return HasReferenceFields(type) ? CloneRecord(value, map) : value;
        }
        if (IsGameEvent(type))
        {
            // An event holder owned by the field initialiser of the copy stays; listeners are not copied.
            return existing ?? Activator.CreateInstance(type);
        }
        if (map.TryGetValue(value, out object? done)) return done;
        if (value is Array arr)
        {
            Type et = type.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            map[value] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map, null), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type et = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (object? item in list) copy.Add(CopyValue(item, et, map, null));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = NewDictionaryLike(dict, type);
            map[value] = copy;
            Type vt = type.GetGenericArguments()[1];
            foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, vt, map, null);
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(EngineObject).IsAssignableFrom(type))
            return CloneRecord(value, map);
        // Anything else (services, caches, runtime helpers) is shared, as a reference.
        return value;
    }

    private static bool IsGameEvent(Type t)
    {
        for (Type? b = t; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(GameEventBase<>)) return true;
        return false;
    }

    private static bool HasReferenceFields(Type t)
    {
        lock (s_referenceFields)
        {
            if (s_referenceFields.TryGetValue(t, out bool known)) return known;
        }
        bool found = false;
        foreach (FieldInfo fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!fi.FieldType.IsValueType || (fi.FieldType != t && !fi.FieldType.IsPrimitive && !fi.FieldType.IsEnum && HasReferenceFields(fi.FieldType)))
            {
                found = true;
                break;
            }
        lock (s_referenceFields) s_referenceFields[t] = found;
        return found;
    }

    // A copy keeps the original's key comparer: a case-insensitive table stays case-insensitive.
    private static IDictionary NewDictionaryLike(IDictionary original, Type type)
    {
        object? comparer = type.GetProperty("Comparer")?.GetValue(original);
        if (comparer is not null)
        {
            try { return (IDictionary)Activator.CreateInstance(type, comparer)!; }
            catch (MissingMethodException) { }
        }
        return (IDictionary)Activator.CreateInstance(type)!;
    }

    private static object CloneRecord(object value, Dictionary<object, object> map)
    {
        Type type = value.GetType();
        (FieldInfo[] fields, bool constructed) = RecordOf(type);
        object copy = type.IsValueType ? value
            : constructed ? Activator.CreateInstance(type, nonPublic: true)! : RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType) map[value] = copy;
        foreach (FieldInfo fi in fields)
        {
            object? v = fi.GetValue(value);
            fi.SetValue(copy, CopyValue(v, fi.FieldType, map, null));
        }
        return copy;
    }

    private static (FieldInfo[] Fields, bool Constructed) RecordOf(Type type)
    {
        lock (s_records)
        {
            if (s_records.TryGetValue(type, out var record)) return record;
            var list = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            record = (list.ToArray(), type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);
            s_records[type] = record;
            return record;
        }
    }
}
