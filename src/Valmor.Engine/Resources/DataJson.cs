/*
 * Maps JSON onto object graphs through reflection and back again. Overwrite works in two phases:
 * PlanMerge walks the document beside the target, converting values and queuing assignments in a
 * Plan, and the queued steps run once the whole walk has succeeded. Convert builds fresh values
 * and calls PlanMerge again for nested records, while ToNode goes the other way for Write. Both
 * directions take their members from MembersOf, so the rules for what counts as data live there.
 * Two static caches, of members by type and of types by name, are shared by all calls and guarded
 * by locks on themselves.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Valmor.Engine;

/// <summary>A data file that could not be applied; nothing of it was.</summary>
public sealed class DataJsonException : Exception
{
    public DataJsonException(string message) : base(message) { }
}

/// <summary>
/// Reads and writes data records as JSON by their fields: public fields and properties and
/// [SerializeField] ones, by the code's name or its [DataName]. One overwrite rule serves the
/// authored files and the remote configuration: a present key replaces its field, an absent key
/// keeps it, a present list replaces the whole list, a nested record merges field by field, and
/// the whole document is converted before any field changes.
/// </summary>
public static class DataJson
{
    /// <summary>
    /// A reserved key: PlanMerge skips it instead of looking for a field, DeclaredType reads it to
    /// pick a subclass, and ToNode writes it when a record's class differs from the declared one.
    /// </summary>
    public const string TypeKey = "$type";

    /// <summary>
    /// Filled by MembersOf under a lock on the dictionary itself. The arrays are handed out
    /// uncopied, so callers must only read them.
    /// </summary>
    private static readonly Dictionary<Type, DataMember[]> s_members = new();
    /// <summary>
    /// Filled by AllNamed under its own lock. The key is the name as written, short or full, and a
    /// name that matched nothing is cached too, as an empty array.
    /// </summary>
    private static readonly Dictionary<string, Type[]> s_typesByName = new(StringComparer.Ordinal);

    /// <summary>Resolves references by name while reading: config assets by path, art by its registered name.</summary>
    public interface IReferenceResolver
    {
        /// <summary>The object of the type under the name, or null when there is none.</summary>
        object? Resolve(Type type, string name);
    }

    /// <summary>
    /// One field or property reduced to a name, a type and two delegates, so merging and writing
    /// need not know which of the two it is.
    /// </summary>
    private sealed class DataMember
    {
        public required string DataName;
        public required Type Type;
        public required Func<object, object?> Get;
        /// <summary>
        /// Takes the object to change as a box. For a struct owner the change lands in that box, so
        /// the same box must be the one that is assigned back afterwards.
        /// </summary>
        public required Action<object, object?> Set;
    }

    /// <summary>Applies a JSON object onto a target; throws DataJsonException, leaving the target untouched.</summary>
    public static void Overwrite(object target, string json, IReferenceResolver? resolver = null, string? source = null) =>
        Overwrite(target, StrictJson.ParseObject(json, authored: true), resolver, source);

    /// <summary>
    /// Applies an object onto a target. Keys that match no field change nothing and are logged with the
    /// source (the file or the remote key), so a misspelt key does not pass as a default.
    /// </summary>
    public static void Overwrite(object target, JsonObject obj, IReferenceResolver? resolver = null, string? source = null)
    {
        // The order matters: PlanMerge may throw on any bad value, and at that point no step has
        // run and no warning has been logged.
        var plan = new Plan(resolver);
        PlanMerge(target, obj, plan, target.GetType().Name);
        // Steps run in document order. Two keys that reach the same field, such as "speed" and
        // "SPEED", therefore leave the later value in place.
        foreach (Action a in plan.Steps) a();
        foreach (string key in plan.UnknownKeys)
            Log.Warning($"Data '{source ?? target.GetType().Name}': key '{key}' matches no field; it was ignored.");
    }

    /// <summary>Reads a fresh value of a type from JSON text.</summary>
    public static T Read<T>(string json, IReferenceResolver? resolver = null) =>
        (T)Convert(StrictJson.Parse(json), typeof(T), new Plan(resolver), typeof(T).Name)!;

    /// <summary>
    /// Carries the state of one merge through the recursion. A record built from scratch gets a
    /// plan of its own, whose unknown keys are then added to the outer one.
    /// </summary>
    private sealed class Plan
    {
        /// <summary>
        /// May be null, and then any non-empty reference name in the document fails as missing.
        /// </summary>
        public readonly IReferenceResolver? Resolver;
        public readonly List<Action> Steps = new();
        /// <summary>
        /// Full paths from the root type's name down, such as "EventsConfig.rewards.amuont", so
        /// that a warning points at the exact place.
        /// </summary>
        public readonly List<string> UnknownKeys = new();

        public Plan(IReferenceResolver? resolver) => Resolver = resolver;
    }

    /// <summary>The type named by a document's "$type", or null when it names none.</summary>
    public static Type? DeclaredType(JsonObject obj, Type baseType, string where)
    {
        if (!obj.TryGetPropertyValue(TypeKey, out JsonNode? node)) return null;
        string name = StrictJson.String(node, where + "." + TypeKey);
        Type[] found = FindTypes(name, baseType);
        // Ambiguity is judged after filtering by the base type. Two classes with the same short
        // name are no conflict when just one of them can be assigned to the field.
        if (found.Length > 1)
        {
            throw new DataJsonException($"{where}: \"$type\" '{name}' matches {string.Join(" and ", found.Select(t => t.FullName))}; write the full name");
        }
        if (found.Length == 0)
        {
            // The second lookup ignores the base type. It serves the message, telling a real class
            // of the wrong kind from a name that matches nothing.
            if (FindType(name) is Type other) throw new DataJsonException($"{where}: \"$type\" '{name}' ({other.FullName}) is not a {baseType.Name}");
            throw new DataJsonException($"{where}: unknown \"$type\" '{name}'");
        }
        return found[0];
    }

    /// <summary>The first concrete type with this full or short name, or null.</summary>
    public static Type? FindType(string name)
    {
        // With several matches the first in assembly load order wins here; DeclaredType goes
        // through FindTypes instead, so that it can refuse an ambiguous name.
        Type[] all = AllNamed(name);
        return all.Length > 0 ? all[0] : null;
    }

    // A full name is exact; a short name may match types in several namespaces, which the caller must refuse.
    private static Type[] FindTypes(string name, Type baseType) => AllNamed(name).Where(baseType.IsAssignableFrom).ToArray();

    /// <summary>
    /// Scans the loaded assemblies once per name and keeps the answer. Abstract classes and
    /// interfaces are left out because the result is meant to be instantiated.
    /// </summary>
    private static Type[] AllNamed(string name)
    {
        lock (s_typesByName)
        {
            if (s_typesByName.TryGetValue(name, out Type[]? cached)) return cached;
            var found = new List<Type>();
            // A dot means a namespace and a plus sign a nested type, as reflection writes them.
            // "Game.Outer+Inner" is compared with FullName, a bare "Inner" with Name.
            bool full = name.Contains('.') || name.Contains('+');
            foreach (Assembly asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic) continue;
                Type[] types;
                // GetTypes throws when even one type of an assembly cannot be loaded. The
                // exception still carries the types that did load, with nulls for the rest, so
                // those are kept and the search goes on.
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(x => x is not null).ToArray()!; }
                foreach (Type x in types)
                    if ((full ? x.FullName == name : x.Name == name) && !x.IsAbstract && !found.Contains(x)) found.Add(x);
            }
            cached = found.ToArray();
            s_typesByName[name] = cached;
            return cached;
        }
    }

    /// <summary>
    /// Queues the assignments for one object without touching it. The path in "where" grows with
    /// each level and ends up in error messages and unknown-key warnings.
    /// </summary>
    private static void PlanMerge(object target, JsonObject obj, Plan plan, string where)
    {
        DataMember[] members = MembersOf(target.GetType());
        foreach (var (key, value) in obj)
        {
            if (key == TypeKey) continue;
            string at = where + "." + key;
            DataMember? m = Find(members, key);
            if (m is null)
            {
                plan.UnknownKeys.Add(at);
                continue;
            }
            // Read while planning, before any step has run, so the nested merge below works on the
            // object the target holds at this moment.
            object? current = m.Get(target);
            // Merging needs an existing record of the same class. A null field, a leaf, a
            // collection, an engine object or a "$type" naming another class goes to Convert
            // below, which replaces the value whole and so drops what the old one held.
            if (value is JsonObject nested && current is not null && !IsLeaf(m.Type) && !IsCollection(m.Type) && !typeof(EngineObject).IsAssignableFrom(m.Type)
                && (DeclaredType(nested, m.Type, at) is null || DeclaredType(nested, m.Type, at) == current.GetType()))
            {
                if (m.Type.IsValueType)
                {
                    // A struct is merged on a copy, then assigned back with the rest.
                    object boxed = current;
                    // These steps can run at once because they change the boxed copy and not the
                    // target. The assignment of the finished copy is what waits in the outer plan.
                    var inner = new Plan(plan.Resolver);
                    PlanMerge(boxed, nested, inner, at);
                    foreach (Action a in inner.Steps) a();
                    plan.UnknownKeys.AddRange(inner.UnknownKeys);
                    plan.Steps.Add(() => m.Set(target, boxed));
                }
                else
                {
                    // Shares the outer plan, so changes inside the existing object are held back
                    // like the rest. The object keeps its identity, and other references to it see
                    // the new values.
                    PlanMerge(current, nested, plan, at);
                }
                continue;
            }
            // Conversion happens now and assignment later; moving this call into the step would
            // let a bad value be found after earlier fields had already changed.
            object? converted = Convert(value, m.Type, plan, at);
            plan.Steps.Add(() => m.Set(target, converted));
        }
    }

    /// <summary>
    /// An exact match on any member beats one that ignores case. With members "id" and "ID", the
    /// key "ID" finds its own, and "Id" takes whichever comes first in the list.
    /// </summary>
    private static DataMember? Find(DataMember[] members, string key)
    {
        foreach (DataMember m in members) if (m.DataName == key) return m;
        foreach (DataMember m in members) if (string.Equals(m.DataName, key, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    /// <summary>
    /// Types replaced as a unit, never merged by component. Applying {"x": 1} to a Vector3 of (5,
    /// 6, 7) gives (1, 0, 0), since F fills the absent parts with zero.
    /// </summary>
    private static bool IsLeaf(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3)
        || t == typeof(Vector4) || t == typeof(Color) || t == typeof(Color32) || t == typeof(Quaternion) || t == typeof(Rect)
        || Nullable.GetUnderlyingType(t) is not null;

    /// <summary>
    /// Dictionaries count as well, so a present dictionary replaces the old one and its entries are
    /// not merged key by key.
    /// </summary>
    private static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t));

    /// <summary>Fields marked [NonSerialized] or [DataIgnore] are neither read from nor written to data files.</summary>
    public static bool IsTransient(FieldInfo f) => IsNonSerialized(f) || f.IsDefined(typeof(DataIgnoreAttribute));

    /// <summary>[NonSerialized]: run-time state, which Instantiate does not copy either.</summary>
    public static bool IsNonSerialized(FieldInfo f)
    {
#pragma warning disable SYSLIB0050 // the attribute is still the plain way to mark run-time state
        // The runtime keeps [NonSerialized] as a flag on the field, so it is read from the field's
        // attributes.
        return (f.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050
    }

    /// <summary>
    /// Lists the most derived class first and its bases after, with fields before properties in
    /// each. The walk stops short of EngineObject, so its own members, such as Name, are not data.
    /// </summary>
    private static DataMember[] MembersOf(Type type)
    {
        lock (s_members)
        {
            if (s_members.TryGetValue(type, out DataMember[]? cached)) return cached;
            var list = new List<DataMember>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (Type? t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
            {
                // DeclaredOnly makes each class answer for itself. Private fields of a base class
                // are not returned when the derived type is asked, so climbing the chain is what
                // finds those marked [SerializeField].
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The backing field of an auto-property has '<' in its name. It is skipped
                    // here, and the property loop below decides on the property itself.
                    if (IsTransient(f) || f.Name.Contains('<')) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    string name = f.GetCustomAttribute<DataNameAttribute>()?.Name ?? f.Name;
                    // The first holder of a data name wins. A derived member thus hides a base
                    // member of the same name, and a field hides a property.
                    if (!seen.Add(name)) continue;
                    FieldInfo fi = f;
                    list.Add(new DataMember { DataName = name, Type = f.FieldType, Get = fi.GetValue, Set = fi.SetValue });
                }
                foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(DataIgnoreAttribute))) continue;
                    // Both accessors must be public, so a property with a private setter is left
                    // out unless it has [SerializeField].
                    bool isPublic = p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true;
                    if (!isPublic && !p.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    if (p.GetMethod is null || p.SetMethod is null) continue;
                    // ConfigAsset's own properties describe where an asset came from and are not
                    // data. Those of its subclasses are still listed.
                    if (t == typeof(ConfigAsset)) continue;
                    string name = p.GetCustomAttribute<DataNameAttribute>()?.Name ?? p.Name;
                    if (!seen.Add(name)) continue;
                    PropertyInfo pi = p;
                    list.Add(new DataMember { DataName = name, Type = p.PropertyType, Get = pi.GetValue, Set = pi.SetValue });
                }
            }
            cached = list.ToArray();
            s_members[type] = cached;
            return cached;
        }
    }

    /// <summary>
    /// Builds a new value and changes no existing object. The order of the tests counts: null
    /// first, then simple types, then references, then collections, with records last as the
    /// catch-all for JSON objects.
    /// </summary>
    private static object? Convert(JsonNode? node, Type type, Plan plan, string where)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            // An absent art or asset reference is written as null; a text, list or record never is.
            if (underlying is not null || typeof(EngineObject).IsAssignableFrom(type)) return null;
            throw new DataJsonException($"{where}: expected {Expected(type)}, found null");
        }
        // Null has been dealt with, so from here a nullable type is read like the type it wraps.
        if (underlying is not null) type = underlying;
        if (type == typeof(string)) return StrictJson.String(node, where);
        if (type == typeof(bool)) return StrictJson.Bool(node, where);
        if (type.IsEnum) return ConvertEnum(node, type, where);
        if (type == typeof(int)) return StrictJson.Int(node, where);
        if (type == typeof(long)) return StrictJson.Long(node, where);
        if (type == typeof(float)) return StrictJson.Float(node, where);
        if (type == typeof(double)) return StrictJson.Double(node, where);
        if (type == typeof(byte)) return (byte)StrictJson.Whole(node, where, byte.MinValue, byte.MaxValue, "a whole number");
        if (type == typeof(short)) return (short)StrictJson.Whole(node, where, short.MinValue, short.MaxValue, "a whole number");
        if (type == typeof(ushort)) return (ushort)StrictJson.Whole(node, where, ushort.MinValue, ushort.MaxValue, "a whole number");
        if (type == typeof(sbyte)) return (sbyte)StrictJson.Whole(node, where, sbyte.MinValue, sbyte.MaxValue, "a whole number");
        if (type == typeof(uint)) return (uint)StrictJson.Whole(node, where, uint.MinValue, uint.MaxValue, "a whole number");
        if (type == typeof(ulong)) return (ulong)StrictJson.Whole(node, where, 0, long.MaxValue, "a whole number");
        if (type == typeof(decimal)) return (decimal)StrictJson.Double(node, where);
        if (type == typeof(Vector2)) return new Vector2(F(node, "x", where), F(node, "y", where));
        if (type == typeof(Vector3)) return new Vector3(F(node, "x", where), F(node, "y", where), F(node, "z", where));
        if (type == typeof(Vector4)) return new Vector4(F(node, "x", where), F(node, "y", where), F(node, "z", where), F(node, "w", where));
        // W falls back to 1 and the others to 0, so an empty object reads as the identity
        // rotation.
        if (type == typeof(Quaternion)) return new Quaternion(F(node, "x", where), F(node, "y", where), F(node, "z", where), F(node, "w", where, 1f));
        if (type == typeof(Rect)) return new Rect(F(node, "x", where), F(node, "y", where), F(node, "width", where), F(node, "height", where));
        if (type == typeof(Color) || type == typeof(Color32)) return ConvertColor(node, type, where);

        // Text is a reference to resolve, while a JSON object passes this test by and is built
        // inline as a record further down. Any other plain value, such as a number, is a mismatch.
        if (typeof(EngineObject).IsAssignableFrom(type) && node is JsonValue refValue)
        {
            if (!refValue.TryGetValue(out string? name)) throw Mismatch(where, type, node);
            // An empty name means no reference, the same as null; a name that resolves to nothing
            // is an error.
            if (string.IsNullOrEmpty(name)) return null;
            object? resolved = plan.Resolver?.Resolve(type, name);
            if (resolved is null) throw new DataJsonException($"{where}: missing reference '{name}' ({type.Name})");
            return resolved;
        }
        if (type.IsArray)
        {
            if (node is not JsonArray arr) throw Mismatch(where, type, node);
            Type et = type.GetElementType()!;
            var result = Array.CreateInstance(et, arr.Count);
            for (int i = 0; i < arr.Count; i++) result.SetValue(Convert(arr[i], et, plan, $"{where}[{i}]"), i);
            return result;
        }
        // The interface types get a List as well, since it can be assigned to each of them.
        // IsGenericType must be tested first, because GetGenericTypeDefinition throws on other
        // types.
        if (type.IsGenericType && type.GetGenericTypeDefinition() is Type gd && (gd == typeof(List<>) || gd == typeof(IList<>) || gd == typeof(IReadOnlyList<>) || gd == typeof(IEnumerable<>)))
        {
            if (node is not JsonArray arr) throw Mismatch(where, type, node);
            Type et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(et), arr.Count)!;
            for (int i = 0; i < arr.Count; i++) list.Add(Convert(arr[i], et, plan, $"{where}[{i}]"));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            if (node is not JsonObject dobj) throw Mismatch(where, type, node);
            Type[] args = type.GetGenericArguments();
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // The indexer is used and not Add, so keys that convert to the same value do not
            // throw. With int keys, "1" and "01" both become 1 and the later entry stays.
            foreach (var (k, v) in dobj)
                dict[ConvertKey(k, args[0], where)] = Convert(v, args[1], plan, $"{where}.{k}");
            return dict;
        }
        if (node is JsonObject record)
        {
            // An abstract or interface field can be filled only when the document names a concrete
            // class, which DeclaredType has already checked against the field's type.
            Type actual = DeclaredType(record, type, where) ?? type;
            if (actual.IsAbstract || actual.IsInterface) throw new DataJsonException($"{where}: {type.Name} is abstract; name the class in \"$type\"");
            object instance = Create(actual, where);
            // The instance is new and nothing else refers to it yet, so its steps run straight
            // away. Absent keys keep what its constructor set.
            var inner = new Plan(plan.Resolver);
            PlanMerge(instance, record, inner, where);
            foreach (Action a in inner.Steps) a();
            plan.UnknownKeys.AddRange(inner.UnknownKeys);
            // Name is not among the data members, so an asset written inline takes its class name.
            if (instance is ConfigAsset inline && string.IsNullOrEmpty(inline.Name)) inline.Name = actual.Name;
            return instance;
        }
        throw Mismatch(where, type, node);
    }

    private static string Expected(Type type) =>
        type.IsArray || IsCollection(type) ? "a list" : type == typeof(string) ? "text" : "a " + type.Name;

    private static object Create(Type t, string where)
    {
        try
        {
            // nonPublic lets a class keep its parameterless constructor private and still be
            // created from data.
            return Activator.CreateInstance(t, nonPublic: true) ?? throw new DataJsonException($"{where}: cannot create {t.Name}");
        }
        catch (MissingMethodException)
        {
            throw new DataJsonException($"{where}: {t.Name} has no parameterless constructor");
        }
    }

    /// <summary>
    /// JSON keys are always text, so other key types are parsed from it. Enum names must match in
    /// case, and int keys are read in the invariant culture, as ToNode writes them.
    /// </summary>
    private static object ConvertKey(string key, Type t, string where)
    {
        if (t == typeof(string)) return key;
        if (t == typeof(int) && int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (t.IsEnum && Enum.TryParse(t, key, false, out object? e)) return e!;
        throw new DataJsonException($"{where}: key '{key}' is not a {t.Name}");
    }

    private static object ConvertEnum(JsonNode node, Type type, string where)
    {
        if (node is JsonValue v)
        {
            // TryParse also accepts text that maps to no declared member, such as "99", so
            // IsDefined is needed to refuse it.
            if (v.TryGetValue(out string? s) && Enum.TryParse(type, s, false, out object? named) && Enum.IsDefined(type, named!)) return named!;
            // A number is taken as it stands, with no check against the declared members, so a
            // combination of flags can be given this way.
            if (v.TryGetValue(out int i)) return Enum.ToObject(type, i);
        }
        throw Mismatch(where, type, node);
    }

    private static object ConvertColor(JsonNode node, Type type, string where)
    {
        Color c;
        if (node is JsonValue v && v.TryGetValue(out string? html))
        {
            if (!Color.TryParseHtml(html, out c)) throw Mismatch(where, type, node);
        }
        else if (node is JsonObject o)
        {
            bool bytes = type == typeof(Color32);
            // Color32 components are written from 0 to 255 and Color components from 0 to 1. For a
            // Color32, {"r": 255, "g": 51} scales to red 1, green 0.2, blue 0 and, with the
            // fallback of 255, alpha 1.
            float scale = bytes ? 1f / 255f : 1f;
            c = new Color(F(o, "r", where) * scale, F(o, "g", where) * scale, F(o, "b", where) * scale, F(o, "a", where, bytes ? 255f : 1f) * scale);
        }
        else throw Mismatch(where, type, node);
        // The box must hold exactly the requested type, because setting a field by reflection does
        // not apply the implicit conversion between the two colour types.
        return type == typeof(Color32) ? (Color32)c : c;
    }

    /// <summary>
    /// Reads one component, accepting "x" or "X". A component that is absent or null takes the
    /// fallback, while a node that is not an object is an error.
    /// </summary>
    private static float F(JsonNode node, string key, string where, float fallback = 0f)
    {
        if (node is not JsonObject o) throw new DataJsonException($"{where}: expected an object with '{key}'");
        JsonNode? n = o[key] ?? o[key.ToUpperInvariant()];
        return n is null ? fallback : StrictJson.Float(n, $"{where}.{key}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw" and the compiler
    /// sees that the path ends there.
    /// </summary>
    private static DataJsonException Mismatch(string where, Type type, JsonNode node) =>
        new($"{where}: expected {type.Name}, found {StrictJson.Describe(node)}");


    // --- writing ---

    /// <summary>Writes a record's data fields as JSON, in declaration order; references by name.</summary>
    public static string Write(object value, bool indented = true) =>
        ToNode(value, value.GetType(), true)!.ToJsonString(new JsonSerializerOptions { WriteIndented = indented });

    /// <summary>
    /// With root set, an engine object is written out by its fields. Nested calls leave it false,
    /// so assets further down become names. Records must not contain themselves, since the
    /// recursion has no cycle check.
    /// </summary>
    public static JsonNode? ToNode(object? value, Type declared, bool root = false)
    {
        switch (value)
        {
            case null: return null;
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case float f: return JsonValue.Create(f);
            case double d: return JsonValue.Create(d);
            case int i: return JsonValue.Create(i);
            case long l: return JsonValue.Create(l);
            case byte by: return JsonValue.Create(by);
            case short sh: return JsonValue.Create(sh);
            case ushort us: return JsonValue.Create(us);
            case sbyte sb: return JsonValue.Create(sb);
            case uint ui: return JsonValue.Create(ui);
            case ulong ul: return JsonValue.Create(ul);
            case decimal m: return JsonValue.Create(m);
            case Enum e: return JsonValue.Create(e.ToString());
            case Vector2 v2: return new JsonObject { ["x"] = v2.X, ["y"] = v2.Y };
            case Vector3 v3: return new JsonObject { ["x"] = v3.X, ["y"] = v3.Y, ["z"] = v3.Z };
            case Vector4 v4: return new JsonObject { ["x"] = v4.X, ["y"] = v4.Y, ["z"] = v4.Z, ["w"] = v4.W };
            case Quaternion q: return new JsonObject { ["x"] = q.X, ["y"] = q.Y, ["z"] = q.Z, ["w"] = q.W };
            case Rect r: return new JsonObject { ["x"] = r.X, ["y"] = r.Y, ["width"] = r.Width, ["height"] = r.Height };
            case Color c: return new JsonObject { ["r"] = c.R, ["g"] = c.G, ["b"] = c.B, ["a"] = c.A };
            case Color32 c32: return new JsonObject { ["r"] = c32.R, ["g"] = c32.G, ["b"] = c32.B, ["a"] = c32.A };
            // Must come before the EngineObject case, which would match too. The path is preferred
            // because that is how an asset is looked up; one made in code has no path and gives
            // its name.
            case ConfigAsset asset when !root:
                return JsonValue.Create(string.IsNullOrEmpty(asset.ResourcePath) ? asset.Name : asset.ResourcePath);
            case EngineObject eo when !root:
                return JsonValue.Create(eo.Name);
            case IDictionary dict:
                var dobj = new JsonObject();
                Type vt = declared.IsGenericType ? declared.GetGenericArguments()[^1] : typeof(object);
                // Keys are written in the invariant culture, so an int key 12 becomes "12" on any
                // machine and ConvertKey can read it back.
                foreach (DictionaryEntry e in dict)
                    dobj[System.Convert.ToString(e.Key, CultureInfo.InvariantCulture)!] = ToNode(e.Value, e.Value?.GetType() ?? vt);
                return dobj;
            // Strings are enumerable too and must be caught by their own case above, or they would
            // be written as lists of characters.
            case IEnumerable seq:
                var arr = new JsonArray();
                // The declared element type goes down with each item, so a subclass in a list of
                // its base type gets a "$type" and is rebuilt as the same class.
                Type et = declared.IsArray ? declared.GetElementType()! : declared.IsGenericType ? declared.GetGenericArguments()[0] : typeof(object);
                foreach (object? item in seq) arr.Add(ToNode(item, et));
                return arr;
        }
        var o = new JsonObject();
        Type t = value.GetType();
        // Written when the class cannot be told from the field's type. Value types are exempt
        // because a nullable struct's value has the plain struct type, which differs from the
        // declared one without being a subclass.
        if (t != declared && !declared.IsValueType) o[TypeKey] = t.Name;
        foreach (DataMember m in MembersOf(t)) o[m.DataName] = ToNode(m.Get(value), m.Type);
        return o;
    }
}
